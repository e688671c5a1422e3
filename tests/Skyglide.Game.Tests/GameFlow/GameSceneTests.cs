using Skyglide.Engine;

public class GameSceneTests
{
    [Fact]
    public void One_scene_load_reports_the_speed_tab_once_and_shows_the_menu_alone()
    {
        var f = new FlowFixture();
        f.Frame();
        Assert.Equal(["ClickSpeedButton"], f.Host.Messages.Where(m => m.StartsWith("Click")).ToArray());
        Assert.Equal(1, f.Host.Count("ClickSpeedButton"));
        Assert.True(f.Hub.MenuUI.ActiveSelf);
        Assert.False(f.Hub.HUdUI.ActiveSelf);
        Assert.False(f.Hub.GameOverUI.ActiveSelf);
        Assert.False(f.Hub.GameWinUI.ActiveSelf);
        Assert.False(f.Runtime.ActiveScene!.Find("Canvas/EvaluationPanel")!.ActiveSelf);
        Assert.Same(f.Hub.speedSprites[0], f.Hub.SpeedImg.Sprite);
    }
}
