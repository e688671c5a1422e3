namespace Skyglide.Engine;

/// <summary>A named picture; the desktop maps names to textures it makes or loads.</summary>
public sealed class Sprite(string name)
{
    public string Name { get; } = name;
    public override string ToString() => $"{Name} (Sprite)";
}
