// Gives the renderers of a placed piece back the baked lighting recorded for them: which lightmap
// each uses and where its patch lies in it. Records follow the renderers in subtree order,
// switched-off objects included, and are matched by position only.
using System.Numerics;
using Skyglide.Engine;

/// <summary>The baked lighting of one renderer.</summary>
[Serializable]
public struct RendererInfo
{
    /// <summary>The renderer the record was made for; restoring matches by position and ignores it.</summary>
    public Renderer? renderer;

    public int lightmapIndex;

    /// <summary>Scale (x, y) and offset (z, w) of the renderer's patch within its lightmap.</summary>
    public Vector4 lightmapOffsetScale;
}

public sealed class PrefabLightmapData : Component
{
    const string BakedShader = "Standard";

    /// <summary>One record per renderer of the subtree, in subtree order. Set in the scene.</summary>
    public List<RendererInfo>? rendererList = new();

    /// <summary>The piece's lightmap textures, by name; kept with the piece, not loaded by it.</summary>
    public List<string> lightmapTexs = new();

    readonly List<Renderer> _renderers = new();

    public override void OnStart() => LoadLightmap();

    /// <summary>Applies the records again; renderers without a record and records without a renderer are left alone.</summary>
    public void LoadLightmap()
    {
        var log = SceneObject.Scene?.Runtime.Log ?? Runtime.Current?.Log;
        if (rendererList is null || rendererList.Count == 0)
        {
            log?.Line(Name + " 的 光照信息为空");
            return;
        }
        log?.Line("加载光照信息");
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
        int n = Math.Min(_renderers.Count, rendererList.Count);
        for (int i = 0; i < n; i++)
        {
            var r = _renderers[i];
            var record = rendererList[i];
            r.LightmapIndex = record.lightmapIndex;
            r.LightmapScaleOffset = record.lightmapOffsetScale;
            // The renderer's own material, so pieces sharing a material are not switched all at once.
            r.Material.ShaderName = BakedShader;
        }
        _renderers.Clear();
    }
}
