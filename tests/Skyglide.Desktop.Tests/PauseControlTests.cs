using Skyglide.Desktop.Input;
using Skyglide.Desktop.Window;

public class PauseControlTests
{
    [Fact]
    public void Escape_pauses_and_resumes()
    {
        var p = new PauseControl();
        p.Update(runPlaying: true, escapeWentDown: true, focused: true, pointerWentDown: false, pointerHeld: false);
        Assert.True(p.Paused);
        p.Update(runPlaying: true, escapeWentDown: false, focused: true, pointerWentDown: false, pointerHeld: false);
        Assert.True(p.Paused);
        p.Update(runPlaying: true, escapeWentDown: true, focused: true, pointerWentDown: false, pointerHeld: false);
        Assert.False(p.Paused);
    }

    [Fact]
    public void Losing_the_focus_pauses_but_never_having_it_does_not()
    {
        var p = new PauseControl();
        for (int i = 0; i < 3; i++) p.Update(true, false, focused: false, false, false);
        Assert.False(p.Paused);
        p.Update(true, false, focused: true, false, false);
        p.Update(true, false, focused: false, false, false);
        Assert.True(p.Paused);
        p.Update(true, false, focused: true, false, false);
        Assert.True(p.Paused); // coming back does not resume by itself
    }

    [Fact]
    public void A_click_resumes_and_the_game_sees_no_pointer_until_it_is_released()
    {
        var p = new PauseControl();
        p.Update(true, true, true, false, false);
        p.Update(true, false, true, pointerWentDown: true, pointerHeld: true);
        Assert.False(p.Paused);
        Assert.True(p.BlocksPointer);
        p.Update(true, false, true, false, pointerHeld: true);
        Assert.True(p.BlocksPointer);
        p.Update(true, false, true, false, pointerHeld: false);
        Assert.False(p.BlocksPointer);
    }

    // The menu, the game over and win screens, the collect panels, the video overlay: nothing runs.
    [Fact]
    public void Off_a_running_run_neither_esc_nor_losing_the_focus_pauses()
    {
        var p = new PauseControl();
        p.Update(runPlaying: false, escapeWentDown: true, focused: true, pointerWentDown: false, pointerHeld: false);
        Assert.False(p.Paused);
        p.Update(false, false, focused: false, false, false);
        Assert.False(p.Paused);
        // A press on a button there is the button's: nothing swallows it.
        p.Update(false, false, true, pointerWentDown: true, pointerHeld: true);
        Assert.False(p.BlocksPointer);
        Assert.False(p.ResumedNow);
    }

    [Theory]
    [InlineData(true, false)]   // Esc (or Start, or A) resumes
    [InlineData(false, true)]   // a click resumes
    public void The_press_that_resumes_is_marked_for_that_frame_only(bool escape, bool click)
    {
        var p = new PauseControl();
        p.Update(true, true, true, false, false);
        Assert.True(p.Paused);
        Assert.False(p.ResumedNow);
        // A paused run still counts as playing; the resume comes however the state reads.
        p.Update(true, escape, true, click, click);
        Assert.False(p.Paused);
        Assert.True(p.ResumedNow);
        p.Update(true, false, true, false, false);
        Assert.False(p.ResumedNow);
        Assert.False(p.BlocksPointer);
    }

    [Fact]
    public void A_click_pressed_and_released_in_the_frame_that_resumes_presses_nothing_afterwards()
    {
        var p = new PauseControl();
        p.Update(true, true, true, false, false);
        // Down and up between two frames: seen as went-down, not held.
        p.Update(true, false, true, pointerWentDown: true, pointerHeld: false);
        Assert.False(p.Paused);
        Assert.True(p.BlocksPointer);
        p.Update(true, false, true, false, false);
        Assert.False(p.BlocksPointer);
    }
}

public class ClickCatcherTests
{
    // Frames of (raylib down, raylib released, raw releases reported): the button as the game sees it.
    static List<(bool Down, bool Pressed)> Run(ClickCatcher c, params (bool Down, bool Released, int Raw)[] frames)
    {
        var seen = new List<(bool, bool)>();
        bool was = false;
        foreach (var (down, released, raw) in frames)
        {
            seen.Add(c.Update(down, down && !was, released, raw, pointerOver: true));
            was = down;
        }
        return seen;
    }

    [Fact]
    public void A_click_between_two_frames_is_played_as_one_frame_down_then_up()
    {
        var seen = Run(new ClickCatcher(), (false, false, 1), (false, false, 0), (false, false, 0), (false, false, 0), (false, false, 0));
        Assert.Equal(1, seen.Count(s => s.Pressed));
        int at = seen.FindIndex(s => s.Down);
        Assert.InRange(at, 1, ClickCatcher.Patience);
        Assert.False(seen[at + 1].Down);
    }

    [Theory]
    [InlineData(0)]    // the server's report in the frame raylib sees the release
    [InlineData(1)]    // a frame later
    [InlineData(-1)]   // a frame earlier
    public void A_click_raylib_saw_is_never_played_twice(int rawLag)
    {
        var frames = new List<(bool, bool, int)> { (false, false, 0), (false, false, 0), (true, false, 0), (true, false, 0), (false, true, 0), (false, false, 0), (false, false, 0), (false, false, 0), (false, false, 0), (false, false, 0) };
        var (d, r, _) = frames[4 + rawLag];
        frames[4 + rawLag] = (d, r, 1);
        var seen = Run(new ClickCatcher(), [.. frames]);
        Assert.Equal(1, seen.Count(s => s.Pressed));
        Assert.Equal(2, seen.Count(s => s.Down));
    }

    [Fact]
    public void A_tap_elsewhere_on_the_desktop_is_not_a_click()
    {
        var c = new ClickCatcher();
        for (int i = 0; i < 6; i++) Assert.False(c.Update(false, false, false, i == 0 ? 1 : 0, pointerOver: false).Down);
        // ... and leaves nothing owed for later.
        for (int i = 0; i < 6; i++) Assert.False(c.Update(false, false, false, 0, pointerOver: true).Down);
    }
}
