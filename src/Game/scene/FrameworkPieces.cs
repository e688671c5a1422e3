// Framework components placed in the game scene: the scene-load report and the screenshot key.
using Skyglide.Engine;

public static class FrameworkPieces
{
    public static void Build(Scene scene)
    {
        var loader = scene.CreateObject("SceneLoadReporter");
        loader.AddComponent<LoadScene>().sceneName = "Game";

        var screenshots = scene.CreateObject("ScreenShot");
        screenshots.AddComponent<takeScreenShot>().key = Key.G;
    }
}
