namespace Skyglide.Desktop.Drawing;

/// <summary>What one item of a ScreenList draws; see ScreenItem for the fields each kind reads.</summary>
public enum ScreenItemKind : byte
{
    /// <summary>Rect filled with Color.</summary>
    Rect,
    /// <summary>Rect with rounded corners: Amount is the roundness (0..1), Segments the corner's segments.</summary>
    Rounded,
    /// <summary>The outline of a rounded Rect, Thickness pixels wide.</summary>
    RoundedOutline,
    /// <summary>Rect turned by Amount degrees about Origin (relative to its top-left corner).</summary>
    Turned,
    /// <summary>The part Source (in the picture's pixels) of the picture named Picture, drawn into Rect and tinted with Color.</summary>
    Picture,
    /// <summary>Rect (in the picture named Picture, or plain Color when none) cut to a clockwise sweep of Amount (0..1) from twelve o'clock.</summary>
    Sweep,
    /// <summary>Code points [Start, End) of Codepoints with their top-left at Origin, Amount pixels tall, in Color.</summary>
    Glyphs,
    /// <summary>Rect shading from Color at its top to ColorTo at its bottom.</summary>
    GradientDown,
    /// <summary>Rect shading from Color at its left to ColorTo at its right.</summary>
    GradientAcross,
    /// <summary>A line from Origin to the top-left of Rect, Thickness pixels wide.</summary>
    Line,
    /// <summary>What follows adds its light to what is under it, until BlendEnd.</summary>
    AdditiveBegin,
    /// <summary>Back to ordinary alpha blending.</summary>
    BlendEnd,
}
