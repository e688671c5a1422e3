/*
 * Checks the user interface layer: where rectangles land on a canvas, which element a screen point
 * hits, and how presses become clicks and pointer events. Make builds a runtime with one scene and
 * one canvas, and the nested Ui class adds panels and plays pointer input frame by frame. Layout
 * is in canvas units while pointer input is in screen pixels; the two agree only at the default
 * 720 by 1280 screen, so tests with another size convert between them.
 */
using System.Numerics;
using Skyglide.Engine;

public class UiTests
{
    sealed class Ui
    {
        public Runtime Rt = null!;
        public Scene Scene = null!;
        public SceneObject Canvas = null!;

        /// <summary>
        /// The centre is measured from the parent's lower-left corner, because the anchor is zero.
        /// The image gives hit testing something to find.
        /// </summary>
        public SceneObject Panel(string name, Vector2 center, Vector2 size, SceneObject? parent = null, bool image = true)
        {
            var o = Scene.CreateObject(name, (parent ?? Canvas).Transform);
            o.AddComponent<RectTransform>().Place(Vector2.Zero, center, size);
            if (image) o.AddComponent<Image>();
            return o;
        }

        /// <summary>Presses at one point, releases at another, one frame each.</summary>
        public void Drag(Vector2 from, Vector2 to)
        {
            Rt.Input.SetPointer(from, held: true);
            // The press gets a frame of its own before the release is set, so the two are handled
            // in separate frames.
            Rt.RunFrame(1f / 60f);
            Rt.Input.SetPointer(to, held: false);
            Rt.RunFrame(1f / 60f);
        }
    }

    static Ui Make(int width = 720, int height = 1280)
    {
        var ui = new Ui { Rt = TestRuntime.Make() };
        ui.Rt.Screen.Width = width;
        ui.Rt.Screen.Height = height;
        // The callback fills in Scene and Canvas, so they are null until LoadScene below has run
        // it.
        ui.Rt.RegisterScene("S", s =>
        {
            ui.Scene = s;
            ui.Canvas = s.CreateObject("Canvas");
            ui.Canvas.AddComponent<Canvas>();
        });
        ui.Rt.LoadScene("S");
        return ui;
    }

    [Theory]
    // screen size, then the rectangle (x, y, w, h) of a bar stretched along the bottom and of a box in the top-right corner
    [InlineData(720, 1280, 10, 0, 700, 100, 570, 1130, 100, 100)]
    [InlineData(1440, 2560, 10, 0, 700, 100, 570, 1130, 100, 100)]
    [InlineData(1080, 1280, 10, 0, 1060, 100, 930, 1130, 100, 100)]
    [InlineData(540, 1440, 10, 0, 700, 100, 570, 1770, 100, 100)]
    public void Rectangles_are_placed_by_their_anchors_in_canvas_units(int sw, int sh,
        float bx, float by, float bw, float bh, float cx, float cy, float cw, float ch)
    {
        // The rows fit a scale that is the smaller of width / 720 and height / 1280. For 540 by
        // 1440 that is 0.75, so the canvas measures 720 by 1920 and the corner box starts at 1920
        // - 100 - 50 = 1770.
        var ui = Make(sw, sh);
        var bar = ui.Scene.CreateObject("Bar", ui.Canvas.Transform).AddComponent<RectTransform>();
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        // On a stretched axis the size is added to the anchored span: -20 on a canvas 720 wide
        // gives 700, and the centred pivot leaves 10 on either side.
        bar.SizeDelta = new Vector2(-20, 100);
        var corner = ui.Scene.CreateObject("Corner", ui.Canvas.Transform).AddComponent<RectTransform>();
        corner.Place(Vector2.One, new Vector2(-100, -100), new Vector2(100, 100));

        Assert.Equal(new UiRect(bx, by, bw, bh), ui.Rt.Ui.RectOf(bar.SceneObject));
        Assert.Equal(new UiRect(cx, cy, cw, ch), ui.Rt.Ui.RectOf(corner.SceneObject));
    }

    [Fact]
    public void A_childs_rectangle_is_placed_in_its_parents_and_scaled_about_its_pivot()
    {
        var ui = Make();
        var panel = ui.Panel("Panel", new Vector2(200, 300), new Vector2(200, 100));
        var child = ui.Scene.CreateObject("Child", panel.Transform).AddComponent<RectTransform>().Stretch();
        child.SizeDelta = new Vector2(-20, -20);
        // The panel covers (100, 250) to (300, 350). Stretched and 20 smaller each way, the child
        // is inset by 10 on each side.
        Assert.Equal(new UiRect(110, 260, 180, 80), ui.Rt.Ui.RectOf(child.SceneObject));
        child.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Half size about the centre (200, 300): 90 by 40, starting at 200 - 45 and 300 - 20.
        Assert.Equal(new UiRect(155, 280, 90, 40), ui.Rt.Ui.RectOf(child.SceneObject));
    }

