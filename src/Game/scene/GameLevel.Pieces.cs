// The three terrain pieces, each 690 long in its own z (0 at its start), written as a list of
// features. Every piece keeps its first 100 units calm and ends with its last slot, a sill in it and
// a boost marker, so the six orders all join well.
// The pieces keep their places and order rules at every level; what stands on them grows harder
// with the level number (see Hardness): slots narrow, rows come closer together, and more of the
// moves need height, a beam to fly under or a ridge across the track to fly over. Level 1 is the
// level that teaches: wide slots, short moves, and one beam early on that must be flown under.
//
// Features:
//   Ridge        a long low block along the track: fly low over it for near-miss coins
//   Block        a box standing on the ground, to go around or over
//   Gate         two blocks reaching the ball's whole bounds and ceiling, leaving one slot to fly through
//   Bar          a beam across the band at a height: under it or over it
//   Underpass    a beam across the ball's whole bounds with a glass pane above it to the ceiling: under it
//   Crest        a low ridge across the ball's whole bounds: over it, low for coins
//   Boost        a glowing marker ("BoostPoint") where the good line meets it
// Every solid obstacle is tagged "Obstacle"; every one the ball can pass over carries a near-miss
// volume on its top, whose own object sits at the lowest height the ball clears it at (top + the
// ball's radius), so a pass up to 1 above that pays the most.
using System.Numerics;
using Skyglide.Engine;

public static partial class GameLevel
{
    /// <summary>Height of the near-miss volumes above an obstacle's top.</summary>
    public const float NearMissHeight = 6f;

    public const float GateSlotWidth = 26f;

    /// <summary>The level from which the pieces are as hard as they get.</summary>
    public const int HardestLevel = 20;

    /// <summary>
    /// How hard the pieces' content is at a level: 0 at level 1 and 1 from HardestLevel on, rising
    /// quickly over the first levels and levelling off towards the hardest (nine tenths of the way
    /// by level 10), so a player who has learned the moves meets them tightened soon.
    /// </summary>
    public static float Hardness(int level)
    {
        float rest = Math.Clamp((HardestLevel - level) / (float)(HardestLevel - 1), 0f, 1f);
        return 1f - rest * rest * rest * rest;
    }

    static float Ease(float hardness, float easy, float hard) => easy + (hard - easy) * hardness;

    // The first lap's three pieces are the ones the terrain order moves; later laps stay where they are.
    static Transform[] BuildTerrain(Scene scene, LevelKit kit, int laps, float hardness)
    {
        var pieces = new Transform[3];
        Action<Piece, float>[] layouts = [Meadow, Canyon, Sunset];
        Color[][] themes =
        [
            [new(0.45f, 0.78f, 0.35f), new(0.98f, 0.55f, 0.25f), new(0.30f, 0.62f, 0.90f)],
            // Canyon's ridges in sand, not cyan: cyan light is the way through on every piece.
            [new(0.55f, 0.45f, 0.80f), new(0.96f, 0.80f, 0.48f), new(0.98f, 0.42f, 0.60f)],
            [new(0.95f, 0.70f, 0.35f), new(0.90f, 0.30f, 0.30f), new(0.40f, 0.35f, 0.75f)],
        ];
        for (int lap = 0; lap < laps; lap++)
            for (int i = 0; i < 3; i++)
            {
                var root = scene.CreateObject("Terrain" + (lap * 3 + i + 1));
                root.Transform.Position = new Vector3(0, 0, PieceSlots[i] + lap * LapLength);
                var piece = new Piece(kit, root.Transform, themes[i]);
                piece.Ground();
                layouts[i](piece, hardness);
                piece.Decorate(seed: 17 + i * 31);
                Lightmaps.Place(root.Transform);
                if (lap == 0) pieces[i] = root.Transform;
            }
        return pieces;
    }

