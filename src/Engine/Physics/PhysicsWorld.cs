// One physics step: every moving body (a sphere on an object with a Rigidbody) is swept from
// where it stood at the last step to where it stands now, in hops of at most half its radius,
// against the still colliders near its path. No box is thin enough to be skipped.
// Events go to the components of both objects:
//   solid box  -> OnContactBegin when the touch starts, OnContactEnd when it ends
//   trigger    -> OnTriggerBegin when the sphere enters (or passes through within one step),
//                 OnTriggerStay on each later step it is still inside, OnTriggerEnd when it leaves
using System.Numerics;

namespace Skyglide.Engine;

public sealed class PhysicsWorld
{
    readonly Scene _scene;
    readonly ZGrid<Collider> _grid = new(static c => c.GridSlot);
    readonly List<Collider> _dirty = new();
    readonly List<Body> _bodies = new();
    readonly List<Collider> _candidates = new(64);
    readonly Action<Transform> _onMoved;
    // Made with the world, not on the first trigger a run meets (a lambda's delegate is made on its first call).
    readonly Action<Component, Collider> _enter = static (c, o) => c.OnTriggerBegin(o);
    readonly Action<Component, Collider> _stay = static (c, o) => c.OnTriggerStay(o);
    readonly Action<Component, Collider> _leave = static (c, o) => c.OnTriggerEnd(o);

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _onMoved = OnTransformMoved;
    }

    /// <summary>Still colliders in the broad phase.</summary>
    public int ColliderCount => _grid.Count + _dirty.Count(c => !c.GridSlot.Inserted);

    sealed class Body(SphereCollider sphere)
    {
        public readonly SphereCollider Sphere = sphere;
        public Vector3 LastPosition;
        public bool HasLast;
        // Room from the start: the world is made anew with every scene, and growing these in the
        // first steps that touch something cost every run's frames a few hundred bytes.
        public readonly List<Collider> Touching = new(16);
        public readonly List<Collider> TouchingNext = new(16);
    }

    internal void Add(Collider c)
    {
        c.Transform.Moved += _onMoved;
        Queue(c);
    }

    internal void Remove(Collider c)
    {
        c.Transform.Moved -= _onMoved;
        _grid.Remove(c);
        _dirty.Remove(c);
        c.DirtyQueued = false;
        for (int i = _bodies.Count - 1; i >= 0; i--)
            if (_bodies[i].Sphere == c) _bodies.RemoveAt(i);
    }

    void OnTransformMoved(Transform t)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && !c.Discarded) Queue(c);
    }

    void Queue(Collider c)
    {
        if (c.DirtyQueued || c.IsBody) return;
        c.DirtyQueued = true;
        _dirty.Add(c);
    }

    // Re-buckets colliders that moved since the last step; bodies are taken out of the grid.
    // A scene load does it for all of them once it has started, so the first step is not a build.
    internal void Refresh()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.DirtyQueued = false;
            _grid.Remove(c);
            if (c.Discarded) continue;
            if (c is SphereCollider s && c.AttachedBody is not null)
            {
                c.IsBody = true;
                _bodies.Add(new Body(s));
                continue;
            }
            var (min, max) = c.WorldBounds;
            _grid.Insert(c, min.Z, max.Z);
        }
        _dirty.Clear();
    }

    // Once the scene stands where it starts: room along the level for the colliders that move through it.
    internal void MakeRoom()
    {
        _grid.MakeRoom();
        _dirty.EnsureCapacity(_grid.Count);
        _candidates.EnsureCapacity(_grid.Count);
    }

    internal void Step()
    {
        Refresh();
        for (int i = 0; i < _bodies.Count; i++) StepBody(_bodies[i]);
    }

    void StepBody(Body body)
    {
        var sphere = body.Sphere;
        body.TouchingNext.Clear();
        if (!sphere.IsActiveAndEnabled) { EndAll(body); return; }
        var to = sphere.WorldCenter;
        var from = body.HasLast ? body.LastPosition : to;
        body.LastPosition = to;
        body.HasLast = true;
        float r = sphere.WorldRadius;

        _candidates.Clear();
        float zMin = MathF.Min(from.Z, to.Z) - r, zMax = MathF.Max(from.Z, to.Z) + r;
        _grid.Query(zMin, zMax, _candidates);

        var pathMin = Vector3.Min(from, to) - new Vector3(r);
        var pathMax = Vector3.Max(from, to) + new Vector3(r);
        float length = Vector3.Distance(from, to);
        int hops = r > 0 ? (int)MathF.Ceiling(length / (r * 0.5f)) : 1;
        hops = Math.Clamp(hops, 1, 100_000);

        for (int i = 0; i < _candidates.Count; i++)
        {
            var other = _candidates[i];
            if (other == sphere || !other.IsActiveAndEnabled || other.SceneObject == sphere.SceneObject) continue;
            var (bmin, bmax) = other.WorldBounds;
            if (bmax.X < pathMin.X || bmin.X > pathMax.X || bmax.Y < pathMin.Y || bmin.Y > pathMax.Y ||
                bmax.Z < pathMin.Z || bmin.Z > pathMax.Z) continue;

            bool wasTouching = Holds(body.Touching, other);
            bool touchingNow = Overlaps(other, to, r);
            bool touchedOnTheWay = touchingNow;
            Vector3 hit = to;
            if (!wasTouching)
            {
                // First point of the path where the sphere meets the collider.
                for (int h = 0; h <= hops; h++)
                {
                    var p = Vector3.Lerp(from, to, h / (float)hops);
                    if (Overlaps(other, p, r)) { touchedOnTheWay = true; hit = p; break; }
                }
            }
            if (touchingNow) body.TouchingNext.Add(other);
            if (!wasTouching && touchedOnTheWay)
            {
                Begin(sphere, other, hit);
                if (!touchingNow) End(sphere, other, hit);
            }
            else if (wasTouching && touchingNow && other.IsTrigger)
                Deliver(sphere, other, _stay);
        }

        // Whatever was touched last step and is not now has been left.
        for (int i = 0; i < body.Touching.Count; i++)
        {
            var other = body.Touching[i];
            if (!Holds(body.TouchingNext, other)) End(sphere, other, to);
        }
        body.Touching.Clear();
        body.Touching.AddRange(body.TouchingNext);
    }

    // By reference, as List.Contains would, without the comparer it makes on its first call (the run's first touch).
    static bool Holds(List<Collider> list, Collider c)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) return true;
        return false;
    }

    static bool Overlaps(Collider other, Vector3 center, float r) => other switch
    {
        BoxCollider b => b.OverlapsSphere(center, r),
        SphereCollider s => Vector3.DistanceSquared(s.WorldCenter, center) <= (s.WorldRadius + r) * (s.WorldRadius + r),
        _ => false,
    };

    void EndAll(Body body)
    {
        foreach (var other in body.Touching) End(body.Sphere, other, body.LastPosition);
        body.Touching.Clear();
        body.HasLast = false;
    }

    void Begin(SphereCollider sphere, Collider other, Vector3 point)
    {
        if (other.IsTrigger) Deliver(sphere, other, _enter);
        else DeliverContact(sphere, other, point, begin: true);
    }

    void End(SphereCollider sphere, Collider other, Vector3 point)
    {
        if (other.IsTrigger) Deliver(sphere, other, _leave);
        else DeliverContact(sphere, other, point, begin: false);
    }

    // Trigger events: the body's components hear of the volume, the volume's components of the body.
    void Deliver(SphereCollider sphere, Collider other, Action<Component, Collider> evt)
    {
        var runtime = _scene.Runtime;
        var mine = sphere.SceneObject.Components;
        for (int i = 0; i < mine.Count; i++)
            if (mine[i].IsActiveAndEnabled && mine[i].Created) Call(runtime, mine[i], other, evt);
        var theirs = other.SceneObject.Components;
        for (int i = 0; i < theirs.Count; i++)
            if (theirs[i].IsActiveAndEnabled && theirs[i].Created) Call(runtime, theirs[i], sphere, evt);
    }

    static void Call(Runtime runtime, Component c, Collider arg, Action<Component, Collider> evt)
    {
        try { evt(c, arg); }
        catch (Exception e) when (!runtime.RethrowStepErrors)
        {
            runtime.Log.Error($"{c.GetType().Name} on {c.SceneObject.Name}: {e.GetType().Name}: {e.Message}");
        }
    }

    void DeliverContact(SphereCollider sphere, Collider other, Vector3 point, bool begin)
    {
        var runtime = _scene.Runtime;
        var mine = sphere.SceneObject.Components;
        var seenFromBall = new Contact(sphere, other, point);
        for (int i = 0; i < mine.Count; i++)
            if (mine[i].IsActiveAndEnabled && mine[i].Created) CallContact(runtime, mine[i], seenFromBall, begin);
        var theirs = other.SceneObject.Components;
        var seenFromOther = new Contact(other, sphere, point);
        for (int i = 0; i < theirs.Count; i++)
            if (theirs[i].IsActiveAndEnabled && theirs[i].Created) CallContact(runtime, theirs[i], seenFromOther, begin);
    }

    static void CallContact(Runtime runtime, Component c, Contact contact, bool begin)
    {
        try
        {
            if (begin) c.OnContactBegin(contact);
            else c.OnContactEnd(contact);
        }
        catch (Exception e) when (!runtime.RethrowStepErrors)
        {
            runtime.Log.Error($"{c.GetType().Name} on {c.SceneObject.Name}: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Forgets where bodies stood, so the next step does not sweep across a teleport.</summary>
    public void ResetBodies()
    {
        foreach (var b in _bodies) b.HasLast = false;
    }
}
