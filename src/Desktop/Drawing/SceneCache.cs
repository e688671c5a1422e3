// What the drawers need from the active scene, found once per scene (and again only when objects
// come or go), so a frame does not search every object of a long level for the camera or canvases.
using Skyglide.Engine;

namespace Skyglide.Desktop.Drawing;

public sealed class SceneCache
{
    readonly List<Camera> _cameras = new();
    readonly List<Canvas> _canvases = new();
    readonly List<FlashFilter> _flashes = new();
    Scene? _scene;
    int _objectCount = -1;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public void Refresh(Scene scene)
    {
        if (scene == _scene && scene.Objects.Count == _objectCount) return;
        _scene = scene;
        _objectCount = scene.Objects.Count;
        _cameras.Clear();
        _canvases.Clear();
        _flashes.Clear();
        scene.FindComponents(_cameras, includeInactive: true);
        scene.FindComponents(_canvases, includeInactive: true);
        scene.FindComponents(_flashes, includeInactive: true);
    }

    /// <summary>The first camera that is on, or null.</summary>
    public Camera? Camera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].IsActiveAndEnabled) return _cameras[i];
            return null;
        }
    }

    /// <summary>The camera's boost flash this frame: the strongest filter that is on, as a share of its own full strength, and how long ago it came on.</summary>
    public (float Strength, float SinceOn) Flash
    {
        get
        {
            float strength = 0f, since = float.PositiveInfinity;
            for (int i = 0; i < _flashes.Count; i++)
            {
                var f = _flashes[i];
                if (!f.IsActiveAndEnabled || f.Level <= 0f) continue;
                float s = f.Intensity > 0f ? f.Level / f.Intensity : 1f;
                if (s > strength) { strength = s; since = f.SinceOn; }
            }
            return (Math.Clamp(strength, 0f, 1f), since);
        }
    }
}
