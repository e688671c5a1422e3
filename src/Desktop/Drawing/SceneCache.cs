// What the drawers need from the active scene, found once per scene (and again only when objects
// come or go), so a frame does not search every object of a long level for the camera or canvases.
using Skyglide.Engine;

namespace Skyglide.Desktop.Drawing;

public sealed class SceneCache
{
    readonly List<Camera> _cameras = new();
    readonly List<Canvas> _canvases = new();
    readonly List<FlashFilter> _flashes = new();
    readonly List<TouchStick> _sticks = new();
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
        _sticks.Clear();
        scene.FindComponents(_sticks, includeInactive: true);
    }

    /// <summary>Tells the scene's sticks whether the demo pilot, not a person's hand, holds the pointer.</summary>
    public void SetPilotSteering(bool pilot)
    {
        for (int i = 0; i < _sticks.Count; i++) _sticks[i].drivenByPilot = pilot;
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

    /// <summary>Alpha of the camera's white flash this frame: the strongest flash filter that is on.</summary>
    public float FlashLevel
    {
        get
        {
            float level = 0f;
            for (int i = 0; i < _flashes.Count; i++)
                if (_flashes[i].IsActiveAndEnabled) level = MathF.Max(level, _flashes[i].Level);
            return Math.Clamp(level, 0f, 1f);
        }
    }
}
