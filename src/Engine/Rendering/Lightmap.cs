// Baked light: a grey picture of how much light reaches each texel of a surface (255 = fully lit).
// A renderer points into one through its LightmapIndex (an index into Scene.Lightmaps) and its
// LightmapScaleOffset. A renderer's lightmap coordinates are its unit mesh's x and z, each running
// 0..1 across the shape (u = x + 0.5, v = z + 0.5), then scaled and offset: uv · (x, y) + (z, w).
// Rows run along v. The pixels are baked on first use, so a headless run never pays for them.
namespace Skyglide.Engine;

public sealed class Lightmap
{
    readonly Func<byte[]> _bake;
    byte[]? _pixels;

    public Lightmap(string name, int width, int height, Func<byte[]> bake)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A lightmap needs at least one texel.");
        Name = name;
        Width = width;
        Height = height;
        _bake = bake;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × Height grey levels, row by row; baked when first asked for.</summary>
    public byte[] Pixels
    {
        get
        {
            if (_pixels is not null) return _pixels;
            var p = _bake();
            if (p.Length != Width * Height) throw new InvalidOperationException($"Lightmap {Name} baked {p.Length} texels, not {Width * Height}.");
            return _pixels = p;
        }
    }

    public bool IsBaked => _pixels is not null;
}
