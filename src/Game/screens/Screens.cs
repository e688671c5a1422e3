// The screens of a game scene, on its canvas: the hub registers its five, the canvas its panels, the
// host's page port its pages. The one on top is the highest layer's that is up and takes presses;
// Back goes to it, the pilot takes its step.
using Skyglide.Engine;

public sealed class Screens : Component
{
    readonly List<GameScreen> _all = new();

    /// <summary>Every screen of the scene, in the order registered.</summary>
    public IReadOnlyList<GameScreen> All => _all;

    public void Add(GameScreen screen)
    {
        foreach (var known in _all)
            if (known.Name == screen.Name) throw new InvalidOperationException($"a screen named \"{screen.Name}\" is registered already");
        _all.Add(screen);
    }

    /// <summary>The screen named so, or null.</summary>
    public GameScreen? Named(string name)
    {
        foreach (var screen in _all)
            if (screen.Name == name) return screen;
        return null;
    }

    /// <summary>The screen on top: the highest layer's that is up, the latest registered of a layer; the toast's layer takes no press and is passed over.</summary>
    public GameScreen? Top
    {
        get
        {
            GameScreen? top = null;
            foreach (var screen in _all)
                if (screen.Layer != ScreenLayer.Toast && screen.IsUp && (top is null || screen.Layer >= top.Layer)) top = screen;
            return top;
        }
    }

    /// <summary>Esc or the pad's B: the screen on top does what it does; true when it took the press.</summary>
    public bool Back() => Top?.Back() == true;

    /// <summary>The screens of a scene, or null for a scene without a game canvas.</summary>
    public static Screens? Of(Scene? scene) => scene?.FindComponent<Screens>();
}
