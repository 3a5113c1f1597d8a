using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Utils;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Board;

/// <summary>
/// The ruler at the left of the board: a badge with each bound's distance from the secret word,
/// and a point between them that sits closer to the bound the secret is closer to.
/// </summary>
public sealed class DistanceRuler : Component
{
    public GameObject topBadge = null!;
    public GameObject bottomBadge = null!;
    public SpriteRenderer topArrow = null!;
    public SpriteRenderer bottomArrow = null!;
    public SpriteRenderer line = null!;
    public SpriteRenderer point = null!;
    public SpriteRenderer topBadgeBackground = null!;
    public SpriteRenderer bottomBadgeBackground = null!;
    public WorldText topText = null!;
    public WorldText bottomText = null!;
    public Color pointColorNormal;
    public Color pointColorSolved;

    private ScreenPositioner? _screenPositioner;
    private float _minPointY;
    private float _maxPointY;
    private float? _pointShare;

    private ScreenPositioner Positioner => _screenPositioner ??= ScreenPositioner.Get();

    public float MinPointY => _minPointY;

    /// <summary>New point colours (a new theme); the point keeps telling a solved puzzle.</summary>
    public void Recolor(Color normal, Color solved)
    {
        var swap = new ColorSwap().Add(pointColorNormal, normal).Add(pointColorSolved, solved);
        pointColorNormal = normal;
        pointColorSolved = solved;
        point.Color = swap.Apply(point.Color);
        MarkSolved(point.Color == pointColorSolved && pointColorSolved != pointColorNormal);
    }

    /// <summary>In high contrast the point of a solved puzzle is a ring, so it reads without its colour.</summary>
    private void MarkSolved(bool solved) => point.OutlineWidth = Theme.Palette.HighContrast && solved ? 0.3f : 0f;
    public float MaxPointY => _maxPointY;

    public void StartGame()
    {
        topText.Content = "?";
        bottomText.Content = "?";
        _pointShare = null;
        Layout();
        // A new puzzle starts the point back on the line's centre, in the ruler's own plane.
        point.Transform.LocalPosition = point.Transform.LocalPosition with { Z = 0f };
        point.GameObject.SetActive(false);
    }

    /// <summary>Follows a new layout, keeping the numbers and the point's share of the way.</summary>
    public void Relayout()
    {
        Layout();
        if (_pointShare is { } t) PlacePoint(t);
    }

    private void Layout()
    {
        var sp = Positioner;
        float w = sp.distanceBadgeWidth, h = sp.distanceBadgeHeight;
        var p0 = sp.GetDistanceBadgePosition(0);
        var p1 = sp.GetDistanceBadgePosition(1);
        var p2 = sp.GetDistanceBadgePosition(2);
        float a = w / 4f;
        topBadge.Transform.LocalPosition = new Vector3(p0, 0);
        bottomBadge.Transform.LocalPosition = new Vector3(p2, 0);
        line.Transform.LocalPosition = new Vector3(p1, 0);
        point.Transform.LocalPosition = new Vector3(p1, point.Transform.LocalPosition.Z);
        topArrow.Transform.LocalPosition = new Vector3(p0.X, p0.Y - h / 2f - 0.45f * a, 0);
        bottomArrow.Transform.LocalPosition = new Vector3(p2.X, p2.Y + h / 2f + 0.45f * a, 0);
        topBadgeBackground.Size = new Vector2(w, h);
        bottomBadgeBackground.Size = new Vector2(w, h);
        topBadgeBackground.CornerRadius = bottomBadgeBackground.CornerRadius = 0.3f * h;
        topArrow.Transform.LocalScale = new Vector3(w / 2f, a, 1);
        bottomArrow.Transform.LocalScale = new Vector3(w / 2f, a, 1);
        line.Transform.LocalScale = new Vector3(0.06f * w, p0.Y - p2.Y, 1);
        point.Transform.LocalScale = new Vector3(0.3f * w, 0.3f * w, 1);
        foreach (var text in new[] { topText, bottomText })
        {
            text.BoxSize = new Vector2(w, h);
            FitText(text);
        }
        // The arrows' inner edges bound the point's travel.
        _minPointY = bottomArrow.Transform.LocalPosition.Y + a / 2f;
        _maxPointY = topArrow.Transform.LocalPosition.Y - a / 2f;
    }

    /// <summary>The badge's size of text, a little smaller where a number such as "0.50" would overrun the badge.</summary>
    private void FitText(WorldText text)
    {
        var sp = Positioner;
        var size = ScreenPositioner.WorldFontSize(6f * sp.distanceBadgeHeight);
        var room = 0.86f * sp.distanceBadgeWidth;
        // Widths grow with the size, so one measurement tells the size that fits.
        var width = Runtime.Platform.TextMeasurer?.MeasureWidth(text.Content, 100f, text.Bold) / 100f * size ?? 0f;
        text.FontSize = width > room ? size * room / width : size;
    }

    public void SetDistances(float topDistance, float bottomDistance, bool solved)
    {
        topText.Content = FormatDistance(topDistance);
        bottomText.Content = FormatDistance(bottomDistance);
        FitText(topText);
        FitText(bottomText);
        var t = bottomDistance / (topDistance + bottomDistance);
        // Both bounds at the secret's own place cannot happen in play; keep the point in the middle then.
        if (float.IsNaN(t)) t = 0.5f;
        _pointShare = t;
        PlacePoint(t);
        point.Color = solved ? pointColorSolved : pointColorNormal;
        MarkSolved(solved);
        point.GameObject.SetActive(true);
    }

    private void PlacePoint(float t)
    {
        var p = point.Transform.LocalPosition;
        point.Transform.LocalPosition = new Vector3(p.X, _minPointY + t * (_maxPointY - _minPointY), -1);
    }

    public static string FormatDistance(float distance) => NumberFormat.FormatDistance(distance);
}
