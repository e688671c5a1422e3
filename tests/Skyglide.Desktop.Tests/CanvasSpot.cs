// Where an element of the game scene is in a window of a given size, for the window tests' clicks:
// the scene is built here as the window builds it (the desktop's options page in it), the element
// found by its object, and its centre turned into window pixels (origin top-left). A test clicks
// the element, wherever the layout puts it.
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Options;
using Skyglide.Engine;

static class CanvasSpot
{
    /// <summary>The centre of the element at a path under "Canvas/", in the window's pixels.</summary>
    public static (int X, int Y) Of(string path, int width, int height)
    {
        var runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2024, 1, 1)), seed: 1);
        (runtime.Screen.Width, runtime.Screen.Height) = (width, height);
        GameScene.Register(runtime);
        HostPages.Of(runtime).Add(new OptionsPage(new DesktopChoices(runtime.Prefs), new KeyBindings(), () => false));
        runtime.LoadScene(GameScene.Name);
        var canvas = runtime.ActiveScene!.Find("Canvas")!;
        var element = canvas.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"no element at Canvas/{path}");
        var centre = runtime.Ui.CentreOnScreen(element, canvas.GetComponent<Canvas>()!);
        return ((int)MathF.Round(centre.X), (int)MathF.Round(height - centre.Y));
    }
}
