using System.Numerics;

namespace Stompville.Engine.UI;

/// <summary>
/// Gives its object a world-space life bar: at creation it adds a child object named <see cref="BarName"/>
/// carrying a <see cref="WorldBar"/> set from the fields below, full (<see cref="valueMax"/> of
/// <see cref="valueMax"/>), and keeps it in <see cref="Bar"/>. So the bar is there before the first frame of any
/// component of the object. Templates get none (they are never created); each copy gets its own.
/// </summary>
public sealed class BarSpawner : Component
{
    public const string DefaultBarName = "LifeBar";

    /// <summary>The bar this spawner created. When set already at creation (a copy of an object whose bar was made,
    /// or a bar given by the scene), that bar is kept and none is made.</summary>
    public WorldBar? Bar;

    public string BarName = DefaultBarName;
    /// <summary>World-space offset of the bar's centre from the object's position.</summary>
    public Vector3 Offset = new(0f, 2.5f, 0f);
    /// <summary>Size in reference pixels.</summary>
    public Vector2 Size = new(60f, 8f);
    public int valueMax = 100;
    public Color Fill = Color.Red;
    public Color Back = new(0, 0, 0, 160);

    protected internal override void OnCreate()
    {
        if (Bar != null && !Bar.IsDestroyed) return;
        BuildBar();
    }

    /// <summary>Adds the bar's object now and keeps it in <see cref="Bar"/>. On a template it makes every copy carry its
    /// own bar from the start, so a recycled copy has it already and spawning needs no new object.</summary>
    public WorldBar BuildBar()
    {
        var holder = Scene.CreateObject(BarName, SceneObject);
        var bar = holder.AddComponent<WorldBar>();
        bar.Offset = Offset;
        bar.Size = Size;
        bar.valueMax = valueMax;
        bar.valueCurrent = valueMax;
        bar.Fill = Fill;
        bar.Back = Back;
        Bar = bar;
        return bar;
    }
}
