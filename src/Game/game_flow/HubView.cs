// The hub of a scene, seen through its narrow view: for code that gets a scene rather than being
// built into one (the pilot, the window, a replay).
using Skyglide.Engine;

public static class HubView
{
    /// <summary>The scene's hub, or null for a scene that has none (yet).</summary>
    public static GameManager? HubOf(Scene? scene) => scene?.Find(GameCanvas.HubName)?.GetComponent<GameManager>();

    /// <summary>The scene's hub as a view, or null.</summary>
    public static IHubView? Of(Scene? scene) => HubOf(scene);
}
