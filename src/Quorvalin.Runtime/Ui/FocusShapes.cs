namespace Quorvalin.Runtime;

internal static class FocusShapes
{
    /// <summary>The corner radius in pixels of a graphic's shape as drawn in a screen rectangle.</summary>
    public static float RadiusOf(Graphic? graphic, Rect screen)
    {
        var half = MathF.Min(screen.Width, screen.Height) / 2f;
        if (graphic is not Image image) return MathF.Min(half, 8f);
        switch (image.Shape)
        {
            case ImageShape.Circle: return half;
            case ImageShape.RoundedRect:
                var local = image.RectTransform.LocalRect.Width;
                var scale = local > 0 ? screen.Width / local : 1f;
                return MathF.Min(image.CornerRadius * scale, half);
            default: return MathF.Min(half, 8f);
        }
    }
}
