// Every picture the game names, drawn in code at start-up (no image files ship).
//
// NOTE: a tint multiplies, so the pictures the game tints (the coin in gold, the module icons in
// their module's colour, the stick in translucent white) are drawn in light greys: white takes the
// tint's full colour and darker greys give its shades. The rest carry their own colours: the two
// looks of the tabs and switches (the canvas shows those untinted), the buy button, the ball, the
// border stripes.
using System.Numerics;

namespace Skyglide.Desktop.Art;

public static class SpriteArt
{
    // The symbol on each upgrade's pictures (its panel's icon and its tab's two looks), by the Art
    // name of its row in Upgrades.All: a new upgrade row needs its symbol drawn and named here.
    static readonly Dictionary<string, Symbol> UpgradeSymbols = new(StringComparer.Ordinal)
    {
        ["speed"] = Speed,
        ["gold"] = Coins,
        ["earn"] = Clock,
    };

    static readonly Dictionary<string, Func<Picture>> Makers = WithUpgrades(new(StringComparer.Ordinal)
    {
        ["icon_coin"] = Coin,
        ["tab_setting_on"] = () => Tab(Gear, selected: true),
        ["tab_setting_off"] = () => Tab(Gear, selected: false),
        ["icon_music_on"] = () => Switch(Note, on: true),
        ["icon_music_off"] = () => Switch(Note, on: false),
        ["icon_shock_on"] = () => Switch(Buzz, on: true),
        ["icon_shock_off"] = () => Switch(Buzz, on: false),
        ["btn_buy"] = BuyButton,
        ["stick_base"] = StickBase,
        ["stick_knob"] = StickKnob,
        ["border_stripes"] = BorderStripes,
        ["ball"] = Ball,
        ["shadow_blob"] = () => Radial(128, 0.9f, 2.2f),
        ["particle_glow"] = () => Radial(64, 1f, 1.6f),
        ["boost_ring"] = BoostRing,
        ["aim_mark"] = AimMark,
        ["track"] = Track,
        [GameLevel.ArrowPicture] = WayArrow,
        [GameLevel.StripesPicture] = BeamStripes,
        [SceneLook.WarningRingsPicture] = WarningRings,
        [SceneLook.LossCrossPicture] = LossCross,
    });

    static Dictionary<string, Func<Picture>> WithUpgrades(Dictionary<string, Func<Picture>> makers)
    {
        foreach (var row in Upgrades.All)
        {
            if (!UpgradeSymbols.TryGetValue(row.Art, out var symbol)) continue;
            var tab = row.TabPictures;
            makers[row.IconPicture] = () => ModuleTile(symbol);
            makers[tab[0]] = () => Tab(symbol, selected: true);
            makers[tab[1]] = () => Tab(symbol, selected: false);
        }
        return makers;
    }

    public static IEnumerable<string> Names => Makers.Keys;

    public static bool Has(string name) => Makers.ContainsKey(name);

    /// <summary>The picture for a sprite name, or null when the game names something we do not draw.</summary>
    public static Picture? Make(string name) => Makers.TryGetValue(name, out var make) ? make() : null;

    // A symbol drawn into a square of side s at an origin: the shape's distance and its shade.
    delegate void Symbol(Picture pic, Vector2 origin, float s, Rgba ink);

    static Vector2 Rotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // ---- the coin: a rimmed disc with a ￥, light greys for the gold tint ----

    static Picture Coin()
    {
        var pic = new Picture(128, 128);
        var c = new Vector2(64, 64);
        pic.Fill(p => Sdf.Circle(p, c + new Vector2(0, 4), 60), Rgba.Grey(0.55f));
        pic.Fill(p => Sdf.Circle(p, c, 60), p => Rgba.Grey(1f - 0.12f * (p.Y / 128f)));
        pic.Fill(p => Sdf.Ring(p, c, 47, 3.5f), Rgba.Grey(0.72f));
        DrawYen(pic, c, 44, Rgba.Grey(0.62f));
        // A shine on the upper left.
        pic.Fill(p => Sdf.Cut(Sdf.Ring(p, c, 53, 3f), (p - c).X + (p - c).Y + 30), Rgba.White.WithAlpha(0.9f));
        return pic;
    }

