using Stompville.Engine;
using Stompville.Engine.Persistence;
using Stompville.Game;

namespace Stompville.Tests.Ads;

/// <summary>The game's registered settings with chosen values replaced; a null value stands for one that the
/// settings file held but that was refused, which is what <see cref="ISettingsSource.GetValidString"/> reports.</summary>
public sealed class FakeSettings(params (string Key, string? Value)[] overrides) : ISettingsSource
{
    private readonly Settings _settings = Settings.InMemory(GameContent.RegisterSettings);
    private readonly Dictionary<string, string?> _overrides = overrides.ToDictionary(o => o.Key, o => o.Value);

    public string? GetValidString(string key) =>
        _overrides.TryGetValue(key, out var v) ? v : _settings.GetString(key);

    public string GetString(string key) => _overrides.TryGetValue(key, out var v) && v != null ? v : _settings.GetString(key);
}
