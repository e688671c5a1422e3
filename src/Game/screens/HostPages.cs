// The port through which a host adds pages of its own to the game: each page added is built into the
// game scene running now and into every game scene built after, registered among that scene's
// screens, and opened from its door. The host never reaches into the canvas: it gets the page's root.
using Skyglide.Engine;

public sealed class HostPages
{
    readonly Runtime _runtime;
    readonly List<IHostPage> _pages = new();
    readonly Lock _lock = new();

    internal HostPages(Runtime runtime) => _runtime = runtime;

    /// <summary>The pages of a runtime's game.</summary>
    public static HostPages Of(Runtime runtime) => PerRuntime.Of(runtime).Pages;

    /// <summary>Adds a page: into the game scene running now, if there is one, and every one built from now on.</summary>
    public void Add(IHostPage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        lock (_lock)
        {
            foreach (var known in _pages)
            {
                if (known.Name == page.Name) throw new InvalidOperationException($"a page named \"{page.Name}\" is added already");
                // One button opens one page.
                if (page.Door != PageDoor.None && known.Door == page.Door) throw new InvalidOperationException($"the door {page.Door} opens \"{known.Name}\" already");
            }
            _pages.Add(page);
        }
        if (_runtime.ActiveScene is not { IsDiscarded: false } scene || Screens.Of(scene) is not { } screens) return;
        try { BuildOne(page, scene, screens); }
        catch
        {
            // A page that cannot be built is not kept, so no later scene fails on it.
            lock (_lock) _pages.Remove(page);
            throw;
        }
    }

    // Called by the canvas builder once the game's own screens are built.
    internal void BuildInto(Scene scene, Screens screens)
    {
        IHostPage[] pages;
        lock (_lock) pages = [.. _pages];
        foreach (var page in pages) BuildOne(page, scene, screens);
    }

    static void BuildOne(IHostPage page, Scene scene, Screens screens)
    {
        var root = GameCanvas.Full(scene, page.Name, screens.SceneObject);
        root.SetActive(false);
        var screen = page.Build(new PageSpace(scene, root, page.Name));
        if (screen.Root != root || screen.Layer != ScreenLayer.Page || screen.Name != page.Name)
        {
            root.Destroy();
            throw new InvalidOperationException($"page \"{page.Name}\" must return the screen of the root it was given (PageSpace.Screen)");
        }
        screens.Add(screen);
        if (page.Door == PageDoor.MoreSettings && scene.FindComponent<Setting>(includeInactive: true) is { } setting)
        {
            setting.MoreAsked += screen.Enter;
            screen.OpenedBy = setting.MoreButton;
        }
        else if (page.Door == PageDoor.Records && scene.Find("Canvas/MenuUI/" + GameCanvas.RecordsButtonName) is { } records)
        {
            records.SetActive(true);
            records.GetComponent<Button>()!.AddListener(screen.Enter);
            screen.OpenedBy = records;
        }
    }
}
