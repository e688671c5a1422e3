// Whole-file and folder operations for tools and debugging dumps.
// Most operations turn any failure into a plain result (false, 0, "", null); the listings,
// searches, clean-ups and OpenPathFolder raise failures to the caller. None of them logs.
// Extensions are the part of a name from its last period on and are matched exactly (case matters).
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Skyglide.Engine;

namespace FileUtility;

public static class FileManager
{
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    static readonly List<string> TextureExtension = [".jpg", ".png", ".bmp"];
    static readonly List<string> MediaExtension = [".mp4", ".rmvb", ".mkv"];

    /// <summary>For file-choosing dialogs.</summary>
    public static readonly string TextureFilter = "图片文件|*.bmp;*.jpg;*.jpeg;*.png";
    public static readonly string MediaFilter = "视频文件|*.rmvb;*.mp4;*.mkv";

    /// <summary>File names found by the last <see cref="FindFilesInSub"/>.</summary>
    public static List<string> fileNames = new();

    /// <summary>Full paths found by the last <see cref="FindFilesInSub"/>, in the same order as <see cref="fileNames"/>.</summary>
    public static List<string> fullFileName = new();

    public static bool CreateDirectory(string dirPath)
    {
        try
        {
            if (!Directory.Exists(dirPath)) Directory.CreateDirectory(dirPath);
            return true;
        }
        catch (Exception) { return false; }
    }

    public static bool CheckFileExist(string file)
    {
        try { return File.Exists(file); }
        catch (Exception) { return false; }
    }

    public static bool CheckDirExist(string dirPath)
    {
        try { return Directory.Exists(dirPath); }
        catch (Exception) { return false; }
    }

    /// <summary>Deletes a folder that holds no files; one holding only subfolders is kept (false).</summary>
    public static bool DeleteNouseDirectory(string dirPath)
    {
        try
        {
            if (Directory.GetFiles(dirPath).Length > 0) return false;
            Directory.Delete(dirPath, recursive: false);
            return true;
        }
        catch (Exception) { return false; }
    }

    /// <summary>The folder one level up; null for a root, "" for a bare name and on failure.</summary>
    public static string? Get1RootPath(string dirPath)
    {
        try
        {
            if (string.IsNullOrEmpty(dirPath)) return "";
            return Path.GetDirectoryName(dirPath);
        }
        catch (Exception) { return ""; }
    }

    /// <summary>The folder two levels up; null when a root is met on the way.</summary>
    public static string? Get2RootPath(string dirPath)
    {
        var up = Get1RootPath(dirPath);
        return up is null ? null : Get1RootPath(up);
    }

    /// <summary>The file's text decoded as UTF-8 (a byte-order mark stays as U+FEFF), "The File not exists", or a failure's message.</summary>
    public static string GetFileContent(string filepath)
    {
        try
        {
            if (!File.Exists(filepath)) return "The File not exists";
            // Encoding.GetString keeps a leading byte-order mark, unlike the stream readers.
            return Utf8NoBom.GetString(File.ReadAllBytes(filepath));
        }
        catch (Exception e) { return e.Message; }
    }

    /// <summary>Writes the file anew with exactly <paramref name="content"/> as UTF-8 without a byte-order mark.</summary>
    public static bool CreateContentFile(string fileFullName, string content)
    {
        try
        {
            var bytes = Utf8NoBom.GetBytes(content);
            if (!DeleteFile(fileFullName)) return false;
            File.WriteAllBytes(fileFullName, bytes);
            return true;
        }
        catch (Exception) { return false; }
    }

    public static bool CreateContentFile(string dirPath, string fileName, string content)
    {
        try { return CreateContentFile(Path.Combine(dirPath, fileName), content); }
        catch (Exception) { return false; }
    }

    /// <summary>True also when there was no file to delete.</summary>
    public static bool DeleteFile(string filepath)
    {
        try
        {
            if (File.Exists(filepath)) File.Delete(filepath);
            return true;
        }
        catch (Exception) { return false; }
    }

    /// <summary>Size and free space of the drive named in a path like C:\Games; "" and zeros without a drive letter.</summary>
    public static void GetDirEmptySpace(string dirPath, out string driveName, out long maxsize, out long freesize)
    {
        driveName = "";
        maxsize = 0;
        freesize = 0;
        try
        {
            int at = dirPath.IndexOf(":\\", StringComparison.Ordinal);
            if (at < 0) return;
            var letter = dirPath[..at];
            foreach (var drive in DriveInfo.GetDrives())
            {
                if (!drive.Name.Contains(letter, StringComparison.Ordinal)) continue;
                long total = drive.TotalSize, free = drive.TotalFreeSpace;
                driveName = letter;
                maxsize = total;
                freesize = free;
                return;
            }
        }
        catch (Exception)
        {
            driveName = "";
            maxsize = 0;
            freesize = 0;
        }
    }

    /// <summary>Files directly in the folder; 0 when it is missing.</summary>
    public static int GetFileCount(string dirPath)
    {
        try { return Directory.GetFiles(dirPath).Length; }
        catch (Exception) { return 0; }
    }

    public static byte[]? GetFileBytes(string filePath)
    {
        try { return File.Exists(filePath) ? File.ReadAllBytes(filePath) : null; }
        catch (Exception) { return null; }
    }

