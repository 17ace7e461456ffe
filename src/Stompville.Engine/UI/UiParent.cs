namespace Stompville.Engine.UI;

/// <summary>Where a <see cref="Ui"/> builder puts a new element: an object, or the object of a component
/// (so a builder's result can be passed straight on as the next parent).</summary>
public readonly struct UiParent
{
    private UiParent(SceneObject obj) => Object = obj ?? throw new ArgumentNullException(nameof(obj), "a UI element needs a parent");

    public SceneObject Object { get; }

    public static implicit operator UiParent(SceneObject obj) => new(obj);
    public static implicit operator UiParent(Component component) =>
        new((component ?? throw new ArgumentNullException(nameof(component), "a UI element needs a parent")).SceneObject);
}
