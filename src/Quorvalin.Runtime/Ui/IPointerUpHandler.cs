/*
 * Receives the release of a press, described by the same PointerEvent type.
 */
namespace Quorvalin.Runtime;

public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
