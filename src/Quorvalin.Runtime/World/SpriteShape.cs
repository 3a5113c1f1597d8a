/*
 * Selects which case SpriteRenderer.Emit draws; Icon also needs an icon.
 */
namespace Quorvalin.Runtime;

public enum SpriteShape { Rect, RoundedRect, Circle, Triangle, Icon }
