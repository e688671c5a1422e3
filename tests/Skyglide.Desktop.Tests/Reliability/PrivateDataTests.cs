// The player's data is theirs alone: the folders the game makes are 0700, its files 0600, whatever
// the umask; a folder that was there before keeps its mode.
public sealed class PrivateDataTests : IDisposable
{
    readonly GameFolder _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_folders_the_game_makes_are_0700_and_its_files_0600_and_a_folder_already_there_keeps_its_mode()
    {
        if (OperatingSystem.IsWindows()) return;
        var shared = Path.Combine(_f.Root, "shared");
        Directory.CreateDirectory(shared);
        File.SetUnixFileMode(shared, (UnixFileMode)0b111_101_101);
        var data = Path.Combine(shared, "base", "skyglide");
        string[] args = ["--headless", "--autoplay", "--runs", "1", "--ad-seconds", "0", "--seed", "5", "--data-dir", data];

        // Twice, so the logs are rotated into their .1 files too.
        Assert.Equal(0, _f.Run(args).Code);
        Assert.Equal(0, _f.Run(args).Code);

        Assert.Equal((UnixFileMode)0b111_101_101, File.GetUnixFileMode(shared));
        foreach (var folder in new[] { Path.Combine(shared, "base"), data })
            Assert.Equal(Skyglide.Engine.PrivateFile.FolderMode, File.GetUnixFileMode(folder));
        foreach (var name in new[] { "prefs.json", "game.log", "host.log", "game.log.1", "host.log.1" })
            Assert.True(File.GetUnixFileMode(Path.Combine(data, name)) == Skyglide.Engine.PrivateFile.FileMode, $"{name} is {File.GetUnixFileMode(Path.Combine(data, name))}");
    }
}
