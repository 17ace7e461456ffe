using Stompville.Engine.Persistence;

namespace Stompville.Engine.Hosting;

/// <summary>Lets the game read its string settings without depending on how they are stored.</summary>
public sealed class SettingsSource(Settings settings) : ISettingsSource
{
    public string? GetValidString(string key) => settings.TryGetValid<string>(key, out var v) ? v : null;
    public string GetString(string key) => settings.GetString(key);
    public bool? GetValidBool(string key) => settings.TryGetValid<bool>(key, out var v) ? v : null;
}
