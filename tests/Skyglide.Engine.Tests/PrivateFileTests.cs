// PrivateFile: new files 0600 that never open or replace what stands at their name, new folders 0700.
using System.Runtime.InteropServices;
using Skyglide.Engine;

public sealed class PrivateFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so a name taken in one theory row is free
    /// again in the next.
    /// </summary>
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Makes a FIFO through libc, which returns 0 on success. Callers assert that result, because a
    /// setup that failed would leave the name free and test nothing. The mode they pass, 0x1B6, is
    /// octal 666 before the process umask takes its bits away.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    string At(string name) => Path.Combine(_dir.Path, name);

    [Fact]
    public void A_new_file_is_written_whole_and_private_and_leaves_no_temporary_file()
    {
        var path = At("shot-0.png");
        Assert.True(PrivateFile.WriteNew(path, "picture"u8));
        Assert.Equal("picture", File.ReadAllText(path));
        // The listing must hold the finished file alone, so a temporary file left beside it fails
        // here.
        Assert.Equal([path], Directory.GetFileSystemEntries(_dir.Path));
        if (!OperatingSystem.IsWindows()) Assert.Equal(PrivateFile.FileMode, File.GetUnixFileMode(path));
    }

    // Whatever takes the name is left exactly as it was: never opened (a FIFO would block), never
    // followed (a link would have the bytes written wherever it points), never replaced.
    [Theory]
    [InlineData("a file")]
    [InlineData("a folder")]
    [InlineData("a link to a file")]
    [InlineData("a link to nothing")]
    [InlineData("a FIFO")]
    public async Task A_taken_name_is_refused_and_what_takes_it_is_left_alone(string what)
    {
        // On other systems the row returns before it checks anything, and so passes.
        if (!OperatingSystem.IsLinux()) return;
        var path = At("shot-0.png");
        var target = At("target.txt");
        switch (what)
        {
            case "a file": File.WriteAllText(path, "earlier"); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a link to a file": File.WriteAllText(target, "earlier"); File.CreateSymbolicLink(path, target); break;
            // The target is not created here, so the link dangles; if the file exists afterwards,
            // something wrote through the link.
            case "a link to nothing": File.CreateSymbolicLink(path, target); break;
            case "a FIFO": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
        }
        // Sorted, because the file system promises no order and the two listings are compared item
        // by item.
        var before = Directory.GetFileSystemEntries(_dir.Path).Order(StringComparer.Ordinal).ToArray();

        // Opening a FIFO to write can block until a reader comes. The call therefore runs on a
        // pool thread under a ten second limit, which turns a hang into a failed test.
        Assert.False(await Task.Run(() => PrivateFile.WriteNew(path, "picture"u8)).WaitAsync(TimeSpan.FromSeconds(10)));

        Assert.Equal(before, Directory.GetFileSystemEntries(_dir.Path).Order(StringComparer.Ordinal).ToArray());
        if (what is "a file") Assert.Equal("earlier", File.ReadAllText(path));
        if (what is "a link to a file") Assert.Equal("earlier", File.ReadAllText(target));
        if (what is "a link to nothing") Assert.False(File.Exists(target));
    }

    [Fact]
    public void Create_new_refuses_a_taken_name_and_makes_a_private_file()
    {
        var path = At("game.log");
        // The using block closes the file before the second call, so the refusal there comes from
        // the name being taken and not from a handle still open.
        using (var file = PrivateFile.CreateNew(path)) file.Write("x"u8);
        Assert.Throws<IOException>(() => PrivateFile.CreateNew(path).Dispose());
        Assert.Equal("x", File.ReadAllText(path));
        if (!OperatingSystem.IsWindows()) Assert.Equal(PrivateFile.FileMode, File.GetUnixFileMode(path));
    }

    [Fact]
    public void New_folders_are_private_and_a_folder_that_exists_keeps_its_mode()
    {
        if (OperatingSystem.IsWindows()) return;
        var open = At("open");
        Directory.CreateDirectory(open);
        // 0b111_101_101 is rwxr-xr-x. It is set outright because the mode CreateDirectory gives
        // depends on the umask.
        File.SetUnixFileMode(open, (UnixFileMode)0b111_101_101);
        // Two levels are missing below a folder that exists. Both must come out private, so
        // setting the mode on the last one alone would fail.
        var deep = Path.Combine(open, "base", "skyglide");

        PrivateFile.MakeFolder(deep);

        Assert.Equal((UnixFileMode)0b111_101_101, File.GetUnixFileMode(open));
        Assert.Equal(PrivateFile.FolderMode, File.GetUnixFileMode(Path.Combine(open, "base")));
        Assert.Equal(PrivateFile.FolderMode, File.GetUnixFileMode(deep));
    }

    // Set aside by name: the thing itself moves, a link as a link, a loop too.
    [Theory]
    [InlineData("a folder")]
    [InlineData("a link to itself")]
    [InlineData("a FIFO")]
    public void Set_aside_moves_what_stands_at_the_name_as_it_is(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = At("game.log");
        switch (what)
        {
            // The inner folder shows at the end that the contents moved along with the folder.
            case "a folder": Directory.CreateDirectory(Path.Combine(path, "inner")); break;
            case "a link to itself": File.CreateSymbolicLink(path, path); break;
            case "a FIFO": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
        }
        // Both calls get the same instant, so the second finds its first choice of name taken and
        // must add "-1".
        var now = new DateTime(2026, 12, 25, 21, 0, 0, DateTimeKind.Utc);

        var first = SetAside.ByName(path, now);
        // The first move freed the name, so a plain folder can take it for the second move,
        // whatever the row began with.
        Directory.CreateDirectory(path);
        var second = SetAside.ByName(path, now);

        Assert.Equal(path + ".corrupt-20261225210000", first);
        Assert.Equal(path + ".corrupt-20261225210000-1", second);
        Assert.False(Path.Exists(path));
        // LinkTarget is read from the link itself without following it, so the loop must still be
        // a link after the move and the other two must not be.
        Assert.Equal(what == "a link to itself", new FileInfo(first).LinkTarget is not null);
        if (what == "a folder") Assert.True(Directory.Exists(Path.Combine(first, "inner")));
    }
}

// What a loader that reads a whole file may be handed: a regular file within its size, nothing else.
public sealed class FileProbeTests : IDisposable
{
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    [Theory]
    [InlineData("a small file", true)]
    [InlineData("a link to a small file", true)]
    [InlineData("a file over the cap", false)]
    [InlineData("missing", false)]
    [InlineData("a folder", false)]
    [InlineData("a FIFO", false)]
    [InlineData("a link to /dev/zero", false)]
    [InlineData("a link to itself", false)]
    public void Only_a_regular_file_within_its_size_may_be_read_whole(string what, bool readable)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_dir.Path, "song.ogg");
        var small = Path.Combine(_dir.Path, "small");
        File.WriteAllBytes(small, new byte[10]);
        // "missing" has no case: nothing is put at the path, and the probe must answer false for
        // it.
        switch (what)
        {
            case "a small file": File.WriteAllBytes(path, new byte[10]); break;
            case "a link to a small file": File.CreateSymbolicLink(path, small); break;
            // Eleven bytes is one over the cap of ten used below, while the ten byte rows are
            // accepted, so the limit itself is allowed.
            case "a file over the cap": File.WriteAllBytes(path, new byte[11]); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a FIFO": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
            // The device reports a length of zero yet never runs out of bytes, so a check of size
            // alone would let it through.
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a link to itself": File.CreateSymbolicLink(path, path); break;
        }
        Assert.Equal(readable, FileProbe.IsRegularFile(path, maxBytes: 10));
    }
}
