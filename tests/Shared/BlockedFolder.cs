// A folder nothing can be written into, for root too (CI runs as root, where modes stop nothing):
// the folder is moved away and a file put at its name, so every new file in it fails until Dispose
// puts it back. Files already open there (the logs) go on being written where the folder went.
public sealed class BlockedFolder : IDisposable
{
    readonly string _folder, _away;

    public BlockedFolder(string folder)
    {
        _folder = folder.TrimEnd(Path.DirectorySeparatorChar);
        _away = _folder + ".away-" + Guid.NewGuid().ToString("N")[..8];
        Directory.Move(_folder, _away);
        File.WriteAllText(_folder, "a file where the folder was");
    }

    public void Dispose()
    {
        if (!File.Exists(_away) && !Directory.Exists(_away)) return;
        File.Delete(_folder);
        Directory.Move(_away, _folder);
    }
}
