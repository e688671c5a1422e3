namespace Skyglide.Engine;

/// <summary>The engine's log: plain lines and error lines, passed on to every sink.</summary>
public sealed class Log
{
    readonly List<ILogSink> _sinks = new();
    readonly object _gate = new();

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }

    public void Line(object? message) => Write(false, message?.ToString() ?? "Null");
    public void Error(object? message) => Write(true, message?.ToString() ?? "Null");

    void Write(bool error, string text)
    {
        lock (_gate)
            foreach (var s in _sinks) s.Write(error, text);
    }
}
