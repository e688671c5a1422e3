// What a pilot reads of the level at the start of a run: the bounds of every obstacle's solid box,
// of every boost marker and (for the planned line) of the near-miss volumes over the obstacles. Every
// pilot reads the level through this one scan; the novice and the keys player then decide for
// themselves which boxes they can see. The looks ask LevelBox.IsSolid what a solid obstacle is.
using System.Numerics;
using Skyglide.Engine;

readonly struct LevelBox(Vector3 min, Vector3 max)
{
    public readonly Vector3 Min = min;
    public readonly Vector3 Max = max;

    /// <summary>An obstacle's solid box: no trigger, on an object whose tag holds "Obstacle" (case-sensitive, as the rules test it).</summary>
    public static bool IsSolid(BoxCollider box) => !box.IsTrigger && IsObstacle(box.SceneObject);

    static bool IsObstacle(SceneObject o) => o.Tag.Contains("Obstacle", StringComparison.Ordinal);

    /// <summary>
    /// Fills <paramref name="solids"/> and <paramref name="boosts"/> from the scene's shown, enabled box
    /// colliders, and, when asked, <paramref name="volumes"/> with the obstacles' trigger volumes and
    /// <paramref name="volumeBases"/> with the height each volume's object stands at.
    /// </summary>
    public static void Read(Scene scene, SceneObject ball, List<LevelBox> solids, List<LevelBox> boosts,
        List<LevelBox>? volumes = null, List<float>? volumeBases = null)
    {
        solids.Clear();
        boosts.Clear();
        volumes?.Clear();
        volumeBases?.Clear();
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o == ball || !o.ActiveInHierarchy || o.GetComponent<BoxCollider>() is not { } box || !box.Enabled) continue;
            var (min, max) = box.WorldBounds;
            if (IsSolid(box)) solids.Add(new LevelBox(min, max));
            else if (box.IsTrigger && IsObstacle(o))
            {
                volumes?.Add(new LevelBox(min, max));
                volumeBases?.Add(o.Transform.Position.Y);
            }
            else if (box.IsTrigger && o.Name.Contains("Point", StringComparison.Ordinal)) boosts.Add(new LevelBox(min, max));
        }
    }
}
