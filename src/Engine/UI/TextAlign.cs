/*
 * Alignment choices for Text, which starts as Center, not the zero value Left.
 */
namespace Skyglide.Engine;

public enum TextAlign { Left, Center, Right }
