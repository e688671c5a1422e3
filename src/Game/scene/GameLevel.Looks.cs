// How the obstacles are drawn to be read at first sight, in one language across the three pieces:
//   - what kills is solid and opaque: walls, pillars, beams; a beam that must be flown under wears
//     dark diagonal stripes, the sign of a low clearance;
//   - the way through is framed in cyan light (the jambs of a gate's slot, the edge under a beam, the
//     rim of a crest) and the floor of an opening is lit from inside, so it reads as a mouth to fly into;
//   - where a part must be see-through so the track ahead stays in view (the pane over a beam), it is
//     frosted glass: a pale tint, a solid frame round it and white sheen streaks across it, never an
//     open grid of cells;
//   - a yellow arrow on the obstacle's face says which way the ball must go, down under or up over.
// Looks only: nothing here has a collider or the obstacle tag, so the colliders, the pilots' lines
// and the runs are the same as without them.
using System.Numerics;
using Skyglide.Engine;

public static partial class GameLevel
{
    /// <summary>The colour of every opening's light, of a gate's jambs and a boost marker's glow.</summary>
    public static readonly Color WayLight = new(0.3f, 1f, 0.95f, 0.85f);

    /// <summary>The arrows' yellow.</summary>
    public static readonly Color ArrowYellow = new(1f, 0.84f, 0.12f, 1f);

    /// <summary>The frosted glass' tint.</summary>
    public static readonly Color GlassTint = new(0.86f, 0.92f, 0.98f, 0.42f);

    /// <summary>How thick a beam to fly under is; the glass over it stands on its top.</summary>
    public const float BeamThickness = 3f;

    /// <summary>The picture of a down arrow on a beam's face; the up arrow on a crest's is the same turned over.</summary>
    public const string ArrowPicture = "way_arrow";

    /// <summary>The stripes of a beam that must be flown under.</summary>
    public const string StripesPicture = "beam_stripes";

    sealed class Looks(LevelKit kit, Transform root)
    {
        readonly Material _light = new() { Color = WayLight, Emissive = true, Transparent = true };
        readonly Material _floor = new() { Color = WayLight.WithAlpha(0.5f), Emissive = true, Transparent = true };
        readonly Material _sheen = new() { Color = new Color(1f, 1f, 1f, 0.55f), Emissive = true, Transparent = true };
        readonly Material _glass = new() { Color = GlassTint, Transparent = true };
        readonly Material _end = new() { Color = new Color(1f, 1f, 1f, 1f), Emissive = true };
        static readonly Sprite Arrow = new(ArrowPicture);

        public Material Glass => _glass;

        public Material Light => _light;

        /// <summary>A striped solid for a beam to fly under, in the beam's own colour.</summary>
        public Material Striped(Color c) => new() { Color = c, Texture = StripesPicture };

        /// <summary>A strip of light on the ground across an opening, from one side to the other, a little before and after it.</summary>
        public void LitFloor(float left, float right, float z, float depth)
        {
            var strip = kit.Box(root, "WayFloor", new Vector3((left + right) / 2, 0.04f, z + depth / 2), new Vector3(right - left, 0.08f, depth + 10f), _floor);
            strip.GetComponent<MeshRenderer>()!.CastShadows = false;
        }

        /// <summary>
        /// A gate's slot as the short corridor it is: its floor lit from the front face to the back one
        /// and no further, a white line across the floor where the walls end, and white posts standing on
        /// the walls' back corners, so from behind the ball the slot's length reads and its end is marked:
        /// past the white line the way sideways is free.
        /// </summary>
        public void SlotCorridor(float left, float right, float z, float depth, float height)
        {
            var floor = kit.Box(root, "WayFloor", new Vector3((left + right) / 2, 0.05f, z + depth / 2), new Vector3(right - left, 0.1f, depth), _floor);
            floor.GetComponent<MeshRenderer>()!.CastShadows = false;
            var line = kit.Box(root, "SlotEnd", new Vector3((left + right) / 2, 0.12f, z + depth - 0.4f), new Vector3(right - left, 0.2f, 0.8f), _end);
            line.GetComponent<MeshRenderer>()!.CastShadows = false;
            foreach (float x in (ReadOnlySpan<float>)[left - 0.3f, right + 0.3f])
            {
                // Standing a little out of the walls' back face, so the two faces never share a plane.
                var post = kit.Box(root, "SlotEnd", new Vector3(x, height / 2, z + depth - 0.4f), new Vector3(1.2f, height, 1f), _end);
                post.GetComponent<MeshRenderer>()!.CastShadows = false;
            }
        }

        /// <summary>A bar of light along an edge of an opening.</summary>
        public void Edge(Vector3 center, Vector3 size)
        {
            var edge = kit.Box(root, "Jamb", center, size, _light);
            edge.GetComponent<MeshRenderer>()!.CastShadows = false;
        }

        /// <summary>Yellow arrows across a face at height y, pointing down (or up, turned over), just in front of it.</summary>
        public void Arrows(float y, float z, bool up, float size = 7f)
        {
            foreach (float x in (ReadOnlySpan<float>)[-27f, 0f, 27f])
            {
                var sign = kit.Scene.CreateObject("WayArrow", root);
                sign.Transform.LocalPosition = new Vector3(x, y, z);
                // A quad in the world shows the picture's first row at its foot: the arrow drawn pointing down reads up, turned over it reads down.
                if (!up) sign.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
                var r = sign.AddComponent<SpriteRenderer>();
                r.Sprite = Arrow;
                r.Size = new Vector2(size, size);
                r.Color = ArrowYellow;
                r.CastShadows = false;
            }
        }

        /// <summary>
        /// Frosted glass from `from` up, across the band between its frame posts: white streaks of sheen
        /// slanting across it, two by two, and the posts in `frame`, standing higher than the camera sees.
        /// </summary>
        public void GlassFrame(float from, float z, float depth, Material frame)
        {
            const float postTop = 90f;
            float half = BorderX + 1;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                kit.Box(root, "PaneFrame", new Vector3(side * half, postTop / 2, z + depth / 2), new Vector3(2.4f, postTop, depth + 0.6f), frame);
            // Sheen: pairs of slanted streaks, one broad and one thin, spread over the part of the pane in view.
            const float height = 40f;
            (float X, float Y)[] spots = [(-30f, 0.3f), (-9f, 0.62f), (13f, 0.22f), (33f, 0.55f)];
            foreach (var (x, share) in spots)
            {
                float y = from + height * share;
                Streak(new Vector3(x, y, z - 0.15f), 1.4f, 16f);
                Streak(new Vector3(x + 3.2f, y - 0.6f, z - 0.15f), 0.6f, 11f);
            }
        }

        void Streak(Vector3 at, float width, float length)
        {
            var s = kit.Box(root, "Sheen", at, new Vector3(width, length, 0.1f), _sheen);
            s.Transform.LocalEulerAngles = new Vector3(0, 0, -35f);
            s.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    }
}
