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
