namespace Stompville.Engine.Persistence;

/// <summary>A setting's effective value together with where it came from.</summary>
/// <param name="Value">The value to use; the default when <paramref name="Origin"/> is not File or Assigned.</param>
/// <param name="Origin">Where <paramref name="Value"/> came from.</param>
/// <param name="Problem">Why the file's value was rejected; null unless <paramref name="Origin"/> is Rejected.</param>
public readonly record struct SettingValue<T>(T Value, SettingOrigin Origin, string? Problem)
{
    /// <summary>True when the file held a value for this key that was refused and replaced by the default.</summary>
    public bool WasInvalid => Origin == SettingOrigin.Rejected;
}
