// The scene named "Game": the canvas with every screen, the level with the ball and the camera,
// and the small framework pieces. Each part is built by its own builder, like sections of a scene file.
using Skyglide.Engine;

public static class GameScene
{
    public const string Name = "Game";

    /// <summary>Makes the game's scene and data assets known to a runtime.</summary>
    public static void Register(Runtime runtime)
    {
        runtime.Resources.AddAssembly(typeof(GameScene).Assembly);
        runtime.RegisterScene(Name, Build);
    }

    public static void Build(Scene scene)
    {
        var ui = GameCanvas.Build(scene);
        GameLevel.Build(scene, ui);
        SceneLook.Build(scene, ui);
        FrameworkPieces.Build(scene);
        ReplayPieces.Build(scene, ui.Hub);
    }
}
