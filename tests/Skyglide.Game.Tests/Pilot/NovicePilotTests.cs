// The novice pilot's human limits, held one by one on a tiny scene (a ball and one pillar), and the
// novice playing the built-in level through the pointer alone.
using System.Numerics;
using Skyglide.Engine;

public class NovicePilotTests
{
    const float PillarZ = 100f;

    // A ball of radius 1.5 and a pillar 6 wide and 40 tall at x = 0: the band is open at cruising
    // height on both sides of it, 37 wide each (x = -40..-3 and 3..40).
    static NoviceSteering Novice(int seed)
    {
        var runtime = new Runtime(new PrefsStore(), new ManualClock(PilotFixture.Start), seed);
        SceneObject? ball = null;
        runtime.RegisterScene("Pillar", s =>
        {
            ball = s.CreateObject("Player");
            ball.AddComponent<SphereCollider>().Radius = 1.5f;
            var pillar = s.CreateObject("Block");
            pillar.Tag = "Obstacle";
            pillar.Transform.Position = new Vector3(0, 20, PillarZ + 3);
            pillar.AddComponent<BoxCollider>().Size = new Vector3(6, 40, 6);
        });
        runtime.LoadScene("Pillar");
        runtime.RunFrame(1f / 60f);
        var novice = new NoviceSteering(seed);
        novice.Scan(runtime.ActiveScene!, ball!);
        return novice;
    }

    [Fact]
    public void It_sees_an_obstacle_at_35_units_and_acts_on_it_15_frames_later()
    {
        var novice = Novice(seed: 3);
        const float forward = 0.6f;
        int seenAt = -1, actedAt = -1;
        for (int frame = 0; frame < 160 && actedAt < 0; frame++)
        {
            float z = frame * forward;
            if (seenAt < 0 && PillarZ - z <= NoviceSteering.SightDistance) seenAt = frame;
            // The ball flies straight at cruising height whatever the stick says: only the decision counts.
            var stick = novice.Step(new Vector3(0, NoviceSteering.CruiseHeight, z), 1f / 60f);
            if (novice.Target != new Vector2(0, NoviceSteering.CruiseHeight)) actedAt = frame;
            else Assert.Equal(Vector2.Zero, stick);
        }
        Assert.True(seenAt > 0);
        Assert.Equal(seenAt + NoviceSteering.ReactionFrames, actedAt);
    }

    [Fact]
    public void It_aims_at_the_middle_of_an_opening_with_a_seeded_error_of_at_most_15_percent_of_its_width()
    {
        const float middle = 21.5f, width = 37f;
        var errors = new List<float>();
        for (int seed = 1; seed <= 40; seed++)
        {
            var novice = Novice(seed);
            // Seen from x = 1, beside the pillar's right half: the nearer opening is the right one.
            for (int frame = 0; frame < 40; frame++) novice.Step(new Vector3(1, 10, 80), 1f / 60f);
            Assert.Equal(NoviceSteering.CruiseHeight, novice.Target.Y);
            float error = novice.Target.X - middle;
            Assert.InRange(error, -NoviceSteering.AimError * width - 1e-3f, NoviceSteering.AimError * width + 1e-3f);
            errors.Add(error);
            // The same seed aims the same way.
            var again = Novice(seed);
            for (int frame = 0; frame < 40; frame++) again.Step(new Vector3(1, 10, 80), 1f / 60f);
            Assert.Equal(novice.Target, again.Target);
        }
        Assert.Contains(errors, e => e < -2f);
        Assert.Contains(errors, e => e > 2f);
    }

    [Fact]
    public void Its_stick_moves_at_most_4_units_a_second_so_full_deflection_takes_a_quarter_second()
    {
        var novice = Novice(seed: 5);
        var last = Vector2.Zero;
        int full = -1;
        // Far below and left of where it wants to be: the wish is full up and full right at once.
        for (int frame = 0; frame < 60; frame++)
        {
            var stick = novice.Step(new Vector3(-39, 2, 0), 1f / 60f);
            Assert.True(Vector2.Distance(stick, last) <= NoviceSteering.StickRate / 60f + 1e-5f, $"frame {frame}: {last} to {stick}");
            if (full < 0 && stick.X >= 0.999f) full = frame;
            last = stick;
        }
        Assert.InRange(full, 15, 22);
    }

    [Fact]
    public void The_novice_plays_the_built_in_level_through_the_stick_within_its_limits()
    {
        var f = new PilotFixture(seed: 4, skill: PilotSkill.Novice);
        var last = Vector2.Zero;
        bool playing = false;
        while (f.Results.Count < 3 && f.Runtime.FrameCount < 20000)
        {
            f.Frame();
            if (f.Results.Count == 0 && f.Hub is { } hub && hub.gameState == GameState.Playing)
            {
                var stick = f.Stick.Direction;
                if (playing) Assert.True(Vector2.Distance(stick, last) <= NoviceSteering.StickRate / 60f + 1e-4f, $"{last} to {stick}");
                last = stick;
                playing = true;
            }
        }
        Assert.True(playing);
        Assert.Equal(3, f.Results.Count);
        Assert.Contains(f.Results, r => r.Won);
        Assert.Contains("pilot: run", string.Join("\n", f.Log.Lines));
    }
}
