// The terrain pieces' baked lighting: the restore component points each piece's ground into a
// lightmap of the scene, and the lightmap is dark where an obstacle shades the ground.
using System.Numerics;
using Skyglide.Engine;

// The bakes are kept per process, one per surface: tests baking other levels at the same time
// would replace the ones these compare.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LightmapBakes { public const string Name = "lightmap bakes"; }

[Collection(LightmapBakes.Name)]
public sealed class LightmapTests
{
    static MeshRenderer Surface(Scene scene, int piece, string name) =>
        scene.FindByName("Terrain" + piece)!.Transform.Find(name)!.SceneObject.GetComponent<MeshRenderer>()!;

    // The grey level under a point of a piece's ground, in the piece's own coordinates.
    static byte LightAt(Scene scene, MeshRenderer ground, float x, float z)
    {
        var map = scene.Lightmaps[ground.LightmapIndex];
        var (min, max) = ground.WorldBounds;
        var origin = ground.Transform.Parent!.Position;
        int col = (int)((x - (min.X - origin.X)) / (max.X - min.X) * map.Width);
        int row = (int)((z - (min.Z - origin.Z)) / (max.Z - min.Z) * map.Height);
        return map.Pixels[row * map.Width + col];
    }

    [Fact]
    public void Every_piece_gives_its_ground_and_field_their_own_lightmap_when_it_starts()
    {
        var f = new GameplayFixture();
        var scene = f.Scene;
        var used = new HashSet<int>();
        for (int i = 1; i <= 3; i++)
        {
            var data = scene.FindByName("Terrain" + i)!.GetComponent<PrefabLightmapData>()!;
            var renderers = scene.FindByName("Terrain" + i)!.GetComponentsInChildren<Renderer>(includeInactive: true);
            Assert.Equal(renderers.Count, data.rendererList!.Count);
            foreach (var name in new[] { "Ground", "Field" })
            {
                var r = Surface(scene, i, name);
                Assert.InRange(r.LightmapIndex, 0, scene.Lightmaps.Count - 1);
                Assert.True(used.Add(r.LightmapIndex), $"Terrain{i}/{name} shares a lightmap");
                Assert.Equal("Standard", r.DrawMaterial.ShaderName);
            }
            // Obstacles and decoration are lit as they move, not baked.
            Assert.All(renderers.Where(r => r.SceneObject.Name is not ("Ground" or "Field")), r => Assert.Equal(-1, r.LightmapIndex));
        }
        Assert.All(scene.Lightmaps, m => Assert.False(m.IsBaked));
    }

    [Fact]
    public void The_ground_is_dark_in_an_obstacles_shadow_and_fully_lit_in_the_open()
    {
        var f = new GameplayFixture();
        var scene = f.Scene;
        var ground = Surface(scene, 1, "Ground");
        // The meadow's first ridge, the low block to skim: 16 wide, 4 high, x = -8..8, z = 170..210;
        // the sun throws its shadow to the left.
        var slope = Lightmaps.ShadowSlope;
        float shadowX = -8f + slope.X * 2f - 0.5f;
        Assert.True(LightAt(scene, ground, shadowX, 190f) < 190, "no shadow beside the ridge on the sun's far side");
        Assert.True(LightAt(scene, ground, 0f, 30f) > 250, "the open ground before the ridge is shaded");
        Assert.True(LightAt(scene, ground, 14f, 190f) > LightAt(scene, ground, shadowX, 190f) + 40, "the sunny side is as dark as the shadow");
    }

    [Fact]
    public void A_reload_hands_back_the_texels_already_baked()
    {
        var f = new GameplayFixture();
        var first = f.Scene.Lightmaps[Surface(f.Scene, 2, "Ground").LightmapIndex].Pixels;
        f.Runtime.LoadScene(GameScene.Name);
        var again = f.Scene.Lightmaps[Surface(f.Scene, 2, "Ground").LightmapIndex];
        Assert.Same(first, again.Pixels);
    }

    [Fact]
    public void Levels_played_one_after_another_keep_one_bake_per_surface()
    {
        var f = new GameplayFixture(p => p.SetInt(PrefsKey.LEVEL_NUM, 1));
        byte[] BakeAll()
        {
            foreach (var map in f.Scene.Lightmaps) _ = map.Pixels;
            return f.Scene.Lightmaps[Surface(f.Scene, 1, "Ground").LightmapIndex].Pixels;
        }
        var levelOne = BakeAll();
        int surfaces = f.Scene.Lightmaps.Count;
        byte[] last = levelOne;
        for (int level = 2; level <= GameLevel.HardestLevel + 2; level++)
        {
            f.Prefs.SetInt(PrefsKey.LEVEL_NUM, level);
            f.Runtime.LoadScene(GameScene.Name);
            var now = BakeAll();
            if (level <= GameLevel.HardestLevel) Assert.NotSame(last, now);
            else Assert.Same(last, now); // past the hardest level the pieces no longer change
            last = now;
            Assert.InRange(Lightmaps.BakedCount, 1, surfaces);
        }
        f.Prefs.SetInt(PrefsKey.LEVEL_NUM, 1);
        f.Runtime.LoadScene(GameScene.Name);
        var back = BakeAll();
        Assert.NotSame(levelOne, back);
        Assert.Equal(levelOne, back);
    }
}
