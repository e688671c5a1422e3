// The raylib library the window needs, asked for once before the window starts: a missing, empty,
// damaged or foreign file beside the game would otherwise end it with a stack trace at the first
// drawing call (or later, on a spare thread). Headless runs never load it. Before the system's loader
// is let at it, the file is looked at: the loader maps a library and reads it where its headers say,
// so a file cut short ends the process with SIGBUS when a part past its end is touched, and a FIFO at
// its name blocks the open for good. Only a regular file whose ELF headers and segments lie inside it
// is handed to the loader.
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyglide.Desktop.Shell;

public static class RaylibLibrary
{
    /// <summary>The library's file name on this system.</summary>
    public static string FileName =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>Where the game looks for it first: beside the executable, else in the runtime's folder for this system.</summary>
    public static string Path
    {
        get
        {
            var beside = System.IO.Path.Combine(AppContext.BaseDirectory, FileName);
            if (File.Exists(beside)) return beside;
            var underRuntimes = System.IO.Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", FileName);
            return File.Exists(underRuntimes) ? underRuntimes : beside;
        }
    }

    /// <summary>Why raylib cannot be used, naming its file, or null when it answers.</summary>
    public static string? Problem()
    {
        if (FileTrouble(Path) is { } trouble) return $"the raylib library {Path} cannot be loaded: {trouble}; reinstall the game";
        try
        {
            // Any call loads the library; this one changes nothing.
            _ = Raylib.IsWindowReady();
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            var path = Path;
            var why = !File.Exists(path) ? "it is missing"
                : new FileInfo(path).Length == 0 ? "it is empty"
                : e is EntryPointNotFoundException ? "it is not the raylib library this game was built with"
                : "it is damaged, built for another system, or needs a system library that is missing";
            return $"the raylib library {path} cannot be loaded: {why}; reinstall the game";
        }
    }

    /// <summary>
    /// What is wrong with the file at <paramref name="path"/> as a library, short of loading it: not a
    /// regular file, or an ELF file whose headers or segments reach past its end; null when it looks whole
    /// (or is missing, or no ELF file: the loader says what is wrong with those without harm).
    /// </summary>
    public static string? FileTrouble(string path)
    {
        switch (Skyglide.Engine.FileProbe.Kind(path, followLinks: true))
        {
            case Skyglide.Engine.FileKind.Missing:
                return null;
            case Skyglide.Engine.FileKind.Regular:
                break;
            default:
                return "it is not a regular file";
        }
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return ElfTrouble(handle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read ({e.Message})";
        }
    }

    const string CutShort = "it is cut short (a damaged or unfinished download)";

    // An ELF file's header, program headers (each segment's place in the file) and section headers,
    // 32- or 64-bit, either byte order.
    static string? ElfTrouble(Microsoft.Win32.SafeHandles.SafeFileHandle file)
    {
        long length = RandomAccess.GetLength(file);
        Span<byte> header = stackalloc byte[64];
        int read = RandomAccess.Read(file, header, 0);
        if (read < 4 || header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F') return null;
        bool wide = header[4] == 2, little = header[5] != 2;
        if (read < (wide ? 64 : 52)) return CutShort;
        ulong U(ReadOnlySpan<byte> at, int size) => size switch
        {
            2 => little ? System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(at) : System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(at),
            4 => little ? System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(at) : System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(at),
            _ => little ? System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(at) : System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(at),
        };
        int word = wide ? 8 : 4;
        ulong phoff = U(header[(wide ? 0x20 : 0x1C)..], word), shoff = U(header[(wide ? 0x28 : 0x20)..], word);
        ulong phentsize = U(header[(wide ? 0x36 : 0x2A)..], 2), phnum = U(header[(wide ? 0x38 : 0x2C)..], 2);
        ulong shentsize = U(header[(wide ? 0x3A : 0x2E)..], 2), shnum = U(header[(wide ? 0x3C : 0x30)..], 2);
        var size = (ulong)length;
        bool Inside(ulong offset, ulong bytes) => offset <= size && bytes <= size - offset;
        if (!Inside(phoff, phentsize * phnum) || (shoff != 0 && !Inside(shoff, shentsize * shnum))) return CutShort;
        if (phentsize < (ulong)(wide ? 56 : 32)) return phnum == 0 ? null : CutShort;
        Span<byte> entry = stackalloc byte[56];
        for (ulong i = 0; i < phnum; i++)
        {
            var slice = entry[..(wide ? 56 : 32)];
            if (RandomAccess.Read(file, slice, (long)(phoff + i * phentsize)) < slice.Length) return CutShort;
            // Each segment's bytes in the file (p_offset, p_filesz) must be there to be mapped.
            ulong offset = U(slice[(wide ? 0x08 : 0x04)..], word), bytes = U(slice[(wide ? 0x20 : 0x10)..], word);
            if (!Inside(offset, bytes)) return CutShort;
        }
        return null;
    }
}
