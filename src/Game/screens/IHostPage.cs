// A page of the host's own (the desktop's options; its records and statistics), which the game
// builds into each game scene through HostPages. The page builds its contents under the root it is
// given and returns its screen; the game registers the screen, hooks its door and puts it up.
public interface IHostPage
{
    /// <summary>The page's object under "Canvas", and its screen's name.</summary>
    string Name { get; }

    /// <summary>The game's button that opens it.</summary>
    PageDoor Door { get; }

    /// <summary>Builds the page into a new game scene; called once a scene, on the thread that builds it.</summary>
    PanelScreen Build(PageSpace space);
}
