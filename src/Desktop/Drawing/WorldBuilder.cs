// Puts the world seen by a camera into a WorldList: the sky's two colours, the view, and what the
// engine's DrawList finds in view (the renderers near the camera, frustum-culled), solid ones in
// the index's order, blended ones back to front, each as a mesh with its colour, picture, light
// and placement. Knows no drawing library.
using System.Numerics;
using Skyglide.Engine;
using EColor = Skyglide.Engine.Color;

namespace Skyglide.Desktop.Drawing;

public sealed class WorldBuilder
{
    /// <summary>Nothing farther than this is drawn; fog hides the edge, and a longer level costs nothing more.</summary>
    public const float DrawDistance = DrawList.DefaultDrawDistance;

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

    /// <summary>Sky colour at the horizon; the fog fades into it.</summary>
    public static EColor Horizon(EColor background) =>
        new(background.R + (1f - background.R) * 0.35f, background.G + (1f - background.G) * 0.35f, background.B + (1f - background.B) * 0.3f);

    /// <summary>Fills <paramref name="into"/> with the world <paramref name="cam"/> sees in a view of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Build(Scene scene, Camera cam, int width, int height, WorldList into)
    {
        var horizon = Horizon(cam.Background);
        var top = new EColor(cam.Background.R * 0.75f, cam.Background.G * 0.82f, cam.Background.B);

        _list.Build(scene, cam, width, height);
        var rot = cam.Transform.Rotation;
        float far = _list.Far;
        into.Seen = true;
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
            Fog = new Vector3(horizon.R, horizon.G, horizon.B),
            FogStart = far * 0.45f,
            FogEnd = far,
        };

        var solid = _list.Solid;
        for (int i = 0; i < solid.Count; i++) Add(scene, solid[i], rot, into.Solid);
        var blended = _list.Blended;
        into.BlendedPass = blended.Count > 0;
        for (int i = 0; i < blended.Count; i++) Add(scene, blended[i].Renderer, rot, into.Blended);
    }

    static void Add(Scene scene, Renderer r, Quaternion cameraRotation, ItemList<MeshItem> into)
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
