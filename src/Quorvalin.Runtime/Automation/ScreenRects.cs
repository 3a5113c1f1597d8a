namespace Quorvalin.Runtime.Automation;

/// <summary>Where objects are on screen, in window pixels from the top left.</summary>
public static class ScreenRects
{
    /// <summary>The on-screen rectangle of an interface or drawn world object; null when it has none.</summary>
    public static Rect? Of(GameObject o)
    {
        var screenHeight = o.Runtime.Platform.Screen.Height;
        if (o.Rect != null)
        {
            if (o.Rect.Canvas == null) return null;
            var r = o.Rect.ScreenRect;
            return new Rect(r.X, screenHeight - r.YMax, r.Width, r.Height);
        }
        var drawable = o.GetComponent<WorldDrawable>();
        var camera = o.Runtime.MainCamera;
        if (drawable == null || camera == null) return null;
        var b = drawable.WorldBounds;
        var min = camera.WorldToScreenPoint(new System.Numerics.Vector3(b.X, b.Y, 0));
        var max = camera.WorldToScreenPoint(new System.Numerics.Vector3(b.XMax, b.YMax, 0));
        return new Rect(min.X, screenHeight - max.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The plain text shown by an object's text component, or null.</summary>
    public static string? TextOf(GameObject o)
    {
        if (o.GetComponent<Text>() is { } t) return t.PlainText;
        if (o.GetComponent<WorldText>() is { } w) return w.PlainText;
        return null;
    }

    /// <summary>
    /// The size in window pixels that an object's text is drawn at (after fitting to its box and
    /// the object's scale), or null when it has no text.
    /// </summary>
    public static float? TextSizeOf(GameObject o)
    {
        if (o.GetComponent<Text>() is { } t && o.Rect?.Canvas is { } canvas)
        {
            float scale = 1f;
            for (var r = o.Rect; r != null; r = r.GameObject.Parent?.Rect) scale *= MathF.Abs(r.LocalScale.Y);
            return t.EffectiveFontSize * canvas.ScaleFactor * scale;
        }
        if (o.GetComponent<WorldText>() is { } w && o.Runtime.MainCamera is { } camera)
            return w.FontSize * camera.PixelsPerUnit * MathF.Abs(w.Transform.LossyScale.Y);
        return null;
    }
}
