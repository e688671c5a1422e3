// The canvas as a player taps it: every shown button takes a tap at its centre (nothing drawn
// above it swallows the press), and the evaluation panel answers its outside caller.
using Skyglide.Engine;

public class CanvasTests
{
    /// <summary>
    /// Taps the centre of each button found below the given path and checks that the press would
    /// reach that button, so a screen must be showing before it is passed in.
    /// </summary>
    static void AssertEveryShownButtonTakesATap(FlowFixture f, string screen)
    {
        var scene = f.Runtime.ActiveScene!;
        var buttons = new List<Button>();
        scene.Find(screen)!.GetComponentsInChildren(buttons);
        // Without this, a screen where no button was found would pass without testing anything.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var centre = f.Runtime.Ui.RectOf(b.SceneObject).Center;
            var hit = f.Runtime.Ui.HitTest(scene, centre);
            // The hit may be a child of the button, such as its label, so the search climbs the
            // parents. Reaching null means that something else, or nothing, took the tap.
            var o = hit;
            while (o is not null && o != b.SceneObject) o = o.Transform.Parent?.SceneObject;
            Assert.True(o is not null, $"{screen}: {b.Name} is covered by {hit?.Name ?? "nothing"}");
        }
    }

    [Fact]
    public void Every_shown_button_of_every_screen_takes_a_tap()
    {
        // A saved time five minutes before the start makes the offline earnings panel appear on
        // the first load.
        var f = new FlowFixture(p => p.SetString("SavedTime", OfflineEarningTimer.FormatSavedTime(FlowFixture.Start.AddMinutes(-5))));
        AssertEveryShownButtonTakesATap(f, "Canvas/OfflineEarning/offLineBar");
        f.Offline.CollectHandle();
        AssertEveryShownButtonTakesATap(f, "Canvas/MenuUI");
        f.Hub.SettingButton();
        AssertEveryShownButtonTakesATap(f, "Canvas/MenuUI");
        f.Hub.PlayButton();
        f.Hub.ShowGameOver();
        f.Hub.gameState = GameState.none;
        f.Frame(31);
        AssertEveryShownButtonTakesATap(f, "Canvas/GameOverUI");
        f.Load();
        f.Hub.gameState = GameState.none;
        f.Hub.ShowWinUI();
        AssertEveryShownButtonTakesATap(f, "Canvas/GameWinUI");
        f.Hub.ShowWinCollect();
        f.Hub.evaluation!.SetActive(true);
        // Placed last among its siblings so that it lies above the win screen, then hidden again
        // before the buttons beneath it are checked.
        f.Hub.evaluation.Transform.SetAsLastSibling();
        AssertEveryShownButtonTakesATap(f, "Canvas/EvaluationPanel");
        f.Hub.evaluation.SetActive(false);
        AssertEveryShownButtonTakesATap(f, "Canvas/GameWinUI/coinafterfinish");
    }

    [Fact]
    public void A_press_and_release_on_Play_starts_the_run()
    {
        var f = new FlowFixture();
        var centre = f.Runtime.Ui.RectOf(f.Runtime.ActiveScene!.Find("Canvas/MenuUI/PlayButton")!).Center;
        // Press and release each get a frame of their own, so the input step sees both changes.
        f.Runtime.Input.SetPointer(centre, true);
        f.Frame();
        f.Runtime.Input.SetPointer(centre, false);
        f.Frame();
        Assert.Equal(GameState.Playing, f.Hub.gameState);
    }

    [Fact]
    public void The_evaluation_panel_is_shown_and_hidden_by_a_boolean_and_found_by_its_path()
    {
        var f = new FlowFixture();
        // With the reference cleared, the handler has to find the panel by its path and store it
        // again.
        f.Hub.evaluation = null;
        f.Hub.evaluationHandle(true);
        var panel = f.Runtime.ActiveScene!.Find("Canvas/EvaluationPanel")!;
        Assert.Same(panel, f.Hub.evaluation);
        Assert.True(panel.ActiveSelf);
        // The last child is drawn on top, so showing the panel must also move it there.
        Assert.Same(panel.Transform, f.Hub.mCanvas.Transform.Children[^1]);
        Assert.Contains("True", f.Log.Lines);

        // The argument is cast to a boolean at run time. A string throws before anything changes,
        // so the panel stays shown.
        Assert.Throws<InvalidCastException>(() => f.Hub.evaluationHandle("yes"));
        Assert.True(panel.ActiveSelf);
        f.Hub.evaluationHandle(false);
        Assert.False(panel.ActiveSelf);
    }
}
