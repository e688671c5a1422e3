/*
 * Checks where saves go: DataFolder.Resolve picks the folder from an explicit path, the platform
 * and the environment, and DataFolder.Prepare creates it on disk. Platform and variables are
 * passed in, so the Linux, macOS and Windows rules can all be tested on one machine. Only the
 * Prepare test touches the disk.
 */
using Skyglide.Desktop.Shell;

public class DataFolderTests
{
    /// <summary>
    /// A variable that is not listed reads as null, because the default tuple has a null Value.
    /// </summary>
    static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        key => vars.FirstOrDefault(v => v.Key == key).Value;

    /// <summary>
    /// On Linux an empty or relative XDG_DATA_HOME counts as unset and the folder falls back to
    /// HOME; macOS ignores the variable even when it is absolute.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Linux, "/data/xdg", "/data/xdg/skyglide")]
    [InlineData(HostOs.Linux, null, "/home/ann/.local/share/skyglide")]
    [InlineData(HostOs.Linux, "", "/home/ann/.local/share/skyglide")]
    [InlineData(HostOs.Linux, "relative/dir", "/home/ann/.local/share/skyglide")]
    [InlineData(HostOs.MacOs, "/data/xdg", "/home/ann/Library/Application Support/Skyglide")]
    public void The_folder_follows_the_platform_rules(HostOs os, string? xdg, string expected)
    {
        var env = xdg is null ? Env(("HOME", "/home/ann")) : Env(("HOME", "/home/ann"), ("XDG_DATA_HOME", xdg));
        Assert.Equal(expected, DataFolder.Resolve(null, os, env));
    }

    [Theory]
    [InlineData(HostOs.Linux, null)]
    [InlineData(HostOs.Linux, "")]
    [InlineData(HostOs.Linux, "home/ann")]
    [InlineData(HostOs.MacOs, "home/ann")]
    public void Without_an_absolute_home_there_is_no_folder_unless_an_absolute_xdg_gives_one(HostOs os, string? home)
    {
        // A relative XDG path cannot stand in for a bad HOME, while an absolute one needs no HOME
        // at all.
        Assert.Null(DataFolder.Resolve(null, os, Env(("HOME", home!), ("XDG_DATA_HOME", "rel/xdg"))));
        if (os == HostOs.Linux) Assert.Equal("/data/xdg/skyglide", DataFolder.Resolve(null, os, Env(("HOME", home!), ("XDG_DATA_HOME", "/data/xdg"))));
    }

    [Fact]
    public void Windows_uses_appdata()
    {
        // Path.Combine uses the separator of the machine running the test, so the expected value
        // is built with it too.
        Assert.Equal(Path.Combine(@"C:\Users\ann\AppData\Roaming", "Skyglide"),
            DataFolder.Resolve(null, HostOs.Windows, Env(("APPDATA", @"C:\Users\ann\AppData\Roaming"))));
    }

    [Fact]
    public void Data_dir_overrides_every_rule_and_is_made_absolute()
    {
        var env = Env(("HOME", "/home/ann"), ("XDG_DATA_HOME", "/data/xdg"));
        Assert.Equal("/srv/save", DataFolder.Resolve("/srv/save", HostOs.Linux, env));
        Assert.Equal(Path.GetFullPath("rel"), DataFolder.Resolve("rel", HostOs.Linux, env));
    }

    [Fact]
    public void Prepare_makes_missing_folders_and_refuses_a_file()
    {
        var root = Path.Combine(Path.GetTempPath(), "sg-df-" + Guid.NewGuid().ToString("N"));
        try
        {
            var deep = Path.Combine(root, "a", "b");
            // Null means the folder is ready; otherwise the result is the message to show.
            Assert.Null(DataFolder.Prepare(deep));
            Assert.True(Directory.Exists(deep));
            var file = Path.Combine(root, "f");
            File.WriteAllText(file, "");
            Assert.Contains("is a file", DataFolder.Prepare(file));
            // Here the path itself does not exist, but its parent is a file.
            Assert.Contains("is a file", DataFolder.Prepare(Path.Combine(file, "x")));
        }
        finally { Directory.Delete(root, true); }
    }
}
