namespace Stompville.Engine.Persistence;

/// <summary>Where a setting's current value came from.</summary>
public enum SettingOrigin
{
    /// <summary>The file had no entry for the key (or the file was just created), so the default is used.</summary>
    Default,

    /// <summary>The value was read from the file and passed its checks.</summary>
    File,

    /// <summary>The file's value had the wrong type or failed its checks; the default is used instead.</summary>
    Rejected,

    /// <summary>The value was set by code after loading.</summary>
    Assigned,
}
