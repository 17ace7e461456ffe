namespace Stompville.Engine;

/// <summary>A public instance property the scene dump writes after the public fields, as if it were one: for state
/// a component keeps behind a property but that a dump of the scene must still show.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class DumpedAttribute : Attribute;
