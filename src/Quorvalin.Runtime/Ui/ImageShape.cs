/*
 * Selects what Image.Emit draws; Icon draws nothing while Image.Icon is null.
 */
namespace Quorvalin.Runtime;

public enum ImageShape { Rect, RoundedRect, Circle, Icon }
