/*
 * Receives a click, its position in screen pixels from the bottom left.
 */
namespace Quorvalin.Runtime;

public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
