// Puts the world seen by a camera into a WorldList: the sky's two colours and where the horizon
// lies, the view, and what the engine's DrawList finds in view (the renderers near the camera,
// frustum-culled), solid ones in the index's order, blended ones back to front, and after them
// whatever stands between the camera and the ball it follows, see-through, so the ball is never
// hidden (easing in and out over a few frames rather than popping); each as a mesh with its colour, picture, light and placement. Knows no drawing library.
using System.Numerics;
using Skyglide.Engine;
using EColor = Skyglide.Engine.Color;

namespace Skyglide.Desktop.Drawing;

public sealed class WorldBuilder
{
    /// <summary>
    /// Nothing farther than this is drawn, and a longer level costs nothing more. Far enough that a
    /// wall ahead stands solid in the haze for seconds before it is reached; the last stretch (from
    /// DissolveFrom of it) melts into the sky behind it, so nothing pops in (see LitShader).
    /// </summary>
    public const float DrawDistance = 340f;
    public const float DissolveFrom = 0.84f;

    /// <summary>Alpha, as a share of its own, of what stands between the camera and the ball.</summary>
    public const float SeeThroughAlpha = 0.28f;

    /// <summary>Seconds to turn see-through, or back.</summary>
    public const float FadeSeconds = 0.15f;

    // What stood in the way lately, with its alpha now as a share of its own (1 as it is); a free slot
    // holds null. A renderer out of the way eases back to its own look before it is let go.
    const int FadeSlots = 32;
    readonly Renderer?[] _fading = new Renderer?[FadeSlots];
    readonly float[] _fade = new float[FadeSlots];
    readonly bool[] _inTheWay = new bool[FadeSlots];
    int _easingBack;

    static readonly Vector3 LightDirection = Lightmaps.SunDirection;

    // The unit meshes' placement as the engine's unit shapes (see MeshItem).
    static readonly Matrix4x4[] Prefix = MakePrefix();

    readonly DrawList _list = new() { DrawDistance = DrawDistance };

    static Matrix4x4[] MakePrefix()
    {
        var prefix = new Matrix4x4[5];
        for (int i = 0; i < prefix.Length; i++) prefix[i] = Matrix4x4.Identity;
        // The made cylinder stands on y = 0; the engine's unit cylinder is centred, 2 tall.
        prefix[(int)MeshShape.Cylinder] = Matrix4x4.CreateTranslation(0f, -1f, 0f);
        // The plane lies in x-z; a quad stands in x-y facing -z.
        prefix[(int)MeshShape.Quad] = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
        return prefix;
    }

    /// <summary>Sky colour at the top of the view.</summary>
    public static EColor SkyTop(EColor background) => new(background.R * 0.75f, background.G * 0.82f, background.B);

    /// <summary>Sky colour at the horizon; the haze takes it.</summary>
    public static EColor Horizon(EColor background) =>
        new(background.R + (1f - background.R) * 0.35f, background.G + (1f - background.G) * 0.35f, background.B + (1f - background.B) * 0.3f);

    /// <summary>Fills <paramref name="into"/> with the world <paramref name="cam"/> sees in a view of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Build(Scene scene, Camera cam, int width, int height, WorldList into, float dt = 1f / 60f)
    {
        var horizon = Horizon(cam.Background);
        var top = SkyTop(cam.Background);

        // The ball the camera follows is what must never be hidden.
        var follow = cam.GetComponent<CameraController>()?.target;
        _list.Focus = follow;
        _list.FocusRadius = follow is null ? 1f : MathF.Max(0.1f, follow.LossyScale.X * 0.5f);
        _list.Build(scene, cam, width, height);
        var rot = cam.Transform.Rotation;
        float far = _list.Far;
        into.Seen = true;
        into.Lightmaps = scene.Lightmaps;
        into.View = new WorldView
        {
            Width = width,
            Height = height,
            SkyTop = Rgba.From(top),
            SkyHorizon = Rgba.From(horizon),
            Eye = _list.Eye,
            Forward = _list.Forward,
            Up = _list.Up,
            FieldOfView = cam.FieldOfView,
            Near = _list.Near,
            Far = far,
            Light = LightDirection,
            HorizonRow = HorizonRow(_list, cam.FieldOfView, height),
            Fog = new Vector3(horizon.R, horizon.G, horizon.B),
            FogStart = far * DissolveFrom,
            FogEnd = far,
        };

        var seeThrough = _list.SeeThrough;
        Fade(scene, dt);
        var solid = _list.Solid;
        var blended = _list.Blended;
        for (int i = 0; i < solid.Count; i++)
            if (_easingBack == 0 || EasingBack(solid[i]) < 0) Add(scene, solid[i], rot, into.Solid);
        for (int i = 0; i < blended.Count; i++)
            if (_easingBack == 0 || EasingBack(blended[i].Renderer) < 0) Add(scene, blended[i].Renderer, rot, into.Blended);
        int before = into.Blended.Count;
        // Back out of the way, still part see-through: drawn blended until they are themselves again.
        if (_easingBack > 0)
            for (int slot = 0; slot < FadeSlots; slot++)
                if (_fading[slot] is { } back && !_inTheWay[slot] && back.IsActiveAndEnabled) Add(scene, back, rot, into.Blended, _fade[slot]);
        // Between the camera and the ball, so nearer than anything blended behind it: drawn last.
        for (int i = 0; i < seeThrough.Count; i++)
        {
            var r = seeThrough[i].Renderer;
            int slot = SlotOf(r);
            Add(scene, r, rot, into.Blended, slot < 0 ? SeeThroughAlpha : _fade[slot]);
        }
        into.SeeThrough = into.Blended.Count - before;
        into.BlendedPass = into.Blended.Count > 0 || blended.Count > 0;
    }

