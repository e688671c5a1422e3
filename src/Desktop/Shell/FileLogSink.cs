// game.log: every line of the engine's log with its UTC time; error lines are marked "ERROR".
using Skyglide.Engine;

namespace Skyglide.Desktop.Shell;

public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly LineFile _file;
    readonly Func<DateTime> _utcNow;

    public FileLogSink(string path, Func<DateTime>? utcNow = null)
    {
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _file = LineFile.Open(path);
    }

    public string Path => _file.Path;

    public void Write(bool error, string text)
    {
        // Without game.log (or with a disk too full for it), errors such as a store that cannot save
        // still need a place to be said.
        if (!_file.WriteStamped(_utcNow(), error ? " ERROR " : " ", text) && error)
            Console.Error.WriteLine("skyglide: " + text);
    }

    public void Dispose() => _file.Dispose();
}
