// game.log: every line of the engine's log with its UTC time; error lines are marked "ERROR".
using Skyglide.Engine;

namespace Skyglide.Desktop.Shell;

public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly LineFile _file;
    readonly Func<DateTime> _utcNow;
    readonly Func<string, string>? _shown;

    /// <param name="shown">Turns a line's paths into the names the player knows (the held folder's own path into the data folder's).</param>
    public FileLogSink(string path, Func<DateTime>? utcNow = null, Func<string, string>? shown = null)
    {
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _shown = shown;
        _file = LineFile.Open(path);
    }

    public string Path => _file.Path;

    public void Write(bool error, string text)
    {
        if (_shown is not null) text = _shown(text);
        // Without game.log (or with a disk too full for it), errors such as a store that cannot save
        // still need a place to be said.
        if (!_file.WriteStamped(_utcNow(), error ? " ERROR " : " ", text) && error)
            Console.Error.WriteLine("skyglide: " + text);
    }

    public void Dispose() => _file.Dispose();
}
