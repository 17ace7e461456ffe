namespace Stompville.Engine.UI;

/// <summary>Where a line of text sits across its rect; it is always centred vertically.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