    [Fact]
    public void Hit_testing_finds_the_topmost_visible_element_first()
    {
        var ui = Make(1440, 2560);
        var back = ui.Panel("Back", new Vector2(300, 300), new Vector2(200, 200));
        var front = ui.Panel("Front", new Vector2(300, 300), new Vector2(200, 200));
        // Placed from the corner of Back, which starts at 200, so its centre is at canvas (350,
        // 350). That is screen (700, 700), the point tested below.
        var badge = ui.Panel("Badge", new Vector2(150, 150), new Vector2(50, 50), parent: back);
        var p = new Vector2(600, 600);   // canvas (300, 300) at twice the reference size

        Assert.Same(front, ui.Rt.Ui.HitTest(ui.Scene, p));
        // A later sibling is drawn over an earlier one, so moving Back to the end puts it, and the
        // badge inside it, above Front.
        back.Transform.SetAsLastSibling();
        Assert.Same(back, ui.Rt.Ui.HitTest(ui.Scene, p));
        Assert.Same(badge, ui.Rt.Ui.HitTest(ui.Scene, new Vector2(700, 700)));

        back.SetActive(false);
        Assert.Same(front, ui.Rt.Ui.HitTest(ui.Scene, p));
        // An element that takes no raycasts is passed over although it is still visible.
        front.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Null(ui.Rt.Ui.HitTest(ui.Scene, p));
        Assert.Null(ui.Rt.Ui.HitTest(ui.Scene, new Vector2(5, 5)));
    }

    [Fact]
    public void A_canvas_with_a_higher_order_is_hit_first()
    {
        var ui = Make();
        var low = ui.Panel("Low", new Vector2(100, 100), new Vector2(100, 100));
        var overlay = ui.Scene.CreateObject("Overlay");
        ui.Canvas.GetComponent<Canvas>()!.SortOrder = 0;
        overlay.AddComponent<Canvas>().SortOrder = 5;
        var high = ui.Panel("High", new Vector2(100, 100), new Vector2(100, 100), parent: overlay);
        Assert.Same(high, ui.Rt.Ui.HitTest(ui.Scene, new Vector2(100, 100)));
        // Overlay was created last, yet it now loses: the sort order decides between canvases
        // before creation order does.
        overlay.GetComponent<Canvas>()!.SortOrder = -1;
        Assert.Same(low, ui.Rt.Ui.HitTest(ui.Scene, new Vector2(100, 100)));
    }

    [Theory]
    // press at, release at, clicks
    [InlineData(100, 100, 110, 90, 1)]
    [InlineData(100, 100, 400, 400, 0)]
    [InlineData(400, 400, 100, 100, 0)]
    [InlineData(100, 100, 105, 105, 1)]   // released over the button's own label
    public void A_button_clicks_only_when_released_over_the_element_pressed(float px, float py, float rx, float ry, int clicks)
    {
        // The button spans 50 to 150 on both axes. Its label covers it and takes raycasts, so a
        // press at (100, 100) lands on the label and has to find its way up to the button.
        var ui = Make();
        var button = ui.Panel("Play", new Vector2(100, 100), new Vector2(100, 100));
        var clicked = 0;
        button.AddComponent<Button>().AddListener(() => clicked++);
        var label = ui.Scene.CreateObject("Label", button.Transform);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<Text>().RaycastTarget = true;
        ui.Panel("Elsewhere", new Vector2(400, 400), new Vector2(100, 100));

        ui.Drag(new Vector2(px, py), new Vector2(rx, ry));
        Assert.Equal(clicks, clicked);
        // The pressed state must clear after a release elsewhere too, or the button would stay
        // down.
        Assert.False(button.GetComponent<Button>()!.IsPressed);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_clicks_and_a_button_that_cannot_be_pressed_does_not()
    {
        var ui = Make();
        var button = ui.Panel("Play", new Vector2(100, 100), new Vector2(100, 100)).AddComponent<Button>();
        var clicked = 0;
        button.AddListener(() => clicked++);
        // Both changes arrive before any frame runs. Looking only at whether the pointer is held
        // during the frame would miss the click.
        ui.Rt.Input.SetPointer(new Vector2(100, 100), held: true);
        ui.Rt.Input.SetPointer(new Vector2(100, 100), held: false);
        ui.Rt.RunFrame(1f / 60f);
        Assert.Equal(1, clicked);

        button.Interactable = false;
        ui.Drag(new Vector2(100, 100), new Vector2(100, 100));
        // Restored first, so that the next drag is stopped by Enabled alone.
        button.Interactable = true;
        button.Enabled = false;
        ui.Drag(new Vector2(100, 100), new Vector2(100, 100));
        Assert.Equal(1, clicked);
    }

    sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Records the element that was hit, which may be a child of the object carrying this
        /// component. The invariant culture fixes the separator between the coordinates, so the
        /// expected strings hold on any machine.
        /// </summary>
        public void OnPointerDown(PointerEvent e) => Seen.Add($"down {e.Target?.Name} {e.ScreenPosition.ToString(null, System.Globalization.CultureInfo.InvariantCulture)}");
        public void OnPointerUp(PointerEvent e) => Seen.Add($"up {e.Target?.Name} {e.ScreenPosition.ToString(null, System.Globalization.CultureInfo.InvariantCulture)}");
    }