    // Eases what is in the way toward see-through, and what has left it back to its own look.
    void Fade(Scene scene, float dt)
    {
        float step = (1f - SeeThroughAlpha) * Math.Clamp(dt, 0f, 0.1f) / FadeSeconds;
        Array.Clear(_inTheWay);
        var seeThrough = _list.SeeThrough;
        for (int i = 0; i < seeThrough.Count; i++)
        {
            var r = seeThrough[i].Renderer;
            int slot = SlotOf(r);
            if (slot < 0)
            {
                slot = Array.IndexOf(_fading, null);
                // More in the way than there are slots: the rest are see-through at once.
                if (slot < 0) continue;
                _fading[slot] = r;
                _fade[slot] = 1f;
            }
            _inTheWay[slot] = true;
            _fade[slot] = MathF.Max(SeeThroughAlpha, _fade[slot] - step);
        }
        _easingBack = 0;
        for (int slot = 0; slot < FadeSlots; slot++)
        {
            var r = _fading[slot];
            if (r is null || _inTheWay[slot]) continue;
            _fade[slot] += step;
            // Itself again, gone with its scene, or hidden: let go.
            if (_fade[slot] >= 1f || r.SceneObject.Scene != scene || !r.IsActiveAndEnabled) { _fading[slot] = null; continue; }
            _easingBack++;
        }
    }

    int SlotOf(Renderer r)
    {
        for (int slot = 0; slot < FadeSlots; slot++)
            if (ReferenceEquals(_fading[slot], r)) return slot;
        return -1;
    }

    // The slot of a renderer easing back out of the way, or -1.
    int EasingBack(Renderer r)
    {
        int slot = SlotOf(r);
        return slot >= 0 && !_inTheWay[slot] ? slot : -1;
    }

    // The row, from the top of a view `height` pixels tall, where a level line far ahead meets the sky.
    static float HorizonRow(DrawList view, float fieldOfView, int height)
    {
        var flat = new Vector3(view.Forward.X, 0f, view.Forward.Z);
        if (flat.LengthSquared() < 1e-8f) return height * 0.5f;
        flat = Vector3.Normalize(flat);
        float ahead = Vector3.Dot(flat, view.Forward), up = Vector3.Dot(flat, view.Up);
        if (ahead <= 1e-4f) return height * 0.5f;
        float tan = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
        return (0.5f - 0.5f * (up / ahead) / tan) * height;
    }

    static void Add(Scene scene, Renderer r, Quaternion cameraRotation, ItemList<MeshItem> into, float alpha = 1f)
    {
        var item = new MeshItem();
        EColor color;
        if (r is MeshRenderer mr)
        {
            var mesh = mr.Mesh;
            if (mesh is null) return;
            var shape = mesh.Shape;
            var m = mr.DrawMaterial;
            color = m.Color;
            item.Shape = shape;
            item.Texture = m.Texture;
            item.Emissive = m.Emissive;
            item.TwoSided = shape is MeshShape.Plane or MeshShape.Quad;
            item.World = Prefix[(int)shape] * r.Transform.LocalToWorldMatrix;
        }
        else if (r is SpriteRenderer sr)
        {
            var shape = MeshShape.Quad;
            var m = sr.DrawMaterial;
            color = new EColor(sr.Color.R * m.Color.R, sr.Color.G * m.Color.G, sr.Color.B * m.Color.B, sr.Color.A * m.Color.A);
            item.Shape = shape;
            item.Texture = sr.Sprite?.Name;
            item.Emissive = true;
            item.TwoSided = true;
            var size = Matrix4x4.CreateScale(sr.Size.X, sr.Size.Y, 1f);
            item.World = sr.Billboard
                ? Prefix[(int)shape] * size * Matrix4x4.CreateScale(sr.Transform.LossyScale) *
                  Matrix4x4.CreateFromQuaternion(cameraRotation) * Matrix4x4.CreateTranslation(sr.Transform.Position)
                : Prefix[(int)shape] * size * sr.Transform.LocalToWorldMatrix;
        }
        else return;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0.001f) return;
        item.Color = Rgba.From(color);
        var maps = scene.Lightmaps;
        int index = r.LightmapIndex;
        if (index >= 0 && index < maps.Count)
        {
            item.Lightmap = maps[index];
            item.LightmapScaleOffset = r.LightmapScaleOffset;
        }
        into.Add(item);
    }
}
