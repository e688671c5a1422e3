// Base of every behaviour placed on a scene object.
//
// Steps, in the order the runtime calls them (see Runtime for one frame):
//   OnCreate      once, when the object is first visible (at a scene load: before any OnStart)
//   OnEnabled     each time the component becomes visible and enabled (right after OnCreate too)
//   OnStart       once, after every OnCreate of the load; later arrivals before their first frame
//   OnPhysicsStep every fixed physics step, followed by that step's contact and trigger events
//   OnFrame       once a frame
//   (timed sequences get one pass here)
//   OnLateFrame   once a frame, after all movement: the follow step
// Hidden objects and disabled components get no steps and no events.
// A paused runtime steps only components marked [RunsWhilePaused] (see Runtime).
// NOTE: a component is made from its Type, and its type is asked which steps it overrides; the
// annotation keeps that constructor and those methods in a trimmed or native build.
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Skyglide.Engine;

[DynamicallyAccessedMembers(Component.ReflectedMembers)]
public abstract class Component
{
    bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool Discarded;
    internal StepMask Steps;

    /// <summary>What is read from a component's type by reflection: its constructor and its step methods.</summary>
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene.");
    public Runtime Runtime => Scene.Runtime;

    // Shortcuts to the platform services of the running game.
    public GameTime Time => Runtime.Time;
    public InputState Input => Runtime.Input;
    public Log Log => Runtime.Log;
    public PrefsStore Prefs => Runtime.Prefs;
    public GameRandom Random => Runtime.Random;
    public ScreenInfo Screen => Runtime.Screen;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject?.Scene is { } s) s.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Visible object and enabled component: the component gets its steps.</summary>
    public bool IsActiveAndEnabled => _enabled && !Discarded && SceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        Steps = StepMasks.Of(GetType());
    }

    public virtual void OnCreate() { }
    public virtual void OnEnabled() { }
    public virtual void OnDisabled() { }
    public virtual void OnStart() { }
    public virtual void OnFrame() { }
    public virtual void OnLateFrame() { }
    public virtual void OnPhysicsStep() { }
    public virtual void OnContactBegin(Contact contact) { }
    public virtual void OnContactEnd(Contact contact) { }
    public virtual void OnTriggerBegin(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerEnd(Collider other) { }

    /// <summary>Starts a timed sequence owned by this component; its first pass runs at once.</summary>
    public Sequence StartSequence(IEnumerator routine) => Scene.Sequences.Start(this, routine);

    /// <summary>Starts a pooled timed sequence (one not running); its first pass runs at once.</summary>
    public SequenceHandle StartSequence(TimedSequence sequence) => Scene.Sequences.Start(this, sequence);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopSequence(SequenceHandle sequence) => sequence.Stop();

    public void StopAllSequences() => Scene.Sequences.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
}
