using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>
/// The HUD's fire flag (scene singleton, <see cref="instance"/> set on its first frame, not at creation). Nothing
/// reads <see cref="fire"/>; a mission's end and the countdown running out clear it.
/// </summary>
public sealed class FireBotton : Component
{
    public static FireBotton? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<FireBotton?> s_instance = new();
    public bool fire;

    protected override void OnFirstFrame()
    {
        instance = this;
        fire = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void FireStart() => fire = true;
    public void FireStop() => fire = false;
}
