// Pictures by sprite name: assets/sprites/<name>.png when such a file ships, else the picture the
// game draws for itself (SpriteArt), made on first use and kept. A name with neither is remembered
// as missing, and the drawer shows a rounded panel in the image's colour.
using Raylib_cs;
using Skyglide.Desktop.Art;

namespace Skyglide.Desktop.Drawing;

public sealed unsafe class SpriteLibrary(string folder) : IPictureSizes, IDisposable
{
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    TextureFilter _filter = TextureFilter.Trilinear;

    /// <summary>How every picture is sampled from now on (see FontAtlas.SetFilter).</summary>
    public void SetFilter(TextureFilter filter)
    {
        if (filter == _filter) return;
        _filter = filter;
        foreach (var texture in _textures.Values)
            if (texture is { } t) Raylib.SetTextureFilter(t, filter);
    }

    public bool TryGet(string name, out Texture2D texture)
    {
        if (!_textures.TryGetValue(name, out var known))
        {
            if (DrawnAhead.TryRemove(name, out var ready))
            {
                // Its mipmaps were made on the CPU ahead: GPU mipmap generation is slow to start
                // under a software renderer (tens of milliseconds for each new kind of texture).
                var t = Raylib.LoadTextureFromImage(ready);
                Raylib.UnloadImage(ready);
                Raylib.SetTextureFilter(t, _filter);
                known = t.Id != 0 ? t : null;
            }
            else
            {
                known = LoadFile(name) ?? Draw(name);
                if (known is { } t)
                {
                    Raylib.GenTextureMipmaps(ref t);
                    Raylib.SetTextureFilter(t, _filter);
                    known = t;
                }
            }
            _textures[name] = known;
        }
        texture = known ?? default;
        return known is not null;
    }

    public bool TryGetSize(string name, out int width, out int height)
    {
        bool found = TryGet(name, out var texture);
        (width, height) = (texture.Width, texture.Height);
        return found;
    }

    Texture2D? LoadFile(string name)
    {
        var path = Path.Combine(folder, name + ".png");
        // Only a plain file of a picture's size reaches raylib: a FIFO would block, /dev/zero never end.
        if (name.IndexOfAny(['/', '\\']) >= 0 || !Skyglide.Engine.FileProbe.IsRegularFile(path, 64 * 1024 * 1024)) return null;
        var t = Raylib.LoadTexture(path);
        return t.Id != 0 ? t : null;
    }

    static Texture2D? Draw(string name) => SpriteArt.Make(name) is { } pic ? Upload(pic) : null;

    // Pictures drawn before the window's first frame, with their mipmaps, waiting for their upload
    // on first use. Raylib's image functions work on the CPU only, so they may run off the window's thread.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Image> DrawnAhead = new(StringComparer.Ordinal);

    /// <summary>
    /// Draws the pictures the scene can show (those of its images and sprites, hidden ones too,
    /// textured materials, and its effects' sparks), on spare cores; uploading them stays on the
    /// window's thread, at first use.
    /// </summary>
    public static void DrawAhead(Skyglide.Engine.Scene scene)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var images = new List<Skyglide.Engine.Image>();
        var sprites = new List<Skyglide.Engine.SpriteRenderer>();
        // Hidden ones too: the stick, the result cards' signs and the hints come up mid-run, and a
        // picture drawn then (a megabyte of floats for the stick's base) is a long frame that allocates.
        scene.FindComponents(images, includeInactive: true);
        scene.FindComponents(sprites, includeInactive: true);
        foreach (var i in images) if (i.Sprite is { } s && SpriteArt.Has(s.Name)) names.Add(s.Name);
        foreach (var r in sprites) if (r.Sprite is { } s && SpriteArt.Has(s.Name)) names.Add(s.Name);
        var meshes = new List<Skyglide.Engine.MeshRenderer>();
        scene.FindComponents(meshes);
        foreach (var m in meshes) if (m.DrawMaterial.Texture is { } t && SpriteArt.Has(t)) names.Add(t);
        // The effects' sparks, though hidden now: drawing one at the first boost would stall that frame.
        var emitters = new List<ParticleEmitter>();
        scene.FindComponents(emitters, includeInactive: true);
        foreach (var e in emitters) if (e.sprite is { } p && SpriteArt.Has(p)) names.Add(p);
        // And every other picture the game draws for itself: a switch's or a tab's other look is put
        // on its image only when it is pressed, and drawing it then (a megabyte of floats for a tab)
        // is a long frame that allocates.
        foreach (var name in SpriteArt.Names) names.Add(name);
        // The names with no picture of the game's own too: a file's, or none, found out ahead as well.
        foreach (var i in images) if (i.Sprite is { } s) names.Add(s.Name);
        foreach (var r in sprites) if (r.Sprite is { } s) names.Add(s.Name);
        foreach (var e in emitters) if (e.sprite is { } p) names.Add(p);
        foreach (var name in names) UploadQueue.Enqueue(name);
        // A few at a time: each picture is drawn in floats, and many at once would raise the peak memory.
        Parallel.ForEach(names, new ParallelOptions { MaxDegreeOfParallelism = 3 }, static name =>
        {
            if (!SpriteArt.Has(name) || SpriteArt.Make(name) is not { } pic) return;
            var bytes = pic.ToBytes();
            var image = Raylib.GenImageColor(pic.Width, pic.Height, Color.Blank);
            fixed (byte* src = bytes) Buffer.MemoryCopy(src, image.Data, bytes.Length, bytes.Length);
            Raylib.ImageMipmaps(ref image);
            if (!DrawnAhead.TryAdd(name, image)) Raylib.UnloadImage(image);
        });
    }

    // Every name the scene can show, for the window to upload (or find missing) a few a frame while
    // its first frames are drawn, rather than at a picture's first showing mid-run.
    static readonly System.Collections.Concurrent.ConcurrentQueue<string> UploadQueue = new();

    /// <summary>Uploads up to <paramref name="count"/> of the pictures drawn ahead; on the window's thread.</summary>
    public void UploadAhead(int count)
    {
        if (UploadQueue.IsEmpty) return;
        // Room for every name once, so a picture first shown later adds no room either.
        _textures.EnsureCapacity(_textures.Count + UploadQueue.Count + 16);
        for (int i = 0; i < count && UploadQueue.TryDequeue(out var name); i++) TryGet(name, out _);
    }

    /// <summary>Makes a texture of a picture drawn in code.</summary>
    public static Texture2D Upload(Picture pic) => Upload(pic.ToBytes(), pic.Width, pic.Height);

    static Texture2D Upload(byte[] bytes, int width, int height)
    {
        fixed (byte* data = bytes)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var name in DrawnAhead.Keys)
            if (DrawnAhead.TryRemove(name, out var image)) Raylib.UnloadImage(image);
        foreach (var t in _textures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
