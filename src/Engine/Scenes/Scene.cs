// One loaded scene: its objects in creation order, the components that want steps,
// its timed sequences, its physics world and its index of renderers.
// A scene is discarded whole when another is loaded.

namespace Skyglide.Engine;

public sealed class Scene
{
    readonly List<SceneObject> _roots = new();
    readonly List<SceneObject> _objects = new();
    internal readonly List<Component> FrameSteppers = new();
    internal readonly List<Component> LateSteppers = new();
    internal readonly List<Component> PhysicsSteppers = new();
    internal readonly List<Component> PendingStarts = new();
    readonly List<Component> _discarded = new();
    readonly Stack<List<Component>> _listPool = new();
    // Made with the scene: a lambda's delegate is made on its first call, which for these may come
    // mid-run (the first component switched on or off, the first one destroyed).
    readonly Action<Component> _enable = static x => x.OnEnabled(), _disable = static x => x.OnDisabled();
    readonly Predicate<Component> _isDiscarded = static c => c.Discarded;
    bool _building = true;

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Sequences = new SequenceRunner(runtime);
        Physics = new PhysicsWorld(this);
        Renderers = new RenderIndex();
    }

    public string Name { get; }
    public Runtime Runtime { get; }
    public SequenceRunner Sequences { get; }
    public PhysicsWorld Physics { get; }
    public RenderIndex Renderers { get; }

    /// <summary>The scene's baked lightmaps; renderers point into it by LightmapIndex.</summary>
    public List<Lightmap> Lightmaps { get; } = new();
    public IReadOnlyList<SceneObject> Roots => _roots;
    public IReadOnlyList<SceneObject> Objects => _objects;
    public bool IsDiscarded { get; private set; }

    /// <summary>Makes a new top-level object in this scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, this);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        return obj;
    }

    /// <summary>The first top-level object with this name, or the object at a path like "Canvas/EvaluationPanel".</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != rootName) continue;
            if (slash < 0) return r;
            var found = r.Transform.Find(path[(slash + 1)..]);
            if (found is not null) return found.SceneObject;
        }
        return null;
    }

    /// <summary>The first object anywhere in the scene with exactly this name, hidden ones included.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name) return o;
        return null;
    }

    /// <summary>The first component of the kind on a visible object, in creation order.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
            if (includeInactive || o.ActiveInHierarchy) o.GetComponents(into);
    }

    internal void Adopt(SceneObject obj)
    {
        _objects.Add(obj);
        _roots.Add(obj);
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void OnComponentAdded(Component c)
    {
        if (c is Collider col) Physics.Add(col);
        if (c is Renderer r) Renderers.Add(r);
        if (_building || IsDiscarded) return;
        if (c.SceneObject.ActiveInHierarchy) Create(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Created || !c.SceneObject.ActiveInHierarchy) return;
        Runtime.Guard(c, c.Enabled ? _enable : _disable);
    }

    internal void OnVisibilityChanged(SceneObject obj, bool visible)
    {
        if (_building || IsDiscarded) return;
        // A step called here may show or hide other objects, so each change takes its own list.
        var list = _listPool.Count > 0 ? _listPool.Pop() : new List<Component>();
        // The object itself is collected whatever its own flag: hiding it turns that flag off first.
        // Index loops: the lists are seen through read-only interfaces, whose enumerators are objects.
        AddComponents(obj, list);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, list);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // An earlier step may have undone the change or discarded the component.
            if (c.Discarded || c.SceneObject.ActiveInHierarchy != visible) continue;
            if (visible)
            {
                if (!c.Created) Create(c);
                else if (c.Enabled) Runtime.Guard(c, _enable);
            }
            else if (c.Created && c.Enabled) Runtime.Guard(c, _disable);
        }
        list.Clear();
        _listPool.Push(list);
    }

    // Components of the object and of its descendants whose own flags are on.
    static void Collect(SceneObject obj, List<Component> into)
    {
        if (!obj.ActiveSelf) return;
        AddComponents(obj, into);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }

    static void AddComponents(SceneObject obj, List<Component> into)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) into.Add(comps[i]);
    }

    void Create(Component c)
    {
        c.Created = true;
        if ((c.Steps & StepMask.Frame) != 0) FrameSteppers.Add(c);
        if ((c.Steps & StepMask.LateFrame) != 0) LateSteppers.Add(c);
        if ((c.Steps & StepMask.Physics) != 0) PhysicsSteppers.Add(c);
        PendingStarts.Add(c);
        Runtime.Guard(c, static x => x.OnCreate());
        if (c.Enabled && !c.Discarded && c.SceneObject.ActiveInHierarchy) Runtime.Guard(c, static x => x.OnEnabled());
    }

    /// <summary>The load order: every creation step on a visible object, then every start step.</summary>
    internal void FinishBuild()
    {
        _building = false;
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
                if (!comps[k].Created) Create(comps[k]);
        }
        RunPendingStarts();
        // Start steps place things (the terrain order moves whole pieces); index them where they stand,
        // as part of the load rather than of the first frame.
        Physics.Refresh();
        Renderers.Refresh();
        Physics.MakeRoom();
        Renderers.MakeRoom();
        MakeRoom();
    }

    // Room for everything the scene may yet switch on, so showing a card, a panel or a pop-up mid-run
    // (their components made and stepped from then on) grows no list: the step lists for every
    // component that steps, and two visibility lists (a change may cause one more) for the largest subtree.
    void MakeRoom()
    {
        int frame = 0, late = 0, physics = 0, all = 0;
        foreach (var o in _objects)
            for (int i = 0; i < o.Components.Count; i++)
            {
                var c = o.Components[i];
                all++;
                if ((c.Steps & StepMask.Frame) != 0) frame++;
                if ((c.Steps & StepMask.LateFrame) != 0) late++;
                if ((c.Steps & StepMask.Physics) != 0) physics++;
            }
        FrameSteppers.EnsureCapacity(frame);
        LateSteppers.EnsureCapacity(late);
        PhysicsSteppers.EnsureCapacity(physics);
        PendingStarts.EnsureCapacity(all);
        int largest = 0;
        foreach (var r in _roots) LargestSubtree(r, ref largest);
        while (_listPool.Count < 2) _listPool.Push(new List<Component>(largest));
    }

    // The components under obj, itself included; the largest such count below it goes into largest.
    static int LargestSubtree(SceneObject obj, ref int largest)
    {
        int count = obj.Components.Count;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) count += LargestSubtree(children[i].SceneObject, ref largest);
        largest = Math.Max(largest, count);
        return count;
    }

    internal void RunPendingStarts()
    {
        for (int i = 0; i < PendingStarts.Count; i++)
        {
            var c = PendingStarts[i];
            if (c.Started || c.Discarded) continue;
            c.Started = true;
            Runtime.Guard(c, static x => x.OnStart());
        }
        PendingStarts.Clear();
    }

    internal void DestroyObject(SceneObject obj)
    {
        if (obj.Scene != this) return;
        if (obj.Transform.Parent is null) _roots.Remove(obj);
        else obj.Transform.Parent.RemoveChildInternal(obj.Transform);
        DiscardSubtree(obj);
    }

    void DiscardSubtree(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c.Discarded) continue;
            c.Discarded = true;
            Sequences.StopAll(c);
            if (c is Collider col) Physics.Remove(col);
            if (c is Renderer r) Renderers.Remove(r);
            _discarded.Add(c);
        }
        _objects.Remove(obj);
        obj.Scene = null;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DiscardSubtree(children[i].SceneObject);
    }

    /// <summary>Drops destroyed components from the step lists; runs between frames.</summary>
    internal void Compact()
    {
        if (_discarded.Count == 0) return;
        FrameSteppers.RemoveAll(_isDiscarded);
        LateSteppers.RemoveAll(_isDiscarded);
        PhysicsSteppers.RemoveAll(_isDiscarded);
        _discarded.Clear();
    }

    internal void Discard()
    {
        IsDiscarded = true;
        foreach (var o in _objects)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++) comps[i].Discarded = true;
        }
        Sequences.Clear();
        FrameSteppers.Clear();
        LateSteppers.Clear();
        PhysicsSteppers.Clear();
        PendingStarts.Clear();
    }
}
