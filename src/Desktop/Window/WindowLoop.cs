namespace Skyglide.Desktop.Window;

using Skyglide.Desktop.Shell;

public static class WindowLoop
{
    public static int Run(GameSession session) => HeadlessLoop.Run(session, Console.Out);
}
