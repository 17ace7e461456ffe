using Stompville.Engine;
using Stompville.Engine.Rendering;

namespace Stompville.Game.Combat;

/// <summary>
/// Chooses the Rex's skin on its first frame: <see cref="skin"/>[<see cref="RexLevel"/>], or with
/// <see cref="isRand"/> a random one among all but the last (so one texture is always chosen when there are two).
/// The skin goes on a material of the first renderer's own, which every renderer of the Rex that shared the first
/// one's material also takes: the Rex's body is many renderers over one skin material, so the skin covers all of
/// it, while other Rexes that share the template's material keep theirs.
/// </summary>
public sealed class RexSkinController : Component
{
    /// <summary>The renderers of the Rex and its active descendants; filled on the first frame.</summary>
    public MeshRenderer[] rend = Array.Empty<MeshRenderer>();
    public TextureData[] skin = Array.Empty<TextureData>();
    /// <summary>The skin used when not random.</summary>
    public int RexLevel;
    public bool isRand;

    protected override void OnFirstFrame()
    {
        var found = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(found);
        rend = found.ToArray();

        // The game's pick rule: the upper bound is exclusive and one short of the count.
        int index = isRand ? Runtime.Random.Range(0, skin.Length - 1) : RexLevel;
        if ((uint)index >= (uint)skin.Length)
            throw new InvalidOperationException($"{this}: skin {index} of {skin.Length} does not exist");
        if (rend.Length == 0) throw new InvalidOperationException($"{this}: the Rex has no renderer to take a skin");

        var shared = rend[0].Material;
        var own = rend[0].OwnMaterial();
        own.Texture = skin[index];
        for (int i = 1; i < rend.Length; i++)
            if (ReferenceEquals(rend[i].Material, shared)) rend[i].Material = own;
    }
}
