// The store wipe of test scenes.
using Skyglide.Engine;

public class StoreWipeTests
{
    [Fact]
    public void A_wiping_scene_starts_every_load_from_a_fresh_install()
    {
        // No scene is loaded yet, so the seeded coins and levels are still in the store when the
        // scene registered below first loads.
        var f = new FlowFixture(p => { p.SetInt("Coin", 900); p.SetInt("level_num", 4); p.SetInt("gold_level", 3); }, load: false);
        f.Runtime.RegisterScene("Wipe", s =>
        {
            GameScene.Build(s);
            s.CreateObject("DeleteAllData").AddComponent<DeleteAllData>().isDeleteData = true;
        });
        f.Runtime.LoadScene("Wipe");
        Assert.Equal(0, f.Hub.GetCoin());
        Assert.Equal(1, f.Hub.GetLevel());
        Assert.False(f.Prefs.HasKey("init_speed"));
        Assert.Equal(1.05f, f.Hub.CalculateSpeedUp());

        // These coins are set after the first wipe, so reading 0 again shows the wipe runs on the
        // second load too.
        f.Hub.SetCoin(50);
        f.Runtime.LoadScene("Wipe");
        Assert.Equal(0, f.Hub.GetCoin());
    }

    [Fact]
    public void Without_the_flag_nothing_is_wiped()
    {
        var f = new FlowFixture(p => p.SetInt("Coin", 900), load: false);
        f.Runtime.RegisterScene("Keep", s =>
        {
            GameScene.Build(s);
            // The component is present but its flag keeps the default, so the seeded 900 coins
            // outlive the load.
            s.CreateObject("DeleteAllData").AddComponent<DeleteAllData>();
        });
        f.Runtime.LoadScene("Keep");
        Assert.Equal(900, f.Hub.GetCoin());
    }
}
