using Raylib_cs;
using Skyglide.Engine;

namespace Skyglide.Desktop.Input;

/// <summary>
/// One bindable action: its keys out of the box and, where the game itself listens for it, the
/// engine key it is fed to. <paramref name="ReachesPausedGame"/>: fed even while the game sees no
/// other input (paused, or under the video), for a step that runs while paused.
/// </summary>
public readonly record struct ActionRow(BoundAction Action, KeyboardKey[] Defaults, Key? GameKey = null, bool ReachesPausedGame = false);
