// Saves a numbered screenshot when its key goes down: <product>_ScreenShot-<W>X<H>-<n>.png in the
// data folder's screenshots/. The number lives in the store, so names do not repeat across runs.
using System.Globalization;
using Skyglide.Engine;

// A screenshot of the pause card is as much the player's as one of a run.
[RunsWhilePaused]
public sealed class takeScreenShot : Component
{
    const string NUMBER = "number";

    /// <summary>The key that takes a screenshot. Set in the scene.</summary>
    public Key key = Key.G;

    /// <summary>The screen size text of the last screenshot, like 1080X1920; empty before the first.</summary>
    public string resolution = "";

    public override void OnFrame()
    {
        if (!Input.IsKeyDown(key)) return;
        var inv = CultureInfo.InvariantCulture;
        resolution = Screen.Width.ToString(inv) + "X" + Screen.Height.ToString(inv);
        int n = Prefs.GetInt(NUMBER, 0);
        var fileName = Runtime.ProductName + "_ScreenShot-" + resolution + "-" + n.ToString(inv) + ".png";
        Capture(fileName);
        // Advanced whether or not the capture was saved, so a failed name is never reused; at the
        // last 32-bit number it stays there (that one name is taken again) rather than going negative.
        Prefs.SetInt(NUMBER, CoinMath.Add(Prefs.GetInt(NUMBER, 0), 1));
    }

    void Capture(string fileName)
    {
        try
        {
            var folder = Path.Combine(Runtime.DataFolder, "screenshots");
            PrivateFile.MakeFolder(folder);
            Runtime.ScreenCapture.Capture(Path.Combine(folder, fileName));
        }
        catch (Exception)
        {
            // A screenshot is a convenience: a folder that cannot be made or a failing capture must not stop the game.
        }
    }
}
