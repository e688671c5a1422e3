// The level of the game scene: the ball, the three terrain pieces with their obstacles, near-miss
// volumes, boost markers and decoration, the finish, the borders, the path movers, the shadow, the
// camera rig, and the in-run level display with the stick.
//
// World layout (x sideways, y up, z forward): the ball starts at (0, 10, 0) and flies toward +z at
// speed × P a frame (34 to 48 units a second from the base to the top speed, at 60 frames a second).
// The pieces are 690 long, at z = 40, 730 and 1420 in the scene's own order; the finish is at
// z = 2135, so with its six boost markers a run takes about 58 s at the base speed and 41 s at the top. The track's band is x = -40..40, marked by the borders at ±44; the ball may
// leave it (its bounds are -248..270), but there is nothing to earn out there, and the gates of the
// pieces reach across the ball's whole bounds so they can only be passed through their slot.
using System.Numerics;
using Skyglide.Engine;

public static partial class GameLevel
{
    public const float BallRadius = 1.5f;
    public static readonly Vector3 BallStart = new(0, 10, 0);

    /// <summary>Steering gain: full stick moves the ball 0.6 units a frame sideways or up and down.</summary>
    public const float InputSmoothness = 30f;

    /// <summary>Camera behind and above the ball, looking down the track.</summary>
    public static readonly Vector3 CameraOffset = new(0, 12, -30);
    public const float CameraPitch = 14f;

    public const float PieceLength = 690f;
    public static readonly float[] PieceSlots = [40f, 730f, 1420f];
    public const float FinishZ = 2135f;

    public const float BandHalfWidth = 40f;
    public const float BorderX = 44f;

    // The ball's bounds, which the finish volume and the gates cover whole.
    const float BoundsLeft = -248f, BoundsRight = 270f, BoundsTop = 200f;

    /// <summary>The level at the stored level number: the pieces' content grows harder with it.</summary>
    public static void Build(Scene scene, CanvasRefs ui) =>
        Build(scene, ui, laps: 1, level: scene.Runtime.Prefs.GetInt(PrefsKey.LEVEL_NUM, 1));

    /// <summary>Length of the three pieces laid end to end.</summary>
    public const float LapLength = 3 * PieceLength;

    /// <summary>
    /// The level with its three pieces laid down <paramref name="laps"/> times in a row and the finish
    /// after the last; the benchmarks measure what a level many times as long costs a frame.
    /// </summary>
    internal static void Build(Scene scene, CanvasRefs ui, int laps, int level = 1)
    {
        var kit = new LevelKit(scene);
        float finishZ = FinishZ + (laps - 1) * LapLength;

        var (player, particle) = BuildBall(scene, kit);
        var stick = BuildStick(scene, ui);
        var pops = BuildFloatingTexts(scene, ui);

        var ball = player.AddComponent<PlayerController>();
        ball.Particle = particle;
        ball.inputsmoothness = InputSmoothness;
        ball.leftController = stick;
        ball.HUDRoot = pops;

        var terrains = BuildTerrain(scene, kit, laps, Hardness(level));
        var manager = scene.CreateObject("TerrainManager").AddComponent<TerrainManager>();
        manager.terrains.AddRange(terrains);

        BuildFinish(scene, kit, player, finishZ);
        BuildPads(scene, kit, finishZ);
        BuildBorders(scene, kit, finishZ);
        BuildShadow(scene, kit, player);
        var camera = BuildCamera(scene, player);
        pops.viewCamera = camera;
        BuildLevelDisplay(scene, ui, player);
        Effects.Build(particle, ui.Particleobj);
    }

    // ---- the ball: sphere collider, a moving body, its look and the boost trail ----

    static (SceneObject Player, SceneObject Particle) BuildBall(Scene scene, LevelKit kit)
    {
        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = BallStart;
        // The unit sphere is 1 across; the scale makes the ball 3 across and the collider follows.
        player.Transform.LocalScale = new Vector3(BallRadius * 2);
        player.AddComponent<SphereCollider>().Radius = 0.5f;
        player.AddComponent<Rigidbody>().IsKinematic = true;
        player.AddComponent<MeshFilter>().SharedMesh = Mesh.Sphere;
        // A beach ball of coloured panels, so its roll and tilt read at a glance.
        player.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = Color.White, Texture = "ball" };

