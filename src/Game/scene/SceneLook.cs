// What the game scene adds to be read at a glance, set in the scene like any other piece: the ball's
// shadow and the mark on the face ahead, the crash's stand-in ball and bursts, and the entrances of
// the result screens. None of it has a collider or touches a rule; it only changes what is drawn.
using System.Numerics;
using Skyglide.Engine;

public static class SceneLook
{
    /// <summary>The picture of the ground warning's rings.</summary>
    public const string WarningRingsPicture = "warning_rings";

    /// <summary>The cross that means a loss: over the place the last run was lost, on the bar there, before the rule that loses.</summary>
    public const string LossCrossPicture = "loss_cross";

    public static void Build(Scene scene, CanvasRefs ui)
    {
        var player = scene.FindByName("Player")!;
        BuildMarks(scene, player, ui.Hub);
        BuildCrash(scene, player, ui.Hub);
        var hub = ui.Hub;
        Entrance(scene, hub.GameOverUI);
        Entrance(scene, hub.GameWinUI);
        Entrance(scene, hub.coinafterfinish);
    }

    // ---- the shadow under the ball and the mark on the face ahead ----

    static void BuildMarks(Scene scene, SceneObject player, IHubView hub)
    {
        var root = scene.CreateObject("BallMarks");
        var marker = root.AddComponent<BallMarker>();
        marker.player = player.Transform;
        marker.hub = hub;

        var shadow = scene.CreateObject("GroundShadow", root.Transform);
        shadow.AddComponent<MeshFilter>().SharedMesh = Mesh.Plane;
        marker.groundShadow = shadow.AddComponent<MeshRenderer>();
        // Its own material from the start: the marker changes its alpha every frame.
        marker.groundShadow.Material = new Material { Color = new Color(0.05f, 0.05f, 0.12f, 0.6f), Transparent = true, Texture = "shadow_blob" };
        marker.groundShadow.CastShadows = false;

        // Lit by itself, so the warning reads the same on every piece's ground.
        var warning = scene.CreateObject("GroundWarning", root.Transform);
        warning.AddComponent<MeshFilter>().SharedMesh = Mesh.Plane;
        marker.groundWarning = warning.AddComponent<MeshRenderer>();
        marker.groundWarning.Material = new Material { Color = marker.warningColor.WithAlpha(0f), Transparent = true, Emissive = true, Texture = "shadow_blob" };
        marker.groundWarning.CastShadows = false;
        marker.groundWarning.Enabled = false;

        // Dark rings closing in on the shadow: they read by their shape and motion, whatever colours one sees.
        var rings = scene.CreateObject("GroundWarningRings", root.Transform);
        rings.AddComponent<MeshFilter>().SharedMesh = Mesh.Plane;
        marker.warningRings = rings.AddComponent<MeshRenderer>();
        marker.warningRings.Material = new Material { Color = new Color(0.12f, 0.02f, 0.02f, 1f), Transparent = true, Texture = WarningRingsPicture };
        marker.warningRings.CastShadows = false;
        marker.warningRings.Enabled = false;

        var mark = scene.CreateObject("FaceMark", root.Transform);
        mark.AddComponent<MeshFilter>().SharedMesh = Mesh.Quad;
        marker.faceMark = mark.AddComponent<MeshRenderer>();
        // A dark spot the ball's size in a light ring: it reads on light and dark faces alike.
        marker.faceMark.Material = new Material { Color = new Color(1f, 1f, 1f, 0.8f), Transparent = true, Emissive = true, Texture = "aim_mark" };
        marker.faceMark.CastShadows = false;
        marker.faceMark.Enabled = false;
    }

    // ---- the crash: a stand-in ball where it stopped, sparks, pieces and a flash at the contact ----

    static void BuildCrash(Scene scene, SceneObject player, IHubView hub)
    {
        var look = player.AddComponent<CrashLook>();
        look.hub = hub;
        look.ball = player.GetComponent<MeshRenderer>()!;

        var holder = scene.CreateObject("CrashBall");
        var ball = scene.CreateObject("CrashBallLook", holder.Transform);
        ball.Transform.LocalScale = player.Transform.LocalScale;
        ball.AddComponent<MeshFilter>().SharedMesh = Mesh.Sphere;
        var r = ball.AddComponent<MeshRenderer>();
        r.SharedMaterial = look.ball.SharedMaterial;
        r.Enabled = false;
        look.standIn = holder.Transform;
        look.standInBall = r;

        look.sparks = Waiting(scene, "CrashSparks", Effects.CrashSparks);
        look.pieces = Waiting(scene, "CrashPieces", Effects.CrashPieces);
        look.flash = Waiting(scene, "CrashFlash", Effects.CrashFlash);
    }

    // Shown from the start with the emitter off: switching it on at a crash lets its burst go.
    static ParticleEmitter Waiting(Scene scene, string name, ParticleLook look)
    {
        var e = Effects.Add(scene.CreateObject(name), look);
        e.Enabled = false;
        return e;
    }

    // ---- the result screens: the dim fades up and the card drops into place ----

    static void Entrance(Scene scene, SceneObject screen)
    {
        var watcher = (scene.FindByName("ScreenEntrances") ?? scene.CreateObject("ScreenEntrances")).AddComponent<ScreenEntrance>();
        watcher.target = screen;
        watcher.screen = screen.AddComponent<UiLook>();
        var card = screen.Transform.Find("Card");
        if (card is not null) watcher.card = card.SceneObject.AddComponent<UiLook>();
    }
}
