namespace Skyglide.Desktop.Drawing;

/// <summary>Which pictures can be drawn and how big they are, for the code that builds the drawing lists.</summary>
public interface IPictureSizes
{
    /// <summary>False for a name with no picture (it is drawn as a plain shape).</summary>
    bool TryGetSize(string name, out int width, out int height);
}
