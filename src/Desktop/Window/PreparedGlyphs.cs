using Skyglide.Desktop.Drawing;

namespace Skyglide.Desktop.Window;

/// <summary>The characters the font atlas needs and, when cutting them ahead worked, their raster.</summary>
public readonly record struct PreparedGlyphs(int[] Codepoints, FontRaster? Raster);
