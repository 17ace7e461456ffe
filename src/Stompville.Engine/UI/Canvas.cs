namespace Stompville.Engine.UI;

/// <summary>
/// Root of a UI tree. Every object under it (active in the hierarchy) is laid out and drawn depth first:
/// a parent before its children, earlier siblings before later ones, so later draws over earlier. Canvases
/// draw in ascending <see cref="SortOrder"/>, equal orders in the order they were created. A canvas nested in
/// another's tree is drawn as a canvas of its own, not as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;

    protected internal override void OnCreate() => Runtime.Ui.AddCanvas(this);
    protected internal override void OnDestroy() => Runtime.Ui.RemoveCanvas(this);
}