    /// <summary>The name with the local time (yyyyMMddHHmmss) between its base and its extension: photo.png → photo20261222224500.png.</summary>
    public static string GetFileTimeName(string srcName)
    {
        try
        {
            var ext = ExtensionOf(srcName);
            var now = (Runtime.Current?.Clock ?? SystemClock.Instance).Now;
            var stamp = now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            return string.Concat(srcName.AsSpan(0, srcName.Length - ext.Length), stamp, ext);
        }
        catch (Exception) { return srcName; }
    }

    /// <summary>Moves dirPath/srcName over dirPath/destName, replacing what is there; false when the source is missing or on failure.</summary>
    public static bool MoveFileByName(string dirPath, string srcName, string destName)
    {
        try
        {
            var src = Path.Combine(dirPath, srcName);
            var dest = Path.Combine(dirPath, destName);
            if (!File.Exists(src)) return false;
            // One replacing move rather than delete-then-move: a move onto itself keeps the file, and a
            // failed move leaves the destination as it was.
            File.Move(src, dest, overwrite: true);
            return true;
        }
        catch (Exception) { return false; }
    }

    /// <summary>Full paths of the subfolders directly inside.</summary>
    public static List<string> GetDirectorys(string dirPath) => [.. Directory.GetDirectories(dirPath)];

    /// <summary>Full paths of the files directly inside.</summary>
    public static List<string> GetFiles(string _directorypath) => [.. Directory.GetFiles(_directorypath)];

    /// <summary>Every file below the folder, a folder's own files before its subfolders'; the full paths go to <see cref="fullFileName"/>.</summary>
    public static List<string> FindFilesInSub(string _directorypath)
    {
        fileNames = new List<string>();
        fullFileName = new List<string>();
        Walk(_directorypath);
        return fileNames;
    }

    static void Walk(string dir)
    {
        foreach (var file in Directory.GetFiles(dir))
        {
            fileNames.Add(Path.GetFileName(file));
            fullFileName.Add(file);
        }
        foreach (var sub in Directory.GetDirectories(dir)) Walk(sub);
    }

    public static List<string> GetExtensionFileFullName(string dirPath, IReadOnlyList<string> exts)
    {
        ArgumentNullException.ThrowIfNull(exts);
        var found = new List<string>();
        foreach (var file in Directory.GetFiles(dirPath))
            if (HasExtension(file, exts)) found.Add(file);
        return found;
    }

    public static List<string> GetExtensionFileName(string dirPath, IReadOnlyList<string> exts)
    {
        var found = GetExtensionFileFullName(dirPath, exts);
        for (int i = 0; i < found.Count; i++) found[i] = Path.GetFileName(found[i]);
        return found;
    }

    /// <summary>Deletes the files directly in the folder with one of the extensions; those deleted before a failure stay deleted.</summary>
    public static void ClearExtensionFile(string dirPath, IReadOnlyList<string> exts)
    {
        foreach (var file in GetExtensionFileFullName(dirPath, exts)) File.Delete(file);
    }

    public static void ClearTextureExtensionFiles(string dirName) => ClearExtensionFile(dirName, TextureExtension);

    public static List<string> GetTextureExtensionFiles(string dirName) => GetExtensionFileFullName(dirName, TextureExtension);

    public static List<string> GetMediaExtensionFiles(string dirPath) => GetExtensionFileFullName(dirPath, MediaExtension);

    /// <summary>Shows the folder in the desktop's file browser; a failure to start it is raised.</summary>
    public static void OpenPathFolder(string path)
    {
        using var process = Process.Start(FolderBrowserStart(path));
    }

    // The path goes to the browser as one argument with no shell in between, and as a full path,
    // so no character of it can be read as a command or an option.
    internal static ProcessStartInfo FolderBrowserStart(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string browser = OperatingSystem.IsWindows() ? "explorer.exe"
            : OperatingSystem.IsMacOS() ? "open"
            : "xdg-open";
        var start = new ProcessStartInfo(browser) { UseShellExecute = false };
        start.ArgumentList.Add(Path.GetFullPath(path));
        return start;
    }

    /// <summary>Replaces the file's content with the text and a line end, UTF-8 without a byte-order mark; failures pass silently.</summary>
    public static void WriteToTxt(string txt, string path)
    {
        try { File.WriteAllText(path, txt + Environment.NewLine, Utf8NoBom); }
        catch (Exception) { }
    }

    /// <summary>The root paths of the machine's logical drives.</summary>
    public static List<string> GetComputerDrives() => [.. Environment.GetLogicalDrives()];

    // The part of the name from its last period on; "" when the name has none.
    internal static string ExtensionOf(string path)
    {
        int sep = path.LastIndexOfAny(SeparatorChars);
        int dot = path.LastIndexOf('.');
        return dot > sep ? path[dot..] : "";
    }

    static readonly char[] SeparatorChars = [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];

    static bool HasExtension(string file, IReadOnlyList<string> exts)
    {
        var ext = ExtensionOf(file);
        for (int i = 0; i < exts.Count; i++)
            if (string.Equals(ext, exts[i], StringComparison.Ordinal)) return true;
        return false;
    }
}
