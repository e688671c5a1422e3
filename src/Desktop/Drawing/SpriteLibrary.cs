// Pictures by sprite name: assets/sprites/<name>.png, loaded on first use and kept. A name with no
// picture is remembered as missing, and the drawer shows a rounded panel in the image's colour.
using Raylib_cs;

namespace Skyglide.Desktop.Drawing;

public sealed class SpriteLibrary(string folder) : IDisposable
{
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public bool TryGet(string name, out Texture2D texture)
    {
        if (!_textures.TryGetValue(name, out var known))
        {
            known = null;
            var path = Path.Combine(folder, name + ".png");
            if (name.IndexOfAny(['/', '\\']) < 0 && File.Exists(path))
            {
                var t = Raylib.LoadTexture(path);
                if (t.Id != 0)
                {
                    Raylib.GenTextureMipmaps(ref t);
                    Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                    known = t;
                }
            }
            _textures[name] = known;
        }
        texture = known ?? default;
        return known is not null;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
