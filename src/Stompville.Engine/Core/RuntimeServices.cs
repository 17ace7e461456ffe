namespace Stompville.Engine;

/// <summary>What the host gives the runtime: the platform edges and the seed.</summary>
public sealed class RuntimeServices
{
    public required EngineLog Log { get; init; }
    public required IStore Store { get; init; }
    public int Seed { get; init; }
    public Audio.IAudioBackend? AudioBackend { get; init; }
    /// <summary>Threads besides the game's own that work out creatures' moves in each physics step (see
    /// <see cref="Physics.PhysicsWorld.MoveWorkerCount"/>); 0: none. Never changes what happens, only how fast.</summary>
    public int MoveWorkers { get; init; }
    public ILinkOpener LinkOpener { get; init; } = new RefusingLinkOpener();
    /// <summary>Whether a destroyed copy of a template is recycled by the next copy of it instead of a new clone; a
    /// recycled copy is the same as a fresh one, so this changes allocation, never play.</summary>
    public bool PoolCopies { get; init; } = true;
    /// <summary>Values the game reads as settings (ad identifiers, store host); null when the host has none. Without
    /// one of its own it reads <see cref="Config"/>.</summary>
    public ISettingsSource? Settings
    {
        get => _settings ?? (Config is { } config ? _configSource ??= new Hosting.SettingsSource(config) : null);
        init => _settings = value;
    }

    /// <summary>The settings the player changes in the game's settings menu, written to <c>settings.json</c> as they
    /// change; the engine's own keys apply to the run at once (see <see cref="Hosting.LiveSettings"/>). Null when the
    /// host keeps none.</summary>
    public Persistence.Settings? Config { get; init; }

    private readonly ISettingsSource? _settings;
    private ISettingsSource? _configSource;
}

/// <summary>The persistent integer store the game's saved progress lives in.</summary>
public interface IStore
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    bool HasKey(string key);
    /// <summary>Every stored value, for starting a replay from what the store held.</summary>
    IEnumerable<KeyValuePair<string, int>> Entries { get; }
    bool IsDirty { get; }
    void Flush();
}

/// <summary>Read access to string settings by key; the game validates what it reads.</summary>
public interface ISettingsSource
{
    /// <summary>The setting's value, or null when it is unknown or was invalid and replaced by its default.</summary>
    string? GetValidString(string key);
    string GetString(string key);
    /// <summary>A true/false setting's value, or null when it is unknown or was invalid.</summary>
    bool? GetValidBool(string key) => null;
}

/// <summary>Opens an https link in the desktop's browser.</summary>
public interface ILinkOpener
{
    bool Open(Uri httpsLink);
}

/// <summary>For hosts without a desktop (headless runs, tests): records nothing, opens nothing.</summary>
public sealed class RefusingLinkOpener : ILinkOpener
{
    public List<Uri> Requested { get; } = new();
    public bool Open(Uri httpsLink) { Requested.Add(httpsLink); return false; }
}
