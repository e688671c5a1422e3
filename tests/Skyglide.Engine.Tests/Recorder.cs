// A component that writes every step it is given into its runtime's journal, as "Name.Step",
// and can be told to do something at a chosen step (show an object, load a scene, ...).
using System.Collections;
using System.Runtime.CompilerServices;
using Skyglide.Engine;

class Recorder : Component
{
    static readonly ConditionalWeakTable<Runtime, List<string>> Journals = new();

    public static List<string> JournalOf(Runtime runtime) => Journals.GetOrCreateValue(runtime);

    /// <summary>Called after a step is written down, with the step's name.</summary>
    public Action<Recorder, string>? At { get; set; }

    void Note(string step)
    {
        JournalOf(Runtime).Add($"{Name}.{step}");
        At?.Invoke(this, step);
    }

    public override void OnCreate() => Note("Create");
    public override void OnEnabled() => Note("Enabled");
    public override void OnDisabled() => Note("Disabled");
    public override void OnStart() => Note("Start");
    public override void OnPhysicsStep() => Note("Physics");
    public override void OnFrame() => Note("Frame");
    public override void OnLateFrame() => Note("Late");
    public override void OnContactBegin(Contact contact) => Note($"ContactBegin({contact.OtherObject.Name})");
    public override void OnContactEnd(Contact contact) => Note($"ContactEnd({contact.OtherObject.Name})");
    public override void OnTriggerBegin(Collider other) => Note($"TriggerBegin({other.Name})");
    public override void OnTriggerStay(Collider other) => Note($"TriggerStay({other.Name})");
    public override void OnTriggerEnd(Collider other) => Note($"TriggerEnd({other.Name})");

    /// <summary>A sequence that notes each of its passes, waiting a frame between them.</summary>
    public IEnumerator EveryFrame()
    {
        while (true)
        {
            Note("Seq");
            yield return null;
        }
    }
}

static class TestRuntime
{
    public static Runtime Make() => new(new PrefsStore(), new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)), seed: 7)
    {
        RethrowStepErrors = true,
    };

    /// <summary>A runtime with one scene, "S", holding one object with a <typeparamref name="T"/>, loaded.</summary>
    public static (Runtime Rt, T Host) WithOne<T>() where T : Component, new()
    {
        T host = null!;
        var rt = Make();
        rt.RegisterScene("S", s => host = s.CreateObject("H").AddComponent<T>());
        rt.LoadScene("S");
        return (rt, host);
    }

    /// <summary>A runtime with one scene, "S", built by <paramref name="build"/> and loaded.</summary>
    public static Runtime Load(Action<Scene> build, out List<string> journal)
    {
        var rt = Make();
        rt.RegisterScene("S", build);
        journal = Recorder.JournalOf(rt);
        rt.LoadScene("S");
        return rt;
    }

    public static Recorder Record(this Scene scene, string name, Transform? parent = null) =>
        scene.CreateObject(name, parent).AddComponent<Recorder>();
}
