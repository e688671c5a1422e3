using Skyglide.Desktop.Window;

public class PauseControlTests
{
    [Fact]
    public void Escape_pauses_and_resumes()
    {
        var p = new PauseControl();
        p.Update(escapeWentDown: true, focused: true, pointerWentDown: false, pointerHeld: false);
        Assert.True(p.Paused);
        p.Update(escapeWentDown: false, focused: true, pointerWentDown: false, pointerHeld: false);
        Assert.True(p.Paused);
        p.Update(escapeWentDown: true, focused: true, pointerWentDown: false, pointerHeld: false);
        Assert.False(p.Paused);
    }

    [Fact]
    public void Losing_the_focus_pauses_but_never_having_it_does_not()
    {
        var p = new PauseControl();
        for (int i = 0; i < 3; i++) p.Update(false, focused: false, false, false);
        Assert.False(p.Paused);
        p.Update(false, focused: true, false, false);
        p.Update(false, focused: false, false, false);
        Assert.True(p.Paused);
        p.Update(false, focused: true, false, false);
        Assert.True(p.Paused); // coming back does not resume by itself
    }

    [Fact]
    public void A_click_resumes_and_the_game_sees_no_pointer_until_it_is_released()
    {
        var p = new PauseControl();
        p.Update(true, true, false, false);
        p.Update(false, true, pointerWentDown: true, pointerHeld: true);
        Assert.False(p.Paused);
        Assert.True(p.BlocksPointer);
        p.Update(false, true, false, pointerHeld: true);
        Assert.True(p.BlocksPointer);
        p.Update(false, true, false, pointerHeld: false);
        Assert.False(p.BlocksPointer);
    }
}
