namespace Skyglide.Engine;

/// <summary>What stands at a path, as <see cref="FileProbe"/> sees it without opening it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,
    /// <summary>A FIFO, a device, a socket or a link that loops: opening one can block, read without end, or fail.</summary>
    Other,
}