    // Each piece opens the same calm way, since any order can put any piece first: a straight run,
    // one wide gap, one low block to skim for coins, one boost marker; its harder patterns come after.
    // The rows of obstacles stand far enough apart that a player has at least a second to spare
    // between any two of them at the top speed, after the move from one way through to the next; a
    // low block to skim stands inside the row before it (a sill in its way through), never just behind
    // it, where a ball that came through low would meet it at once. Each piece's second boost marker
    // comes after its last slot, on its line, so the ball is not at a boost's speed for that slot.
    static void Opening(Piece p, float skimWidth, float skimHeight)
    {
        p.Gate(slotX: 0, z: 110, slotWidth: 40);
        p.Ridge(x: 0, z: 176, width: skimWidth, height: skimHeight, length: 40);
        p.Boost(x: 0, y: 10, z: 250);
    }

    // The end of every piece: a low sill in its last slot, skimmed at the cruising height, and the
    // piece's second boost marker on the slot's line.
    static void LastSill(Piece p, float slotX)
    {
        p.Ridge(x: slotX, z: 647, width: 8, height: 3, length: 38);
        p.Boost(x: slotX, y: 10, z: 672);
    }

    // A beam to fly under, lanes (a crest across the track to fly over, on later levels), a row of
    // pillars with a low sill in their middle way, and a slot under a beam. The beam comes first
    // whatever the level, so on level 1 (which always starts with this piece) the first move that
    // needs height is an easy one, shown by the ball's shadow and the mark on the beam's pane; there
    // it stands where the opening's boost has worn off, on later levels lower and closer behind the
    // boost, where the ball still flies at the boost's speed.
    static void Meadow(Piece p, float h)
    {
        Opening(p, skimWidth: 16, skimHeight: 4);
        p.Underpass(z: Ease(h, 340f, 308f), bottom: Ease(h, 9f, 7f));
        if (h >= 0.5f) p.Crest(z: 405, height: Ease(h, 8f, 11f), length: 36);
        else
        {
            p.Ridge(x: -14, z: 405, width: 12, height: 6, length: 36);
            p.Ridge(x: 14, z: 405, width: 12, height: 6, length: 36);
        }
        // Two pillars leave one way in the middle, on the line, and two at the sides; the middle way
        // narrows with the level. A sill in the middle way, inside their row, is shorter where the
        // last slot is a longer move away.
        float pillar = Ease(h, 8f, 10.5f), pillarX = Ease(h, 13f, 11f);
        p.Block(x: -pillarX, z: 505, width: pillar, height: 40, depth: 6);
        p.Block(x: pillarX, z: 505, width: pillar, height: 40, depth: 6);
        p.Ridge(x: 0, z: 507, width: 8, height: 5, length: Ease(h, 30f, 12f));
        float slotX = Ease(h, 6f, 14f);
        p.Bar(z: 641, bottom: 15, thickness: 3);
        p.Gate(slotX: slotX, z: 645, slotWidth: Ease(h, 32f, 13f));
        LastSill(p, slotX);
    }

    // A slalom of gates, the first with a ridge along its slot to skim; later levels add a gate
    // between the first two.
    static void Canyon(Piece p, float h)
    {
        Opening(p, skimWidth: 16, skimHeight: 5);
        p.Gate(slotX: -14, z: 360, slotWidth: Ease(h, 34f, 14f));
        p.Ridge(x: -14, z: 362, width: 12, height: 5, length: h >= 0.3f ? 30 : 60);
        if (h >= 0.3f) p.Gate(slotX: 0, z: 470, slotWidth: Ease(h, 30f, 14f));
        p.Gate(slotX: 14, z: 550, slotWidth: Ease(h, 32f, 13f));
        p.Gate(slotX: -10, z: 645, slotWidth: Ease(h, 30f, 12f));
        LastSill(p, slotX: -10);
    }

    // Blocks to go between or over, a long low block, a pair of pillars, a slot under a beam.
    static void Sunset(Piece p, float h)
    {
        Opening(p, skimWidth: 20, skimHeight: 4);
        float wide = Ease(h, 18f, 22f);
        p.Block(x: -19, z: 340, width: wide, height: 12, depth: 8);
        p.Block(x: 19, z: 340, width: wide, height: 12, depth: 8);
        p.Block(x: 0, z: 412, width: 16, height: 7, depth: 36);
        float pillar = Ease(h, 8f, 10.5f);
        p.Block(x: -14, z: 515, width: pillar, height: 40, depth: 6);
        p.Block(x: 14, z: 515, width: pillar, height: 40, depth: 6);
        // A low sill pays for the middle way between the pillars.
        p.Ridge(x: 0, z: 517, width: 10, height: 4, length: 12);
        float slotX = Ease(h, -6f, -9f);
        p.Bar(z: 641, bottom: 16, thickness: 3);
        p.Gate(slotX: slotX, z: 645, slotWidth: Ease(h, 30f, 12f));
        LastSill(p, slotX);
    }

