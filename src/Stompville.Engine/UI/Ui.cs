using System.Numerics;
using Stompville.Engine.Rendering;

namespace Stompville.Engine.UI;

/// <summary>
/// Short builders for UI trees. Each makes a child object named <c>name</c> under the parent with a
/// <see cref="UiRect"/> set from the anchor, position and size (reference pixels), and returns the element's
/// main component, which can be passed on as the parent of the next element.
/// </summary>
public static class Ui
{
    /// <summary>A root object with a <see cref="Canvas"/> and a rect filling the screen.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<UiRect>().Stretch();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object with only a rect: a container to lay out children in.</summary>
    public static UiRect Element(UiParent parent, string name, Anchor anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.Object.Scene.CreateObject(name, parent.Object);
        var rect = obj.AddComponent<UiRect>().SetAnchor(anchor);
        rect.Position = position;
        rect.Size = size;
        return rect;
    }

    public static Panel Panel(UiParent parent, string name, Anchor anchor, Vector2 position, Vector2 size, Color color)
    {
        var panel = Element(parent, name, anchor, position, size).SceneObject.AddComponent<Panel>();
        panel.Color = color;
        return panel;
    }

    public static Text Text(UiParent parent, string name, string text, Anchor anchor, Vector2 position, Vector2 size,
        float fontSize = 24f, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var label = Element(parent, name, anchor, position, size).SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        label.Align = align;
        return label;
    }

    /// <summary>A button: a panel of <paramref name="color"/> that the button tints, and a child text named
    /// "Label" filling it. Bind its events on the returned <see cref="UI.Button"/>.</summary>
    public static Button Button(UiParent parent, string name, string label, Anchor anchor, Vector2 position, Vector2 size,
        Color color, float fontSize = 24f, Color? labelColor = null)
    {
        var obj = Element(parent, name, anchor, position, size).SceneObject;
        obj.AddComponent<Panel>().Color = color;
        var button = obj.AddComponent<Button>();
        Text(obj, "Label", label, Anchor.Stretch, Vector2.Zero, Vector2.Zero, fontSize, labelColor ?? Color.White);
        return button;
    }

    public static Image Image(UiParent parent, string name, TextureData? texture, Anchor anchor, Vector2 position, Vector2 size,
        Color? color = null)
    {
        var image = Element(parent, name, anchor, position, size).SceneObject.AddComponent<Image>();
        image.Texture = texture;
        image.Color = color ?? Color.White;
        return image;
    }

    public static Bar Bar(UiParent parent, string name, Anchor anchor, Vector2 position, Vector2 size,
        Color fill, Color back, int valueMax = 100)
    {
        var bar = Element(parent, name, anchor, position, size).SceneObject.AddComponent<Bar>();
        bar.Fill = fill;
        bar.Back = back;
        bar.valueMax = valueMax;
        bar.valueCurrent = valueMax;
        return bar;
    }

    /// <summary>An on-screen stick whose rect is the square around its base circle.</summary>
    public static Joystick Joystick(UiParent parent, string name, Anchor anchor, Vector2 position, float radius = 80f)
    {
        var stick = Element(parent, name, anchor, position, new Vector2(2f * radius, 2f * radius)).SceneObject.AddComponent<Joystick>();
        stick.Radius = radius;
        return stick;
    }

    /// <summary>A slider: a button whose <see cref="UI.Bar"/> shows the value's place in the range, with the value
    /// written over it in a child text "Value". Listen on <see cref="UI.Slider.OnChanged"/>.</summary>
    public static Slider Slider(UiParent parent, string name, Anchor anchor, Vector2 position, Vector2 size,
        float min, float max, float step, Color fill, Color back, float fontSize = 20f)
    {
        var obj = Element(parent, name, anchor, position, size).SceneObject;
        var bar = obj.AddComponent<Bar>();
        bar.Fill = fill;
        bar.Back = back;
        obj.AddComponent<Button>();
        var slider = obj.AddComponent<Slider>();
        slider.Min = min;
        slider.Max = max;
        slider.Step = step;
        slider.Fill = bar;
        slider.ValueText = Text(obj, "Value", "", Anchor.Stretch, Vector2.Zero, Vector2.Zero, fontSize);
        slider.ShowValue(min);
        return slider;
    }

    /// <summary>An on/off switch: a button whose label reads ON or OFF. Listen on <see cref="UI.Toggle.OnChanged"/>.</summary>
    public static Toggle Toggle(UiParent parent, string name, Anchor anchor, Vector2 position, Vector2 size, Color color,
        float fontSize = 20f)
    {
        var button = Button(parent, name, "", anchor, position, size, color, fontSize);
        var toggle = button.SceneObject.AddComponent<Toggle>();
        toggle.Label = button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>();
        button.OnClick.Bind(toggle, nameof(UI.Toggle.Flip));
        toggle.ShowState(false);
        return toggle;
    }

    /// <summary>A list of choices on a button: "&lt; choice &gt;". Listen on <see cref="UI.OptionList.OnChanged"/>.</summary>
    public static OptionList OptionList(UiParent parent, string name, string[] options, Anchor anchor, Vector2 position, Vector2 size,
        Color color, float fontSize = 20f)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Length == 0) throw new ArgumentException($"list '{name}' needs at least one choice", nameof(options));
        var button = Button(parent, name, "", anchor, position, size, color, fontSize);
        var list = button.SceneObject.AddComponent<OptionList>();
        list.Options = options;
        list.Label = button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>();
        button.OnClick.Bind(list, nameof(UI.OptionList.Next));
        list.ShowIndex(0);
        return list;
    }
}
