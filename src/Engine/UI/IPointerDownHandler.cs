/*
 * Receives presses: UiSystem calls the nearest active handler, from the hit element upward.
 */
namespace Skyglide.Engine;

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
