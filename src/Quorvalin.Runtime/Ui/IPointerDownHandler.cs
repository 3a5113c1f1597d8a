/*
 * Receives a press; Slider takes its value here, before any drag.
 */
namespace Quorvalin.Runtime;

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
