// The level of the game scene: the ball, the terrain pieces with their obstacles, boost markers,
// the finish, the borders, the camera rig and the in-run level display.
using Skyglide.Engine;

public static class GameLevel
{
    public static void Build(Scene scene, CanvasRefs ui)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
    }
}
