// skyglide: the desktop executable. Parses the command line, prepares the data folder, and runs
// the game in a window or headless. Exit codes: 0 done, 2 a bad argument, 1 a failure at start.
using Skyglide.Desktop.Shell;

var parsed = DesktopCommandLine.Parse(args, Console.Out, Console.Error);
if (!parsed.ShouldRun) return parsed.ExitCode;
var options = parsed.Options!;

var dataFolder = DataFolder.Resolve(options.DataDir);
var problem = DataFolder.Prepare(dataFolder);
if (problem is not null)
{
    Console.Error.WriteLine(options.DataDir is null ? $"skyglide: data folder: {problem}" : $"skyglide: --data-dir: {problem}");
    return DesktopCommandLine.BadArgumentExitCode;
}

if (options.Headless)
{
    using var session = new GameSession(options, dataFolder);
    return HeadlessRunner.Run(session, Console.Out);
}
// The window opens the session itself, alongside the window, so start-up work overlaps.
return Skyglide.Desktop.Window.WindowLoop.Run(options, () => new GameSession(options, dataFolder));
