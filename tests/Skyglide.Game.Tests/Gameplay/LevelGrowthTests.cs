// What stands on the pieces grows harder with the stored level number while the pieces keep their
// places: read from the colliders of the scene built at each level.
using System.Numerics;
using Skyglide.Engine;

public class LevelGrowthTests
{
    sealed record Content(float NarrowestSlot, int Gates, int Beams, int Crests, float[] Pieces, List<(string Name, Vector3 Min, Vector3 Max)> Solids);

    static Content At(int level)
    {
        var f = new GameplayFixture(p => p.SetInt(PrefsKey.LEVEL_NUM, level));
        var solids = new List<(string, Vector3, Vector3)>();
        foreach (var o in f.Scene.Objects)
            if (o.ActiveInHierarchy && o.Tag.Contains("Obstacle") && o.GetComponent<BoxCollider>() is { IsTrigger: false } box)
            {
                var (min, max) = box.WorldBounds;
                solids.Add((o.Name, min, max));
            }
        solids.Sort((a, b) => a.Item2.Z.CompareTo(b.Item2.Z));
        // A gate is two halves at the same z; its slot is the space between them.
        var halves = solids.Where(s => s.Item1 == "Gate").ToList();
        var slots = new List<float>();
        foreach (var left in halves)
            foreach (var right in halves)
                if (MathF.Abs(left.Item2.Z - right.Item2.Z) < 0.01f && right.Item2.X > left.Item3.X) slots.Add(right.Item2.X - left.Item3.X);
        var pieces = f.Scene.FindComponent<TerrainManager>()!.terrains.Select(t => t.Position.Z).ToArray();
        return new Content(slots.Min(), slots.Count, solids.Count(s => s.Item1 == "Beam"), solids.Count(s => s.Item1 == "Crest"), pieces, solids);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, 0f)]
    [InlineData(-5, 0f)]
    [InlineData(GameLevel.HardestLevel, 1f)]
    [InlineData(999, 1f)]
    public void Hardness_runs_from_nothing_at_level_1_to_all_at_the_hardest_level_and_stays_there(int level, float hardness) =>
        Assert.Equal(hardness, GameLevel.Hardness(level));

    [Fact]
    public void Hardness_never_falls_as_the_level_rises()
    {
        for (int level = 1; level < 60; level++)
            Assert.True(GameLevel.Hardness(level + 1) >= GameLevel.Hardness(level), $"level {level}");
    }

    [Fact]
    public void Later_levels_narrow_the_slots_add_rows_and_ask_for_height_on_the_same_pieces()
    {
        int[] levels = [1, 2, 3, 6, 10, 20, 40];
        var contents = levels.Select(At).ToArray();
        for (int i = 1; i < levels.Length; i++)
        {
            var (easier, harder) = (contents[i - 1], contents[i]);
            Assert.True(harder.NarrowestSlot <= easier.NarrowestSlot, $"level {levels[i]}: slot {harder.NarrowestSlot} after {easier.NarrowestSlot}");
            Assert.True(harder.Gates >= easier.Gates && harder.Crests >= easier.Crests, $"level {levels[i]}");
            Assert.Equal(contents[0].Pieces, harder.Pieces);
        }
        Assert.True(contents[0].NarrowestSlot >= 30f, $"level 1's narrowest slot is {contents[0].NarrowestSlot}");
        Assert.True(contents[^2].NarrowestSlot <= 14f, $"level 20's narrowest slot is {contents[^2].NarrowestSlot}");
        Assert.True(contents[^2].Gates > contents[0].Gates);
        Assert.Equal((0, 1), (contents[0].Crests, contents[^2].Crests));
        // Past the hardest level nothing changes any more.
        Assert.Equal(contents[^2].Solids, contents[^1].Solids);
    }

    [Fact]
    public void Early_in_level_1_one_beam_across_the_whole_bounds_must_be_flown_under()
    {
        var level1 = At(1);
        var beam = Assert.Single(level1.Solids, s => s.Name == "Beam");
        // In the first piece, after its opening and before any other move that needs a change of height.
        Assert.InRange(beam.Min.Z, level1.Pieces[0] + 200f, level1.Pieces[0] + GameLevel.PieceLength / 2);
        // No way round it or over it: it spans the ball's bounds (-248..270) up past the ceiling (200).
        Assert.True(beam.Min.X < -248f && beam.Max.X > 270f && beam.Max.Y > 200f);
        // Too low for the cruising height (10) with the ball's radius, and room under it above the ground.
        float r = GameLevel.BallRadius;
        Assert.True(beam.Min.Y < 10f + r, $"underside at {beam.Min.Y}");
        Assert.True(beam.Min.Y > 2 * r + 4f, $"underside at {beam.Min.Y}");
    }
}
