namespace Skyglide.Engine;

/// <summary>What <see cref="PrefsFileReader"/> found at the store's path.</summary>
public enum PrefsFileFound
{
    /// <summary>Nothing there (or a link to nothing): the game starts fresh.</summary>
    Missing,
    /// <summary>A regular file, read whole, to be parsed.</summary>
    Read,
    /// <summary>Something that cannot be a save (a folder, a FIFO, a device, a file too big): set aside by name.</summary>
    NotASave,
    /// <summary>A file the game may not read: left where it is, and the game does not run on it.</summary>
    Refused,
}
