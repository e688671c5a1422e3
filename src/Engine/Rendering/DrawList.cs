// What a camera sees in one frame: the renderers the scene's index holds near it along z, cut to
// the view's frustum, split into solid ones (in index order) and blended ones (farthest first, for
// alpha blending), and, when the view has a focus (the ball), a third list of what stands between
// the eye and the focus, to be drawn see-through so the focus is never hidden. It touches no drawing library, so the walk a window makes every frame can be
// built and measured headless; the desktop only draws the two lists. Allocates nothing once its
// lists have grown to the largest view.
using System.Numerics;

namespace Skyglide.Engine;

public sealed class DrawList
{
    /// <summary>Nothing farther than this is drawn; fog hides the edge, and a longer level costs nothing more.</summary>
    public const float DefaultDrawDistance = 220f;

    readonly List<Renderer> _found = new();
    readonly List<Renderer> _solid = new();
    readonly List<(float Distance, Renderer Renderer)> _blended = new();
    readonly List<(float Distance, Renderer Renderer)> _seeThrough = new();
    readonly Vector4[] _planes = new Vector4[6];
    static readonly Comparison<(float Distance, Renderer Renderer)> FarFirst =
        static (a, b) => b.Distance.CompareTo(a.Distance);

    public float DrawDistance { get; set; } = DefaultDrawDistance;

    /// <summary>What the view is about (the ball): whatever stands between the eye and it is listed apart.</summary>
    public Transform? Focus { get; set; }

    /// <summary>The focus' radius: the way to it is kept clear this wide, up to its near side.</summary>
    public float FocusRadius { get; set; } = 1f;

    // The view of the last build, in world space.
    public Vector3 Eye { get; private set; }
    public Vector3 Forward { get; private set; }
    public Vector3 Up { get; private set; }
    public Vector3 Right { get; private set; }
    public float Near { get; private set; }
    public float Far { get; private set; }

    /// <summary>Visible solid renderers, in the index's order.</summary>
    public IReadOnlyList<Renderer> Solid => _solid;

    /// <summary>Visible blended renderers (sprites, transparent or see-through materials), farthest first.</summary>
    public IReadOnlyList<(float Distance, Renderer Renderer)> Blended => _blended;

    /// <summary>Visible renderers, solid or blended, between the eye and the focus, farthest first.</summary>
    public IReadOnlyList<(float Distance, Renderer Renderer)> SeeThrough => _seeThrough;

    /// <summary>Builds the lists for a camera whose view is <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Build(Scene scene, Camera cam, int width, int height)
    {
        var t = cam.Transform;
        var eye = t.Position + cam.ShakeOffset;
        var rot = t.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        float near = MathF.Max(0.01f, cam.NearClip);
        float far = MathF.Max(near + 1f, MathF.Min(cam.FarClip, DrawDistance));
        float tanV = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        float tanH = tanV * width / Math.Max(1, height);
        Eye = eye; Forward = forward; Up = up; Right = right; Near = near; Far = far;
        BuildFrustum(eye, forward, up, right, near, far, tanV, tanH);

        // The z-range the view can reach: the eye and the four far corners.
        float zMin = eye.Z, zMax = eye.Z;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
            {
                float z = (eye + far * (forward + right * (sx * tanH) + up * (sy * tanV))).Z;
                zMin = MathF.Min(zMin, z);
                zMax = MathF.Max(zMax, z);
            }
        _found.Clear();
        _solid.Clear();
        _blended.Clear();
        _seeThrough.Clear();
        // Room for every renderer of the scene once, rather than growing as views get fuller.
        int all = scene.Renderers.All.Count;
        if (_found.Capacity < all) GrowTo(all + all / 4 + 16);
        scene.Renderers.Query(zMin, zMax, _found);
        // The way from the eye to the focus' near side, a little narrower than the focus.
        var focus = Focus is { } f && f.SceneObject.Scene == scene ? f : null;
        Vector3 wayFrom = eye, wayTo = eye;
        if (focus is not null)
        {
            var at = focus.Position;
            float length = Vector3.Distance(eye, at);
            wayTo = length > FocusRadius ? at + (eye - at) * (FocusRadius / length) : eye;
        }
        float wayRadius = FocusRadius * 0.6f;

        for (int i = 0; i < _found.Count; i++)
        {
            var r = _found[i];
            if (!r.IsActiveAndEnabled) continue;
            var (min, max) = r.WorldBounds;
            if (!InFrustum(min, max)) continue;
            if (focus is not null && !IsPartOf(r.Transform, focus) &&
                SegmentHitsBox(wayFrom, wayTo, min - new Vector3(wayRadius), max + new Vector3(wayRadius)))
                _seeThrough.Add((Vector3.DistanceSquared((min + max) * 0.5f, eye), r));
            else if (r is SpriteRenderer || r.DrawMaterial.Transparent || r.DrawMaterial.Color.A < 0.999f)
                _blended.Add((Vector3.DistanceSquared((min + max) * 0.5f, eye), r));
            else _solid.Add(r);
        }
        // A comparison delegate, not a comparer: sorting through an IComparer makes a delegate each call.
        if (_blended.Count > 1) _blended.Sort(FarFirst);
        if (_seeThrough.Count > 1) _seeThrough.Sort(FarFirst);
    }

    void GrowTo(int count)
    {
        _found.Capacity = _solid.Capacity = count;
        _blended.Capacity = _seeThrough.Capacity = count;
    }

    // The focus' own look and what rides on it (the boost trail) are never in its way.
    static bool IsPartOf(Transform t, Transform focus)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == focus) return true;
        return false;
    }

    /// <summary>Slab test: whether the segment from a to b passes through the box.</summary>
    public static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        var d = b - a;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = a[axis], v = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / v, t1 = (hi - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    // Planes as (normal, d) with inside where dot(n, p) + d >= 0.
    void BuildFrustum(Vector3 eye, Vector3 f, Vector3 u, Vector3 r, float near, float far, float tanV, float tanH)
    {
        _planes[0] = Plane(f, eye + f * near);
        _planes[1] = Plane(-f, eye + f * far);
        _planes[2] = Plane(f * tanH - r, eye);
        _planes[3] = Plane(f * tanH + r, eye);
        _planes[4] = Plane(f * tanV - u, eye);
        _planes[5] = Plane(f * tanV + u, eye);
    }

    static Vector4 Plane(Vector3 n, Vector3 through) => new(n, -Vector3.Dot(n, through));

    /// <summary>False only when the box lies wholly outside one plane of the last built view.</summary>
    public bool InFrustum(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < _planes.Length; i++)
        {
            var p = _planes[i];
            // The box corner farthest along the plane's normal.
            var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
            if (p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W < 0f) return false;
        }
        return true;
    }
}
