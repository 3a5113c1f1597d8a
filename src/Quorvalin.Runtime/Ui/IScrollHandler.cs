/*
 * Receives wheel turns; in ScrollView a positive wheel moves towards the top.
 */
namespace Quorvalin.Runtime;

public interface IScrollHandler { void OnScroll(PointerEvent e, float wheel); }
