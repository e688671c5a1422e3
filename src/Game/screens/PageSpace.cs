// What a host's page is given to build itself in a game scene: the scene and the page's root, a
// full-canvas object above the game's screens, hidden until the page is entered.
using Skyglide.Engine;

public sealed class PageSpace
{
    internal PageSpace(Scene scene, SceneObject root, string name)
    {
        Scene = scene;
        Root = root;
        _name = name;
    }

    readonly string _name;

    public Scene Scene { get; }

    public SceneObject Root { get; }

    /// <summary>The page's screen: Back leaves it, the pilot leaves it by <paramref name="back"/>, the tour takes <paramref name="shots"/>.</summary>
    public PanelScreen Screen(SceneObject back, params TourShot[] shots)
    {
        PanelScreen? screen = null;
        screen = new PanelScreen(_name, ScreenLayer.Page, Root, () => PilotStep.Tap(back), shots) { OnBack = () => screen!.Leave() };
        return screen;
    }
}
