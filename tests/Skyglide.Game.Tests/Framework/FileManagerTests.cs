/*
 * Checks the static file helpers against real files in a temporary folder that is made for each
 * test and removed after it. The helpers report trouble in different ways, and the tests fix which
 * one does what: a message text, false, null, zero, silence or an exception. They also cover exact
 * extension matching, moves onto existing files, and names stamped with the time. Two things are
 * shared beyond a single call: the static list of full names left by the recursive search, and the
 * clock of the runtime.
 */
using System.Text;
using FileUtility;
using Skyglide.Engine;

public sealed class FileManagerTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void File_content_is_the_missing_text_empty_or_utf8_with_its_byte_order_mark_kept()
    {
        Assert.Equal("The File not exists", FileManager.GetFileContent(_dir["missing.txt"]));
        // A folder counts as a missing file.
        Assert.Equal("The File not exists", FileManager.GetFileContent(_dir.Path));
        File.WriteAllBytes(_dir["empty.txt"], []);
        Assert.Equal("", FileManager.GetFileContent(_dir["empty.txt"]));
        // The three leading bytes are the UTF-8 byte order mark. File.ReadAllText would drop it,
        // whereas here it must come back as the first character.
        File.WriteAllBytes(_dir["bom.txt"], [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("飞球")]);
        Assert.Equal("\uFEFF飞球", FileManager.GetFileContent(_dir["bom.txt"]));
        // 0xFF cannot occur in UTF-8, so it decodes to the replacement character and raises no
        // error.
        File.WriteAllBytes(_dir["bad.txt"], [(byte)'a', 0xFF, (byte)'b']);
        Assert.Equal("a\uFFFDb", FileManager.GetFileContent(_dir["bad.txt"]));
    }

    [Fact]
    public void Content_file_over_a_longer_file_holds_exactly_the_new_utf8_bytes()
    {
        // The old text has 25 bytes and the new one 6. Writing over it without cutting the file
        // would leave 19 old bytes at the end.
        _dir.Write("save.txt", "a much longer old content");
        Assert.True(FileManager.CreateContentFile(_dir.Path, "save.txt", "新的"));
        Assert.Equal(Encoding.UTF8.GetBytes("新的"), File.ReadAllBytes(_dir["save.txt"]));
    }

    [Fact]
    public void Content_file_that_cannot_be_written_is_false_and_keeps_the_old_file()
    {
        var path = _dir.Write("keep.txt", "old");
        // Null content must be turned down before the file is opened for writing, or the old text
        // would already be lost.
        Assert.False(FileManager.CreateContentFile(path, null!));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.False(FileManager.CreateContentFile(_dir["no/such/folder/x.txt"], "x"));
    }

    [Fact]
    public void WriteToTxt_replaces_the_content_with_the_text_and_one_line_end()
    {
        var path = _dir.Write("log.txt", "0123456789");
        FileManager.WriteToTxt("ab", path);
        Assert.Equal(Encoding.UTF8.GetBytes("ab" + Environment.NewLine), File.ReadAllBytes(path));
        FileManager.WriteToTxt("x", _dir["no/such/folder/x.txt"]); // passed over silently
    }

    [Fact]
    public void Deleting_a_missing_file_is_true_and_a_folder_with_only_a_subfolder_is_kept()
    {
        // The file is gone either way, so there being nothing to delete counts as success.
        Assert.True(FileManager.DeleteFile(_dir["missing"]));
        Directory.CreateDirectory(_dir["outer/inner"]);
        // Only an empty folder is deleted. This has to run while inner still exists, because outer
        // would be empty without it.
        Assert.False(FileManager.DeleteNouseDirectory(_dir["outer"]));
        Assert.True(Directory.Exists(_dir["outer/inner"]));
        Assert.True(FileManager.DeleteNouseDirectory(_dir["outer/inner"]));
        Assert.False(Directory.Exists(_dir["outer/inner"]));
        _dir.Write("full/f.txt", "f");
        Assert.False(FileManager.DeleteNouseDirectory(_dir["full"]));
        Assert.False(FileManager.DeleteNouseDirectory(_dir["missing"]));
    }

    [Fact]
    public void Extensions_match_exactly_and_case_sensitively()
    {
        // Only the first three should match: .jpeg and .JPG are different extensions, f.jpg.bak
        // ends in .bak, and jpg has no extension at all.
        foreach (var name in new[] { "a.jpg", "b.png", "c.bmp", "d.jpeg", "E.JPG", "f.jpg.bak", "jpg" })
            _dir.Write(name, name);
        // The file system promises no order, so names are sorted before comparing. Ordinal order
        // puts capitals first, which is why E.JPG leads the list further down.
        var textures = FileManager.GetTextureExtensionFiles(_dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(["a.jpg", "b.png", "c.bmp"], textures);
        Assert.All(FileManager.GetTextureExtensionFiles(_dir.Path), p => Assert.True(Path.IsPathFullyQualified(p)));

        _dir.Write("notes.txt", "n");
        _dir.Write("notes.txt.bak", "n");
        Assert.Equal(["notes.txt"], FileManager.GetExtensionFileName(_dir.Path, [".txt"]));
        Assert.Empty(FileManager.GetMediaExtensionFiles(_dir.Path));

        // Deletes exactly the files that the texture listing returns and leaves the near misses.
        FileManager.ClearTextureExtensionFiles(_dir.Path);
        Assert.Equal(["E.JPG", "d.jpeg", "f.jpg.bak", "jpg", "notes.txt", "notes.txt.bak"],
            Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Recursive_search_lists_a_folders_own_files_first_and_starts_afresh_each_call()
    {
        // The nested file is written first, so the expected order comes from the search and not
        // from the order of creation.
        _dir.Write("s/b", "b");
        _dir.Write("a", "a");
        Assert.Equal(["a", "b"], FileManager.FindFilesInSub(_dir.Path));
        Assert.Equal([_dir["a"], _dir["s/b"]], FileManager.fullFileName);

        // The second call replaces the contents of fullFileName, so a caller who needs the earlier
        // paths must copy them before searching again.
        Assert.Equal(["b"], FileManager.FindFilesInSub(_dir["s"]));
        Assert.Equal([_dir["s/b"]], FileManager.fullFileName);
    }

    [Fact]
    public void Listings_of_a_missing_folder_raise_while_counts_give_zero()
    {
        var missing = _dir["missing"];
        Assert.Throws<DirectoryNotFoundException>(() => FileManager.GetFiles(missing));
        Assert.Throws<DirectoryNotFoundException>(() => FileManager.GetDirectorys(missing));
        Assert.Throws<DirectoryNotFoundException>(() => FileManager.FindFilesInSub(missing));
        Assert.Throws<DirectoryNotFoundException>(() => FileManager.GetTextureExtensionFiles(missing));
        Assert.Equal(0, FileManager.GetFileCount(missing));
        Assert.Null(FileManager.GetFileBytes(_dir["missing.bin"]));

        _dir.Write("one", "1");
        Directory.CreateDirectory(_dir["sub"]);
        _dir.Write("sub/two", "2");
        // Only files directly in the folder count; sub/two is left out.
        Assert.Equal(1, FileManager.GetFileCount(_dir.Path));
        Assert.Equal([_dir["sub"]], FileManager.GetDirectorys(_dir.Path));
        Assert.Equal("1"u8.ToArray(), FileManager.GetFileBytes(_dir["one"]));
    }

    [Fact]
    public void Moving_replaces_an_existing_destination_and_a_missing_source_leaves_it_alone()
    {
        _dir.Write("dest", "old");
        // The source has to be checked before the destination is removed, or a failed move would
        // destroy the old file.
        Assert.False(FileManager.MoveFileByName(_dir.Path, "missing", "dest"));
        Assert.Equal("old", File.ReadAllText(_dir["dest"]));

        _dir.Write("src", "new");
        Assert.True(FileManager.MoveFileByName(_dir.Path, "src", "dest"));
        Assert.Equal("new", File.ReadAllText(_dir["dest"]));
        Assert.False(File.Exists(_dir["src"]));
    }

    [Fact]
    public void Moving_a_file_onto_itself_keeps_it()
    {
        _dir.Write("same", "kept");
        // Clearing the destination first would delete the source here, since both are one file.
        Assert.True(FileManager.MoveFileByName(_dir.Path, "same", "same"));
        Assert.Equal("kept", File.ReadAllText(_dir["same"]));
    }

    [Theory]
    [InlineData("/home/games")]
    [InlineData("games")]
    [InlineData("")]
    [InlineData(null)]
    public void Drive_space_without_a_drive_letter_is_empty_and_zero(string? path)
    {
        FileManager.GetDirEmptySpace(path!, out var drive, out var max, out var free);
        // Without a drive letter all three outputs still get a value: an empty name and two zeros.
        Assert.Equal(("", 0L, 0L), (drive, max, free));
    }

    [Fact]
    public void Time_name_puts_a_month_and_24_hour_stamp_between_base_and_extension()
    {
        // Creating the runtime is enough to make its clock the one that the file names use, so the
        // instance itself is not kept. At 21:05 a 12-hour stamp would show 09, and month 03
        // differs from minute 05, so mixing them up would show.
        _ = new Runtime(clock: new ManualClock(new DateTime(2026, 3, 7, 21, 5, 9, DateTimeKind.Local)));
        Assert.Equal("photo20260307210509.png", FileManager.GetFileTimeName("photo.png"));
        // Only the last dot starts the extension, so the stamp goes between .tar and .gz.
        Assert.Equal("archive.tar20260307210509.gz", FileManager.GetFileTimeName("archive.tar.gz"));
        Assert.Equal("README20260307210509", FileManager.GetFileTimeName("README"));
        Assert.Null(FileManager.GetFileTimeName(null!));
    }

    [Theory]
    [InlineData("/a/b/c", "/a/b", "/a")]
    [InlineData("/a", "/", null)]
    [InlineData("name", "", "")]
    [InlineData("", "", "")]
    public void Root_paths_go_up_one_and_two_levels(string path, string? one, string? two)
    {
        Assert.Equal(one, FileManager.Get1RootPath(path));
        // Going up from the root gives null, as for "/a", while a bare name has no folder part and
        // stays empty at both levels.
        Assert.Equal(two, FileManager.Get2RootPath(path));
    }

    [Fact]
    public void Folder_creation_makes_parents_and_is_true_for_an_existing_folder()
    {
        Assert.True(FileManager.CreateDirectory(_dir["x/y/z"]));
        Assert.True(FileManager.CheckDirExist(_dir["x/y/z"]));
        Assert.True(FileManager.CreateDirectory(_dir["x/y/z"]));
        var file = _dir.Write("file", "f");
        // A file already holds this name, so no folder can be made there and the answer is false.
        Assert.False(FileManager.CreateDirectory(file));
        Assert.True(FileManager.CheckFileExist(file));
        Assert.False(FileManager.CheckFileExist(_dir["x"]));
        Assert.False(FileManager.CheckDirExist(file));
    }

    [Fact]
    public void Folder_browser_gets_the_full_path_as_one_argument_without_a_shell()
    {
        // The name starts with a dash and contains a space and a semicolon. As a full path it no
        // longer starts with the dash, so it cannot be read as an option, and without a shell the
        // rest is passed on as plain text.
        var start = FileManager.FolderBrowserStart("-weird name; rm -rf ~");
        Assert.False(start.UseShellExecute);
        var arg = Assert.Single(start.ArgumentList);
        Assert.Equal(Path.GetFullPath("-weird name; rm -rf ~"), arg);
        Assert.True(Path.IsPathFullyQualified(arg));
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        Assert.Throws<ArgumentNullException>(() => FileManager.OpenPathFolder(null!));
    }
}
