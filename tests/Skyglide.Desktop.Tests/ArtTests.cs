// The pictures the game draws for itself, and the focus order of keys and the pad.
using System.Numerics;
using Skyglide.Desktop.Art;
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Window;
using Skyglide.Engine;

// The game's class-wide hub is replaced by every scene load in this process, so the test that
// loads the game scene runs alone, never beside an in-process headless run.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "the game's class-wide state";
}

[Collection(GameStatics.Name)]
public class SpriteArtTests
{
    // Every sprite and texture name the game scene can show, hidden screens and two-look arrays included.
    static HashSet<string> NamesTheGameUses()
    {
        var runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2024, 1, 1)), seed: 1);
        GameScene.Register(runtime);
        runtime.LoadScene(GameScene.Name);
        var scene = runtime.ActiveScene!;
        var names = new HashSet<string>(StringComparer.Ordinal);
        void Add(Sprite? s) { if (s is not null) names.Add(s.Name); }
        foreach (var img in scene.Objects.SelectMany(o => o.Components.OfType<Image>())) Add(img.Sprite);
        foreach (var r in scene.Objects.SelectMany(o => o.Components.OfType<SpriteRenderer>())) Add(r.Sprite);
        foreach (var r in scene.Objects.SelectMany(o => o.Components.OfType<Renderer>()))
            if (r.DrawMaterial.Texture is { } t) names.Add(t);
        foreach (var m in scene.Objects.SelectMany(o => o.Components.OfType<UIInfoModule>())) Add(m.ModuleIcon);
        var hub = GameManager._gameManager;
        foreach (var s in hub.speedSprites.Concat(hub.goldSprites).Concat(hub.earnSprites).Concat(hub.settingSprites)) Add(s);
        var setting = scene.FindComponent<Setting>(includeInactive: true)!;
        foreach (var s in setting.MusicSprites.Concat(setting.ShockSprites)) Add(s);
        foreach (var p in scene.Objects.SelectMany(o => o.Components.OfType<ParticleEmitter>()))
            if (p.sprite is { } name) names.Add(name);
        return names;
    }

    [Fact]
    public void Every_picture_the_game_names_is_drawn()
    {
        var used = NamesTheGameUses();
        Assert.Contains("icon_coin", used);
        Assert.Contains("ball", used);
        Assert.All(used, name => Assert.True(SpriteArt.Has(name), $"no picture is drawn for \"{name}\""));
    }

    [Theory]
    [InlineData("tab_speed_on", "tab_speed_off")]
    [InlineData("tab_gold_on", "tab_gold_off")]
    [InlineData("tab_earn_on", "tab_earn_off")]
    [InlineData("tab_setting_on", "tab_setting_off")]
    [InlineData("icon_music_on", "icon_music_off")]
    [InlineData("icon_shock_on", "icon_shock_off")]
    public void The_two_looks_of_a_tab_or_switch_differ_clearly(string on, string off)
    {
        var a = SpriteArt.Make(on)!.ToBytes();
        var b = SpriteArt.Make(off)!.ToBytes();
        Assert.Equal(a.Length, b.Length);
        int differ = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 60) differ++;
        Assert.True(differ > a.Length / 4 / 5, $"{on} and {off} differ in only {differ} pixels");
    }

    // The coin standing in front of the stack carries a ￥ in every look: the selected tab draws its
    // symbol in white, where white marks vanished and left a plain white disc.
    [Theory]
    [InlineData("tab_gold_on", 165, 70)]
    [InlineData("tab_gold_off", 165, 70)]
    [InlineData("icon_gold", 97, 87)]
    public void The_front_coin_of_the_coin_symbol_shows_its_yen_in_every_look(string name, int cx, int cy)
    {
        var pic = SpriteArt.Make(name)!;
        float lo = 1f, hi = 0f;
        for (int y = cy - 10; y <= cy + 10; y++)
            for (int x = cx - 10; x <= cx + 10; x++)
            {
                var c = pic[x, y];
                float v = (c.R + c.G + c.B) / 3f;
                lo = MathF.Min(lo, v);
                hi = MathF.Max(hi, v);
            }
        Assert.True(hi - lo > 0.25f, $"{name}: the front coin is one flat shade ({lo:0.00}..{hi:0.00}), no ￥ on it");
    }

    [Fact]
    public void Pictures_are_drawn_not_blank_and_keep_see_through_edges_where_they_are_round()
    {
        foreach (var name in SpriteArt.Names)
        {
            var pic = SpriteArt.Make(name)!;
            var bytes = pic.ToBytes();
            var colours = new HashSet<int>();
            for (int i = 0; i < bytes.Length; i += 4) colours.Add(bytes[i] << 24 | bytes[i + 1] << 16 | bytes[i + 2] << 8 | bytes[i + 3]);
            Assert.True(colours.Count >= 3, $"{name} is flat ({colours.Count} colours)");
        }
        // A round icon leaves its corners clear, so it sits on any panel.
        var coin = SpriteArt.Make("icon_coin")!;
        Assert.Equal(0f, coin[0, 0].A);
        Assert.Equal(1f, coin[64, 64].A, 0.01f);
    }
}

public class ButtonFocusTests
{
    // The menu's layout in canvas units (y up): Play above, the shop's buy button, the four tabs in a row.
    static readonly UiRect Play = new(130, 645, 460, 150), Buy = new(70, 376, 580, 92);
    static readonly UiRect[] Menu = [Play, Buy, new(39, 70, 150, 120), new(203, 70, 150, 120), new(367, 70, 150, 120), new(531, 70, 150, 120)];

    [Theory]
    [InlineData(0, 0, -1, 1)]   // Play, down: the buy button, not a tab off to the side
    [InlineData(1, 0, -1, 3)]   // buy, down: the tab under its middle
    [InlineData(2, 1, 0, 3)]    // first tab, right: the next tab
    [InlineData(5, 1, 0, -1)]   // last tab, right: nothing
    [InlineData(4, 0, 1, 1)]    // a tab, up: the buy button
    [InlineData(0, 0, 1, -1)]   // Play, up: nothing above
    public void Arrows_move_to_the_nearest_button_that_way(int from, float dx, float dy, int expected) =>
        Assert.Equal(expected, FocusSteps.Nearest(Menu, from, new Vector2(dx, dy)));

    [Fact]
    public void Tab_steps_in_reading_order_and_wraps_round()
    {
        int at = 0;
        var seen = new List<int>();
        for (int i = 0; i < Menu.Length; i++) { at = FocusSteps.ReadingStep(Menu, at, 1); seen.Add(at); }
        Assert.Equal([1, 2, 3, 4, 5, 0], seen);
        Assert.Equal(5, FocusSteps.ReadingStep(Menu, 0, -1));
    }
}

public class PictureTests
{
    // Shapes are tried block by block and far blocks skipped; every picture must come out exactly
    // as if each pixel had been tried.
    [Fact]
    public void Skipping_far_blocks_changes_no_pixel_of_any_picture()
    {
        foreach (var name in SpriteArt.Names)
        {
            var fast = SpriteArt.Make(name)!.ToBytes();
            byte[] slow;
            Picture.TryEveryPixel = true;
            try { slow = SpriteArt.Make(name)!.ToBytes(); }
            finally { Picture.TryEveryPixel = false; }
            Assert.True(fast.AsSpan().SequenceEqual(slow), $"\"{name}\" differs when far blocks are skipped");
        }
    }
}