    static void DrawYen(Picture pic, Vector2 c, float s, Rgba ink)
    {
        float w = s * 0.085f;
        var top = c + new Vector2(0, -s * 0.1f);
        pic.Fill(p => Sdf.Union(
            Sdf.Union(Sdf.Segment(p, c + new Vector2(-s * 0.38f, -s * 0.55f), top, w), Sdf.Segment(p, c + new Vector2(s * 0.38f, -s * 0.55f), top, w)),
            Sdf.Union(Sdf.Segment(p, top, c + new Vector2(0, s * 0.58f), w),
                Sdf.Union(Sdf.Segment(p, c + new Vector2(-s * 0.3f, s * 0.1f), c + new Vector2(s * 0.3f, s * 0.1f), w * 0.8f),
                    Sdf.Segment(p, c + new Vector2(-s * 0.3f, s * 0.33f), c + new Vector2(s * 0.3f, s * 0.33f), w * 0.8f)))), ink);
    }

    // ---- symbols ----

    static void Speed(Picture pic, Vector2 o, float s, Rgba ink)
    {
        float w = s * 0.085f;
        for (int i = 0; i < 3; i++)
        {
            float x = o.X + s * (0.24f + i * 0.2f);
            var a = new Vector2(x, o.Y + s * 0.24f);
            var b = new Vector2(x + s * 0.2f, o.Y + s * 0.5f);
            var d = new Vector2(x, o.Y + s * 0.76f);
            var shade = ink.WithAlpha(ink.A * (0.55f + 0.225f * i));
            pic.Fill(p => Sdf.Union(Sdf.Segment(p, a, b, w), Sdf.Segment(p, b, d, w)), shade);
        }
    }

    static void Coins(Picture pic, Vector2 o, float s, Rgba ink)
    {
        // The marks on the coins are light on a dark or coloured ink, and a darker shade of a white one
        // (the selected tab's), where white marks would vanish.
        bool light = ink.R + ink.G + ink.B > 2.4f;
        Rgba Mark(float a) => light ? new Rgba(ink.R * 0.5f, ink.G * 0.5f, ink.B * 0.5f, a) : Rgba.White.WithAlpha(a);
        // Three stacked coins seen from the side, then one standing in front.
        for (int i = 0; i < 3; i++)
        {
            var c = o + new Vector2(s * 0.36f, s * (0.72f - i * 0.12f));
            pic.Fill(p => Sdf.RoundBox(p, c, new Vector2(s * 0.22f, s * 0.055f), s * 0.05f), ink);
            pic.Fill(p => Sdf.RoundBox(p, c - new Vector2(0, s * 0.015f), new Vector2(s * 0.19f, s * 0.02f), s * 0.02f), Mark(0.5f));
        }
        var front = o + new Vector2(s * 0.64f, s * 0.56f);
        pic.Fill(p => Sdf.Circle(p, front, s * 0.25f), ink);
        pic.Fill(p => Sdf.Ring(p, front, s * 0.18f, s * 0.025f), Mark(0.55f));
        DrawYen(pic, front, s * 0.22f, Mark(0.8f));
    }

    static void Clock(Picture pic, Vector2 o, float s, Rgba ink)
    {
        var c = o + new Vector2(s * 0.5f, s * 0.52f);
        float r = s * 0.32f;
        pic.Fill(p => Sdf.Ring(p, c, r, s * 0.055f), ink);
        for (int i = 0; i < 12; i += 3)
        {
            var dir = Rotate(new Vector2(0, -1), i * MathF.PI / 6f);
            pic.Fill(p => Sdf.Segment(p, c + dir * r * 0.72f, c + dir * r * 0.8f, s * 0.025f), ink);
        }
        pic.Fill(p => Sdf.Union(Sdf.Segment(p, c, c + new Vector2(0, -r * 0.62f), s * 0.045f),
            Sdf.Segment(p, c, c + new Vector2(r * 0.45f, r * 0.2f), s * 0.045f)), ink);
        // "z" marks of time asleep, up on the right.
        var z = o + new Vector2(s * 0.8f, s * 0.16f);
        float zs = s * 0.07f;
        pic.Fill(p => Sdf.Union(Sdf.Union(
            Sdf.Segment(p, z + new Vector2(-zs, -zs), z + new Vector2(zs, -zs), s * 0.022f),
            Sdf.Segment(p, z + new Vector2(zs, -zs), z + new Vector2(-zs, zs), s * 0.022f)),
            Sdf.Segment(p, z + new Vector2(-zs, zs), z + new Vector2(zs, zs), s * 0.022f)), ink);
    }

