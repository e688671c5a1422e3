// What is drawn is built into plain lists without a window: the canvases' images and texts as
// items, and a whole frame of the game view again and again into the same lists.
using System.Numerics;
using System.Text;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Host;
using Skyglide.Desktop.Ports;
using Skyglide.Desktop.Window;
using Skyglide.Engine;

static class ListFixture
{
    sealed class Pictures : IPictureSizes
    {
        // Only "coin" has a picture, 80 × 40 pixels.
        public bool TryGetSize(string name, out int width, out int height)
        {
            (width, height) = (80, 40);
            return name == "coin";
        }
    }

    public static readonly IPictureSizes Coin = new Pictures();

    /// <summary>Every character 32 pixels wide at the 64-pixel cut.</summary>
    public static FontMetrics Font()
    {
        var font = new FontMetrics();
        font.Begin(64);
        font.Add('?', 32f);
        font.End();
        return font;
    }

    /// <summary>The code points of each glyph run, in list order.</summary>
    public static List<string> Runs(ScreenList list)
    {
        var runs = new List<string>();
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var item = ref list[i];
            if (item.Kind != ScreenItemKind.Glyphs) continue;
            var text = new StringBuilder();
            for (int c = item.Start; c < item.End; c++) text.Append(char.ConvertFromUtf32(item.Codepoints![c]));
            runs.Add(text.ToString());
        }
        return runs;
    }
}

public class CanvasListTests
{
    // A 720 × 1280 canvas in a 360 × 640 view (half scale) with one 200 × 100 image in its middle:
    // in the view that is the rectangle (130, 295, 100, 50).
    static ScreenList Build(string? sprite, FillMethod fill, float amount, float cornerRadius = 0f)
    {
        var rt = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2024, 1, 1)), seed: 1);
        (rt.Screen.Width, rt.Screen.Height) = (360, 640);
        rt.RegisterScene("S", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var o = s.CreateObject("Image", canvas.Transform);
            o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(360, 640), new Vector2(200, 100));
            var image = o.AddComponent<Image>();
            image.Sprite = sprite is null ? null : new Sprite(sprite);
            (image.Fill, image.FillAmount, image.CornerRadius) = (fill, amount, cornerRadius);
        });
        rt.LoadScene("S");
        rt.RunFrame(1f / 60f);
        var cache = new SceneCache();
        cache.Refresh(rt.ActiveScene!);
        var list = new ScreenList();
        new CanvasBuilder(ListFixture.Font(), ListFixture.Coin).Build(rt, rt.ActiveScene!, cache, 640, list);
        return list;
    }

    [Theory]
    // picture, fill, amount; then the one item drawn: kind, its rectangle, its picture part (x, y, w, h)
    [InlineData("coin", FillMethod.None, 1f, ScreenItemKind.Picture, 130f, 295f, 100f, 50f, 0f, 0f, 80f, 40f)]
    [InlineData("coin", FillMethod.Horizontal, 0.5f, ScreenItemKind.Picture, 130f, 295f, 50f, 50f, 0f, 0f, 40f, 40f)]
    [InlineData("coin", FillMethod.Vertical, 0.25f, ScreenItemKind.Picture, 130f, 332.5f, 100f, 12.5f, 0f, 30f, 80f, 10f)]
    [InlineData("coin", FillMethod.Radial, 0.5f, ScreenItemKind.Sweep, 130f, 295f, 100f, 50f, 0f, 0f, 0f, 0f)]
    [InlineData("coin", FillMethod.Radial, 1f, ScreenItemKind.Picture, 130f, 295f, 100f, 50f, 0f, 0f, 80f, 40f)]
    [InlineData(null, FillMethod.Radial, 0.5f, ScreenItemKind.Sweep, 130f, 295f, 100f, 50f, 0f, 0f, 0f, 0f)]
    // A sprite with no picture is a panel with rounded corners; a plain one without a radius is square.
    [InlineData("missing", FillMethod.None, 1f, ScreenItemKind.Rounded, 130f, 295f, 100f, 50f, 0f, 0f, 0f, 0f)]
    [InlineData(null, FillMethod.None, 1f, ScreenItemKind.Rect, 130f, 295f, 100f, 50f, 0f, 0f, 0f, 0f)]
    public void An_image_becomes_one_item_with_its_fill_applied_to_the_rectangle_and_the_picture_alike(
        string? sprite, FillMethod fill, float amount, ScreenItemKind kind, float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var list = Build(sprite, fill, amount);
        Assert.Equal(1, list.Count);
        var item = list[0];
        Assert.Equal(kind, item.Kind);
        Assert.Equal((x, y, w, h), (item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height));
        Assert.Equal((sx, sy, sw, sh), (item.Source.X, item.Source.Y, item.Source.Width, item.Source.Height));
        Assert.Equal(sprite == "coin" ? "coin" : null, item.Picture);
        if (kind == ScreenItemKind.Sweep) Assert.Equal(0.5f, item.Amount);
    }

    [Theory]
    [InlineData(FillMethod.Radial, 0f)]
    [InlineData(FillMethod.Horizontal, 0f)]
    [InlineData(FillMethod.Vertical, 0f)]
    public void An_image_filled_to_nothing_draws_nothing(FillMethod fill, float amount) =>
        Assert.Equal(0, Build("coin", fill, amount).Count);

    [Theory]
    // a point on the left or top edge is inside, one on the right or bottom edge outside, as a click on a button
    [InlineData(10f, 20f, true)]
    [InlineData(39.9f, 59.9f, true)]
    [InlineData(40f, 30f, false)]
    [InlineData(20f, 60f, false)]
    [InlineData(9.9f, 30f, false)]
    public void A_screen_rectangle_holds_its_left_and_top_edges_only(float x, float y, bool inside) =>
        Assert.Equal(inside, new ScreenRect(10, 20, 30, 40).Contains(new Vector2(x, y)));
}

