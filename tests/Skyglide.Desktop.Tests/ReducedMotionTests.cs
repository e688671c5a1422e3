// Reduced motion (the options page): a vibration shakes no camera, the boost is a faint steady rim
// without its flare or speed lines, and neither the boost's sparks nor the crash's flash are drawn;
// the crash's pieces and sparks still are.
using System.Numerics;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Ports;
using Skyglide.Engine;

/// <summary>
/// The first two tests drive the shake and the glow builder directly; the last needs a running
/// scene to make particles.
/// </summary>
[Collection(GameStatics.Name)]
public class ReducedMotionTests
{
    [Fact]
    public void A_calm_shake_moves_no_camera_and_turning_calm_stops_a_shake_under_way()
    {
        var camera = new Camera();
        var shake = new CameraShake { Calm = true };
        shake.Vibrate();
        shake.Update(camera, 1 / 60f);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);

        // The same shake must move the camera once Calm is off; otherwise the zero above would
        // prove nothing.
        shake.Calm = false;
        shake.Vibrate();
        shake.Update(camera, 1 / 60f);
        Assert.NotEqual(Vector3.Zero, camera.ShakeOffset);
        shake.Calm = true;
        // No new Vibrate comes before this update, so the shake already under way has to be put
        // back to zero.
        shake.Update(camera, 1 / 60f);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);
    }

    /// <summary>
    /// Builds the glow at one moment and returns how many lines it holds and the highest alpha
    /// among its items; an empty list gives (0, 0).
    /// </summary>
    static (int Lines, int Brightest) Boost(bool calm, float sinceOn)
    {
        var list = new ScreenList();
        BoostGlowBuilder.Build(list, 1f, sinceOn, 0.37, 360, 640, calm);
        int lines = 0, brightest = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == ScreenItemKind.Line) lines++;
            brightest = Math.Max(brightest, list[i].Color.A);
        }
        return (lines, brightest);
    }

    [Fact]
    public void The_calm_boost_has_no_flare_and_no_speed_lines()
    {
        var (lines, flaring) = Boost(calm: false, sinceOn: 0f);
        Assert.True(lines > 0);
        var (calmLines, calmStart) = Boost(calm: true, sinceOn: 0f);
        var (_, calmLater) = Boost(calm: true, sinceOn: 2f);
        Assert.Equal(0, calmLines);
        Assert.Equal(calmLater, calmStart); // steady from its first frame
        // The lower bound of 1 keeps the rim visible, and the upper one holds it to half the alpha
        // of the normal boost's first frame.
        Assert.InRange(calmStart, 1, flaring / 2);
    }

    [Theory]
    [InlineData(nameof(Effects.CrashFlash), false)]
    [InlineData(nameof(Effects.BoostSparks), false)]
    [InlineData(nameof(Effects.CrashPieces), true)]
    [InlineData(nameof(Effects.CrashSparks), true)]
    public void Calm_drawing_leaves_out_the_flash_and_the_boost_s_sparks(string look, bool drawnCalm)
    {
        // Attribute arguments must be constants, so the cases carry names and the effect is looked
        // up here. CrashSparks is the fall-through.
        var row = look switch
        {
            nameof(Effects.CrashFlash) => Effects.CrashFlash,
            nameof(Effects.BoostSparks) => Effects.BoostSparks,
            nameof(Effects.CrashPieces) => Effects.CrashPieces,
            _ => Effects.CrashSparks,
        };
        var runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2024, 1, 1)), seed: 1);
        ParticleEmitter emitter = null!;
        runtime.RegisterScene("S", s =>
        {
            emitter = s.CreateObject("Effect").AddComponent<ParticleEmitter>();
            emitter.Use(row);
            // At 60 a second or more, five frames of 1/60 s are enough to make particles even for
            // an effect with a lower rate.
            emitter.rate = MathF.Max(emitter.rate, 60f);
        });
        runtime.LoadScene("S");
        for (int i = 0; i < 5; i++) runtime.RunFrame(1 / 60f);
        // Without particles the cases that expect nothing drawn would pass for the wrong reason.
        Assert.True(emitter.Count > 0, "the effect made no particles");
        // Draws the same live particles twice. The normal pass must show them, so an empty list in
        // the calm pass can only come from Calm.
        foreach (var (calm, expected) in new[] { (false, true), (true, drawnCalm) })
        {
            var builder = new ParticleBuilder(ListFixture.Coin) { Calm = calm };
            var list = new WorldList();
            builder.BuildWorld(runtime.ActiveScene!, list);
            Assert.Equal(expected, list.Particles.Count > 0);
        }
    }
}