    static void Gear(Picture pic, Vector2 o, float s, Rgba ink)
    {
        var c = o + new Vector2(s * 0.5f, s * 0.5f);
        float r = s * 0.25f;
        pic.Fill(p =>
        {
            float d = Sdf.Circle(p, c, r);
            for (int i = 0; i < 8; i++)
            {
                var q = Rotate(p - c, -i * MathF.PI / 4f);
                d = Sdf.Union(d, Sdf.RoundBox(q, new Vector2(0, -r), new Vector2(s * 0.065f, s * 0.11f), s * 0.025f));
            }
            return Sdf.Cut(d, Sdf.Circle(p, c, r * 0.42f));
        }, ink);
    }

    static void Note(Picture pic, Vector2 o, float s, Rgba ink)
    {
        var head = o + new Vector2(s * 0.38f, s * 0.7f);
        pic.Fill(p => Sdf.Circle(new Vector2(p.X, head.Y + (p.Y - head.Y) * 1.35f), head, s * 0.15f), ink);
        var top = new Vector2(head.X + s * 0.13f, o.Y + s * 0.16f);
        pic.Fill(p => Sdf.Segment(p, new Vector2(top.X, head.Y - s * 0.02f), top, s * 0.045f), ink);
        pic.Fill(p => Sdf.Segment(p, top, top + new Vector2(s * 0.24f, s * 0.18f), s * 0.05f), ink);
    }

    static void Buzz(Picture pic, Vector2 o, float s, Rgba ink)
    {
        var c = o + new Vector2(s * 0.5f, s * 0.5f);
        pic.Fill(p => Sdf.Cut(Sdf.RoundBox(p, c, new Vector2(s * 0.17f, s * 0.3f), s * 0.06f),
            Sdf.RoundBox(p, c, new Vector2(s * 0.1f, s * 0.21f), s * 0.02f)), ink);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            for (int i = 0; i < 2; i++)
            {
                float r = s * (0.27f + i * 0.1f);
                pic.Fill(p =>
                {
                    var q = p - c;
                    // An arc on one side only: cut away everything nearer the middle than the side.
                    return Sdf.Cut(Sdf.Ring(p, c, r, s * 0.03f), q.X * side - r * 0.55f + MathF.Abs(q.Y) * 0.2f);
                }, ink);
            }
    }

    // ---- module icons: a raised tile with the symbol pressed into it ----

    static Picture ModuleTile(Symbol symbol)
    {
        var pic = new Picture(160, 160);
        var c = new Vector2(80, 80);
        var half = new Vector2(74, 74);
        pic.Fill(p => Sdf.RoundBox(p, c + new Vector2(0, 5), half, 30), Rgba.Grey(0.62f));
        pic.Fill(p => Sdf.RoundBox(p, c, half, 30), p => Rgba.Grey(1f - 0.14f * (p.Y / 160f)));
        pic.Fill(p => Sdf.Cut(Sdf.RoundBox(p, c, half - new Vector2(6), 25), p.Y - 60), Rgba.White.WithAlpha(0.35f));
        symbol(pic, new Vector2(20, 20), 120, Rgba.Grey(0.38f));
        return pic;
    }

    // ---- tabs: a chunky button with its symbol above the caption; orange when selected, navy when not ----

    static Picture Tab(Symbol symbol, bool selected)
    {
        var pic = new Picture(300, 240);
        var c = new Vector2(150, 116);
        var half = new Vector2(144, 110);
        var top = selected ? Rgba.Hex(0xffb347) : Rgba.Hex(0x34467a);
        var bottom = selected ? Rgba.Hex(0xf07a12) : Rgba.Hex(0x222d52);
        var lip = selected ? Rgba.Hex(0xb9530a) : Rgba.Hex(0x151c36);
        pic.Fill(p => Sdf.RoundBox(p, c + new Vector2(0, 8), half, 56), lip);
        pic.Fill(p => Sdf.RoundBox(p, c, half, 56), p => Rgba.Lerp(top, bottom, p.Y / 230f));
        pic.Fill(p => Sdf.Cut(Sdf.RoundBox(p, c, half - new Vector2(10), 48), p.Y - 80), Rgba.White.WithAlpha(selected ? 0.28f : 0.08f));
        if (selected) pic.Fill(p => MathF.Abs(Sdf.RoundBox(p, c, half - new Vector2(4), 52)) - 3f, Rgba.Hex(0xfff1c9, 0.95f));
        symbol(pic, new Vector2(95, 8), 110, selected ? Rgba.White : Rgba.Hex(0x8fa3d6));
        return pic;
    }

