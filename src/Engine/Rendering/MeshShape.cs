/*
 * Names the unit shapes a Mesh can carry.
 */
using System.Numerics;

namespace Skyglide.Engine;

/// <summary>
/// MeshRenderer.WorldBounds assumes half-extents of 0.5 for all but Cylinder.
/// </summary>
public enum MeshShape { Box, Sphere, Plane, Cylinder, Quad }
