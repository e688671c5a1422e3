// Every screen of the game scene, the desktop's options page among them, laid out at the three
// window sizes a player meets (270x480, the smallest; 378x672; 540x960) in both languages: no two
// buttons a press can reach on the screen on top overlap, nothing drawn lies outside the screen,
// and every such button is big enough to hit: a finger's target on the game's own screens, a
// pointer's on the desktop's pages (Theme.FingerTarget, Theme.PointerTarget). Each screen is shown
// as the game brings it up, with the buttons it shows a moment later, and after each of its tour
// pictures' presses (the tabs, the video's collect).
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Options;
using Skyglide.Engine;

[Collection(GameStatics.Name)]
public sealed class LayoutTests
{
    public static TheoryData<int, int, Language> Sizes => new()
    {
        { 270, 480, Language.Chinese }, { 270, 480, Language.English },
        { 378, 672, Language.Chinese }, { 378, 672, Language.English },
        { 540, 960, Language.Chinese }, { 540, 960, Language.English },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_screen_has_overlapping_buttons_an_element_off_the_screen_or_a_button_too_small_to_hit(int width, int height, Language language)
    {
        var faults = new List<string>();
        int checkedScreens = 0;
        foreach (var name in ScreenNames())
        {
            var game = new Game(width, height, language);
            var screen = game.Screens.Named(name)!;
            // The result screens as a run brings them up, so the buttons they show later (the single
            // collect and 再来一局 after 0.5 s) are there too; every other screen as it enters.
            var hub = game.Scene.FindComponent<GameManager>()!;
            switch (name)
            {
                case "game-over": hub.ShowGameOver(); break;
                case "win": hub.ShowWinUI(); break;
                case "collect": hub.ShowWinUI(); hub.ShowWinCollect(); break;
                default: screen.Enter(); break;
            }
            game.Frames(40);
            Check(game, $"{name}", faults);
            foreach (var shot in screen.TourShots)
            {
                if (shot.Pressed.Count == 0) continue;
                foreach (var press in shot.Pressed) press.GetComponent<Button>()?.Click();
                game.Frames(2);
                Check(game, $"{name} ({shot.Name})", faults);
            }
            checkedScreens++;
        }
        Assert.True(checkedScreens >= 8, $"only {checkedScreens} screens");
        Assert.True(faults.Count == 0, $"at {width}x{height} in {language}:\n" + string.Join("\n", faults));
    }

    // The tab row follows the number of upgrade rows: with more rows than the game has (up to five;
    // a sixth would need a second row of tabs), the tabs still fit side by side on the smallest
    // screen, none over another and none too small for a finger.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_tab_row_fits_any_number_of_upgrades(int upgrades)
    {
        var canvas = new UiRect(0, 0, 720, 1280);
        var rects = GameCanvas.TabSlots(upgrades).Select(s => RectIn(canvas, s)).ToArray();
        Assert.Equal(upgrades + 1, rects.Length);
        for (int i = 0; i < rects.Length; i++)
        {
            Assert.True(Within(rects[i], canvas), $"tab {i} at {rects[i]} is off the screen");
            Assert.True(MathF.Min(rects[i].Width, rects[i].Height) >= Theme.FingerTarget, $"tab {i} is {rects[i].Width:0}x{rects[i].Height:0}");
            for (int j = 0; j < i; j++) Assert.False(Overlap(rects[i], rects[j]), $"tabs {j} and {i} overlap");
        }
    }

    static UiRect RectIn(UiRect parent, Slot slot)
    {
        float cx = parent.X + parent.Width * slot.Anchor.X + slot.Offset.X, cy = parent.Y + parent.Height * slot.Anchor.Y + slot.Offset.Y;
        return new UiRect(cx - slot.Width / 2, cy - slot.Height / 2, slot.Width, slot.Height);
    }

    sealed class Game
    {
        public Game(int width, int height, Language language)
        {
            Runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2024, 1, 1)), seed: 1);
            (Runtime.Screen.Width, Runtime.Screen.Height) = (width, height);
            GameScene.Register(Runtime);
            // Every page the window adds, as the window adds them.
            Skyglide.Desktop.Window.DesktopPages.ForTest(Runtime, language).AddTo(Runtime);
            Runtime.LoadScene(GameScene.Name);
            Frames(1);
        }

        public Runtime Runtime { get; }
        public Scene Scene => Runtime.ActiveScene!;
        public Screens Screens => global::Screens.Of(Scene)!;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Runtime.RunFrame(1f / 60f);
        }
    }

    static IEnumerable<string> ScreenNames() => new Game(360, 640, Language.Chinese).Screens.All.Select(s => s.Name).ToArray();

    static void Check(Game game, string where, List<string> faults)
    {
        var ui = game.Runtime.Ui;
        var canvasObject = game.Scene.Find("Canvas")!;
        var size = ui.CanvasSize(canvasObject.GetComponent<Canvas>()!);
        var screenRect = new UiRect(0, 0, size.X, size.Y);
        var top = game.Screens.Top;
        float least = top?.Layer == ScreenLayer.Page ? Theme.PointerTarget : Theme.FingerTarget;

        var reachable = new List<(string Name, UiRect Rect)>();
        foreach (var button in canvasObject.GetComponentsInChildren<Button>())
        {
            var obj = button.SceneObject;
            if (!button.Interactable || !ui.IsReachable(game.Scene, obj)) continue;
            var rect = ui.RectOf(obj);
            reachable.Add((PathOf(obj), rect));
            if (MathF.Min(rect.Width, rect.Height) < least - 0.01f)
                faults.Add($"{where}: {PathOf(obj)} is {rect.Width:0}x{rect.Height:0}, under {least:0}");
        }
        for (int i = 0; i < reachable.Count; i++)
            for (int j = 0; j < i; j++)
                if (Overlap(reachable[i].Rect, reachable[j].Rect)) faults.Add($"{where}: {reachable[j].Name} and {reachable[i].Name} overlap");
        foreach (var part in canvasObject.GetComponentsInChildren<RectTransform>())
        {
            var obj = part.SceneObject;
            if (obj.GetComponent<Image>() is not { Enabled: true } && obj.GetComponent<Text>() is not { Enabled: true, Content.Length: > 0 }) continue;
            var rect = ui.RectOf(obj);
            if (!Within(rect, screenRect)) faults.Add($"{where}: {PathOf(obj)} at ({rect.X:0},{rect.Y:0}) {rect.Width:0}x{rect.Height:0} is off the {size.X:0}x{size.Y:0} screen");
        }
        if (reachable.Count == 0 && top?.Layer != ScreenLayer.Toast && where != "in-run") faults.Add($"{where}: no button to press");
    }

    static bool Overlap(UiRect a, UiRect b) =>
        MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y) > 0.5f;

    static bool Within(UiRect r, UiRect screen) =>
        r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.X + r.Width <= screen.X + screen.Width + 0.5f && r.Y + r.Height <= screen.Y + screen.Height + 0.5f;

    static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null && t.SceneObject.Name != "Canvas"; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