    [Fact]
    public void Pointer_down_and_up_go_to_the_nearest_handler_of_the_element_pressed_wherever_the_release_is()
    {
        var ui = Make();
        var stick = ui.Panel("Stick", new Vector2(300, 300), new Vector2(300, 300));
        var log = stick.AddComponent<PointerLog>();
        // The knob sits at the stick's centre and has no handler of its own, so events for it must
        // climb to the stick.
        ui.Panel("Knob", new Vector2(150, 150), new Vector2(50, 50), parent: stick);

        ui.Drag(new Vector2(300, 300), new Vector2(700, 1200));
        // The release is far outside the stick, yet it goes to the handler that got the press and
        // still names the knob as target.
        Assert.Equal(new[] { "down Knob <300, 300>", "up Knob <700, 1200>" }, log.Seen);

        log.Seen.Clear();
        // A release over the stick is not reported when the press began elsewhere.
        ui.Drag(new Vector2(700, 1200), new Vector2(300, 300));
        Assert.Empty(log.Seen);

        stick.SetActive(false);
        ui.Drag(new Vector2(300, 300), new Vector2(300, 300));
        Assert.Empty(log.Seen);
    }

    [Fact]
    public void Screen_and_canvas_points_convert_both_ways()
    {
        var ui = Make(360, 640);
        var canvas = ui.Canvas.GetComponent<Canvas>()!;
        // 360 / 720 and 640 / 1280 are both a half, so one canvas unit is half a pixel and screen
        // points double on their way to the canvas.
        Assert.Equal(0.5f, ui.Rt.Ui.Scale(canvas));
        Assert.Equal(new Vector2(720, 1280), ui.Rt.Ui.CanvasSize(canvas));
        Assert.Equal(new Vector2(200, 400), ui.Rt.Ui.ScreenToCanvas(canvas, new Vector2(100, 200)));
        Assert.Equal(new Vector2(100, 200), ui.Rt.Ui.CanvasToScreen(canvas, new Vector2(200, 400)));
    }

    [Fact]
    public void Texts_format_numbers_only_when_they_change_and_images_clamp_their_fill()
    {
        var ui = Make();
        var text = ui.Scene.CreateObject("T").AddComponent<Text>();
        text.SetNumber(1234);
        var v = text.Version;
        text.SetNumber(1234);
        Assert.Equal(v, text.Version);
        Assert.Equal("1234", text.Content);
        text.Content = "x";
        // The same number as before, but the text has been replaced since, so it must not be
        // skipped as unchanged.
        text.SetNumber(1234);
        Assert.Equal("1234", text.Content);
        // Numbers are formatted when read: an unread one is overtaken by the next, or by a text.
        text.SetNumber(7);
        text.SetNumber(8);
        Assert.Equal("8", text.Content);
        text.SetNumber(9);
        // The same text as was last read, while a 9 is still waiting to be formatted. The setter
        // has to drop the waiting number even though the text looks unchanged.
        text.Content = "8";
        Assert.Equal("8", text.Content);
        // 9 was also the last number set, but the text has overtaken it, so it has to count as a
        // change.
        text.SetNumber(9);
        Assert.Equal("9", text.Content);

        var image = ui.Scene.CreateObject("I").AddComponent<Image>();
        image.FillAmount = 2;
        Assert.Equal(1, image.FillAmount);
        // NaN compares false with both limits, so an ordinary clamp would let it through. It has
        // to become 0.
        image.FillAmount = float.NaN;
        Assert.Equal(0, image.FillAmount);
    }
}
