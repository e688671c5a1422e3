/*
 * Write appends under the list's lock; Lines and Errors filter the copy Entries takes.
 */
namespace Skyglide.Engine;

/// <summary>Keeps every line in memory; for tests and the pilot.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(bool Error, string Text)> _lines = new();

    /// <summary>
    /// Copied under the lock, so a caller can enumerate it while other threads write.
    /// </summary>
    public IReadOnlyList<(bool Error, string Text)> Entries { get { lock (_lines) return _lines.ToArray(); } }
    public IEnumerable<string> Lines => Entries.Where(e => !e.Error).Select(e => e.Text);
    public IEnumerable<string> Errors => Entries.Where(e => e.Error).Select(e => e.Text);

    public void Write(bool error, string text) { lock (_lines) _lines.Add((error, text)); }
    public void Clear() { lock (_lines) _lines.Clear(); }
}
