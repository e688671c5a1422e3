// Data assets loaded by name: JSON files embedded as "Resources/<name>.json" in registered assemblies,
// or found in registered folders. An asset is read through its type's generated JSON reader
// (System.Text.Json source generation), whose options say how lenient the text may be.
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Skyglide.Engine;

public sealed class ResourceStore
{
    readonly List<Assembly> _assemblies = new();
    readonly List<string> _folders = new();
    readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public void AddAssembly(Assembly assembly) { if (!_assemblies.Contains(assembly)) _assemblies.Add(assembly); }
    public void AddFolder(string folder) => _folders.Add(folder);

    /// <summary>Sets a resource's text directly (tests use this to replace an asset).</summary>
    public void SetText(string name, string json) => _texts[name] = json;

    public string? LoadText(string name)
    {
        if (_texts.TryGetValue(name, out var cached)) return cached;
        string? text = null;
        foreach (var a in _assemblies)
        {
            using var s = a.GetManifestResourceStream($"Resources/{name}.json");
            if (s is null) continue;
            using var r = new StreamReader(s);
            text = r.ReadToEnd();
            break;
        }
        // A name is a plain file name: nothing that could reach outside the resource folders.
        if (text is null && IsPlainName(name))
            foreach (var f in _folders)
            {
                var path = Path.Combine(f, name + ".json");
                if (File.Exists(path)) { text = File.ReadAllText(path); break; }
            }
        if (text is not null) _texts[name] = text;
        return text;
    }

    static bool IsPlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(['/', '\\', ':', '\0']) < 0;

    /// <summary>The asset named <paramref name="name"/> as a fresh object, or null when there is none.</summary>
    public T? Load<T>(string name, JsonTypeInfo<T> type) where T : class
    {
        var text = LoadText(name);
        return text is null ? null : JsonSerializer.Deserialize(text, type);
    }
}
