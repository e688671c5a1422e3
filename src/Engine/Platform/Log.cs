namespace Skyglide.Engine;

/// <summary>The engine's log: plain lines and error lines, passed on to every sink.</summary>
public sealed class Log
{
    readonly List<ILogSink> _sinks = new();
    readonly object _gate = new();

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (_gate) _sinks.Remove(sink); }

    public void Line(object? message) => Write(false, message?.ToString() ?? "Null");
    public void Error(object? message) => Write(true, message?.ToString() ?? "Null");

    void Write(bool error, string text)
    {
        lock (_gate)
            foreach (var s in _sinks) s.Write(error, text);
    }
}

public interface ILogSink
{
    void Write(bool error, string text);
}

/// <summary>Keeps every line in memory; for tests and the pilot.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(bool Error, string Text)> _lines = new();

    public IReadOnlyList<(bool Error, string Text)> Entries { get { lock (_lines) return _lines.ToArray(); } }
    public IEnumerable<string> Lines => Entries.Where(e => !e.Error).Select(e => e.Text);
    public IEnumerable<string> Errors => Entries.Where(e => e.Error).Select(e => e.Text);

    public void Write(bool error, string text) { lock (_lines) _lines.Add((error, text)); }
    public void Clear() { lock (_lines) _lines.Clear(); }
}
