// No cue rests on colour alone. Each cue (the ground warning round the ball's shadow, the cross over
// the place the last run was lost and on the bar there, the sign before the first run's rule that
// loses) is drawn from its own picture and colours, as the game scene sets them, over the grounds
// and panels it is seen on, and again without it. Through a simulation of protanopia, deuteranopia
// and tritanopia (Machado, Oliveira and Fernandes 2009, severity 1, on linear RGB) and through normal
// sight, the cue must stand out by luminance alone: either its area as a whole differs from the same
// area without it by a contrast of 3:1, or a shape does, a quarter of its area or more whose pixels
// each differ by 3:1 (the outline, the rings, the cross's strokes).
using System.Numerics;
using Skyglide.Desktop.Art;
using Skyglide.Engine;
using Xunit.Abstractions;

[Collection(GameStatics.Name)]
public sealed class ColourVisionTests(ITestOutputHelper output)
{
    public enum Sight { Normal, Protanopia, Deuteranopia, Tritanopia }

    static readonly Dictionary<Sight, float[]> Machado = new()
    {
        [Sight.Normal] = [1, 0, 0, 0, 1, 0, 0, 0, 1],
        [Sight.Protanopia] = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        [Sight.Deuteranopia] = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        [Sight.Tritanopia] = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    };

    static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>The relative luminance of an sRGB colour as someone with that sight sees it.</summary>
    public static float Luminance(Vector3 srgb, Sight sight)
    {
        var m = Machado[sight];
        float r = Linear(srgb.X), g = Linear(srgb.Y), b = Linear(srgb.Z);
        float sr = Math.Clamp(m[0] * r + m[1] * g + m[2] * b, 0f, 1f);
        float sg = Math.Clamp(m[3] * r + m[4] * g + m[5] * b, 0f, 1f);
        float sb = Math.Clamp(m[6] * r + m[7] * g + m[8] * b, 0f, 1f);
        return 0.2126f * sr + 0.7152f * sg + 0.0722f * sb;
    }

    static float Contrast(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    // ---- drawing: a square canvas of pictures laid over a flat background, blended as the painters blend ----

    const int Side = 128;

    readonly record struct Layer(string Picture, Color Tint, float Share);

    static Vector3 Over(Vector3 under, Color top) => under + (new Vector3(top.R, top.G, top.B) - under) * top.A;

    // The canvas with each layer's picture centred and scaled to its share of the side, tinted.
    static Vector3[] Draw(Vector3 background, IEnumerable<Layer> layers)
    {
        var px = new Vector3[Side * Side];
        Array.Fill(px, background);
        foreach (var layer in layers)
        {
            var pic = SpriteArt.Make(layer.Picture) ?? throw new InvalidOperationException("no picture " + layer.Picture);
            float size = Side * layer.Share, from = (Side - size) / 2;
            for (int y = 0; y < Side; y++)
                for (int x = 0; x < Side; x++)
                {
                    float u = (x + 0.5f - from) / size, v = (y + 0.5f - from) / size;
                    if (u < 0 || v < 0 || u >= 1 || v >= 1) continue;
                    var c = pic[(int)(u * pic.Width), (int)(v * pic.Height)];
                    var t = layer.Tint;
                    px[y * Side + x] = Over(px[y * Side + x], new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A));
                }
        }
        return px;
    }

    // The cue's area (what it changes), the contrast of its mean luminance, and the share of it whose own pixels differ by 3:1.
    static (float Whole, float Shape, int Area) Measure(Vector3[] with, Vector3[] without, Sight sight)
    {
        double lw = 0, lo = 0;
        int area = 0, strong = 0;
        for (int i = 0; i < with.Length; i++)
        {
            if (Vector3.DistanceSquared(with[i], without[i]) < 1e-5f) continue;
            float a = Luminance(with[i], sight), b = Luminance(without[i], sight);
            lw += a;
            lo += b;
            area++;
            if (Contrast(a, b) >= 3f) strong++;
        }
        if (area == 0) return (1f, 0f, 0);
        return (Contrast((float)(lw / area), (float)(lo / area)), strong / (float)area, area);
    }

    // ---- the cues as the game scene sets them up ----

