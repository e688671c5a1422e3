// game.log: every line of the engine's log with its UTC time; error lines are marked "ERROR".
using System.Globalization;
using System.Text;
using Skyglide.Engine;

namespace Skyglide.Desktop.Shell;

public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly object _gate = new();
    readonly StreamWriter? _writer;
    readonly Func<DateTime> _utcNow;

    public FileLogSink(string path, Func<DateTime>? utcNow = null)
    {
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        Path = path;
        _writer = OpenAppend(path);
    }

    /// <summary>A line file opened for appending (game.log, host.log), or null when it cannot be written.</summary>
    internal static StreamWriter? OpenAppend(string path)
    {
        try
        {
            return new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be written must not stop the game.
            Console.Error.WriteLine($"skyglide: cannot write {path}: {e.Message}");
            return null;
        }
    }

    public string Path { get; }

    public static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    public void Write(bool error, string text)
    {
        if (_writer is null)
        {
            // Without game.log, errors (such as a store that cannot save) still need a place to be said.
            if (error) Console.Error.WriteLine("skyglide: " + text);
            return;
        }
        lock (_gate)
        {
            try
            {
                _writer.Write(Stamp(_utcNow()));
                _writer.Write(error ? " ERROR " : " ");
                _writer.WriteLine(text);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        lock (_gate) _writer?.Dispose();
    }
}
