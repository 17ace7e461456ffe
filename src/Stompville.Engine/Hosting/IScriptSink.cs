namespace Stompville.Engine.Hosting;

/// <summary>Takes script events one at a time, in frame order: a script being written, or a replay being kept.</summary>
public interface IScriptSink
{
    void Add(in ScriptEvent scriptEvent);
}