    /// <summary>Shared materials and the shape makers of the level.</summary>
    sealed class LevelKit(Scene scene)
    {
        readonly Dictionary<Color, Material> _materials = new();

        public Scene Scene { get; } = scene;

        public Material Solid(Color c)
        {
            if (!_materials.TryGetValue(c, out var m)) _materials[c] = m = new Material { Color = c };
            return m;
        }

        public SceneObject Shape(Transform parent, string name, Mesh mesh, Vector3 localPosition, Vector3 scale, Material material)
        {
            var obj = Scene.CreateObject(name, parent);
            obj.Transform.LocalPosition = localPosition;
            obj.Transform.LocalScale = scale;
            obj.AddComponent<MeshFilter>().SharedMesh = mesh;
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;
            return obj;
        }

        public SceneObject Box(Transform parent, string name, Vector3 localPosition, Vector3 size, Material material) =>
            Shape(parent, name, Mesh.Box, localPosition, size, material);
    }

    sealed class Piece(LevelKit kit, Transform root, Color[] theme)
    {
        readonly Material _ground = new() { Color = theme[0], Texture = "track" };
        readonly Material _grass = kit.Solid(Shade(theme[0], 0.62f));
        readonly Material _obstacle = kit.Solid(theme[1]);
        readonly Material _accent = kit.Solid(theme[2]);
        readonly Material _pane = new() { Color = new Color(0.3f, 0.55f, 0.85f, 0.6f), Transparent = true };
        static readonly Sprite Halo = new("boost_ring");
        readonly Material _glow = new() { Color = WayLight, Emissive = true, Transparent = true };
        readonly Looks _looks = new(kit, root);

        static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

        // The track's floor and the wide fields beside it; only looks (falling is the ball's height check).
        public void Ground()
        {
            kit.Box(root, "Ground", new Vector3(0, -0.5f, PieceLength / 2), new Vector3(2 * BorderX, 1, PieceLength), _ground);
            kit.Box(root, "Field", new Vector3(0, -0.7f, PieceLength / 2), new Vector3(600, 1, PieceLength), _grass);
        }

        public void Ridge(float x, float z, float width, float height, float length) =>
            Solid("Ridge", x, z, width, height, length, _obstacle, nearMiss: true);

        public void Block(float x, float z, float width, float height, float depth) =>
            Solid("Block", x, z, width, height, depth, _accent, nearMiss: true);

        /// <summary>A wall across the ball's whole bounds, to the ceiling, with one slot.</summary>
        public void Gate(float slotX, float z, float slotWidth = GateSlotWidth)
        {
            const float depth = 6, height = BoundsTop + 20;
            float left = BoundsLeft - 10, right = BoundsRight + 10;
            float slotLeft = slotX - slotWidth / 2, slotRight = slotX + slotWidth / 2;
            Solid("Gate", (left + slotLeft) / 2, z, slotLeft - left, height, depth, _accent, nearMiss: false);
            Solid("Gate", (slotRight + right) / 2, z, right - slotRight, height, depth, _accent, nearMiss: false);
            // Glowing jambs frame the slot so it reads from far away; its floor is lit over its length
            // and its end marked, since the slot is a short corridor, not a hole in a thin wall.
            var jamb = new Vector3(0.6f, height, depth + 0.4f);
            // Each jamb stands a hair proud of its wall's inner face, so the two never share a plane and flicker.
            _looks.Edge(new Vector3(slotLeft - 0.25f, height / 2, z + depth / 2), jamb);
            _looks.Edge(new Vector3(slotRight + 0.25f, height / 2, z + depth / 2), jamb);
            _looks.SlotCorridor(slotLeft, slotRight, z, depth, height);
        }

