using System.Numerics;
using Skyglide.Engine;

public class PlatformPiecesTests
{
    static GameplayFixture InRun()
    {
        var f = new GameplayFixture(bare: true);
        f.Frame();
        f.Play();
        return f;
    }

    [Fact]
    public void The_stick_rests_at_zero_then_appears_under_the_finger_and_follows_the_drag()
    {
        var f = InRun();
        var stick = f.Stick;
        Assert.Equal((Vector2.Zero, false, false), (stick.Direction, stick.Held, stick.WentDown));
        Assert.False(stick.baseRing!.SceneObject.ActiveSelf);

        f.Input.SetPointer(new Vector2(200, 300), held: true);
        f.Frame();
        Assert.Equal((Vector2.Zero, true, true), (stick.Direction, stick.Held, stick.WentDown));
        Assert.True(stick.baseRing.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(200, 300), stick.baseRing.AnchoredPosition);

        // Past the centre on x (a share of the throw) the axis grows from zero: 0.54 of the throw reads as a half.
        float t = stick.Throw(pilot: false);
        f.Input.SetPointer(new Vector2(200 + t * (stick.pointerCentre + 0.5f * (1 - stick.pointerCentre)), 300 - t * 3), held: true);
        f.Frame();
        Assert.Equal(0.5f, stick.Direction.X, 4);
        Assert.Equal(-1f, stick.Direction.Y);
        Assert.Equal((true, false), (stick.Held, stick.WentDown));
        Assert.Equal(new Vector2(200, 300) + stick.Direction * stick.radius, stick.knob!.AnchoredPosition);

        // Slid back and lifted in one go: the frame of the lift reads where it was lifted, then the stick is let go.
        f.Input.SetPointer(new Vector2(200, 300), held: false);
        f.Frame();
        Assert.Equal((Vector2.Zero, true), (stick.Direction, stick.Held));
        Assert.Equal(0f, f.Ball.tempX);
        f.Frame();
        Assert.Equal((Vector2.Zero, false), (stick.Direction, stick.Held));
        Assert.False(stick.knob.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_stick_shows_full_under_a_finger_but_low_and_faint_for_keys_and_the_demo_pilot()
    {
        var f = InRun();
        var stick = f.Stick;
        var ring = stick.baseRing!.SceneObject.GetComponent<Image>()!;
        var knob = stick.knob!.SceneObject.GetComponent<Image>()!;
        float ringAlpha = ring.Color.A, knobAlpha = knob.Color.A;
        var (ball, radius) = f.Scene.FindComponent<FloatingText>()!.AnchorOnCanvas(f.BallT);

        f.Input.SetPointer(new Vector2(200, 600), held: true);
        f.Frame();
        Assert.Equal((new Vector2(200, 600), ringAlpha, knobAlpha), (stick.baseRing.AnchoredPosition, ring.Color.A, knob.Color.A));
        f.Input.SetPointer(new Vector2(200, 600), held: false);
        f.Frame();

        // Keys: at its home, faint, and even pushed full up the knob stays clear below the ball.
        f.Input.SetKey(Key.Up, true);
        f.Frame(20);
        Assert.Equal(stick.keyboardHome, stick.baseRing.AnchoredPosition);
        Assert.Equal(ringAlpha * stick.homeAlpha, ring.Color.A, 4);
        Assert.Equal(knobAlpha * stick.homeAlpha, knob.Color.A, 4);
        float knobTop = stick.knob.AnchoredPosition.Y + stick.knob.SizeDelta.Y / 2;
        Assert.True(knobTop < ball.Y - radius, $"the knob reaches {knobTop}, the ball's bottom is at {ball.Y - radius}");
        f.Input.SetKey(Key.Up, false);
        f.Frame(20);

        // The demo pilot's press is drawn at the home too; the vector is the press's, as for a finger.
        f.Input.SetPointerByPilot(true);
        f.Input.SetPointer(new Vector2(360, 500), held: true);
        f.Frame();
        f.Input.SetPointer(new Vector2(360 + stick.radius / 2, 500), held: true);
        f.Frame();
        Assert.Equal(new Vector2(0.5f, 0f), stick.Direction);
        Assert.Equal(stick.keyboardHome, stick.baseRing.AnchoredPosition);
        Assert.Equal(stick.keyboardHome + new Vector2(stick.radius / 2, 0), stick.knob.AnchoredPosition);
        Assert.Equal(ringAlpha * stick.homeAlpha, ring.Color.A, 4);
    }

    // A mouse's throw is never under 150 screen pixels, whatever the window; a pilot's finger keeps
    // the canvas' radius (110 canvas units), so on a small screen it reaches full steer much sooner.
    [Theory]
    [InlineData(360, 640, false, 150f)]
    [InlineData(540, 960, false, 150f)]
    [InlineData(720, 1280, false, 150f)]
    [InlineData(1080, 1920, false, 165f)]
    [InlineData(2160, 3840, false, 330f)]
    [InlineData(360, 640, true, 55f)]
    [InlineData(1080, 1920, true, 165f)]
    public void The_throw_in_screen_pixels_suits_the_hand_that_steers(int width, int height, bool pilot, float throwPixels)
    {
        var f = new GameplayFixture(bare: true);
        (f.Runtime.Screen.Width, f.Runtime.Screen.Height) = (width, height);
        f.Frame();
        f.Play();
        f.Input.SetPointerByPilot(pilot);
        var press = new Vector2(width / 2f, height * 0.3f);
        f.Input.SetPointer(press, held: true);
        f.Frame();
        f.Input.SetPointer(press + new Vector2(throwPixels, -throwPixels / 2), held: true);
        f.Frame();
        float half = pilot ? 0.5f : (0.5f - f.Stick.pointerCentre) / (1 - f.Stick.pointerCentre);
        Assert.Equal(1f, f.Stick.Direction.X, 3);
        Assert.Equal(-half, f.Stick.Direction.Y, 3);
    }

    [Fact]
    public void A_held_key_pushes_the_stick_and_its_release_lets_it_back_to_the_centre_before_letting_go()
    {
        var f = InRun();
        var stick = f.Stick;
        f.Input.SetKey(Key.Right, true);
        f.Frame();
        Assert.True(stick.WentDown);
        Assert.True(stick.Direction.X is > 0f and < 1f);
        f.Frame(10);
        Assert.Equal(new Vector2(1, 0), stick.Direction);
        Assert.Equal(1f, f.Ball.tempX);
        f.Input.SetKey(Key.Right, false);
        int frames = 0;
        while (stick.Held && frames < 30) { f.Frame(); frames++; }
        Assert.InRange(frames, 2, 8);
        // The ball's last sample was the centre, so it flies straight on instead of drifting.
        Assert.Equal(0f, f.Ball.tempX);
        var x = f.BallT.Position.X;
        f.Frame(10);
        Assert.Equal(x, f.BallT.Position.X);
    }

    // The same steer by each device, then let go: a lifted finger leaves the ball drifting as the
    // knob stood where it was lifted, so a drag slid back to where it began (or near it) and let go
    // flies straight, even when the slide back and the lift fall between the same two frames; keys
    // and a pad come back to the centre first. A pilot's finger keeps its last held sample.
    [Theory]
    [InlineData("mouse lifted where it is", 1f)]
    [InlineData("mouse slid back and lifted in one go", 0f)]
    [InlineData("mouse slid back near the press and lifted", 0f)]
    [InlineData("mouse slid back halfway and lifted", 0.5f)]
    [InlineData("keys", 0f)]
    [InlineData("pad", 0f)]
    [InlineData("pilot slid back and lifted in one go", 1f)]
    public void After_a_release_the_ball_flies_on_as_the_stick_stood_where_it_was_let_go(string how, float drift)
    {
        var f = InRun();
        var press = new Vector2(300, 300);
        float t = f.Stick.Throw(pilot: how.StartsWith("pilot"));
        float halfway = t * (f.Stick.pointerCentre + 0.5f * (1 - f.Stick.pointerCentre));
        if (how.StartsWith("pilot")) f.Input.SetPointerByPilot(true);
        if (how is "keys") f.Input.SetKey(Key.Right, true);
        else if (how is "pad") f.Input.SetGamepad(new Vector2(1, 0), false);
        else
        {
            f.Input.SetPointer(press, true);
            f.Frame();
            f.Input.SetPointer(press + new Vector2(2 * t, 0), true);
        }
        f.Frame(20);
        Assert.Equal(1f, f.Ball.tempX);
        if (how is "keys") f.Input.SetKey(Key.Right, false);
        else if (how is "pad") f.Input.SetGamepad(Vector2.Zero, false);
        else
        {
            float x = how switch
            {
                "mouse lifted where it is" => 2 * t,
                "mouse slid back near the press and lifted" => 0.7f * f.Stick.pointerCentre * t,
                "mouse slid back halfway and lifted" => halfway,
                _ => 0f,
            };
            f.Input.SetPointer(press + new Vector2(x, 0), false);
        }
        for (int i = 0; i < 30 && f.Stick.Held; i++) f.Frame();
        Assert.False(f.Stick.Held);
        Assert.Equal(drift, f.Ball.tempX, 4);
    }

    [Theory]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.Up, 0f, 1f)]
    [InlineData(Key.Down, 0f, -1f)]
    [InlineData(Key.Right, 1f, 0f)]
    public void The_arrow_keys_push_the_stick_their_way(Key key, float x, float y)
    {
        var f = InRun();
        f.Input.SetKey(key, true);
        f.Frame(12);
        Assert.Equal(new Vector2(x, y), f.Stick.Direction);
    }

