/*
 * Chooses how later loops run; Restart, the zero value, is the default.
 */
namespace Quorvalin.Runtime.Tweening;

public enum LoopType { Restart, Yoyo, Incremental }
