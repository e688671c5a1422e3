// What the executable's exit code tells a script that started it.
namespace Skyglide.Desktop.Shell;

public static class ExitCodes
{
    public const int Done = 0;

    /// <summary>The game could not run: no display, a save it may not read, a store that stays unwritable headless.</summary>
    public const int CouldNotRun = 1;

    public const int BadArgument = 2;

    /// <summary>Another copy of the game holds the data folder.</summary>
    public const int FolderInUse = 3;
}
