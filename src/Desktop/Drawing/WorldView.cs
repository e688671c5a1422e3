// How the world is seen this frame: the sky behind it, the eye and its view, the sun and the fog.
// Positions and directions are in the engine's world space (left-handed: x right, y up, z forward).
using System.Numerics;

namespace Skyglide.Desktop.Drawing;

public struct WorldView
{
    /// <summary>The game view's size in pixels; the sky fills all of it, shading from SkyTop at the top to SkyHorizon at HorizonRow, and SkyHorizon below.</summary>
    public int Width, Height;
    public Rgba SkyTop, SkyHorizon;
    /// <summary>Pixels from the top of the view down to where a level line far ahead meets the sky.</summary>
    public float HorizonRow;
    public Vector3 Eye, Forward, Up;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;
    public float Near, Far;
    /// <summary>Direction the sunlight travels.</summary>
    public Vector3 Light;
    /// <summary>Haze colour (channels 0..1, the sky's at the horizon); from FogStart to FogEnd along the view things dissolve into the sky behind them.</summary>
    public Vector3 Fog;
    public float FogStart, FogEnd;
}
