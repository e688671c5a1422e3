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
    char[] _line = new char[256];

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

    const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    public static string Stamp(DateTime utc) => utc.ToString(StampFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes "&lt;stamp&gt;&lt;tag&gt;&lt;text&gt;" as one line, put together in the caller's buffer (grown when
    /// short), so a line costs no string. The caller holds its lock around it.
    /// </summary>
    internal static void WriteStampedLine(StreamWriter writer, ref char[] buffer, DateTime utc, string tag, string text)
    {
        int need = 32 + tag.Length + text.Length;
        if (buffer.Length < need) buffer = new char[Math.Max(need, buffer.Length * 2)];
        var span = buffer.AsSpan();
        if (!utc.TryFormat(span, out int n, StampFormat, CultureInfo.InvariantCulture)) n = 0;
        tag.CopyTo(span[n..]);
        n += tag.Length;
        text.CopyTo(span[n..]);
        n += text.Length;
        writer.WriteLine(span[..n]);
    }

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
                WriteStampedLine(_writer, ref _line, _utcNow(), error ? " ERROR " : " ", text);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        lock (_gate) _writer?.Dispose();
    }
}
