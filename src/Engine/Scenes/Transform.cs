// Placement of a scene object: local position, rotation and scale under a parent,
// with the world placement cached until something above or at this node changes.
using System.Numerics;

namespace Skyglide.Engine;

public sealed class Transform
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _worldDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;
    public Transform GetChild(int index) => _children[index];
    public string Name => SceneObject.Name;

    /// <summary>Raised (for this node only) whenever its world placement may have changed.</summary>
    internal Action<Transform>? Moved;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Movers that come to rest keep writing where they are; that is not a move.
            if (value == _localPosition) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Engine.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Engine.Rotation.FromEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Engine.Rotation.ToEuler(Rotation);
        set => Rotation = Engine.Rotation.FromEuler(value);
    }

    /// <summary>The product of the scales from the root down to this node (ignores skew).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return _world; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Turns this node by <paramref name="degrees"/> about an axis given in world space.</summary>
    public void RotateAroundWorldAxis(Vector3 axis, float degrees) =>
        Rotation = Engine.Rotation.AboutAxis(axis, degrees) * Rotation;

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public int SiblingIndex
    {
        get => Parent is null ? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0 : Parent._children.IndexOf(this);
        set
        {
            if (Parent is null) { SceneObject.Scene?.SetRootIndex(SceneObject, value); return; }
            var list = Parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>Moves this node to the end of its parent's children, so it draws above its siblings.</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Re-parents this node; by default the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        bool wasVisible = SceneObject.ActiveInHierarchy;
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        if (Parent is null) SceneObject.Scene?.RemoveRoot(SceneObject);
        else Parent._children.Remove(this);
        Parent = parent;
        if (parent is null) SceneObject.Scene?.AddRoot(SceneObject);
        else parent._children.Add(this);
        if (keepWorld)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            MarkDirty();
            Rotation = rot;
            Position = pos;
        }
        else MarkDirty();
        SceneObject.OnParentChanged(wasVisible);
    }

    static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Panel/Title".</summary>
    public Transform? Find(string path)
    {
        var node = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var c in node._children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next is null) return null;
            node = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return node;
    }

    // A dirty node's descendants are always dirty too (refreshing a node refreshes its parents first),
    // and every listener heard of it when it turned dirty, so a second change can stop here.
    internal void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        Moved?.Invoke(this);
        foreach (var c in _children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null) { _world = local; _worldRotation = _localRotation; }
        else { _world = local * Parent.LocalToWorldMatrix; _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation); }
        _worldDirty = false;
    }

    internal void RemoveChildInternal(Transform child) => _children.Remove(child);
}
