// The keys player's limits, held one by one on tiny scenes (a ball and one pillar; a block beside the
// line seen through a camera that follows the ball), and the keys player on the built-in level, where
// only the arrow keys reach the game.
using System.Numerics;
using Skyglide.Engine;

public class KeysPilotTests
{
    const float PillarZ = 100f;

    // As for the novice: a pillar 6 wide and 40 tall at x = 0, the band open beside it, 37 wide each side.
    static KeysSteering Keys(int seed)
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
        var keys = new KeysSteering(seed);
        keys.Scan(runtime.ActiveScene!, ball!, stick: null, stepAtFullStick: 0.6f);
        return keys;
    }

    // A block standing from x = 20 to the band's edge at 40, seen through a camera that follows the
    // ball as the game's does (12 up, 30 back, 14° down, a portrait window): a narrow view near the ball.
    static (KeysSteering Keys, Transform Camera) SideBlockBehindACamera()
    {
        var runtime = new Runtime(new PrefsStore(), new ManualClock(PilotFixture.Start), 1);
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        SceneObject? ball = null;
        Camera? camera = null;
        runtime.RegisterScene("SideBlock", s =>
        {
            ball = s.CreateObject("Player");
            ball.AddComponent<SphereCollider>().Radius = 1.5f;
            var block = s.CreateObject("Block");
            block.Tag = "Obstacle";
            block.Transform.Position = new Vector3(30, 20, PillarZ + 3);
            block.AddComponent<BoxCollider>().Size = new Vector3(20, 40, 6);
            var rig = s.CreateObject("Main Camera");
            rig.Transform.EulerAngles = new Vector3(GameLevel.CameraPitch, 0, 0);
            camera = rig.AddComponent<Camera>();
        });
        runtime.LoadScene("SideBlock");
        runtime.RunFrame(1f / 60f);
        var keys = new KeysSteering(seed: 2);
        keys.Scan(runtime.ActiveScene!, ball!, stick: null, stepAtFullStick: 0.6f);
        return (keys, camera!.Transform);
    }

    [Theory]
    [InlineData(0f, false)]   // 20 ahead and 20 to the side: outside the portrait view
    [InlineData(25f, true)]   // from beside it
    public void It_steers_only_for_what_the_camera_shows(float ballX, bool shown)
    {
        var (keys, camera) = SideBlockBehindACamera();
        var ball = new Vector3(ballX, KeysSteering.CruiseHeight, 80);
        camera.Position = ball + GameLevel.CameraOffset;
        keys.Step(ball, camera.SceneObject.GetComponent<Camera>());
        if (!shown) Assert.Equal(new Vector2(0, KeysSteering.CruiseHeight), keys.Target);
        // Shown, the opening left of it (-40..20, 60 wide) is what it aims at, misjudged by up to 20 %.
        else Assert.InRange(keys.Target.X, -10f - KeysSteering.AimError * 60f - 1e-3f, -10f + KeysSteering.AimError * 60f + 1e-3f);
    }

    static bool AnyKey(KeysSteering k) => k.Left || k.Right || k.Up || k.Down;

    [Fact]
    public void It_sees_an_obstacle_at_60_units_and_presses_18_frames_later()
    {
        var keys = Keys(seed: 3);
        int seenAt = -1, pressedAt = -1;
        for (int frame = 0; frame < 160 && pressedAt < 0; frame++)
        {
            float z = frame * 0.6f;
            if (seenAt < 0 && PillarZ - z <= KeysSteering.SightDistance) seenAt = frame;
            keys.Step(new Vector3(0, KeysSteering.CruiseHeight, z), camera: null);
            if (AnyKey(keys)) pressedAt = frame;
        }
        Assert.True(seenAt > 0);
        Assert.Equal(seenAt + KeysSteering.ReactionFrames, pressedAt);
        Assert.True(keys.Left ^ keys.Right);
    }

    [Fact]
    public void It_misjudges_an_opening_by_at_most_20_percent_of_its_width_and_holds_a_press_25_percent_off_at_most()
    {
        const float middle = 21.5f, width = 37f;
        var errors = new List<float>();
        var holds = new List<float>();
        for (int seed = 1; seed <= 40; seed++)
        {
            var keys = Keys(seed);
            // Seen from x = 1, beside the pillar's right half: the nearer opening is the right one.
            keys.Step(new Vector3(1, 10, 80), camera: null);
            Assert.Equal(KeysSteering.CruiseHeight, keys.Target.Y);
            float error = keys.Target.X - middle;
            Assert.InRange(error, -KeysSteering.AimError * width - 1e-3f, KeysSteering.AimError * width + 1e-3f);
            errors.Add(error);
            var (meant, held) = keys.LastSidePress;
            Assert.InRange(held, meant * (1 - KeysSteering.HoldError) - 0.5f, meant * (1 + KeysSteering.HoldError) + 0.5f);
            holds.Add(held / (float)meant);
            // The press is one whole key, held for exactly its frames after the reaction.
            int down = 0;
            for (int frame = 0; frame < 200; frame++)
            {
                keys.Step(new Vector3(1, 10, 80), camera: null);
                if (keys.Right) down++;
                else if (down > 0) break;
                Assert.False(keys.Left || keys.Up || keys.Down);
            }
            Assert.Equal(held, down);
        }
        Assert.Contains(errors, e => e < -2f);
        Assert.Contains(errors, e => e > 2f);
        Assert.Contains(holds, h => h < 0.9f);
        Assert.Contains(holds, h => h > 1.1f);
    }

    [Fact]
    public void On_the_built_in_level_it_steers_with_the_arrow_keys_alone_and_the_stick_slides_back_between_presses()
    {
        var f = new PilotFixture(seed: 4, skill: PilotSkill.Keys);
        bool steered = false, centred = false;
        while (f.Results.Count < 2 && f.Runtime.FrameCount < 20000)
        {
            f.Frame();
            if (f.Hub is { } hub && hub.gameState == GameState.Playing && hub.HUdUI.ActiveInHierarchy)
            {
                var input = f.Runtime.Input;
                Assert.False(input.PointerHeld);
                bool key = input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.Right) || input.IsKeyHeld(Key.Up) || input.IsKeyHeld(Key.Down);
                if (key && f.Stick.Direction != Vector2.Zero) steered = true;
                // Between presses the knob comes back, so the ball flies straight on.
                if (steered && !key && !f.Stick.Held && f.Ball.tempX == 0f) centred = true;
            }
        }
        Assert.True(steered && centred);
        Assert.Equal(2, f.Results.Count);
        // Keys let go once the run is over, so nothing is held on the result screens or the menu.
        Assert.False(f.Runtime.Input.IsKeyHeld(Key.Left) || f.Runtime.Input.IsKeyHeld(Key.Right));
    }
}