    // ---- switches: a green track with the knob at the right when on, a grey one with it at the left when off ----

    static Picture Switch(Symbol symbol, bool on)
    {
        var pic = new Picture(320, 128);
        var c = new Vector2(160, 62);
        var half = new Vector2(156, 56);
        var top = on ? Rgba.Hex(0x52d67f) : Rgba.Hex(0x8a8f9e);
        var bottom = on ? Rgba.Hex(0x2aa857) : Rgba.Hex(0x626776);
        pic.Fill(p => Sdf.RoundBox(p, c + new Vector2(0, 5), half, 56), on ? Rgba.Hex(0x1c7a3e) : Rgba.Hex(0x454956));
        pic.Fill(p => Sdf.RoundBox(p, c, half, 56), p => Rgba.Lerp(top, bottom, p.Y / 120f));
        var knob = new Vector2(on ? 256 : 64, 62);
        pic.Fill(p => Sdf.Circle(p, knob + new Vector2(0, 4), 48), Rgba.Grey(0f, 0.3f));
        pic.Fill(p => Sdf.Circle(p, knob, 48), p => Rgba.Grey(1f - 0.12f * ((p.Y - 14) / 96f)));
        var ink = on ? Rgba.Hex(0x2aa857) : Rgba.Hex(0x8a8f9e);
        symbol(pic, knob - new Vector2(38, 38), 76, ink);
        if (!on) pic.Fill(p => Sdf.Segment(p, knob + new Vector2(-28, -28), knob + new Vector2(28, 28), 5f), Rgba.Hex(0xe05a4e));
        return pic;
    }

    // ---- the buy button: shown untinted when affordable, so it carries its own colours ----

    static Picture BuyButton()
    {
        var pic = new Picture(580, 92);
        var c = new Vector2(290, 44);
        pic.Fill(p => Sdf.RoundBox(p, c + new Vector2(0, 4), new Vector2(286, 42), 42), Rgba.Hex(0x6f9c7a));
        pic.Fill(p => Sdf.RoundBox(p, c, new Vector2(286, 42), 42), p => Rgba.Lerp(Rgba.Hex(0xffffff), Rgba.Hex(0xd9f5df), p.Y / 88f));
        pic.Fill(p => Sdf.Cut(Sdf.RoundBox(p, c, new Vector2(278, 36), 36), p.Y - 34), Rgba.White.WithAlpha(0.6f));
        pic.Fill(p => MathF.Abs(Sdf.RoundBox(p, c, new Vector2(285, 41), 41)) - 1.2f, Rgba.Hex(0x9ccfaa));
        return pic;
    }

    // ---- the touch stick: a ring with four arrows, and a round knob ----

    static Picture StickBase()
    {
        var pic = new Picture(256, 256);
        var c = new Vector2(128, 128);
        pic.Fill(p => Sdf.Circle(p, c, 124), Rgba.Grey(0.2f, 0.45f));
        pic.Fill(p => Sdf.Ring(p, c, 118, 5), Rgba.White);
        for (int i = 0; i < 4; i++)
        {
            var dir = Rotate(new Vector2(0, -1), i * MathF.PI / 2f);
            var side = new Vector2(-dir.Y, dir.X);
            var pts = new[] { c + dir * 104, c + dir * 84 + side * 14, c + dir * 84 - side * 14 };
            pic.Fill(p => Sdf.Convex(p, pts), Rgba.White.WithAlpha(0.85f));
        }
        return pic;
    }

    static Picture StickKnob()
    {
        var pic = new Picture(128, 128);
        var c = new Vector2(64, 64);
        pic.Fill(p => Sdf.Circle(p, c + new Vector2(0, 3), 60), Rgba.Grey(0.3f, 0.5f));
        pic.Fill(p => Sdf.Circle(p, c, 58), p =>
        {
            float t = Vector2.Distance(p, c - new Vector2(18, 18)) / 90f;
            return Rgba.Grey(1f - 0.25f * t);
        });
        pic.Fill(p => Sdf.Ring(p, c, 36, 3), Rgba.Grey(0.75f));
        return pic;
    }

    // ---- the border's warning: red and white diagonal stripes that fade out upwards ----