        /// <summary>A beam across the band whose underside is at bottom.</summary>
        public void Bar(float z, float bottom, float thickness)
        {
            float width = 2 * BorderX;
            // Striped as every beam is, the sign of a low clearance.
            Collide("Bar", new Vector3(0, bottom + thickness / 2, z + 2), new Vector3(width, thickness, 4), _looks.Striped(theme[1]));
            NearMiss(0, z, width, bottom + thickness, 4);
            kit.Box(root, "BarPost", new Vector3(-BorderX, bottom / 2, z + 2), new Vector3(2, bottom, 2), _accent);
            kit.Box(root, "BarPost", new Vector3(BorderX, bottom / 2, z + 2), new Vector3(2, bottom, 2), _accent);
            // Its underside is the top edge of the way under it.
            _looks.Edge(new Vector3(0, bottom - 0.3f, z + 2), new Vector3(width, 0.6f, 4.4f));
        }

        /// <summary>
        /// A beam across the ball's whole bounds whose underside is at bottom, under a pane of glass up
        /// to the ceiling: the one way on is under it. The pane shows the ball's mark when it flies too high.
        /// </summary>
        public void Underpass(float z, float bottom)
        {
            const float depth = 4, thickness = BeamThickness;
            float left = BoundsLeft - 10, right = BoundsRight + 10, top = BoundsTop + 20;
            var pane = Collide("Beam", new Vector3((left + right) / 2, (bottom + top) / 2, z + depth / 2),
                new Vector3(right - left, top - bottom, depth), _looks.Glass);
            pane.GetComponent<MeshRenderer>()!.CastShadows = false;
            // The beam: solid, striped for a low clearance, with a down arrow over the way under it.
            kit.Box(root, "BeamFace", new Vector3(0, bottom + thickness / 2, z + depth / 2), new Vector3(2 * BorderX + 4, thickness, depth + 0.4f),
                _looks.Striped(theme[1]));
            _looks.GlassFrame(bottom + thickness, z, depth, _accent);
            _looks.Arrows(bottom + thickness + 5f, z - 0.3f, up: false);
            // The way under: light along the underside and up the posts' inner sides, the floor lit.
            float inner = BorderX - 0.3f;
            _looks.Edge(new Vector3(0, bottom - 0.5f, z + depth / 2), new Vector3(2 * inner, 1f, depth + 0.8f));
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                _looks.Edge(new Vector3(side * inner, bottom / 2, z + depth / 2), new Vector3(0.6f, bottom, depth + 0.8f));
            _looks.LitFloor(-BorderX, BorderX, z, depth);
        }

        /// <summary>A low ridge across the ball's whole bounds: the one way on is over it, low over it pays.</summary>
        public void Crest(float z, float height, float length)
        {
            float left = BoundsLeft - 10, right = BoundsRight + 10;
            Solid("Crest", (left + right) / 2, z, right - left, height, length, _obstacle, nearMiss: true);
            // Its rim is the bottom edge of the way over it, with up arrows on its face.
            _looks.Edge(new Vector3(0, height + 0.3f, z + 0.3f), new Vector3(2 * BorderX, 0.6f, 0.6f));
            _looks.Arrows(height * 0.5f, z - 0.3f, up: true, size: MathF.Min(7f, height * 0.8f));
        }

        /// <summary>A glowing ring the ball flies through; its trigger is a little larger than the ring's hole.</summary>
        public void Boost(float x, float y, float z)
        {
            var marker = kit.Scene.CreateObject("BoostPoint", root);
            marker.Transform.LocalPosition = new Vector3(x, y, z);
            var volume = marker.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(9, 9, 3);
            // A thin disc facing down the track: the unit cylinder is 1 across and 2 tall.
            var ring = kit.Shape(marker.Transform, "Glow", Mesh.Cylinder, Vector3.Zero, new Vector3(8, 0.15f, 8), _glow);
            ring.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            // A halo round the disc, so the marker glows from far down the track.
            var halo = kit.Scene.CreateObject("Halo", marker.Transform).AddComponent<SpriteRenderer>();
            halo.Sprite = Halo;
            halo.Size = new Vector2(15, 15);
            halo.Color = new Color(0.45f, 1f, 0.95f, 0.9f);
            halo.CastShadows = false;
        }

