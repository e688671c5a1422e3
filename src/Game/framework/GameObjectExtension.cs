// Shorthands on a scene object or its transform: placement, user-interface anchored positions,
// fetch-or-add of components, animation states, button callbacks, show and hide.
// A missing object or transform is the caller's error and raises.
using System.Numerics;
using Skyglide.Engine;

public static class GameObjectExtension
{
    /// <summary>Local position zero, no rotation, unit scale.</summary>
    public static void Reset(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Rotation.FromEuler(0f, 0f, 0f);
        transform.LocalScale = Vector3.One;
    }

    public static void Reset(this SceneObject gameobject) => Of(gameobject).Reset();

    /// <summary>Sets the chosen parts of the local placement: position, then rotation, then scale.</summary>
    public static void SetGameObjectTransform(this SceneObject gameObject, Vector3 _pos, Quaternion _rot, Vector3 _local,
        bool changePos, bool changeRot, bool changeLocal)
    {
        var t = Of(gameObject);
        if (changePos) t.LocalPosition = _pos;
        if (changeRot) t.LocalRotation = _rot;
        if (changeLocal) t.LocalScale = _local;
    }

    public static void SetGameObjectPosition(this SceneObject gameObject, Vector3 _pos) => Of(gameObject).LocalPosition = _pos;

    /// <summary>Sets the world rotation (unlike <see cref="SetGameObjectTransform"/>, which sets the local one).</summary>
    public static void SetGameObjectRotation(this SceneObject gameObject, Quaternion _rot) => Of(gameObject).Rotation = _rot;

    public static void SetGameObjectScale(this SceneObject gameObject, Vector3 _scale) => Of(gameObject).LocalScale = _scale;

    /// <summary>The anchored position of the object's rectangle; (0, 0) when it has none.</summary>
    public static Vector2 GetAnchorPosition(this SceneObject gameObject) => RectOf(gameObject)?.AnchoredPosition ?? Vector2.Zero;

    public static Vector2 GetAnchorPosition(this Transform transform) => RectOf(transform)?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>The 2D anchored position with z = 0.</summary>
    public static Vector3 GetAnchorPosition3D(this Transform transform) => new(transform.GetAnchorPosition(), 0f);

    public static void SetAnchorPosition(this SceneObject gameObject, Vector2 vector2)
    {
        if (RectOf(gameObject) is { } rt) rt.AnchoredPosition = vector2;
    }

    public static void SetAnchorPosition(this Transform transform, Vector2 vector2)
    {
        if (RectOf(transform) is { } rt) rt.AnchoredPosition = vector2;
    }

    public static void SetAnchorPosition3D(this Transform transform, Vector3 vector3)
    {
        if (RectOf(transform) is { } rt) rt.AnchoredPosition3D = vector3;
    }

    public static void SetAnchoredPosition(this Transform transform, Vector3 vector3) => transform.SetAnchorPosition3D(vector3);

    /// <summary>The object's component of the kind, added when it has none.</summary>
    public static T Get<T>(this SceneObject thiz) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(thiz);
        return thiz.GetComponent<T>() ?? thiz.AddComponent<T>();
    }

    /// <summary>The same on the child at a position; a position outside the children raises.</summary>
    public static T Get<T>(this SceneObject thiz, int childIdx) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(thiz);
        if ((uint)childIdx >= (uint)thiz.Transform.ChildCount)
            throw new ArgumentOutOfRangeException(nameof(childIdx), childIdx, $"{thiz.Name} has {thiz.Transform.ChildCount} children.");
        return thiz.Transform.GetChild(childIdx).SceneObject.Get<T>();
    }

    public static T Get<T>(this Transform thiz) where T : Component, new() => Of(thiz).Get<T>();

    /// <summary>The first component of the kind in the object's subtree, switched-off objects skipped; null when none.</summary>
    public static T? GetChild<T>(this SceneObject gameObject) where T : class
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.GetComponentInChildren<T>();
    }

    /// <summary>Starts the state at its beginning on every animation controller below the object and shows its first pose now.</summary>
    public static SceneObject PlayerAnimator(this SceneObject thiz, string statename)
    {
        ArgumentNullException.ThrowIfNull(thiz);
        var animators = thiz.GetComponentsInChildren<Animator>();
        foreach (var animator in animators)
        {
            animator.Play(statename, 0, 0f);
            animator.Advance(0f);
        }
        return thiz;
    }

    /// <summary>Adds one more click listener to the object's button; none is ever removed here.</summary>
    public static void OnClick(this SceneObject _go, Action _callback)
    {
        ArgumentNullException.ThrowIfNull(_callback);
        ButtonOf(_go).AddListener(_callback);
    }

    /// <summary>Adds a click listener that passes the object to the callback.</summary>
    public static void OnClick(this SceneObject _go, Action<SceneObject> _callback)
    {
        ArgumentNullException.ThrowIfNull(_callback);
        var button = ButtonOf(_go);
        button.AddListener(() => _callback(_go));
    }

    public static void Show(this SceneObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (!gameObject.ActiveSelf) gameObject.SetActive(true);
    }

    public static void Show(this Transform transform) => Of(transform).Show();

    public static void Hide(this SceneObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (gameObject.ActiveSelf) gameObject.SetActive(false);
    }

    public static void Hide(this Transform transform) => Of(transform).Hide();

    static Transform Of(SceneObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.Transform;
    }

    static SceneObject Of(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.SceneObject;
    }

    static RectTransform? RectOf(SceneObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.GetComponent<RectTransform>();
    }

    static RectTransform? RectOf(Transform transform) => RectOf(Of(transform));

    static Button ButtonOf(SceneObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.GetComponent<Button>()
            ?? throw new InvalidOperationException($"{gameObject.Name} has no button to listen to.");
    }
}
