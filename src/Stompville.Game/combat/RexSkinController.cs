using Stompville.Engine;
using Stompville.Engine.Rendering;

namespace Stompville.Game.Combat;

/// <summary>Chooses the Rex's skin texture.</summary>
public sealed class RexSkinController : Component
{
    public MeshRenderer[] rend = Array.Empty<MeshRenderer>();
    public TextureData[] skin = Array.Empty<TextureData>();
    public int RexLevel;
    public bool isRand;
}
