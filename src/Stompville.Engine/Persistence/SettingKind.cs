namespace Stompville.Engine.Persistence;

/// <summary>The JSON type a setting is stored as.</summary>
internal enum SettingKind
{
    Int,
    Bool,
    Float,
    String,
    JsonObject,
}
