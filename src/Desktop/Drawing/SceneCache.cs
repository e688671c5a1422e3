// What the drawers need from the active scene, found once per scene (and again only when objects
// come or go), so a frame does not search every object of a long level for the camera or canvases.
using System.Linq.Expressions;
using Skyglide.Engine;

namespace Skyglide.Desktop.Drawing;

public sealed class SceneCache
{
    readonly List<Camera> _cameras = new();
    readonly List<Canvas> _canvases = new();
    readonly List<Component> _flashes = new();
    readonly List<Component> _scratch = new();
    Scene? _scene;
    int _objectCount = -1;

    // The camera's full-screen flash is a game component; it is read by its type's name so the
    // drawing does not depend on when the game adds it.
    static readonly Type? FlashType = typeof(GameScene).Assembly.GetType("FlashFilter");
    static readonly Func<Component, bool>? FlashOn = MakeFlashGetter();
    static readonly Func<Component, float>? FlashLevel = MakeLevelGetter();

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
        if (FlashType is not null)
        {
            _scratch.Clear();
            scene.FindComponents(_scratch, includeInactive: true);
            foreach (var c in _scratch) if (FlashType.IsInstanceOfType(c)) _flashes.Add(c);
            _scratch.Clear();
        }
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

    /// <summary>True while any flash filter of the scene is switched on.</summary>
    public bool FlashIsOn
    {
        get
        {
            if (FlashOn is null) return false;
            for (int i = 0; i < _flashes.Count; i++)
            {
                var f = _flashes[i];
                if (f.IsActiveAndEnabled && FlashOn(f)) return true;
            }
            return false;
        }
    }

    /// <summary>Alpha of the white overlay: the flash's own eased level when it has one, else a fixed white while on.</summary>
    public float FlashAlpha
    {
        get
        {
            if (FlashLevel is null) return FlashIsOn ? 220f / 255f : 0f;
            float alpha = 0f;
            for (int i = 0; i < _flashes.Count; i++)
                if (_flashes[i].IsActiveAndEnabled) alpha = MathF.Max(alpha, FlashLevel(_flashes[i]));
            return Math.Clamp(alpha, 0f, 1f);
        }
    }

    static Func<Component, float>? MakeLevelGetter()
    {
        if (FlashType?.GetProperty("Level") is not { } level || level.PropertyType != typeof(float)) return null;
        var p = Expression.Parameter(typeof(Component));
        var body = Expression.Property(Expression.Convert(p, FlashType), level);
        return Expression.Lambda<Func<Component, float>>(body, p).Compile();
    }

    static Func<Component, bool>? MakeFlashGetter()
    {
        if (FlashType is null) return null;
        var member = (System.Reflection.MemberInfo?)FlashType.GetProperty("On") ?? FlashType.GetField("On");
        if (member is null) return null;
        var p = Expression.Parameter(typeof(Component));
        var body = Expression.PropertyOrField(Expression.Convert(p, FlashType), "On");
        if (body.Type != typeof(bool)) return null;
        return Expression.Lambda<Func<Component, bool>>(body, p).Compile();
    }
}
