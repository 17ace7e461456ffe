namespace Stompville.Engine.Animation;

/// <summary>The one argument an <see cref="AnimEvent"/> passes to the operation it calls, if any.</summary>
public enum EventArgumentKind
{
    None,
    String,
    Int,
    Float,
}
