// The first run's hint: on a save without a paid run, the run shows the steering of the device last
// used and the two rules, and fades once the ball was steered both ways.
using System.Numerics;
using Skyglide.Engine;

public class FirstRunHintTests
{
    static FirstRunHint Hint(GameplayFixture f) => f.Scene.FindComponent<FirstRunHint>()!;

    /// <summary>
    /// Holds the press for one frame and releases it for another, so the game sees both edges and
    /// the device counts as the last one used.
    /// </summary>
    static void Tap(GameplayFixture f, Action<InputState, bool> press)
    {
        press(f.Input, true);
        f.Frame();
        press(f.Input, false);
        f.Frame();
    }

    /// <summary>
    /// Each row presses one device with no steering in it: the pad's stick stays at zero, so its
    /// button alone has to mark it as the device in use.
    /// </summary>
    public static TheoryData<string, Action<InputState, bool>, string> Devices => new()
    {
        { "key", (i, down) => i.SetKey(Key.Enter, down), "←→ 左右 · ↑↓ 高低" },
        { "mouse", (i, down) => i.SetPointer(new Vector2(10, 600), down), "按住拖动" },
        { "pad", (i, down) => i.SetGamepad(Vector2.Zero, down), "左摇杆 操控方向" },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_fresh_saves_first_run_shows_the_steering_of_the_device_that_pressed_play(string device, Action<InputState, bool> press, string text)
    {
        var f = new GameplayFixture(bare: true);
        f.Frame();
        Tap(f, press);
        Assert.False(Hint(f).Showing, "not on the menu");
        // Play calls the button's handler directly and feeds no input, so the device tapped before
        // is still the last one used.
        f.Play();
        f.Frame();
        Assert.True(Hint(f).Showing, device);
        Assert.Equal(text, Hint(f).controls.Content);
        // Children of the panel without a Text give null here, which the Contains checks pass
        // over.
        var lines = Hint(f).panel.Transform.Children.Select(c => c.SceneObject.GetComponent<Text>()?.Content).ToArray();
        Assert.Contains("低空掠过障碍得金币", lines);
        Assert.Contains("碰到障碍或地面就失败", lines);
    }

    [Fact]
    public void The_hint_follows_a_change_of_device_during_the_run()
    {
        var f = new GameplayFixture(bare: true);
        f.Play();
        f.Input.SetPointer(new Vector2(300, 500), true);
        f.Frame(3);
        Assert.Equal("按住拖动", Hint(f).controls.Content);
        // The pointer is let go and the key pressed before the same frame, so one frame is enough
        // for the text to change.
        f.Input.SetPointer(new Vector2(300, 500), false);
        f.Input.SetKey(Key.Up, true);
        f.Frame();
        Assert.Equal("←→ 左右 · ↑↓ 高低", Hint(f).controls.Content);
    }

    [Fact]
    public void A_save_with_a_run_paid_out_shows_no_hint()
    {
        // The key is stored with the value 0, and its presence is enough to count the save as
        // having a paid run.
        var f = new GameplayFixture(p => p.SetInt(PrefsKey.SWITCH_TERRAIN, 0), bare: true);
        f.Play();
        f.Frame(5);
        Assert.False(Hint(f).Showing);
    }

    /// <summary>
    /// The 10 frames after the release separate one hold from the next, and they count towards the
    /// times the fade test checks.
    /// </summary>
    static void Hold(GameplayFixture f, Key key, int frames)
    {
        f.Input.SetKey(key, true);
        f.Frame(frames);
        f.Input.SetKey(key, false);
        f.Frame(10);
    }

    /// <summary>
    /// Two holds to the right are still one way, and the 120 idle frames show that time alone does
    /// not fade the hint. Counted from the press to the left, the hint still shows at frame 20, is
    /// partly faded at frame 80 and is gone at frame 140.
    /// </summary>
    [Fact]
    public void It_stays_while_the_ball_was_steered_one_way_and_fades_once_it_was_steered_both()
    {
        var f = new GameplayFixture(bare: true);
        f.Play();
        var hint = Hint(f);
        Hold(f, Key.Right, 10);
        Hold(f, Key.Right, 10);
        f.Frame(120);
        Assert.True(hint.Showing);
        Assert.Equal(1f, hint.look.Alpha);
        Hold(f, Key.Left, 10);
        Assert.True(hint.Showing, "it lingers a moment");
        f.Frame(60);
        Assert.InRange(hint.look.Alpha, 0.01f, 0.99f);
        f.Frame(60);
        Assert.False(hint.Showing);
        Hold(f, Key.Right, 10);
        Assert.False(hint.Showing, "once faded it stays away");
    }

    [Fact]
    public void It_goes_with_the_run()
    {
        var f = new GameplayFixture(bare: true);
        f.Play();
        Assert.True(Hint(f).Showing);
        // Just above the ground and moving down, the ball ends the run within two frames. The
        // check on GameOverUI proves that the run is over before the hint is looked at.
        f.PutBall(new Vector3(0, 0.3f, 100));
        f.Ball.tempY = -1;
        f.Frame(2);
        Assert.True(f.Hub.GameOverUI.ActiveSelf);
        Assert.False(Hint(f).Showing);
    }
}
