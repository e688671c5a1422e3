namespace Skyglide.Engine;

/// <summary>What stands at a path, as <see cref="FileProbe"/> sees it without opening it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,
    /// <summary>A FIFO, a device or a socket: opening one can block, or read without end.</summary>
    Other,
}
