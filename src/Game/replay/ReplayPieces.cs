// The game scene's replay pieces: the recorder of every run, the ghost of the level's best run and
// the mark of the place the last run was lost, each with its look in the scene and on the bar.
using System.Numerics;
using Skyglide.Engine;

public static class ReplayPieces
{
    static readonly Color GhostColor = new(0.7f, 0.9f, 1f, 0.5f);
    static readonly Color DeathColor = new(1f, 0.22f, 0.18f, 0.55f);

    /// <summary>The tint of the loss's cross: the red of the mark, its dark outline drawn in the picture.</summary>
    public static readonly Color DeathCrossColor = new(1f, 0.3f, 0.25f, 1f);

    public static void Build(Scene scene, GameManager hub)
    {
        var player = scene.FindByName("Player")!;
        var end = scene.FindByName("EndPoint")!.Transform;
        var bar = scene.FindByName("ProgressBack");

        var recorder = scene.CreateObject("RunRecorder").AddComponent<RunRecorder>();
        recorder.ball = player.GetComponent<PlayerController>()!;
        recorder.terrain = scene.FindComponent<TerrainManager>()!;
        recorder.hub = hub;

        var ghost = BuildGhost(scene, player, end, bar);
        ghost.hub = hub;
        ghost.terrain = recorder.terrain;
        var mark = BuildDeathMark(scene, player, end, bar);
        mark.hub = hub;
        mark.terrain = recorder.terrain;
    }

    static GhostBall BuildGhost(Scene scene, SceneObject player, Transform end, SceneObject? bar)
    {
        var holder = scene.CreateObject("Ghost");
        var ghost = holder.AddComponent<GhostBall>();
        ghost.endPoint = end;
        // Glowing a little, so it reads as a ghost over the green of the ground as well as the sky.
        var look = new Material { Color = GhostColor, Transparent = true, Emissive = true };
        ghost.ball = Sphere(scene, "GhostBall", look, player.Transform.LocalScale);
        var faint = new Material { Color = GhostColor with { A = 0.2f }, Transparent = true, Emissive = true };
        float[] sizes = [0.8f, 0.6f, 0.45f, 0.3f];
        ghost.trail = new Transform[sizes.Length];
        for (int i = 0; i < sizes.Length; i++) ghost.trail[i] = Sphere(scene, "GhostTrail", faint, player.Transform.LocalScale * sizes[i]);
        if (bar is not null) ghost.barMark = BarMark(scene, bar, "GhostMark", new Color(0.55f, 0.85f, 1f, 0.9f), new Vector2(16, 34));
        return ghost;
    }

    static DeathMark BuildDeathMark(Scene scene, SceneObject player, Transform end, SceneObject? bar)
    {
        var mark = scene.CreateObject("DeathMark").AddComponent<DeathMark>();
        mark.player = player.Transform;
        mark.endPoint = end;
        var red = new Material { Color = DeathColor, Transparent = true, Emissive = true };
        mark.ring = Sphere(scene, "DeathPlace", red, player.Transform.LocalScale * 1.5f);
        // A cross over the place, turned to the camera: the mark reads by its shape, not only its red.
        var cross = scene.CreateObject("DeathCross", mark.ring).AddComponent<SpriteRenderer>();
        cross.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
        cross.Sprite = new Sprite(SceneLook.LossCrossPicture);
        cross.Size = new Vector2(1.4f, 1.4f);
        cross.Color = DeathCrossColor;
        cross.Billboard = true;
        cross.CastShadows = false;
        var post = scene.CreateObject("DeathPost");
        post.AddComponent<MeshFilter>().SharedMesh = Mesh.Cylinder;
        var r = post.AddComponent<MeshRenderer>();
        r.SharedMaterial = red;
        r.CastShadows = false;
        mark.post = post.Transform;
        if (bar is not null)
        {
            mark.barMark = BarMark(scene, bar, "DeathBarMark", new Color(1f, 0.25f, 0.2f, 1f), new Vector2(8, 40));
            // The same cross over the tick, so it reads on the bar by its shape.
            var tick = scene.CreateObject("DeathBarCross", mark.barMark.Transform);
            tick.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
            var img = tick.AddComponent<Image>();
            img.Sprite = new Sprite(SceneLook.LossCrossPicture);
            img.Color = DeathCrossColor;
            img.RaycastTarget = false;
        }
        return mark;
    }

    /// <summary>
    /// Returns the sphere inactive and casting no shadow; whoever holds the transform has to
    /// activate its object to show it.
    /// </summary>
    static Transform Sphere(Scene scene, string name, Material look, Vector3 scale)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshFilter>().SharedMesh = Mesh.Sphere;
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = look;
        r.CastShadows = false;
        obj.SetActive(false);
        return obj.Transform;
    }

    static RectTransform BarMark(Scene scene, SceneObject bar, string name, Color color, Vector2 size)
    {
        var obj = scene.CreateObject(name, bar.Transform);
        var rt = obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var img = obj.AddComponent<Image>();
        img.Color = color;
        // Half the width rounds the short ends fully: the ghost's 16 by 34 mark gets a radius of
        // 8, the death mark's 8 by 40 a radius of 4.
        img.CornerRadius = size.X / 2;
        // Keeps the mark from catching pointer hits meant for the canvas.
        img.RaycastTarget = false;
        obj.SetActive(false);
        return rt;
    }
}
