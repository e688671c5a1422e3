namespace Skyglide.Engine;

public sealed class Image : Component
{
    float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public FillMethod Fill { get; set; } = FillMethod.None;

    /// <summary>Share of the image drawn when filled, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Corner radius in canvas units for plain colour panels.</summary>
    public float CornerRadius { get; set; }
}
