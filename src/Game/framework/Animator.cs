// A minimal animation controller: the state it plays and how far into it, on one layer.
// The drawing side reads the posed state; nothing here interpolates poses.
using Skyglide.Engine;

public sealed class Animator : Component
{
    /// <summary>The state last started.</summary>
    public string StateName { get; private set; } = "";

    public int Layer { get; private set; }

    /// <summary>Progress through the state, 0 at its start and 1 at its end.</summary>
    public float NormalizedTime { get; private set; }

    /// <summary>Length of one pass through a state in seconds.</summary>
    public float StateLength { get; set; } = 1f;

    /// <summary>The state whose pose the object shows; it follows StateName when the controller is advanced.</summary>
    public string PosedState { get; private set; } = "";

    public float PosedTime { get; private set; }

    /// <summary>Starts a state; its pose shows at the next advance.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        StateName = stateName ?? "";
        Layer = layer;
        NormalizedTime = normalizedTime;
    }

    /// <summary>Moves the current state on by a time step and applies its pose; a step of 0 applies the pose at once.</summary>
    public void Advance(float deltaTime)
    {
        if (StateLength > 0f && deltaTime > 0f) NormalizedTime += deltaTime / StateLength;
        PosedState = StateName;
        PosedTime = NormalizedTime;
    }
}
