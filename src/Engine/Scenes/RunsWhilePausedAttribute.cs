// The mark of a component whose work must go on while the runtime is paused (the saved clock of
// the offline earnings: time spent paused is time the game was open). In a paused frame such a
// component gets its frame step and its follow step, and its timed sequences their pass; game
// time stands still, so there are no physics steps and a wait on seconds does not run out.
namespace Skyglide.Engine;

[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RunsWhilePausedAttribute : Attribute;
