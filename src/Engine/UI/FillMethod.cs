/*
 * Selects how an Image is partly drawn; Image starts with None.
 */
namespace Skyglide.Engine;

public enum FillMethod { None, Horizontal, Vertical, Radial }
