// The canvas' spacing, sizes and text styles: what every screen shares, so a screen is built from
// these and the layout's rules, not from numbers of its own.
using Skyglide.Engine;

public static class Theme
{
    /// <summary>Between elements stacked or side by side.</summary>
    public const float Gap = 16;

    /// <summary>Between a screen's edge and what sits against it.</summary>
    public const float Margin = 28;

    /// <summary>Between a card's edge and its contents.</summary>
    public const float CardPadding = 40;

    /// <summary>
    /// The smallest side of a button a finger presses on a phone: 44 of a 360-wide phone's units, the
    /// size the accessibility guidelines ask a touch target to have, in the canvas' 720 units.
    /// </summary>
    public const float FingerTarget = 88;

    /// <summary>The smallest side of a button only a pointer or the keys press (the desktop's own pages): 24 of 360.</summary>
    public const float PointerTarget = 48;

    /// <summary>The width of the menu's shop and its row of tabs.</summary>
    public const float ShopWidth = 660;

    /// <summary>A card's wide buttons (collect, 再来一局) and what stands beside them.</summary>
    public const float WideButton = 500;

    // Text styles: size, colour, weight, alignment and outline of a kind of label.
    public static readonly TextStyle Heading = new(76, Color.White, Bold: true);
    public static readonly TextStyle Title = new(46, Color.White, Bold: true);
    public static readonly TextStyle Caption = new(34, GameCanvas.Soft);
    public static readonly TextStyle Small = new(30, GameCanvas.Soft);
    public static readonly TextStyle ButtonText = new(44, Color.White, Bold: true);
    public static readonly TextStyle RowText = new(40, Color.White, Align: TextAlign.Left);
}

/// <summary>How a kind of label reads.</summary>
public readonly record struct TextStyle(float Size, Color Color, bool Bold = false, TextAlign Align = TextAlign.Center, Color? Outline = null)
{
    public TextStyle In(Color color) => this with { Color = color };

    public TextStyle OfSize(float size) => this with { Size = size };

    public TextStyle Outlined(Color outline) => this with { Outline = outline };

    public TextStyle Aligned(TextAlign align) => this with { Align = align };
}
