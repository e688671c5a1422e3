// The records and replays/ as the player's own files the player may not read (mode 000; as root the
// game runs as "nobody", since modes do not stop root): the runs are played, paid and saved as ever,
// and the records say so in one line and build themselves again where they can.
public sealed class RecordsFileTests : IDisposable
{
    readonly GameFolder _f = new();

    public void Dispose() => _f.Dispose();

    static int? Unprivileged() => GameFolder.IsRoot ? 65534 : null;

    [Theory]
    [InlineData("records.json", "built the records again")]
    [InlineData("records-levels.json", "took the levels' figures from the last runs")]
    [InlineData("replays", "replays:")]
    public void A_records_file_or_replays_folder_the_player_may_not_read_loses_no_run(string name, string says)
    {
        if (!OperatingSystem.IsLinux()) return;
        var user = Unprivileged();
        // A history first, then the one thing closed to its owner.
        Directory.CreateDirectory(_f.Data);
        GameFolder.GiveTo(_f.Data, user);
        Assert.Equal(0, _f.RunPilot(2, asUser: user).Code);
        string path = Path.Combine(_f.Data, name);
        Assert.True(File.Exists(path) || Directory.Exists(path), $"the history left no {name}");
        File.SetUnixFileMode(path, UnixFileMode.None);

        var exit = _f.RunPilot(2, asUser: user);

        Assert.True(exit.Code == 0, exit.Err);
        Assert.Equal(2, GameFolder.RunsPaid(exit));
        int total = _f.ReadStore().GetProperty("int").GetProperty("Coin").GetInt32();
        Assert.Contains($"\"total\":{total}", exit.OutLines.Last(l => l.Contains("\"total\":", StringComparison.Ordinal)));
        Assert.Contains(_f.LogLines, l => l.Contains(says, StringComparison.Ordinal));
        Assert.True(_f.LogLines.Count(l => l.Contains("replays:", StringComparison.Ordinal)) <= 3, string.Join("\n", _f.LogLines));
    }
}
