namespace Skyglide.Engine;

public sealed class Material
{
    public Material(string shader = "Lit") => ShaderName = shader;

    public string ShaderName { get; set; }
    public Color Color { get; set; } = Color.White;
    public string? Texture { get; set; }

    /// <summary>Drawn with alpha blending after the solid objects.</summary>
    public bool Transparent { get; set; }

    /// <summary>Adds light instead of being lit (boost markers, glows).</summary>
    public bool Emissive { get; set; }

    public Material Clone() => (Material)MemberwiseClone();
}
