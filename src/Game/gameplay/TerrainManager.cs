// Puts the three terrain pieces in one of six random orders when the scene starts after a won level
// ("switch_terrain" = 1); otherwise they stay where the scene put them.
using System.Numerics;
using Skyglide.Engine;

public sealed class TerrainManager : Component
{
    public List<Transform> terrains = new();
    public TerrainInfo terrainInfo = null!;
    public Dictionary<int, List<float>> PosInfos = new();
    public TerrainSortType CurrTerrainType;

    static readonly TerrainSortType[] TypeOfKey =
    [
        TerrainSortType.A, TerrainSortType.B, TerrainSortType.C,
        TerrainSortType.D, TerrainSortType.E, TerrainSortType.F,
    ];

    public override void OnStart()
    {
        terrainInfo = Runtime.Resources.Load("TerrainInfo", GameResourceJson.Default.TerrainInfo)!;
        for (int k = 1; k <= 6; k++) PosInfos.Add(k, terrainInfo.infos[k - 1].POS);
        if (Prefs.GetInt(PrefsKey.SWITCH_TERRAIN, 0) == 1) SwitchTerrain();
    }

    public void SwitchTerrain()
    {
        int key = Random.Range(1, 7);
        var pos = PosInfos[key];
        for (int i = 0; i < 3; i++) terrains[i].Position = new Vector3(0, 0, pos[i]);
        CurrTerrainType = TypeOfKey[key - 1];
        Log.Line("转换完成: " + key);
    }
}