    static Picture BorderStripes()
    {
        var pic = new Picture(512, 128);
        var red = Rgba.Hex(0xf2463c);
        var white = Rgba.Hex(0xfff4e8);
        pic.Paint(p =>
        {
            float band = (p.X + p.Y) / 40f;
            float f = band - MathF.Floor(band);
            // Antialiased stripe edges at 0 and 0.5 of each period.
            float edge = MathF.Min(MathF.Abs(f - 0.5f), MathF.Min(f, 1f - f)) * 40f;
            var c = f < 0.5f ? red : white;
            var other = f < 0.5f ? white : red;
            var col = edge < 1f ? Rgba.Lerp(other, c, 0.5f + edge * 0.5f) : c;
            float fade = Math.Clamp((p.Y - 8f) / 90f, 0f, 1f);
            float alpha = fade * fade * 0.95f;
            // A solid bar along the foot, like a kerb.
            if (p.Y > 112f) { col = red; alpha = 1f; }
            return col.WithAlpha(alpha);
        });
        return pic;
    }

    // ---- the ball: a beach ball with six coloured panels and white caps, so its roll and tilt read ----

    static Picture Ball()
    {
        // Sphere texture coordinates: u runs around the equator, v from one pole to the other.
        var pic = new Picture(512, 256);
        Rgba[] panels = [Rgba.Hex(0xff5a4e), Rgba.Hex(0xffffff), Rgba.Hex(0xffc93c), Rgba.Hex(0xffffff), Rgba.Hex(0x3fa9f5), Rgba.Hex(0xffffff)];
        pic.Paint(p =>
        {
            float u = p.X / 512f * 6f;
            int i = (int)MathF.Floor(u) % 6;
            float f = u - MathF.Floor(u);
            float edge = MathF.Min(f, 1f - f) * 512f / 6f;
            var col = panels[i];
            if (edge < 1.5f) col = Rgba.Lerp(panels[(i + (f < 0.5f ? 5 : 1)) % 6], col, 0.5f + edge / 3f);
            float v = p.Y / 256f;
            float cap = MathF.Min(v, 1f - v) * 256f;
            if (cap < 22f) col = Rgba.Lerp(Rgba.Hex(0xffffff), col, Math.Clamp((cap - 20f) / 2f, 0f, 1f));
            return col;
        });
        return pic;
    }

    // ---- soft round spots: the blob shadow and the glow of particles ----

    static Picture Radial(int size, float strength, float falloff)
    {
        var pic = new Picture(size, size);
        var c = new Vector2(size / 2f);
        pic.Paint(p =>
        {
            float t = Math.Clamp(Vector2.Distance(p, c) / (size / 2f), 0f, 1f);
            return Rgba.White.WithAlpha(strength * MathF.Pow(1f - t * t, falloff));
        });
        return pic;
    }

    // ---- the track's floor: mown bands across it every ten units and a bright line along each edge ----

    static Picture Track()
    {
        // One texel a unit over the 88 × 600 ground of a piece; greys, for the piece's own colour.
        var pic = new Picture(88, 600);
        pic.Paint(p =>
        {
            bool light = ((int)(p.Y / 10f) & 1) == 0;
            float v = light ? 0.96f : 0.86f;
            float edge = MathF.Min(p.X, 88f - p.X);
            if (edge < 2.2f) v = 1f;
            else if (edge < 3.2f) v = 0.8f;
            return Rgba.Grey(v);
        });
        return pic;
    }

    static Picture BoostRing()
    {
        var pic = new Picture(256, 256);
        var c = new Vector2(128, 128);
        pic.Paint(p =>
        {
            float d = MathF.Abs(Vector2.Distance(p, c) - 96f);
            float glow = MathF.Exp(-d * d / 420f) * 0.8f;
            float core = Math.Clamp(1f - (d - 8f) / 2f, 0f, 1f);
            return Rgba.White.WithAlpha(MathF.Max(glow, core));
        });
        // Arrow marks pointing forward (inward), so the ring reads as "fly through".
        for (int i = 0; i < 4; i++)
        {
            var dir = Rotate(new Vector2(0, -1), i * MathF.PI / 2f + MathF.PI / 4f);
            var side = new Vector2(-dir.Y, dir.X);
            var pts = new[] { c + dir * 70, c + dir * 84 + side * 12, c + dir * 84 - side * 12 };
            pic.Fill(p => Sdf.Convex(p, pts), Rgba.White);
        }
        return pic;
    }

