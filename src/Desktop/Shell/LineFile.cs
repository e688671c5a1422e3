// A log file of lines (game.log, host.log). Each launch starts a new one (0600) and keeps the
// previous launch's as <name>.1. The file is created new, so whatever else stands at the name (a
// link, a FIFO, a folder, a link that loops) is never opened or followed: it is moved aside by name
// (<name>.corrupt-<time>), and so is anything but a file at <name>.1. Lines are
// written straight through a handle: no buffer is left to flush at exit, and a failing disk costs
// the line, never the game.
using System.Text;
using Microsoft.Win32.SafeHandles;
using Skyglide.Engine;

namespace Skyglide.Desktop.Shell;

public sealed class LineFile : IDisposable
{
    readonly object _gate = new();
    FileStream? _file;
    SafeFileHandle? _handle;
    long _offset;
    byte[] _bytes = new byte[512];
    char[] _line = new char[256];
    bool _failed;

    LineFile(string path, FileStream? file, long offset)
    {
        Path = path;
        _file = file;
        _handle = file?.SafeFileHandle;
        _offset = offset;
    }

    public string Path { get; }

    /// <summary>False when the file could not be made; writes then go nowhere.</summary>
    public bool IsOpen => _handle is not null;

    /// <summary>Keeps the previous launch's file as path.1 and starts a new one at path.</summary>
    public static LineFile Open(string path)
    {
        try
        {
            if (Rotate(path)) return new LineFile(path, CreateNew(path), 0);
            // A folder that lets the file be written but not renamed (made read-only after the
            // logs were): this launch's lines go on after the last one's.
            var file = new FileStream(path, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.Write, Share = FileShare.Read, BufferSize = 0 });
            return new LineFile(path, file, RandomAccess.GetLength(file.SafeFileHandle));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"skyglide: cannot write {path}: {e.Message}");
            return new LineFile(path, null, 0);
        }
    }

    // True when the name is free for a new file; false when a regular file there could not be
    // moved aside, and is to be appended to.
    static bool Rotate(string path)
    {
        var previous = path + ".1";
        if (FileProbe.Kind(previous, followLinks: false) is not (FileKind.Missing or FileKind.Regular)) Aside(previous);
        var kind = FileProbe.Kind(path, followLinks: false);
        if (kind == FileKind.Missing) return true;
        if (kind != FileKind.Regular)
        {
            Aside(path);
            return true;
        }
        try
        {
            File.Move(path, previous, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static void Aside(string path)
    {
        var aside = SetAside.ByName(path, DateTime.UtcNow);
        Console.Error.WriteLine($"skyglide: {path} was not a file the game wrote; kept it as {aside}");
    }

    // CreateNew is O_CREAT|O_EXCL: it never opens what is there, link or not. Something that appeared
    // since the rotation is moved aside once and the file made again.
    static FileStream CreateNew(string path)
    {
        try { return PrivateFile.CreateNew(path); }
        catch (IOException) when (FileProbe.Kind(path, followLinks: false) != FileKind.Missing)
        {
            Aside(path);
            return PrivateFile.CreateNew(path);
        }
    }

    const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    /// <summary>
    /// Writes "&lt;stamp&gt;&lt;tag&gt;&lt;text&gt;" as one line, put together in a buffer kept for the next one,
    /// so a line costs no string. Safe from any thread; never throws. False when the line was not written.
    /// </summary>
    public bool WriteStamped(DateTime utc, string tag, ReadOnlySpan<char> text)
    {
        if (_handle is null) return false;
        lock (_gate)
        {
            int need = 33 + tag.Length + text.Length;
            if (_line.Length < need) _line = new char[Math.Max(need, _line.Length * 2)];
            var span = _line.AsSpan();
            if (!utc.TryFormat(span, out int n, StampFormat, System.Globalization.CultureInfo.InvariantCulture)) n = 0;
            tag.CopyTo(span[n..]);
            n += tag.Length;
            text.CopyTo(span[n..]);
            n += text.Length;
            span[n++] = '\n';
            return WriteLocked(span[..n]);
        }
    }

    bool WriteLocked(ReadOnlySpan<char> chars)
    {
        if (_handle is null) return false;
        int max = Encoding.UTF8.GetMaxByteCount(chars.Length);
        if (_bytes.Length < max) _bytes = new byte[Math.Max(max, _bytes.Length * 2)];
        int count = Encoding.UTF8.GetBytes(chars, _bytes);
        try
        {
            RandomAccess.Write(_handle, _bytes.AsSpan(0, count), _offset);
            _offset += count;
            if (_failed)
            {
                _failed = false;
                Console.Error.WriteLine($"skyglide: writing {Path} works again");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            // A full or failing disk loses this line only; say so once, not once a line.
            if (_failed) return false;
            _failed = true;
            Console.Error.WriteLine($"skyglide: cannot write {Path}: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _handle = null;
        }
    }
}
