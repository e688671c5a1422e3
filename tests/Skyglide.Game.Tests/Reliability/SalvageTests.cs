// A damaged store with readable entries: they are back on disk before the first frame, so a crash
// right after the start (the damaged file already moved aside) cannot cost the player them.
using System.Text.Json;
using Skyglide.Engine;

public sealed class SalvageTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void What_could_be_read_from_a_damaged_store_is_on_disk_before_any_frame()
    {
        var path = _folder.Write("prefs.json", """{"int":{"Coin":5000,"level_num":"seven"},"string":{"SavedTime":"07/03/2024 21:05:07"}}""");
        var log = new Log();
        var seen = new MemoryLogSink();
        log.AddSink(seen);

        var store = new FilePrefsStore(path, log);

        Assert.NotNull(store.SetAsidePath);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(5000, doc.RootElement.GetProperty("int").GetProperty("Coin").GetInt32());
        Assert.False(doc.RootElement.GetProperty("int").TryGetProperty("level_num", out _));
        Assert.Equal("07/03/2024 21:05:07", doc.RootElement.GetProperty("string").GetProperty("SavedTime").GetString());
        Assert.Single(seen.Entries);
        Assert.Equal(1, store.WriteCount);
    }
}
