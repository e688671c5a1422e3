/*
 * Receives releases, searched upward from the pressed element, wherever the pointer is by then.
 */
namespace Skyglide.Engine;

public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
