// One screen of the game scene, whoever builds it: the hub's five, the loose panels over them
// (offline earnings, evaluation, the toast) and the host's own pages (the desktop's options). A screen
// knows its root and what it shows, how it comes up and goes (Enter, Leave), what Back (Esc, the
// pad's B) does on it, what the pilot does on it, and which pictures the screen tour takes of it.
// The scene's screens are registered in its Screens; the pilot, the tour and the window walk that
// registry instead of naming screens by their objects.
using Skyglide.Engine;

public abstract class GameScreen
{
    protected GameScreen(string name, ScreenLayer layer)
    {
        Name = name;
        Layer = layer;
    }

    /// <summary>The screen's name in logs and tests ("menu", "options", ...).</summary>
    public string Name { get; }

    /// <summary>Which screens it covers: a screen of a higher layer is above those of a lower one.</summary>
    public ScreenLayer Layer { get; }

    public abstract SceneObject Root { get; }

    /// <summary>The objects shown while it is up, its root among them.</summary>
    public virtual IReadOnlyList<SceneObject> Shows => [Root];

    public abstract bool IsUp { get; }

    public abstract void Enter();

    public abstract void Leave();

    /// <summary>Esc or the pad's B while this screen is on top; true when it took the press, so nothing else does.</summary>
    public virtual bool Back() => false;

    /// <summary>What the pilot does on this screen while it is on top.</summary>
    public abstract PilotStep PilotStep { get; }

    /// <summary>The pictures the screen tour takes of it, in order; every screen has one at least.</summary>
    public abstract IReadOnlyList<TourShot> TourShots { get; }

    /// <summary>The button on another screen that brings this one up, or null when the game puts it up itself.</summary>
    public virtual SceneObject? Door => null;

    public override string ToString() => Name;
}