    // ---- the mark on the face ahead: a sight, a soft dark spot the ball's size in a thin light ring
    // with four ticks pointing in at it, each outlined dark; nothing like a boost's glowing ring ----

    static Picture AimMark()
    {
        var pic = new Picture(128, 128);
        var c = new Vector2(64, 64);
        pic.Paint(p =>
        {
            var d = (p - c) / 64f;
            float r = d.Length();
            // How far inside the ring or a tick this pixel is (0 on its edge), in the picture's half-widths.
            float ring = 0.045f - MathF.Abs(r - 0.62f);
            float across = MathF.Min(MathF.Abs(d.X), MathF.Abs(d.Y));
            float tick = r is > 0.74f and < 0.97f ? 0.05f - across : -1f;
            float light = MathF.Max(ring, tick);
            if (light > 0f) return Rgba.White;
            if (light > -0.035f) return new Rgba(0f, 0f, 0f, 0.8f);
            // The spot darkens the face like the ball's shadow.
            float spot = r < 0.55f ? 0.55f * (1f - r * r * 1.2f) : 0f;
            return new Rgba(0f, 0f, 0f, spot);
        });
        return pic;
    }

    // ---- the obstacles' signs: the arrow saying which way the ball must go, the stripes of a low beam ----

    // A broad arrow pointing down, white for the yellow tint, inside a dark outline that reads on
    // glass, sky and the obstacles' colours alike.
    static Picture WayArrow()
    {
        var pic = new Picture(128, 128);
        Vector2[] head = [new(14, 60), new(114, 60), new(64, 118)];
        float Shape(Vector2 p) => Sdf.Union(Sdf.RoundBox(p, new Vector2(64, 36), new Vector2(20, 28), 3f), Sdf.Convex(p, head));
        pic.Fill(p => Shape(p) - 7f, Rgba.Grey(0.12f, 0.9f));
        pic.Fill(Shape, Rgba.White);
        return pic;
    }

    // Dark diagonal bands on light, the warning of a low clearance; greys, for the beam's own colour.
    // Eight texels a unit over the 92 x 3 face of a beam.
    static Picture BeamStripes()
    {
        var pic = new Picture(736, 24);
        pic.Paint(p =>
        {
            float band = (p.X + p.Y * 1.2f) / 48f;
            float f = band - MathF.Floor(band);
            float edge = MathF.Min(MathF.Abs(f - 0.5f), MathF.Min(f, 1f - f)) * 48f;
            float light = f < 0.5f ? 1f : 0.28f, other = f < 0.5f ? 0.28f : 1f;
            float v = edge < 1f ? other + (light - other) * (0.5f + edge * 0.5f) : light;
            return Rgba.Grey(v);
        });
        return pic;
    }

    // ---- the ground warning's rings: two bold rings with four arrowheads pointing in, white for the tint ----

    static Picture WarningRings()
    {
        var pic = new Picture(256, 256);
        var c = new Vector2(128, 128);
        pic.Fill(p => Sdf.Ring(p, c, 114, 12), Rgba.White);
        pic.Fill(p => Sdf.Ring(p, c, 82, 9), Rgba.White.WithAlpha(0.9f));
        for (int i = 0; i < 4; i++)
        {
            var dir = Rotate(new Vector2(0, -1), i * MathF.PI / 2f + MathF.PI / 4f);
            var side = new Vector2(-dir.Y, dir.X);
            Vector2[] head = [c + dir * 44, c + dir * 72 + side * 22, c + dir * 72 - side * 22];
            pic.Fill(p => Sdf.Convex(p, head), Rgba.White);
        }
        return pic;
    }

    // ---- the sign of a loss: a bold cross, white for the tint, in a dark outline that reads on any ground ----

    static Picture LossCross()
    {
        var pic = new Picture(128, 128);
        var c = new Vector2(64, 64);
        float Cross(Vector2 p) => Sdf.Union(Sdf.Segment(p, c + new Vector2(-34, -34), c + new Vector2(34, 34), 13f),
            Sdf.Segment(p, c + new Vector2(34, -34), c + new Vector2(-34, 34), 13f));
        pic.Fill(p => Cross(p) - 9f, Rgba.Grey(0.08f, 0.95f));
        pic.Fill(Cross, Rgba.White);
        return pic;
    }
}
