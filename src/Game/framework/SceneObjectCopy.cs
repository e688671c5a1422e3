// Copies a template object with its components and children, for placing pieces from templates.
// What is copied is what a scene sets: each component's public fields and public settable
// properties, and each object's name, tag, active flag and local placement. References into the
// template's own subtree are pointed at their counterparts in the copy; lists and arrays are
// copied, assets and outside objects are shared. Private run-time state starts fresh.
// NOTE: the copy is built switched off and shown last, so every creation step sees the whole copy.
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Skyglide.Engine;

internal static class SceneObjectCopy
{
    internal const string ByReflection =
        "Copies the public members of components, and the lists and records they hold, by reflection on their run-time types, which a trimmed build may have cut; the game itself copies no templates.";

    [RequiresUnreferencedCode(ByReflection)]
    public static SceneObject Copy(SceneObject template, Transform? parent, bool resetPlacement)
    {
        ArgumentNullException.ThrowIfNull(template);
        var scene = parent?.SceneObject.Scene ?? template.Scene ?? Runtime.Current?.ActiveScene
            ?? throw new InvalidOperationException("There is no scene to place the copy in.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();

        var root = scene.CreateObject(template.Name, parent);
        root.SetActive(false);
        Shape(template, root, scene, map, pairs);
        foreach (var (from, to) in pairs) CopyMembers(from, to, map);
        if (resetPlacement) root.Reset();
        root.SetActive(template.ActiveSelf);
        return root;
    }

    // Objects and components first, so members copied afterwards can point into the copy.
    [RequiresUnreferencedCode(ByReflection)]
    static void Shape(SceneObject from, SceneObject to, Scene scene, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        map[from] = to;
        map[from.Transform] = to.Transform;
        to.Tag = from.Tag;
        to.Transform.LocalPosition = from.Transform.LocalPosition;
        to.Transform.LocalRotation = from.Transform.LocalRotation;
        to.Transform.LocalScale = from.Transform.LocalScale;
        foreach (var c in from.Components)
        {
            var copy = to.AddComponent(c.GetType());
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in from.Transform.Children)
        {
            var childCopy = scene.CreateObject(child.Name, to.Transform);
            childCopy.SetActive(child.SceneObject.ActiveSelf);
            Shape(child.SceneObject, childCopy, scene, map, pairs);
        }
    }

    [RequiresUnreferencedCode(ByReflection)]
    static void CopyMembers(Component from, Component to, Dictionary<object, object> map)
    {
        to.Enabled = from.Enabled;
        for (var type = from.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                if (!field.IsInitOnly && !field.IsLiteral) field.SetValue(to, Remap(field.GetValue(from), map));
            foreach (var prop in type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (prop.GetIndexParameters().Length > 0 || prop.GetMethod?.IsPublic != true || prop.SetMethod?.IsPublic != true) continue;
                // Reading a renderer's own material would make one; it is copied below only if it exists.
                if (type == typeof(Renderer) && prop.Name == nameof(Renderer.Material)) continue;
                object? value;
                try { value = prop.GetValue(from); }
                catch (TargetInvocationException) { continue; } // a computed property that needs a running scene
                prop.SetValue(to, Remap(value, map));
            }
        }
        if (from is Renderer r && r.HasOwnMaterial) ((Renderer)to).Material = r.Material.Clone();
    }

    [RequiresUnreferencedCode(ByReflection)]
    static object? Remap(object? value, Dictionary<object, object> map)
    {
        if (value is null) return null;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string) return value;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(Remap(item, map));
            return list;
        }
        if (type.IsValueType)
        {
            // Records such as a renderer's lighting data may point into the template.
            object boxed = value;
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (!field.FieldType.IsValueType && !field.IsInitOnly) field.SetValue(boxed, Remap(field.GetValue(boxed), map));
            return boxed;
        }
        return value;
    }
}
