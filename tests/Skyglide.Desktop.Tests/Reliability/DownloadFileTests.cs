// The download's own files damaged or replaced, in a copy of the built game: a font that is no
// usable font falls back to raylib's built-in one with one game.log line (never a crash, a hang or
// memory running out); a raylib library that cannot be loaded ends the window in one line naming
// the file, exit 1, no stack trace. tests/native/native-build.sh holds the same for the native build.
using System.Runtime.InteropServices;

/// <summary>
/// Each test damages one file in a private copy of the built game, starts that copy as a child
/// process and judges it by exit code, error output or game.log. The constructor makes the copy
/// under the GameFolder's root, Run starts it with a time limit, and Dispose removes copy and data
/// together. The build output itself is left as it was, since other tests run from it.
/// </summary>
[Collection(XDisplay.Name)]
public sealed class DownloadFileTests : IDisposable
{
    readonly GameFolder _f = new();
    readonly string _game;

    public DownloadFileTests()
    {
        // The built game as a player's folder: the executable, its assemblies, assets and this system's raylib.
        _game = Path.Combine(_f.Root, "game");
        var built = AppContext.BaseDirectory;
        Directory.CreateDirectory(_game);
        // The test output also holds the test assemblies and their packages; these names pick out
        // what the game itself needs. The comparison is case-sensitive, so "skyglide." and
        // "Skyglide.Engine" are separate prefixes.
        foreach (var file in Directory.GetFiles(built))
            if (Path.GetFileName(file) is var name && (name == "skyglide" || name.StartsWith("skyglide.", StringComparison.Ordinal) ||
                name.StartsWith("Skyglide.Engine", StringComparison.Ordinal) || name.StartsWith("Skyglide.Game", StringComparison.Ordinal) ||
                name is "Raylib-cs.dll" or "System.CommandLine.dll"))
                File.Copy(file, Path.Combine(_game, name));
        CopyFolder(Path.Combine(built, "assets"), Path.Combine(_game, "assets"));
        // The build keeps the library under runtimes; here it lies beside the executable, where
        // the tests can damage it by name.
        if (OperatingSystem.IsLinux())
            File.Copy(Path.Combine(built, "runtimes", "linux-x64", "native", "libraylib.so"), Path.Combine(_game, "libraylib.so"));
        // Octal 755: the owner may write, and everyone may read and run it.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(_game, "skyglide"), (UnixFileMode)0b111_101_101);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Expects a target without these files, since File.Copy throws when one is already there.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// GameFolder.Run would start the built executable, not this copy. An empty display takes
    /// DISPLAY out of the child's environment, and HOME points into the test's folder.
    /// </summary>
    GameExit Run(string display, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(Path.Combine(_game, "skyglide")) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["HOME"] = _f.Home;
        if (display.Length == 0) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        using var p = System.Diagnostics.Process.Start(start)!;
        // Both streams are read while the game runs; a child that fills a pipe nobody empties
        // would block and look like a hang.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60000))
        {
            // A game that hangs on a bad file ends here: it is killed with its children, and
            // Assert.Fail throws, so no exit is returned.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"skyglide {string.Join(' ', args)} did not stop within 60 s");
        }
        return new GameExit(p.ExitCode, output.Result, error.Result);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("emptied")]
    [InlineData("random bytes")]
    [InlineData("another library")]
    // Cut short, the loader would map it and die of SIGBUS (exit 135, no line) past its end; a FIFO or
    // a device at its name would block the loader's open for good.
    [InlineData("cut to an eighth")]
    [InlineData("cut in half")]
    [InlineData("its last 400 bytes cut")]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    public void A_raylib_library_that_cannot_be_loaded_ends_in_one_line_naming_it_with_exit_1(string how)
    {
        if (!OperatingSystem.IsLinux()) return;
        var library = Path.Combine(_game, "libraylib.so");
        // Read before any damage, because the cut cases write back a part of it.
        var whole = File.ReadAllBytes(library);
        switch (how)
        {
            case "cut to an eighth": File.WriteAllBytes(library, whole[..(whole.Length / 8)]); break;
            case "cut in half": File.WriteAllBytes(library, whole[..(whole.Length / 2)]); break;
            case "its last 400 bytes cut": File.WriteAllBytes(library, whole[..^400]); break;
            // Neither mkfifo nor a new link replaces an existing file, so the library is deleted
            // first. The mode is octal 666, less the umask.
            case "a FIFO": File.Delete(library); Assert.Equal(0, mkfifo(library, 0x1B6)); break;
            case "a link to /dev/zero": File.Delete(library); File.CreateSymbolicLink(library, "/dev/zero"); break;
            case "missing": File.Delete(library); break;
            case "emptied": File.WriteAllBytes(library, []); break;
            case "random bytes":
                var bytes = new byte[200_000];
                // The fixed seed gives the same bytes in each run, so a failure can be repeated.
                new Random(5).NextBytes(bytes);
                File.WriteAllBytes(library, bytes);
                break;
            case "another library":
                // A sound library that loads but has none of raylib's functions. Its place differs
                // between systems; First throws if none of these paths exists.
                var libm = new[] { "/lib/x86_64-linux-gnu/libm.so.6", "/usr/lib/x86_64-linux-gnu/libm.so.6", "/lib/aarch64-linux-gnu/libm.so.6", "/lib64/libm.so.6" }.First(File.Exists);
                File.Copy(libm, library, overwrite: true);
                break;
        }

        // The frame limit ends the game soon should it start after all.
        var exit = Run("", "--data-dir", _f.Data, "--frames", "5");

        Assert.Equal(1, exit.Code);
        // Blank lines are left out of ErrLines, so this allows one line with text and no more.
        var said = Assert.Single(exit.ErrLines);
        Assert.Contains("libraylib.so", said);
        if (how.StartsWith("cut", StringComparison.Ordinal) || how.StartsWith("its last", StringComparison.Ordinal)) Assert.Contains("cut short", said);
        // .NET starts each stack trace line with these spaces and "at"; the raw text is searched
        // because ErrLines trims them off.
        Assert.DoesNotContain("   at ", exit.Err);
    }

    [DisplayFact]
    [Trait("Category", "Slow")]
    public void A_font_that_is_no_usable_font_falls_back_to_the_built_in_one_with_one_log_line()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;
        var font = Path.Combine(_game, "assets", "fonts", "NotoSansSC-Skyglide.otf");
        var good = File.ReadAllBytes(font);
        foreach (var how in new[] { "missing", "emptied", "cut in half", "random bytes", "a link to /dev/zero", "a FIFO" })
        {
            // Whatever the last case left is removed first. Otherwise a write would go through the
            // link to /dev/zero, and mkfifo would fail on a taken name. It also makes "missing"
            // complete, so the switch has no case for it.
            if (Path.Exists(font) || new FileInfo(font).LinkTarget is not null) File.Delete(font);
            switch (how)
            {
                case "emptied": File.WriteAllBytes(font, []); break;
                case "cut in half": File.WriteAllBytes(font, good[..(good.Length / 2)]); break;
                // As long as the real font but with computed bytes, the same in each run: index 1
                // gives 7919 >> 3 = 989, whose low byte is 221.
                case "random bytes": File.WriteAllBytes(font, good.Select((_, i) => (byte)(i * 7919 >> 3)).ToArray()); break;
                case "a link to /dev/zero": File.CreateSymbolicLink(font, "/dev/zero"); break;
                case "a FIFO": Assert.Equal(0, mkfifo(font, 0x1B6)); break;
            }
            // A data folder for each case, so that game.log holds the lines of this one run; "cut
            // in half" becomes data-cut-in-half.
            var data = Path.Combine(_f.Root, "data-" + how.Replace(' ', '-').Replace('/', '-'));

            var exit = Run(display, "--data-dir", data, "--size", "270x480", "--frames", "30");

            // Six cases share one test, so the message names the font that failed and what the
            // game said.
            Assert.True(exit.Code == 0, $"font {how}: exit {exit.Code}: {exit.Err}");
            var log = File.ReadAllLines(Path.Combine(data, "game.log"));
            // A second error of any kind fails here as well, not just a second one about the font.
            var said = Assert.Single(log, l => l.Contains("ERROR", StringComparison.Ordinal));
            Assert.Contains("font:", said);
            Assert.Contains("built-in", said);
        }
        // The last case leaves a FIFO, and opening it to write would wait for a reader, so it is
        // deleted before the good font goes back.
        File.Delete(font);
        File.WriteAllBytes(font, good);
    }
}