    [Fact]
    public void The_gamepad_stick_drives_the_same_stick_with_a_dead_zone()
    {
        var f = InRun();
        var stick = f.Stick;
        f.Input.SetGamepad(new Vector2(0.1f, 0.1f), false);
        f.Frame();
        Assert.False(stick.Held);
        f.Input.SetGamepad(new Vector2(0.3f, 0f), false);
        f.Frame();
        Assert.True(stick.WentDown);
        Assert.Equal(0.125f, stick.Direction.X, 4);
        f.Input.SetGamepad(new Vector2(0.6f, 0f), false);
        f.Frame();
        Assert.Equal(0.5f, stick.Direction.X, 4);
        // Let go: back inside the dead zone the knob slides to the centre before the hold ends.
        f.Input.SetGamepad(new Vector2(0.1f, 0f), false);
        f.Frame();
        Assert.True(stick.Held);
        for (int i = 0; i < 30 && stick.Held; i++) f.Frame();
        Assert.False(stick.Held);
        Assert.Equal(0f, f.Ball.tempX);
    }

    [Fact]
    public void Pointer_wins_over_keys_while_both_are_held()
    {
        var f = InRun();
        f.Input.SetKey(Key.Left, true);
        f.Frame(12);
        f.Input.SetPointer(new Vector2(300, 300), held: true);
        f.Frame();
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        Assert.True(f.Stick.Held);
    }

