// Pictures by sprite name: assets/sprites/<name>.png when such a file ships, else the picture the
// game draws for itself (SpriteArt), made on first use and kept. A name with neither is remembered
// as missing, and the drawer shows a rounded panel in the image's colour.
using Raylib_cs;
using Skyglide.Desktop.Art;

namespace Skyglide.Desktop.Drawing;

public sealed unsafe class SpriteLibrary(string folder) : IDisposable
{
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public bool TryGet(string name, out Texture2D texture)
    {
        if (!_textures.TryGetValue(name, out var known))
        {
            known = LoadFile(name) ?? Draw(name);
            if (known is { } t)
            {
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                known = t;
            }
            _textures[name] = known;
        }
        texture = known ?? default;
        return known is not null;
    }

    Texture2D? LoadFile(string name)
    {
        var path = Path.Combine(folder, name + ".png");
        if (name.IndexOfAny(['/', '\\']) >= 0 || !File.Exists(path)) return null;
        var t = Raylib.LoadTexture(path);
        return t.Id != 0 ? t : null;
    }

    static Texture2D? Draw(string name) => SpriteArt.Make(name) is { } pic ? Upload(pic) : null;

    /// <summary>Makes a texture of a picture drawn in code.</summary>
    public static Texture2D Upload(Picture pic)
    {
        var bytes = pic.ToBytes();
        fixed (byte* data = bytes)
        {
            var image = new Image
            {
                Data = data,
                Width = pic.Width,
                Height = pic.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