[Collection(GameStatics.Name)]
public sealed class GameViewListTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sg-lists-" + Guid.NewGuid().ToString("N"));

    public GameViewListTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The game scene in a 360 x 640 view, loaded and not yet run.
    static Runtime GameRuntime()
    {
        var runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2024, 1, 1)), seed: 1);
        (runtime.Screen.Width, runtime.Screen.Height) = (360, 640);
        GameScene.Register(runtime);
        runtime.LoadScene(GameScene.Name);
        return runtime;
    }

    // What the window keeps from frame to frame to build its lists, around one runtime.
    sealed class ViewRig(Runtime runtime, string dir) : IDisposable
    {
        readonly DesktopHost _host = new(Path.Combine(dir, "host.log"), 0f, _ => { });
        readonly SceneCache _cache = new();
        readonly ButtonFocus _focus = new();
        readonly CameraShake _shake = new();
        SessionView? _game;

        public GameViewBuilder Lists { get; } = new(ListFixture.Font(), ListFixture.Coin);

        public void Build(bool paused = false) =>
            Lists.Build(runtime, runtime.ActiveScene, _cache, _game ??= new SessionView(runtime, _host), _focus, paused, new GameView(0, 0, 360, 640), _shake, 1f / 60f, 0.5);

        public void Dispose() => _host.Dispose();
    }

    [Fact]
    public void A_frame_of_the_menu_under_the_pause_card_is_built_into_the_same_lists_again_without_allocating()
    {
        var runtime = GameRuntime();
        for (int i = 0; i < 10; i++) runtime.RunFrame(1f / 60f);
        using var rig = new ViewRig(runtime, _dir);
        var lists = rig.Lists;
        lists.Note.Show(TextId.Muted, 0);
        void Build() => rig.Build(paused: true);

        Build();
        int solid = lists.World.Solid.Count, items = lists.Screen.Count;
        var runs = ListFixture.Runs(lists.Screen);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Build();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(lists.World.Seen);
        Assert.True(solid > 0, "no solid mesh in view");
        // The menu's texts, then the pause card's title and hint over them, then the note over everything.
        int paused = runs.IndexOf(PauseControl.PausedText);
        Assert.True(paused > 0, "no menu text under the pause card");
        Assert.Equal([PauseControl.PausedText, PauseControl.HintText, "已静音"], runs.Skip(runs.Count - 3));
        Assert.Equal((solid, items), (lists.World.Solid.Count, lists.Screen.Count));
        Assert.Equal(runs, ListFixture.Runs(lists.Screen));
        Assert.Equal(0, allocated);
    }

    // Each payout loads the scene anew; its texts are laid out in the room the last scene's left.
    [Fact]
    public void The_scene_a_payout_loads_is_built_into_the_lists_without_allocating()
    {
        var runtime = GameRuntime();
        using var rig = new ViewRig(runtime, _dir);
        var lists = rig.Lists;
        void Frame()
        {
            runtime.RunFrame(1f / 60f);
            rig.Build();
        }
        for (int i = 0; i < 30; i++) Frame();
        runtime.LoadScene(GameScene.Name);
        Frame();
        int items = lists.Screen.Count;

        runtime.LoadScene(GameScene.Name);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(items, lists.Screen.Count);
        Assert.Equal(0, allocated);
    }

    // M or G pressed during a run: the note's pill must leave the run's level display (the bar and its
    // two level numbers) and the run's coins readable.
    [Theory]
    [InlineData("")]
    [InlineData("/home/player/.local/share/skyglide/screenshots/Skyglide_ScreenShot-360X640-0.png")]
    public void The_note_shown_during_a_run_lies_below_the_level_display_and_the_coins(string shot)
    {
        var runtime = GameRuntime();
        runtime.RunFrame(1f / 60f);
        GameManager._gameManager.PlayButton();
        for (int i = 0; i < 10; i++) runtime.RunFrame(1f / 60f);
        Assert.Equal(GameState.Playing, GameManager._gameManager.gameState);
        using var rig = new ViewRig(runtime, _dir);
        var lists = rig.Lists;
        lists.Note.Show(shot.Length == 0 ? MuteSwitch.MutedText : ScreenCapture.SavedNote(shot), 0);
        rig.Build();

        ScreenRect? note = null;
        for (int i = 0; i < lists.Screen.Count; i++)
            if (lists.Screen[i].Kind == ScreenItemKind.Rounded) note = lists.Screen[i].Rect;
        Assert.NotNull(note);
        var scene = runtime.ActiveScene!;
        var canvas = scene.FindComponent<Canvas>()!;
        float k = runtime.Ui.Scale(canvas);
        foreach (var name in new[] { "LevelDisplay", "RunCoins" })
        {
            var obj = scene.FindByName(name)!;
            Assert.True(obj.ActiveInHierarchy, name + " is not shown in a run");
            // Canvas units run up from the bottom; the view's pixels down from the top.
            float bottom = 640 - runtime.Ui.RectOf(obj).Y * k;
            Assert.True(note!.Value.Y >= bottom, $"the note (top {note.Value.Y}) covers {name} (bottom {bottom})");
        }
    }

    [Fact]
    public void A_box_between_the_camera_and_the_ball_eases_to_see_through_and_back_to_solid_once_out_of_the_way()
    {
        var runtime = GameRuntime();
        runtime.RunFrame(1f / 60f);
        var scene = runtime.ActiveScene!;
        var cam = scene.FindComponent<Camera>()!;
        var ball = scene.FindByName("Player")!.Transform;
        var box = scene.CreateObject("InTheWay");
        box.Transform.Position = Vector3.Lerp(cam.Transform.Position, ball.Position, 0.5f);
        box.Transform.LocalScale = new Vector3(4);
        box.AddComponent<MeshFilter>().SharedMesh = Mesh.Box;
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = new Color(0.9f, 0.2f, 0.2f) };
        runtime.RunFrame(1f / 60f);
        var world = new WorldBuilder();
        var list = new WorldList();
        byte Alpha()
        {
            list.Clear();
            world.Build(scene, cam, 360, 640, list, 1f / 60f);
            for (int i = 0; i < list.Solid.Count; i++) if (list.Solid[i].Color.R == 230 && list.Solid[i].Color.G == 51) return 255;
            for (int i = 0; i < list.Blended.Count; i++) if (list.Blended[i].Color.R == 230 && list.Blended[i].Color.G == 51) return list.Blended[i].Color.A;
            return 0;
        }

        byte first = Alpha();
        Assert.InRange(first, 200, 254);
        byte last = first;
        for (int i = 0; i < 20; i++) last = Alpha();
        Assert.Equal((byte)MathF.Round(255 * WorldBuilder.SeeThroughAlpha), last);
        Assert.True(list.SeeThrough > 0);

        // Out of the way: part see-through for a few frames, then solid again.
        box.Transform.Position += new Vector3(0, 0, 40);
        runtime.RunFrame(1f / 60f);
        byte back = Alpha();
        Assert.InRange(back, (byte)(last + 1), 254);
        for (int i = 0; i < 20; i++) back = Alpha();
        Assert.Equal(255, back);
    }
}