        void Solid(string name, float x, float z, float width, float height, float depth, Material material, bool nearMiss)
        {
            Collide(name, new Vector3(x, height / 2, z + depth / 2), new Vector3(width, height, depth), material);
            if (nearMiss) NearMiss(x, z, width, height, depth);
        }

        SceneObject Collide(string name, Vector3 center, Vector3 size, Material material)
        {
            var obj = kit.Box(root, name, center, size, material);
            obj.Tag = "Obstacle";
            obj.AddComponent<BoxCollider>();
            return obj;
        }

        // The volume over a top at height `top`: from the top up NearMissHeight, with its own object at the
        // lowest clearing height, from which the ball's height above is measured.
        void NearMiss(float x, float z, float width, float top, float depth)
        {
            var volume = kit.Scene.CreateObject("NearMiss", root);
            volume.Tag = "Obstacle";
            volume.Transform.LocalPosition = new Vector3(x, top + BallRadius, z + depth / 2);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(width, NearMissHeight, depth);
            box.Center = new Vector3(0, NearMissHeight / 2 - BallRadius, 0);
        }

        // Trees, rocks and a balloon on its path, beside the band; a fixed seed keeps the level the same.
        public void Decorate(int seed)
        {
            var random = new System.Random(seed);
            var trunk = kit.Solid(new Color(0.50f, 0.33f, 0.20f));
            var leaves = kit.Solid(Shade(theme[0], 0.65f));
            var rock = kit.Solid(new Color(0.62f, 0.60f, 0.66f));
            for (int i = 0; i < 28; i++)
            {
                float side = i % 2 == 0 ? -1 : 1;
                float x = side * (BorderX + 10 + (float)random.NextDouble() * 70);
                float z = 10 + (float)random.NextDouble() * (PieceLength - 20);
                if (i % 4 == 3)
                {
                    float s = 3 + (float)random.NextDouble() * 5;
                    kit.Shape(root, "Rock", Mesh.Sphere, new Vector3(x, s * 0.3f, z), new Vector3(s * 1.4f, s, s * 1.2f), rock);
                    continue;
                }
                float h = 6 + (float)random.NextDouble() * 8;
                kit.Shape(root, "Trunk", Mesh.Cylinder, new Vector3(x, h / 2, z), new Vector3(1.4f, h / 2, 1.4f), trunk);
                float crown = 5 + (float)random.NextDouble() * 4;
                kit.Shape(root, "Crown", Mesh.Sphere, new Vector3(x, h + crown * 0.35f, z), new Vector3(crown), leaves);
            }
            Balloon(side: seed % 2 == 0 ? -1 : 1);
        }

        // A hot-air balloon drifting along a curve beside the track while a run is played.
        void Balloon(float side)
        {
            var pathObject = kit.Scene.CreateObject("BalloonPath", root);
            var path = pathObject.AddComponent<BezierPath>();
            float x = side * (BorderX + 30);
            path.SetPoints([
                new Vector3(x, 30, 40), new Vector3(x + side * 20, 45, 200), new Vector3(x - side * 10, 38, 380),
                new Vector3(x + side * 15, 55, 560),
            ]);
            var balloon = kit.Scene.CreateObject("Balloon", root);
            balloon.Transform.LocalPosition = path.GetPoint(0);
            kit.Shape(balloon.Transform, "Envelope", Mesh.Sphere, new Vector3(0, 4, 0), new Vector3(9, 11, 9), _obstacle);
            kit.Shape(balloon.Transform, "Basket", Mesh.Box, new Vector3(0, -3.5f, 0), new Vector3(2.5f, 2, 2.5f), kit.Solid(new Color(0.50f, 0.33f, 0.20f)));
            var mover = balloon.AddComponent<BezierController>();
            mover.path = [path];
            mover.speed = 10f;
            mover.byDist = true;
        }
    }
}
