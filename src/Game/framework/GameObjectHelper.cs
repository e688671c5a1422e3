// Copies of templates, searches by name in a subtree or up the parent chain, a debugging dump of
// the meshes below an object, and duration texts. Searches visit the subtree depth first, parent
// before children, switched-off objects included; names are compared exactly.
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using FileUtility;
using Skyglide.Engine;

public static class GameObjectHelper
{
    /// <summary>A copy of the template under the parent, with the template's name, at local zero, unrotated, unit scale.</summary>
    [RequiresUnreferencedCode(SceneObjectCopy.ByReflection)]
    public static SceneObject InstantiateObjectByPrefab(SceneObject template, Transform? parent) =>
        SceneObjectCopy.Copy(template, parent, resetPlacement: true);

    [RequiresUnreferencedCode(SceneObjectCopy.ByReflection)]
    public static SceneObject CreatePrefab(SceneObject _prefab, Transform? _parent) => InstantiateObjectByPrefab(_prefab, _parent);

    /// <summary>The first object of the subtree, the root included, named exactly <paramref name="findName"/>; null when none.</summary>
    public static SceneObject? GetGameObjectByName(SceneObject go, string findName)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.Name == findName) return go;
        foreach (var child in go.Transform.Children)
        {
            var found = GetGameObjectByName(child.SceneObject, findName);
            if (found is not null) return found;
        }
        return null;
    }

    public static Transform? GetGameObjectByName(Transform go, string findName)
    {
        ArgumentNullException.ThrowIfNull(go);
        return GetGameObjectByName(go.SceneObject, findName)?.Transform;
    }

    /// <summary>Every object of the subtree whose name contains <paramref name="findName"/> (case-sensitive), in subtree order.</summary>
    public static List<SceneObject> GetGameObjectsByName(SceneObject go, string findName)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(findName);
        var found = new List<SceneObject>();
        Collect(go, findName, found);
        return found;
    }

    static void Collect(SceneObject go, string findName, List<SceneObject> into)
    {
        if (go.Name.Contains(findName, StringComparison.Ordinal)) into.Add(go);
        foreach (var child in go.Transform.Children) Collect(child.SceneObject, findName, into);
    }

    /// <summary>The first component of the kind in the subtree whose object is named exactly <paramref name="name"/>.</summary>
    public static T? GetComponentByName<T>(SceneObject go, string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.Name == name && go.GetComponent<T>() is { } own) return own;
        foreach (var child in go.Transform.Children)
        {
            var found = GetComponentByName<T>(child.SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The nearest component of the kind on the object or up its parent chain; null for a null object.</summary>
    public static T? FindInParents<T>(SceneObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>
    /// Debugging dump: logs each distinct mesh drawn in the subtree with its object and sibling position,
    /// writes their names to meshText.txt in the data folder, and returns every component of the kind.
    /// </summary>
    public static T[] GetComponentsByName<T>(SceneObject go) where T : Component
    {
        ArgumentNullException.ThrowIfNull(go);
        var runtime = go.Scene?.Runtime ?? Runtime.Current;
        var components = go.GetComponentsInChildren<T>(includeInactive: true);
        var meshes = new List<Mesh>();
        var transforms = new List<Transform>();
        foreach (var c in components)
        {
            var obj = c.SceneObject;
            if (obj.GetComponent<MeshRenderer>() is null || obj.GetComponent<MeshFilter>() is not { } filter) continue;
            var mesh = filter.SharedMesh;
            if (mesh is null || meshes.Contains(mesh)) continue;
            meshes.Add(mesh);
            transforms.Add(c.Transform);
        }
        var text = new StringBuilder();
        for (int i = 0; i < meshes.Count; i++)
        {
            runtime?.Log.Line(transforms[i].Name + ", mesh name: " + meshes[i] + " ,GetSiblingIndex: " +
                              transforms[i].SiblingIndex.ToString(CultureInfo.InvariantCulture));
            text.Append(meshes[i].Name).Append('\n');
        }
        if (runtime is not null) FileManager.WriteToTxt(text.ToString(), runtime.DataFolder + "/meshText.txt");
        runtime?.Log.Line("count: " + meshes.Count.ToString(CultureInfo.InvariantCulture));
        return [.. components];
    }

    /// <summary>A duration with Chinese unit words, zero parts left out: 90061 → 1天1小时1分钟 (and 1秒 with seconds shown).</summary>
    public static string GetTimeString(int seconds, bool showSeconds)
    {
        var (days, hours, minutes, secs) = Split(seconds);
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        if (days >= 1) text.Append(days.ToString(inv)).Append('天');
        if (hours >= 1) text.Append(hours.ToString(inv)).Append("小时");
        if (minutes >= 1) text.Append(minutes.ToString(inv)).Append("分钟");
        if (showSeconds && secs >= 1) text.Append(secs.ToString(inv)).Append('秒');
        return text.ToString();
    }

    /// <summary>A duration in colon form with whole hours, which may pass 24: 90061 → 25:01:01, 65 → 01:05, 0 → 00.</summary>
    public static string GetTimeStringType2(int seconds)
    {
        var (days, hours, minutes, secs) = Split(seconds);
        var inv = CultureInfo.InvariantCulture;
        long wholeHours = days * 24L + hours;
        var text = new StringBuilder();
        if (wholeHours >= 1) text.Append(wholeHours.ToString(inv)).Append(':');
        if (minutes >= 1 || wholeHours >= 1) text.Append(minutes.ToString("00", inv)).Append(':');
        if (secs >= 0) text.Append(secs.ToString("00", inv));
        return text.ToString();
    }

    // Parts truncated toward zero, so for a negative duration every part is zero or negative.
    static (int Days, int Hours, int Minutes, int Seconds) Split(int seconds) =>
        (seconds / 86400, seconds % 86400 / 3600, seconds % 3600 / 60, seconds % 60);

    // Placeholders for a dialog, a text tip and a pop-up tip; the game shows its tips with ToastTip.
    public static void ShowDialogTips(string value) { }
    public static void ShowTextTips(string value) { }
    public static void ShowPopupTextTips(string value) { }
}
