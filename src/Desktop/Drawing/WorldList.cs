// What the world draws in one frame, as plain data: the view, the solid meshes (in the scene
// index's order), then the blended ones (farthest first), then the world's particles, seen through
// the same view without writing depth. Built by WorldBuilder and ParticleBuilder, drawn by
// WorldPainter. Its lists are kept from frame to frame.
using Skyglide.Engine;

namespace Skyglide.Desktop.Drawing;

public sealed class WorldList
{
    public WorldView View;

    /// <summary>A camera was on: the world is drawn this frame.</summary>
    public bool Seen;

    /// <summary>The scene's baked light, all of which the painter uploads when it first sees them.</summary>
    public IReadOnlyList<Lightmap>? Lightmaps;

    public ItemList<MeshItem> Solid { get; } = new();
    public ItemList<MeshItem> Blended { get; } = new();

    /// <summary>The view had blended renderers in it, even if none of them shows (the blended pass still runs).</summary>
    public bool BlendedPass;

    /// <summary>How many of the last Blended items stand between the camera and the ball, drawn see-through.</summary>
    public int SeeThrough;

    public ItemList<WorldParticle> Particles { get; } = new();

    /// <summary>An effect with live particles is on (the particle pass runs).</summary>
    public bool ParticlePass;

    public void Clear()
    {
        Seen = false;
        BlendedPass = false;
        SeeThrough = 0;
        ParticlePass = false;
        Solid.Clear();
        Blended.Clear();
        Particles.Clear();
    }
}