public class TextLayoutTests
{
    static List<string> Lines(string text, float width)
    {
        var layout = new TextLayout();
        layout.Update(ListFixture.Font(), text, 64, width);
        return layout.Lines.Select(l => string.Concat(layout.Codepoints[l.Start..l.End].Select(char.ConvertFromUtf32))).ToList();
    }

    // Every glyph of the fixture is 32 pixels wide (plus a little spacing) at 64: 10 fit in 340. A name
    // longer than a line still breaks inside itself.
    [Theory]
    [InlineData("/home/a/screenshots/b.png", new[] { "/home/a/", "screenshot", "s/b.png" })]
    [InlineData("截图已保存：/tmp/x/shot.png", new[] { "截图已保存：/", "tmp/x/", "shot.png" })]
    [InlineData("按 Esc 或点击继续好吗", new[] { "按 Esc ", "或点击继续好吗" })]
    [InlineData("离线期间为你赚取了很多很多金币", new[] { "离线期间为你赚取了很", "多很多金币" })]
    [InlineData("abcdefghijklmnop/q", new[] { "abcdefghij", "klmnop/q" })]
    public void A_line_breaks_after_its_last_slash_or_blank_and_anywhere_in_a_text_without_one(string text, string[] expected) =>
        Assert.Equal(expected, Lines(text, 340));
}
