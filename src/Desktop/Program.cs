// skyglide: the desktop executable. Parses the command line, finds and locks the data folder, and
// runs the game in a window or headless. Exit codes (ExitCodes): 0 done, 1 the game could not run,
// 2 a bad argument, 3 another copy holds the data folder.
using Skyglide.Desktop.Shell;

var parsed = DesktopCommandLine.Parse(args, Console.Out, Console.Error);
if (!parsed.ShouldRun) return parsed.ExitCode;
var options = parsed.Options!;

if (options.Replay is { } replayFile && options.Headless)
    return Skyglide.Desktop.Replay.ReplayCommand.RunHeadless(replayFile, Console.Out, Console.Error);

string? dataFolder;
if (options.Replay is { } shown)
{
    // A replay in a window plays in a folder of its own; the file is checked before the window opens.
    if (Skyglide.Desktop.Replay.ReplayCommand.Open(shown, Console.Error) is null) return ExitCodes.CouldNotRun;
    // Its badge and hint in the player's language: --lang, else the one the player's own save keeps.
    if (options.Lang is null && DataFolder.Resolve(null) is { } own)
        options = options with { Lang = Skyglide.Desktop.Options.LanguageChoice.KeptIn(Path.Combine(own, "prefs.json")) };
    try { dataFolder = DataFolder.MakeScratch(); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"skyglide: --replay: cannot make a temporary folder ({e.Message})");
        return ExitCodes.CouldNotRun;
    }
}
else if (options.Headless && options.DataDir is null)
{
    // Standard output is the runs' JSON lines; where they were played goes to standard error.
    try { dataFolder = DataFolder.MakeScratch(); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"skyglide: --headless without --data-dir: cannot make a temporary folder ({e.Message})");
        return ExitCodes.CouldNotRun;
    }
    Console.Error.WriteLine($"skyglide: --headless without --data-dir plays in a new temporary folder: {dataFolder}");
}
else
{
    dataFolder = DataFolder.Resolve(options.DataDir);
    if (dataFolder is null)
    {
        Console.Error.WriteLine($"skyglide: {DataFolder.NoHomeProblem}");
        return ExitCodes.BadArgument;
    }
    var problem = DataFolder.Prepare(dataFolder);
    if (problem is not null)
    {
        Console.Error.WriteLine(options.DataDir is null ? $"skyglide: data folder: {problem}" : $"skyglide: --data-dir: {problem}");
        return ExitCodes.BadArgument;
    }
}

// Before anything in the folder is read or written: a second copy would overwrite the first one's
// save. A copy that cannot be sure it is alone does not play either, nor one in a folder that is not
// the player's alone.
var folderLock = DataFolderLock.Take(dataFolder);
if (folderLock.Refused is not null)
{
    Console.Error.WriteLine($"skyglide: data folder {dataFolder}: {folderLock.Refused}");
    return ExitCodes.BadArgument;
}
if (folderLock.HeldElsewhere)
{
    Console.Error.WriteLine(folderLock.Holder is { } holder
        ? $"skyglide: {holder} is using the data folder {dataFolder}"
        : $"skyglide: the data folder {dataFolder} is locked by another process, which cannot be named; one copy of the game uses a folder at a time");
    return ExitCodes.FolderInUse;
}
if (folderLock.Problem is not null)
{
    Console.Error.WriteLine($"skyglide: cannot lock the data folder {dataFolder}: {folderLock.Problem}; not starting, since another copy could be using it");
    return ExitCodes.FolderInUse;
}

// From here on the files are reached through the held folder; what is said about them names the folder as given.
if (folderLock.Lock is { } locked && !ReferenceEquals(locked.Files, dataFolder))
    Console.SetError(new ShownPathWriter(Console.Error, locked.Show));

// A save this user may not read is no damage to move aside, and no empty store may be saved over it.
var prefsPath = Path.Combine(dataFolder, "prefs.json");
if (Skyglide.Engine.PrefsFileReader.Refusal(Path.Combine(folderLock.Lock?.Files ?? dataFolder, "prefs.json")) is { } refusal)
{
    Console.Error.WriteLine($"skyglide: cannot read {prefsPath} ({folderLock.Lock?.Show(refusal) ?? refusal}); it is left as it is");
    return ExitCodes.CouldNotRun;
}

if (options.Headless)
{
    using var session = new GameSession(options, dataFolder, folderLock.Lock);
    return HeadlessRunner.Run(session, Console.Out);
}
// The window's library, before anything of the window starts: one line, not a stack trace.
if (RaylibLibrary.Problem() is { } noRaylib)
{
    Console.Error.WriteLine($"skyglide: {noRaylib}");
    return ExitCodes.CouldNotRun;
}
// The window opens the session itself, alongside the window, so start-up work overlaps.
var held = folderLock.Lock;
if (options.Replay is null) return Skyglide.Desktop.Window.WindowLoop.Run(options, () => new GameSession(options, dataFolder, held));
// A replay's folder was made for this launch alone: it goes when the window does (a click, the close
// button, Ctrl+C or SIGTERM all end the frame loop and come back here).
try { return Skyglide.Desktop.Window.WindowLoop.Run(options, () => new GameSession(options, dataFolder, held)); }
finally
{
    folderLock.Lock?.Dispose();
    DataFolder.RemoveScratch(dataFolder);
}