    sealed record Cue(string Name, Vector3 Background, Layer[] Without, Layer[] With);

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    static List<Cue> Cues()
    {
        var runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2024, 1, 1)), seed: 1);
        GameScene.Register(runtime);
        runtime.LoadScene(GameScene.Name);
        var scene = runtime.ActiveScene!;
        var cues = new List<Cue>();

        // What the cues are seen over: each piece's ground (its two mown shades) and the start pad, the sky.
        var grounds = scene.Objects.Where(o => o.Name is "Ground" or "StartPad")
            .Select(o => o.GetComponent<MeshRenderer>()!.DrawMaterial)
            .SelectMany(m => m.Texture == "track" ? new[] { Rgb(m.Color) * 0.96f, Rgb(m.Color) * 0.86f } : [Rgb(m.Color)])
            .Distinct().ToList();
        var sky = Rgb(scene.FindComponent<Camera>()!.Background);

        // The ground warning: the red glow, the shadow turned red, the rings half way in; without it, the plain shadow.
        var marker = scene.FindComponent<BallMarker>(includeInactive: true)!;
        var shadow = marker.groundShadow.Material.Color;
        var warm = marker.warningColor;
        var rings = marker.warningRings!.Material;
        const float widest = 4.6f;
        foreach (var ground in grounds)
            cues.Add(new Cue("ground warning", ground,
                [new("shadow_blob", shadow, 0.9f / widest)],
                [new("shadow_blob", warm.WithAlpha(marker.warningAlpha), marker.warningSize / widest),
                 new("shadow_blob", warm.WithAlpha(0.85f), 0.9f / widest),
                 new(rings.Texture!, rings.Color, (1f + (widest - 1f) * 0.5f) / widest)]));

        // The cross over the place the last run was lost, against the sky and the grounds.
        var cross = scene.Objects.Single(o => o.Name == "DeathCross").GetComponent<SpriteRenderer>()!;
        foreach (var back in grounds.Append(sky))
            cues.Add(new Cue("death mark", back, [], [new(cross.Sprite!.Name, cross.Color, 1f)]));

        // The cross on the bar: over its dark track (over sky) and over its gold fill.
        var tick = scene.Objects.Single(o => o.Name == "DeathBarCross").GetComponent<Image>()!;
        var bar = tick.Transform.Parent!.Parent!;
        var track = bar.SceneObject.GetComponent<Image>()!.Color;
        var fill = bar.Find("Progress")!.SceneObject.GetComponent<Image>()!.Color;
        foreach (var back in new[] { Over(sky, track), Over(Over(sky, track), fill) })
            cues.Add(new Cue("death tick", back, [], [new(tick.Sprite!.Name, tick.Color, 1f)]));

        // The sign before the rule that loses, on the hint's panel over the grounds.
        var panel = scene.Find("Canvas/FirstRunHint/Panel")!;
        var panelColor = panel.GetComponent<Image>()!.Color;
        var sign = panel.Transform.Find("LossSign")!.SceneObject.GetComponent<Image>()!;
        foreach (var ground in grounds)
            cues.Add(new Cue("rule sign", Over(ground, panelColor), [], [new(sign.Sprite!.Name, sign.Color, 1f)]));
        return cues;
    }

    [Fact]
    public void Every_cue_stands_out_by_luminance_or_by_a_shape_in_every_sight()
    {
        var failures = new List<string>();
        foreach (var group in Cues().GroupBy(c => c.Name))
            foreach (var sight in Enum.GetValues<Sight>())
            {
                float worstWhole = float.MaxValue, worstShape = float.MaxValue;
                foreach (var cue in group)
                {
                    var without = Draw(cue.Background, cue.Without);
                    var with = Draw(cue.Background, cue.Without.Concat(cue.With));
                    var (whole, shape, area) = Measure(with, without, sight);
                    worstWhole = MathF.Min(worstWhole, whole);
                    worstShape = MathF.Min(worstShape, shape);
                    if (area == 0) failures.Add($"{cue.Name} draws nothing over {cue.Background}");
                    else if (whole < 3f && shape < 0.25f)
                        failures.Add($"{cue.Name} in {sight} over {cue.Background}: contrast {whole:0.00}:1, {shape:P0} of it at 3:1");
                }
                output.WriteLine($"{group.Key,-15} {sight,-13} worst area contrast {worstWhole:0.00}:1, worst share at 3:1 {worstShape:P0}");
            }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // The test's own yardstick: a red mark on green, told apart by colour alone, fails it; the same
    // shape in a dark outline passes; and the simulations turn red and green alike for the red-green blind.
    [Fact]
    public void The_measure_fails_a_cue_of_colour_alone_and_passes_an_outlined_one()
    {
        var green = new Vector3(0.45f, 0.6f, 0.3f);
        var red = new Vector3(0.85f, 0.35f, 0.25f);
        Assert.True(Contrast(Luminance(red, Sight.Deuteranopia), Luminance(green, Sight.Deuteranopia)) < 1.5f);
        var without = Draw(green, []);
        var flat = Draw(green, [new("shadow_blob", new Color(red.X, red.Y, red.Z, 1f), 1f)]);
        var (whole, shape, _) = Measure(flat, without, Sight.Deuteranopia);
        Assert.True(whole < 3f && shape < 0.25f, $"a red spot on green passed: {whole:0.00}:1, {shape:P0}");
        var outlined = Draw(green, [new(SceneLook.LossCrossPicture, new Color(red.X, red.Y, red.Z, 1f), 1f)]);
        Assert.True(Measure(outlined, without, Sight.Deuteranopia).Shape >= 0.25f);
    }
}
