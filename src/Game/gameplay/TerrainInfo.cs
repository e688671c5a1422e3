// The data asset "TerrainInfo": for each of the six orders of the three terrain pieces, the forward
// (z) position of every piece. Entry k - 1 belongs to key k, so the list runs A to F.
/// <summary>The six orders of the three pieces, each written as the pieces' numbers in order.</summary>
public enum TerrainSortType
{
    A = 123,
    B = 132,
    C = 213,
    D = 231,
    E = 312,
    F = 321,
}

[Serializable]
public sealed class Info
{
    public TerrainSortType type;

    /// <summary>Entry i is the z position of terrain piece i in this order.</summary>
    public List<float> POS = new();
}

[Serializable]
public sealed class TerrainInfo
{
    public List<Info> infos = new();
}
