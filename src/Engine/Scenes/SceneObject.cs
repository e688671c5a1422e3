// A named object of a scene: tag, own active flag, components and a transform.
// Visibility is effective: an object is visible when it and all its parents are active.
using System.Diagnostics.CodeAnalysis;

namespace Skyglide.Engine;

public sealed class SceneObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;

    public SceneObject(string name, Scene? scene = null)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.Adopt(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every parent are active: only then does it get steps.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasVisible = ActiveInHierarchy;
        _activeSelf = active;
        bool isVisible = ActiveInHierarchy;
        if (wasVisible != isVisible) Scene?.OnVisibilityChanged(this, isVisible);
    }

    // Re-parenting under a shown or hidden parent can change visibility as SetActive does.
    internal void OnParentChanged(bool wasVisible)
    {
        bool isVisible = ActiveInHierarchy;
        if (wasVisible != isVisible) Scene?.OnVisibilityChanged(this, isVisible);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"Cannot create {type}", nameof(type)));
        AttachComponent(c);
        return c;
    }

    void AttachComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        Scene?.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t) into.Add(t);
    }

    /// <summary>The first component of the kind in this object's subtree (depth first, parent first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of the kind in this object's subtree, in subtree order.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(into);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Finds a descendant by a path of names, e.g. "Panel/Title".</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>Removes the object and everything below it from its scene.</summary>
    public void Destroy() => Scene?.DestroyObject(this);

    public override string ToString() => $"{Name} (SceneObject)";
}