        // While the ball flies it is turned 90° about x, so its local -y points back down the track.
        var particle = scene.CreateObject("Particle", player.Transform);
        var glow = new Material { Color = new Color(1f, 0.55f, 0.1f, 0.75f), Emissive = true, Transparent = true };
        float[] back = [0.9f, 1.6f, 2.2f, 2.7f];
        float[] size = [0.7f, 0.55f, 0.4f, 0.28f];
        for (int i = 0; i < back.Length; i++)
        {
            var puff = scene.CreateObject("Trail", particle.Transform);
            puff.Transform.LocalPosition = new Vector3(0, -back[i], 0);
            puff.Transform.LocalScale = new Vector3(size[i]);
            puff.AddComponent<MeshFilter>().SharedMesh = Mesh.Sphere;
            var r = puff.AddComponent<MeshRenderer>();
            r.SharedMaterial = glow;
            r.CastShadows = false;
        }
        particle.SetActive(false);
        return (player, particle);
    }

    // ---- the finish volume, the end point of the level display and the finish-line piece ----

    static void BuildFinish(Scene scene, LevelKit kit, SceneObject player, float finishZ)
    {
        // The volume spans the ball's whole bounds, so a ball flying outside the band finishes too.
        var finish = scene.CreateObject("Finish");
        finish.Transform.Position = new Vector3((BoundsLeft + BoundsRight) / 2, BoundsTop / 2, finishZ);
        var volume = finish.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(BoundsRight - BoundsLeft + 8, BoundsTop + 40, 4);

        var end = scene.CreateObject("EndPoint");
        end.Transform.Position = new Vector3(0, 0, finishZ);

        var line = scene.CreateObject("FinishLine");
        line.Transform.Position = new Vector3(0, 0, finishZ);
        line.AddComponent<FinishBorder>().player = player;
        var white = new Material { Color = new Color(0.97f, 0.97f, 0.97f) };
        var dark = new Material { Color = new Color(0.12f, 0.12f, 0.16f) };
        // A chequered strip across the band, and two posts holding a banner.
        for (int i = 0; i < 16; i++)
            for (int row = 0; row < 2; row++)
                kit.Box(line.Transform, "Checker", new Vector3(-37.5f + i * 5, 0.05f, -2.5f + row * 5), new Vector3(5, 0.1f, 5),
                    (i + row) % 2 == 0 ? white : dark);
        kit.Box(line.Transform, "Post", new Vector3(-BandHalfWidth - 1, 14, 0), new Vector3(2, 28, 2), dark);
        kit.Box(line.Transform, "Post", new Vector3(BandHalfWidth + 1, 14, 0), new Vector3(2, 28, 2), dark);
        for (int i = 0; i < 16; i++)
            kit.Box(line.Transform, "Banner", new Vector3(-37.5f + i * 5, 26, 0), new Vector3(5, 4, 0.6f), i % 2 == 0 ? white : dark);
    }

    // ---- the ground before the first piece and after the last: looks only ----

    // The camera, 30 behind the ball, sees the ground from a little behind the ball; without a pad the
    // menu and the first seconds show the pieces floating in the sky, and the finish line hangs past the
    // end of the last piece. The pads carry no collider and are not moved by the terrain order.
    static void BuildPads(Scene scene, LevelKit kit, float finishZ)
    {
        var root = scene.CreateObject("Pads");
        var track = kit.Solid(new Color(0.62f, 0.58f, 0.52f));
        var field = kit.Solid(new Color(0.36f, 0.56f, 0.32f));
        // The last piece ends as far before the finish as the first lap's third piece does.
        float lastPieceEnd = finishZ - (FinishZ - (PieceSlots[2] + PieceLength));
        Pad(kit, root.Transform, "StartPad", -120f, PieceSlots[0], track, field);
        Pad(kit, root.Transform, "EndPad", lastPieceEnd, finishZ + 160f, track, field);
    }

    static void Pad(LevelKit kit, Transform root, string name, float from, float to, Material track, Material field)
    {
        float mid = (from + to) / 2, length = to - from;
        kit.Box(root, name, new Vector3(0, -0.5f, mid), new Vector3(2 * BorderX, 1, length), track);
        kit.Box(root, name + "Field", new Vector3(0, -0.7f, mid), new Vector3(600, 1, length), field);
    }

    // ---- the borders: a fading warning sprite and a tall trigger on each edge, in 100-unit pieces ----

    static void BuildBorders(Scene scene, LevelKit kit, float finishZ)
    {
        var root = scene.CreateObject("Borders");
        var sprite = new Sprite("border_stripes");
        const float piece = 100f;
        for (float z = 0; z < finishZ + piece; z += piece)
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var border = scene.CreateObject("Border", root.Transform);
                border.Transform.Position = new Vector3(side * BorderX, 0, z + piece / 2);
                // Turned to face across the track; the sprite shows from the ground up, the volume reaches the ceiling.
                border.Transform.EulerAngles = new Vector3(0, side * 90f, 0);
                var r = border.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.Size = new Vector2(piece, 24);
                var volume = border.AddComponent<BoxCollider>();
                volume.IsTrigger = true;
                volume.Size = new Vector3(piece, BoundsTop + 20, 6);
                volume.Center = new Vector3(0, (BoundsTop + 20) / 2 - 12, 0);
                border.AddComponent<Border>();
            }
    }

    // ---- the blob shadow, 1.6 under the ball, following it on every axis ----

    static void BuildShadow(Scene scene, LevelKit kit, SceneObject player)
    {
        var shadow = scene.CreateObject("Shadow");
        shadow.Transform.Position = BallStart - new Vector3(0, BallRadius + 0.1f, 0);
        // A flat soft spot: the plane is 1 across, the picture fades to nothing at its edge.
        shadow.Transform.LocalScale = new Vector3(BallRadius * 2.6f, 1f, BallRadius * 2.6f);
        shadow.AddComponent<MeshFilter>().SharedMesh = Mesh.Plane;
        var r = shadow.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material { Color = new Color(0, 0, 0, 0.55f), Transparent = true, Texture = "shadow_blob" };
        r.CastShadows = false;
        shadow.AddComponent<Shadow>().player = player.Transform;
    }

    // ---- the camera rig: follow, field-of-view swing and the boost flash ----

    static Camera BuildCamera(Scene scene, SceneObject player)
    {
        var rig = scene.CreateObject("Main Camera");
        rig.Tag = "MainCamera";
        rig.Transform.Position = BallStart + CameraOffset;
        rig.Transform.EulerAngles = new Vector3(CameraPitch, 0, 0);
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 1400f;
        camera.Background = new Color(0.55f, 0.80f, 0.98f);
        var flash = rig.AddComponent<FlashFilter>();
        var follow = rig.AddComponent<CameraController>();
        follow.target = player.Transform;
        follow.offset = CameraOffset;
        follow.flashWhiteEffect = flash;
        rig.AddComponent<BaseCamera>();
        return camera;
    }

    // ---- the in-run display: stick, pop-ups, level numbers and the progress bar ----

    static TouchStick BuildStick(Scene scene, CanvasRefs ui)
    {
        // Under everything else of the display: a press anywhere on it is a drag for DragInput.
        var area = UiObject(scene, "DragArea", ui.Hud);
        area.GetComponent<RectTransform>()!.Stretch();
        area.AddComponent<Image>().Color = Color.Clear;
        area.AddComponent<DragInput>();
        area.Transform.SetAsFirstSibling();

        var holder = UiObject(scene, "TouchStick", ui.Hud);
        holder.GetComponent<RectTransform>()!.Stretch();
        var stick = holder.AddComponent<TouchStick>();
        stick.baseRing = StickPart(scene, holder, "StickBase", "stick_base", 2 * stick.radius, new Color(1, 1, 1, 0.35f));
        stick.knob = StickPart(scene, holder, "StickKnob", "stick_knob", 96, new Color(1, 1, 1, 0.85f));
        return stick;
    }

    static RectTransform StickPart(Scene scene, SceneObject holder, string name, string sprite, float size, Color color)
    {
        var part = UiObject(scene, name, holder);
        var rect = part.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(size, size);
        var img = part.AddComponent<Image>();
        img.Sprite = new Sprite(sprite);
        img.Color = color;
        img.CornerRadius = size / 2;
        img.RaycastTarget = false;
        part.SetActive(false);
        return rect;
    }

    static FloatingText BuildFloatingTexts(Scene scene, CanvasRefs ui)
    {
        var holder = UiObject(scene, "CoinPopups", ui.Hud);
        holder.GetComponent<RectTransform>()!.Stretch();
        return holder.AddComponent<FloatingText>();
    }

    static void BuildLevelDisplay(Scene scene, CanvasRefs ui, SceneObject player)
    {
        var bar = UiObject(scene, "LevelDisplay", ui.Hud);
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(560, 80));
        var gaming = bar.AddComponent<GamingUI>();
        gaming.player = player.Transform;
        gaming.endPoint = scene.FindByName("EndPoint")!.Transform;

        var track = UiObject(scene, "ProgressBack", bar);
        track.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 26));
        var back = track.AddComponent<Image>();
        back.Color = new Color(0, 0, 0, 0.35f);
        back.CornerRadius = 13;
        back.RaycastTarget = false;

        var fill = UiObject(scene, "Progress", track);
        fill.GetComponent<RectTransform>()!.Stretch();
        var progress = fill.AddComponent<Image>();
        progress.Color = new Color(1f, 0.80f, 0.16f);
        progress.Fill = FillMethod.Horizontal;
        progress.FillAmount = 0f;
        progress.CornerRadius = 13;
        progress.RaycastTarget = false;
        gaming.Progress = progress;

        gaming.CurrLevelTxt = LevelBadge(scene, bar, "CurrLevel", -240, new Color(1f, 0.56f, 0.13f));
        gaming.NextLevelTxt = LevelBadge(scene, bar, "NextLevel", 240, new Color(0.42f, 0.46f, 0.56f));
    }

    static Text LevelBadge(Scene scene, SceneObject bar, string name, float x, Color color)
    {
        var badge = UiObject(scene, name, bar);
        badge.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(72, 72));
        var img = badge.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = 36;
        img.RaycastTarget = false;
        var label = UiObject(scene, "Number", badge);
        label.GetComponent<RectTransform>()!.Stretch();
        var text = label.AddComponent<Text>();
        text.FontSize = 36;
        text.Bold = true;
        text.Color = Color.White;
        text.Content = "1";
        return text;
    }

    static SceneObject UiObject(Scene scene, string name, SceneObject parent)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>();
        return obj;
    }
}
