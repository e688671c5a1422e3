namespace Skyglide.Engine;

/// <summary>What the reader found, the bytes when it read a file, and what was wrong otherwise.</summary>
public readonly record struct PrefsFileRead(PrefsFileFound Found, byte[]? Bytes, string? Problem);
