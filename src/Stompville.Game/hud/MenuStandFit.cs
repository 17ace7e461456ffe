using System.Numerics;
using Stompville.Engine;

namespace Stompville.Game.Hud;

/// <summary>
/// Keeps the main menu's Rex on its rock in view on screens narrower than 16:9: the camera's height of view is
/// fixed, so a narrower screen sees less to the sides, and the stand placed for 16:9 would be cut at the left
/// edge. It moves in towards the middle and shrinks by the same share as the screen's width; at 16:9 and wider
/// it stands where it was built.
/// </summary>
public sealed class MenuStandFit : Component
{
    private const float BuiltFor = 16f / 9f;

    /// <summary>Where the stand was placed and how large, for a 16:9 screen; set by the builder.</summary>
    public Vector3 WidePosition;
    public float WideScale = 1f;

    private float _fittedAspect = float.NaN;

    protected override void OnLateFrame()
    {
        var ui = Runtime.Ui;
        float aspect = ui.ScreenHeight > 0 ? (float)ui.ScreenWidth / ui.ScreenHeight : BuiltFor;
        if (aspect == _fittedAspect) return;
        _fittedAspect = aspect;
        float share = MathF.Min(1f, aspect / BuiltFor);
        Transform.Position = WidePosition with { X = WidePosition.X * share };
        Transform.LocalScale = new Vector3(WideScale * share);
    }
}
