using System.Numerics;

namespace Stompville.Engine.UI;

/// <summary>
/// A life bar over a world object, drawn below every canvas at the projection of the object's position plus
/// <see cref="Offset"/> while that point is in front of the camera, and only where no nearer surface hides it (a bar
/// behind a wall is not seen); farther bars are drawn first. It keeps its
/// own values, clamped on reading like <see cref="Bar"/>'s.
/// </summary>
public sealed class WorldBar : Component, ICopyHook
{
    /// <summary>World-space offset from the object's position.</summary>
    public Vector3 Offset = new(0f, 2f, 0f);

    /// <summary>Size in reference pixels, centred on the projected point.</summary>
    public Vector2 Size = new(60f, 8f);

    public int valueMax = 100;
    public Color Fill = Color.Red;
    public Color Back = new(0, 0, 0, 160);

    private int _valueCurrent = 100;

    /// <summary>The stored value clamped to [0, <see cref="valueMax"/>] on reading; stored unchanged on writing.</summary>
    public int valueCurrent
    {
        get => Math.Clamp(_valueCurrent, 0, Math.Max(0, valueMax));
        set => _valueCurrent = value;
    }

    public float FillFraction => valueMax > 0 ? (float)valueCurrent / valueMax : 0f;

    /// <summary>World point the bar is centred on.</summary>
    public Vector3 Anchor => Transform.Position + Offset;

    /// <summary>Where the bar is drawn: over its object as the object is drawn between physics steps, so a bar over
    /// a running dinosaur moves with it instead of stepping beside it.</summary>
    public Vector3 DrawnAnchor => Scene.DrawPoses.DrawnPose(Transform).Position + Offset;

    protected internal override void OnCreate() => Runtime.Ui.AddWorldBar(this);
    protected internal override void OnDestroy() => Runtime.Ui.RemoveWorldBar(this);

    void ICopyHook.AfterCopy(Component original, Func<object?, object?> remap) =>
        _valueCurrent = ((WorldBar)original)._valueCurrent;
}
