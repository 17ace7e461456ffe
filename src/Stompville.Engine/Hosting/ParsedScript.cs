namespace Stompville.Engine.Hosting;

/// <summary>An input script as read: its replay head (null for a plain script) and its events in file order.</summary>
public sealed record ParsedScript(ReplayHead? Head, IReadOnlyList<ScriptEvent> Events);
