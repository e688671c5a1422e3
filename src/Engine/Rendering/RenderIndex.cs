namespace Skyglide.Engine;

/// <summary>Renderers of a scene bucketed along z, so drawing looks only at what is near the camera.</summary>
public sealed class RenderIndex
{
    readonly ZGrid<Renderer> _grid = new(static r => r.GridSlot);
    readonly List<Renderer> _dirty = new();
    readonly List<Renderer> _all = new();
    readonly Action<Transform> _onMoved;

    internal RenderIndex() => _onMoved = OnMoved;

    public IReadOnlyList<Renderer> All => _all;

    internal void Add(Renderer r)
    {
        _all.Add(r);
        r.Transform.Moved += _onMoved;
        Queue(r);
    }

    internal void Remove(Renderer r)
    {
        _all.Remove(r);
        r.Transform.Moved -= _onMoved;
        _grid.Remove(r);
        _dirty.Remove(r);
        r.DirtyQueued = false;
    }

    void OnMoved(Transform t)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Renderer r && !r.Discarded) Queue(r);
    }

    void Queue(Renderer r)
    {
        if (r.DirtyQueued) return;
        r.DirtyQueued = true;
        _dirty.Add(r);
    }

    /// <summary>Adds the renderers whose bounds may meet [zMin, zMax], visible or not, once each.</summary>
    public void Query(float zMin, float zMax, List<Renderer> into)
    {
        Refresh();
        _grid.Query(zMin, zMax, into);
    }

    // Once the scene stands where it starts: room along the level for what moves through it.
    internal void MakeRoom()
    {
        _grid.MakeRoom();
        // A run's start may move whole pieces at once.
        _dirty.EnsureCapacity(_all.Count);
    }

    // Re-buckets the renderers that moved; a scene load does it for all of them once it has started.
    internal void Refresh()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var r = _dirty[i];
            r.DirtyQueued = false;
            if (r.Discarded) { _grid.Remove(r); continue; }
            var (min, max) = r.WorldBounds;
            _grid.Update(r, min.Z, max.Z);
        }
        _dirty.Clear();
    }
}
