// What a pilot that sees as a person does reads of the level at the start of a run: the bounds of
// every obstacle's solid box and of every boost marker. The novice and the keys player read the
// same; each then decides for itself which of them it can see.
using System.Numerics;
using Skyglide.Engine;

readonly struct LevelBox(Vector3 min, Vector3 max)
{
    public readonly Vector3 Min = min;
    public readonly Vector3 Max = max;

    /// <summary>Fills <paramref name="solids"/> and <paramref name="boosts"/> from the scene's shown, enabled box colliders.</summary>
    public static void Read(Scene scene, SceneObject ball, List<LevelBox> solids, List<LevelBox> boosts)
    {
        solids.Clear();
        boosts.Clear();
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o == ball || !o.ActiveInHierarchy || o.GetComponent<BoxCollider>() is not { } box || !box.Enabled) continue;
            var (min, max) = box.WorldBounds;
            if (!box.IsTrigger && o.Tag.Contains("Obstacle", StringComparison.Ordinal)) solids.Add(new LevelBox(min, max));
            else if (box.IsTrigger && o.Name.Contains("Point", StringComparison.Ordinal)) boosts.Add(new LevelBox(min, max));
        }
    }
}
