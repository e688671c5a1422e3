// The move a run first needs: the line naming ↓ (or ↑) on the device used last, shown from a few
// seconds ahead of the run's first beam (or crest) while the ball would hit it, gone once through,
// and kept as taught for the save only when a person steered.
using System.Numerics;
using Skyglide.Engine;

public class MoveHintTests
{
    static MoveHint Hint(GameplayFixture f) => f.Scene.FindComponent<MoveHint>()!;

    static (Vector3 Min, Vector3 Max) First(GameplayFixture f, string name)
    {
        var boxes = new List<BoxCollider>();
        f.Scene.FindComponents(boxes);
        return boxes.Where(b => b.SceneObject.Name == name && !b.IsTrigger).Select(b => b.WorldBounds).OrderBy(b => b.Min.Z).First();
    }

    // Forward units a second at 60 frames a second.
    static float Speed(GameplayFixture f) => (f.Ball.speed * f.Runtime.Time.FixedStep + f.Prefs.GetInt(PrefsKey.S, 0)) * 60f;

    static GameplayFixture Playing(int level = 1, Action<PrefsStore>? store = null)
    {
        var f = new GameplayFixture(p => { p.SetInt("level_num", level); store?.Invoke(p); });
        f.Play();
        return f;
    }

    // Flies straight on at a height from a place, the stick let go, and reports each frame's line.
    static List<(float Z, bool Shown, string Text)> Fly(GameplayFixture f, Vector3 from, int frames)
    {
        f.PutBall(from);
        f.Ball.tempX = f.Ball.tempY = 0;
        var seen = new List<(float, bool, string)>();
        for (int i = 0; i < frames && f.Hub.gameState == GameState.Playing; i++)
        {
            f.Frame();
            var h = Hint(f);
            seen.Add((f.BallT.Position.Z, h.panel.ActiveSelf, h.line.Content));
        }
        return seen;
    }

    [Fact]
    public void The_first_beam_is_taught_from_three_seconds_ahead_while_the_ball_would_hit_it()
    {
        var f = Playing();
        var beam = First(f, "Beam");
        float lead = Hint(f).leadSeconds * Speed(f);
        // At its cruising height the ball would hit the beam: the line shows from the lead on, not before.
        var seen = Fly(f, new Vector3(0, GameLevel.BallStart.Y, beam.Min.Z - lead - 30f), 200);
        var first = seen.First(s => s.Shown);
        Assert.InRange(beam.Min.Z - first.Z, lead - 2f, lead + 0.1f);
        Assert.Equal("↓ 从下方穿过", first.Text);
        // Shown on until the ball meets the beam and the run ends.
        Assert.All(seen.SkipLast(1).Where(s => s.Z > first.Z), s => Assert.True(s.Shown));
        Assert.True(f.Hub.GameOverUI.ActiveSelf);
    }

    [Fact]
    public void A_ball_low_enough_sees_no_line_and_a_person_s_pass_is_kept_as_taught()
    {
        var f = Playing();
        var beam = First(f, "Beam");
        var seen = Fly(f, new Vector3(0, beam.Min.Y - 3f, beam.Min.Z - 80f), 200);
        Assert.DoesNotContain(seen, s => s.Shown);
        Assert.True(seen[^1].Z > beam.Max.Z);
        Assert.Equal(1, f.Prefs.GetInt(MoveHint.TaughtUnderKey, 0));
        Assert.Equal(0, f.Prefs.GetInt(MoveHint.TaughtOverKey, 0));
    }

    [Fact]
    public void A_pilot_s_pass_keeps_nothing_and_the_line_goes_once_through()
    {
        var f = Playing();
        var beam = First(f, "Beam");
        f.Input.SetPointerByPilot(true);
        var seen = Fly(f, new Vector3(0, GameLevel.BallStart.Y, beam.Min.Z - 60f), 10);
        Assert.True(seen[^1].Shown);
        // Down under the beam, as the pilot would have flown.
        var rest = Fly(f, new Vector3(0, beam.Min.Y - 3f, beam.Min.Z - 8f), 40);
        Assert.True(rest[^1].Z > beam.Max.Z + 5f);
        Assert.False(rest[^1].Shown);
        Assert.Equal(0, f.Prefs.GetInt(MoveHint.TaughtUnderKey, 0));
    }

    [Fact]
    public void A_save_taught_both_moves_sees_no_line()
    {
        var f = Playing(10, p => { p.SetInt(MoveHint.TaughtUnderKey, 1); p.SetInt(MoveHint.TaughtOverKey, 1); });
        var beam = First(f, "Beam");
        Assert.DoesNotContain(Fly(f, new Vector3(0, GameLevel.BallStart.Y, beam.Min.Z - 90f), 200), s => s.Shown);
    }

    // A crest to fly over comes from level 6 on; the line names the move on the device used last.
    public static TheoryData<string, Action<InputState, bool>, string> Devices => new()
    {
        { "key", (i, down) => i.SetKey(Key.Up, down), "↑ 从上方飞过" },
        { "mouse", (i, down) => i.SetPointer(new Vector2(10, 600), down), "向上拖 · 从上方飞过" },
        { "pad", (i, down) => i.SetGamepad(Vector2.Zero, down), "摇杆向上 · 从上方飞过" },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_first_crest_is_taught_on_the_device_used_last(string device, Action<InputState, bool> press, string text)
    {
        var f = Playing(10, p => p.SetInt(MoveHint.TaughtUnderKey, 1));
        press(f.Input, true);
        f.Frame();
        press(f.Input, false);
        f.Frame();
        var crest = First(f, "Crest");
        // Between the beam before it and the crest.
        var seen = Fly(f, new Vector3(0, GameLevel.BallStart.Y, crest.Min.Z - 40f), 5);
        Assert.True(seen[^1].Shown, device);
        Assert.Equal(text, seen[^1].Text);
    }

    // A window's frames take more or less time; the lead is seconds, so its way changes with them,
    // and the line once shown must not flicker off on a quick frame.
    [Fact]
    public void Once_shown_the_line_stays_through_frames_of_changing_length()
    {
        var f = Playing();
        var beam = First(f, "Beam");
        float lead = Hint(f).leadSeconds * Speed(f);
        f.PutBall(new Vector3(0, GameLevel.BallStart.Y, beam.Min.Z - lead + 3f));
        f.Ball.tempY = 0;
        f.Frame();
        Assert.True(Hint(f).ShowsUnder);
        for (int i = 0; i < 6; i++)
        {
            f.Frame(1, i % 2 == 0 ? 1f / 240f : 1f / 30f);
            Assert.True(Hint(f).ShowsUnder, $"frame {i}");
        }
    }
}