    [Fact]
    public void A_pop_up_rises_from_the_anchor_fades_out_and_its_text_is_reused()
    {
        var f = InRun();
        var pops = f.Scene.FindComponent<FloatingText>()!;
        var request = new FloatingTextRequest
        {
            Anchor = f.BallT, Text = "￥ 10", Color = new Color(1, 0.9f, 0, 1), TextSize = 50, FontSize = 70,
            RiseSpeed = 7, Acceleration = 0.1f, VerticalScale = 1, VerticalOffset = -4, HorizontalOffset = 0.5f,
        };
        int pool = pops.PoolSize;
        pops.Spawn(request);
        var text = pops.SceneObject.Transform.Children.Select(c => c.SceneObject)
            .Single(o => o.GetComponent<Text>() is { Enabled: true, Content: "￥ 10" });
        var rect = text.GetComponent<RectTransform>()!;
        var label = text.GetComponent<Text>()!;
        var (ball, radius) = pops.AnchorOnCanvas(f.BallT);
        Assert.True(radius > 20f, $"the ball is drawn {radius} canvas units across");
        // The first text takes the right of the ball: its box starts clear of the ball's edge, aligned to that side.
        float nearEdge = rect.AnchoredPosition.X - FloatingText.BoxWidth / 2;
        Assert.Equal(ball.X + 0.5f * pops.unitSize + radius + pops.sideGap, nearEdge, 0.01f);
        Assert.Equal(TextAlign.Left, label.Alignment);
        Assert.Equal(ball.Y - 4 * pops.unitSize, rect.AnchoredPosition.Y, 0.01f);
        Assert.Equal(50f, label.FontSize);

        float lastRise = 0;
        for (int i = 0; i < 30; i++)
        {
            f.Frame();
            var (b, _) = pops.AnchorOnCanvas(f.BallT);
            float rise = rect.AnchoredPosition.Y - (b.Y - 4 * pops.unitSize);
            Assert.True(rise > lastRise);
            lastRise = rise;
        }
        Assert.Equal(1f, label.Color.A);
        f.Frame(30);
        Assert.True(label.Color.A < 0.5f);
        f.Frame(20);
        Assert.False(label.Enabled);
        Assert.Equal(0, pops.ActiveCount);

        for (int i = 0; i < 100; i++) { pops.Spawn(request); f.Frame(); }
        // At one a frame, about 1.2 s of pop-ups are alive at once; after that texts are only reused.
        int grown = pops.PoolSize;
        for (int i = 0; i < 200; i++) { pops.Spawn(request); f.Frame(); }
        Assert.Equal(grown, pops.PoolSize);
        Assert.True(pool >= 8);
    }

