// The engine's budgets: an idle frame of a full scene, and a physics step whose cost must not grow
// with the boxes far from the ball. Both must allocate nothing once running.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyglide.Engine;

[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    /// <summary>Has every step and does nothing in any of them, so the runtime still calls each one.</summary>
    sealed class Idle : Component
    {
        public override void OnPhysicsStep() { }
        public override void OnFrame() { }
        public override void OnLateFrame() { }
    }

    Runtime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2026, 1, 1)), seed: 1);
        _runtime.RegisterScene("Bench", s =>
        {
            for (int i = 0; i < 100; i++)
            {
                var parent = s.CreateObject("Group" + i);
                for (int k = 0; k < 10; k++) s.CreateObject("Idle", parent.Transform).AddComponent<Idle>();
            }
        });
        _runtime.LoadScene("Bench");
        for (int i = 0; i < 10; i++) _runtime.RunFrame(1f / 60f);
    }

    /// <summary>A frame at 50 frames a second: one physics step, then the frame and follow steps of all 1,000.</summary>
    [Benchmark]
    public void Frame_with_1000_idle_components() => _runtime.RunFrame(0.02f);
}

[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    const float Spacing = 6f;

    /// <summary>Moves the ball forward like a run does and wraps it at the end of the level.</summary>
    sealed class Flight : Component
    {
        public float LevelLength;
        public int Contacts;

        public override void OnPhysicsStep()
        {
            var p = Transform.Position;
            p.Z += 0.6f;
            if (p.Z > LevelLength)
            {
                p.Z = 0;
                Scene.Physics.ResetBodies();
            }
            Transform.Position = p;
        }

        public override void OnContactBegin(Contact contact) => Contacts++;
        public override void OnTriggerBegin(Collider other) => Contacts++;
    }

    Runtime _runtime = null!;

    [Params(100, 10_000)]
    public int Boxes;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(5);
        _runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2026, 1, 1)), seed: 1);
        _runtime.RegisterScene("Bench", s =>
        {
            var ball = s.CreateObject("Player");
            ball.Transform.Position = new Vector3(0, 1.5f, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<Flight>().LevelLength = Boxes * Spacing;
            // Obstacles and volumes spread along the level at a steady density: the longer list is a longer level.
            for (int i = 0; i < Boxes; i++)
            {
                var box = s.CreateObject("Box" + i);
                box.Transform.Position = new Vector3(random.NextSingle() * 10 - 5, random.NextSingle() * 3, i * Spacing);
                var c = box.AddComponent<BoxCollider>();
                c.Size = new Vector3(1 + random.NextSingle() * 2, 1, 1 + random.NextSingle() * 2);
                c.IsTrigger = i % 3 == 0;
            }
        });
        _runtime.LoadScene("Bench");
        for (int i = 0; i < 200; i++) _runtime.RunFrame(0.02f);
    }

    /// <summary>One frame holding exactly one physics step.</summary>
    [Benchmark]
    public void Physics_step_one_ball() => _runtime.RunFrame(0.02f);
}
