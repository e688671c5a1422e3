// The game scene's screens as the pilot, the tour and the window walk them: every registered screen
// (the hub's, the loose panels, the desktop's pages) has a step the pilot can take on it and a picture
// the tour takes of it; Back goes to the screen on top; a page added through the port is built into
// the running scene and every later one.
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Options;
using Skyglide.Desktop.Tour;
using Skyglide.Engine;

[Collection(GameStatics.Name)]
public sealed class ScreenRegistryTests
{
    sealed class Game
    {
        public Game(params IHostPage[] pages)
        {
            Runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2024, 1, 1)), seed: 1);
            GameScene.Register(Runtime);
            foreach (var page in pages) HostPages.Of(Runtime).Add(page);
            Runtime.LoadScene(GameScene.Name);
            Runtime.RunFrame(1f / 60f);
        }

        public Runtime Runtime { get; }
        public Scene Scene => Runtime.ActiveScene!;
        public Screens Screens => global::Screens.Of(Scene)!;
        public GameManager Hub => Scene.FindComponent<GameManager>()!;
        public GameScreen Named(string name) => Screens.Named(name) ?? throw new InvalidOperationException("no screen " + name);
    }

    static OptionsPage Options() => new(new DesktopChoices(new PrefsStore()), new KeyBindings(), () => false);

    // The window's pages: the options, the records and the statistics (no folder: no runs).
    // The pages the window adds, as it adds them.
    static IHostPage[] Pages() => Skyglide.Desktop.Window.DesktopPages.ForTest(new Runtime()).All;

    static bool Under(SceneObject obj, IReadOnlyList<SceneObject> roots)
    {
        for (var o = obj; o is not null; o = o.Transform.Parent?.SceneObject)
            if (roots.Contains(o)) return true;
        return false;
    }

    // What a screen asks of the pilot in some state of the game: never only a wait, and only buttons of its own.
    static string? StepFault(Game g, GameScreen screen)
    {
        var moves = new List<PilotStep>();
        foreach (var state in new[] { GameState.Menu, GameState.Playing })
        {
            g.Hub.gameState = state;
            moves.Add(screen.PilotStep);
        }
        g.Hub.gameState = GameState.Menu;
        if (moves.All(m => m.Move == PilotMove.Wait)) return "no pilot step";
        foreach (var step in moves)
        {
            if (step.Move is PilotMove.Tap or PilotMove.Collect && step.Button is null) return "a pilot step without its button";
            if (step.Move == PilotMove.Collect && step.Once is null) return "a collect without its single collect";
            foreach (var button in new[] { step.Button, step.Once })
                if (button is not null && !Under(button, screen.Shows)) return $"the pilot's {button.Name} is not on the screen";
            if (step.Move == PilotMove.Steer && screen.Layer != ScreenLayer.Hub) return "steering off the in-run display";
        }
        return null;
    }

    [Fact]
    public void Every_screen_has_a_pilot_step_on_its_own_buttons_and_tour_pictures_the_tour_takes()
    {
        var g = new Game(Pages());
        // The hub's screens, the three loose panels and the desktop's pages.
        Assert.Equal(Enum.GetValues<HubScreen>().Length + 3 + Pages().Length, g.Screens.All.Count);
        var faults = new List<string>();
        var pictured = new Dictionary<string, string>();
        foreach (var screen in g.Screens.All)
        {
            if (StepFault(g, screen) is { } fault) faults.Add($"{screen}: {fault}");
            if (screen.TourShots.Count == 0) faults.Add($"{screen}: no tour picture");
            foreach (var shot in screen.TourShots)
            {
                if (!ScreenTour.Shots.Contains(shot.Name)) faults.Add($"{screen}: the tour takes no picture \"{shot.Name}\"");
                if (!pictured.TryAdd(shot.Name, screen.Name)) faults.Add($"{screen}: \"{shot.Name}\" is {pictured[shot.Name]}'s picture too");
                foreach (var press in shot.Pressed)
                    if (press.GetComponent<Button>() is null) faults.Add($"{screen}: \"{shot.Name}\" presses {press.Name}, which is no button");
            }
        }
        Assert.Empty(faults);
        // Every picture of the tour but the desktop's notes and a watched replay's is some screen's: one with no screen is a screen the registry missed.
        Assert.Empty(ScreenTour.Shots.Except(pictured.Keys).Except(ScreenTour.NoteShots).Except(ScreenTour.WatchShots));
    }

    // The pilot's tap lands where the button is: nothing of the screen, or over it, covers its centre.
    [Fact]
    public void Each_tap_of_a_pilot_step_hits_its_button_with_the_screen_up()
    {
        var g = new Game(Pages());
        var canvas = g.Scene.Find("Canvas")!.GetComponent<Canvas>()!;
        var missed = new List<string>();
        foreach (var screen in g.Screens.All.Where(s => s.Layer != ScreenLayer.Toast))
        {
            screen.Enter();
            if (screen.PilotStep is { Move: PilotMove.Tap, Button: { } button })
            {
                var at = g.Runtime.Ui.RectOf(button).Center * g.Runtime.Ui.Scale(canvas);
                if (!Under(g.Runtime.Ui.HitTest(g.Scene, at)!, [button])) missed.Add(screen.Name);
            }
            if (screen.Layer != ScreenLayer.Hub) screen.Leave();
        }
        Assert.Empty(missed);
    }

    public static TheoryData<string, bool, string> BackCases => new()
    {
        // screen put up over the menu, Back taken, the screen on top after
        { "menu", false, "menu" },
        { OptionsPage.PageName, true, "menu" },
        { "evaluation", true, "menu" },
        // a reward is never thrown away by Back
        { "offline", false, "offline" },
        // the toast takes no press: Back goes to what is under it
        { "toast", false, "menu" },
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void Back_goes_to_the_screen_on_top(string up, bool taken, string onTopAfter)
    {
        var g = new Game(Options());
        g.Named(up).Enter();
        Assert.Equal(taken, g.Screens.Back());
        Assert.Equal(onTopAfter, g.Screens.Top?.Name);
    }

    [Fact]
    public void The_screen_on_top_is_the_highest_layer_up_and_the_toast_is_never_it()
    {
        var g = new Game(Options());
        Assert.Equal("menu", g.Screens.Top?.Name);
        g.Named("toast").Enter();
        g.Named(OptionsPage.PageName).Enter();
        Assert.Equal(OptionsPage.PageName, g.Screens.Top?.Name);
        g.Named("evaluation").Enter();
        Assert.Equal(OptionsPage.PageName, g.Screens.Top?.Name);
        g.Named(OptionsPage.PageName).Leave();
        Assert.Equal("evaluation", g.Screens.Top?.Name);
        g.Hub.PlayButton();
        Assert.Equal("evaluation", g.Screens.Top?.Name);
        g.Named("evaluation").Leave();
        Assert.Equal("in-run", g.Screens.Top?.Name);
    }

    sealed class CountingPage(string name, PageDoor door = PageDoor.None, bool ownRoot = true) : IHostPage
    {
        public int Built;
        public string Name => name;
        public PageDoor Door => door;

        public PanelScreen Build(PageSpace space)
        {
            Built++;
            var back = space.Scene.CreateObject("Back", space.Root.Transform);
            back.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), System.Numerics.Vector2.Zero, new(200, 100));
            back.AddComponent<Image>();
            back.AddComponent<Button>();
            if (!ownRoot) return new PanelScreen(name, ScreenLayer.Page, back, () => PilotStep.Tap(back), [new("options")]);
            return space.Screen(back, new TourShot("options"));
        }
    }

    [Fact]
    public void A_page_added_while_a_scene_runs_is_in_that_scene_and_in_every_scene_after()
    {
        var g = new Game();
        var page = new CountingPage("Counted", PageDoor.MoreSettings);
        HostPages.Of(g.Runtime).Add(page);
        Assert.Equal(1, page.Built);
        Assert.NotNull(g.Scene.Find("Canvas/Counted"));
        Assert.False(g.Named("Counted").IsUp);
        // Its door is the settings page's 更多设置 row.
        g.Scene.FindByName("SettingTab")!.GetComponent<Button>()!.Click();
        g.Scene.FindByName(GameCanvas.MoreSettingsButton)!.GetComponent<Button>()!.Click();
        Assert.True(g.Named("Counted").IsUp);
        Assert.Same(g.Scene.FindByName(GameCanvas.MoreSettingsButton), g.Named("Counted").Door);

        g.Runtime.LoadScene(GameScene.Name);
        g.Runtime.RunFrame(1f / 60f);
        Assert.Equal(2, page.Built);
        Assert.False(g.Named("Counted").IsUp);
        Assert.Single(g.Screens.All, s => s.Name == "Counted");
    }

    [Fact]
    public void A_page_is_refused_when_its_name_or_its_door_is_taken_or_its_screen_is_not_its_root()
    {
        var g = new Game(Options());
        Assert.Contains("added already", Assert.Throws<InvalidOperationException>(() => HostPages.Of(g.Runtime).Add(new CountingPage(OptionsPage.PageName))).Message);
        // One button opens one page: a second page on the options page's door is refused.
        Assert.Contains("opens \"OptionsPage\" already", Assert.Throws<InvalidOperationException>(() => HostPages.Of(g.Runtime).Add(new CountingPage("Second", PageDoor.MoreSettings))).Message);
        var stray = new CountingPage("Stray", ownRoot: false);
        Assert.Contains("must return the screen", Assert.Throws<InvalidOperationException>(() => HostPages.Of(g.Runtime).Add(stray)).Message);
        Assert.Null(g.Scene.Find("Canvas/Stray"));
        // Nothing of the refused page is kept: the next scene builds without it, the options page with it.
        g.Runtime.LoadScene(GameScene.Name);
        g.Runtime.RunFrame(1f / 60f);
        Assert.Equal(1, stray.Built);
        Assert.NotNull(g.Screens.Named(OptionsPage.PageName));
    }
}
