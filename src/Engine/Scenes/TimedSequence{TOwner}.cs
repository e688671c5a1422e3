namespace Skyglide.Engine;

/// <summary>A timed sequence written as a class; Owner is the component that started it.</summary>
public abstract class TimedSequence<TOwner> : TimedSequence where TOwner : Component
{
    protected TOwner Owner => (TOwner)OwnerComponent!;
}