    [Fact]
    public void A_burst_of_pop_ups_takes_both_sides_of_the_ball_in_turn_and_stacks_without_overlapping()
    {
        var f = InRun();
        var pops = f.Scene.FindComponent<FloatingText>()!;
        var request = new FloatingTextRequest
        {
            Anchor = f.BallT, Text = "￥ 10", Color = Color.White, TextSize = 50, FontSize = 70,
            Acceleration = 0.1f, VerticalScale = 1, VerticalOffset = -4, Direction = FloatDirection.Up,
        };
        // Six texts 0.1 s apart, the later ones faster, as a boost's pop-ups can be: they must not catch up.
        for (int i = 0; i < 6; i++)
        {
            pops.Spawn(request with { RiseSpeed = 5 + i });
            f.Frame(6);
        }
        for (int frame = 0; frame < 40; frame++)
        {
            f.Frame();
            var (ball, radius) = pops.AnchorOnCanvas(f.BallT);
            var shown = pops.SceneObject.Transform.Children.Select(c => c.SceneObject)
                .Where(o => o.GetComponent<Text>() is { Enabled: true }).ToList();
            foreach (var side in new[] { TextAlign.Left, TextAlign.Right })
            {
                var column = shown.Where(o => o.GetComponent<Text>()!.Alignment == side)
                    .Select(o => o.GetComponent<RectTransform>()!.AnchoredPosition).OrderBy(p => p.Y).ToList();
                if (frame == 0) Assert.Equal(3, column.Count);
                foreach (var p in column)
                {
                    // The box's edge toward the ball stays clear of the ball.
                    float edge = side == TextAlign.Left ? p.X - FloatingText.BoxWidth / 2 : p.X + FloatingText.BoxWidth / 2;
                    Assert.True(side == TextAlign.Left ? edge >= ball.X + radius : edge <= ball.X - radius, $"a text at {p} lies over the ball at {ball}");
                }
                // Once the newest has made room, texts on a side stay most of a text's size apart.
                if (frame >= 10)
                    for (int k = 1; k < column.Count; k++)
                        Assert.True(column[k].Y - column[k - 1].Y >= 0.9f * 50, $"texts {column[k - 1]} and {column[k]} overlap");
            }
        }
    }

    sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void A_delayed_pop_up_waits_hidden()
    {
        var f = InRun();
        var pops = f.Scene.FindComponent<FloatingText>()!;
        pops.Spawn(new FloatingTextRequest { Anchor = f.BallT, Text = "x", Color = Color.White, TextSize = 40, RiseSpeed = 5, VerticalScale = 1, Delay = 0.5f });
        Assert.Equal(1, pops.ActiveCount);
        var text = pops.SceneObject.Transform.Children.Select(c => c.SceneObject).Single(o => o.GetComponent<Text>()!.Content == "x");
        f.Frame(20);
        Assert.False(text.GetComponent<Text>()!.Enabled);
        f.Frame(15);
        Assert.True(text.GetComponent<Text>()!.Enabled);
    }

    [Fact]
    public void The_flash_eases_to_its_intensity_and_back_and_flares_anew_at_every_switch_on()
    {
        var f = InRun();
        var flash = f.Scene.FindComponent<FlashFilter>()!;
        flash.On = true;
        f.Frame();
        Assert.Equal(0f, flash.SinceOn);
        f.Frame(29);
        Assert.Equal(flash.Intensity, flash.Level);
        Assert.Equal(29 / 60f, flash.SinceOn, 4);
        // A second boost while the flash is still on flares it again.
        flash.On = true;
        f.Frame();
        Assert.Equal(0f, flash.SinceOn);
        flash.On = false;
        f.Frame(30);
        Assert.Equal(0f, flash.Level);
        Assert.Equal(0.5f, flash.SinceOn, 4);
    }
}
