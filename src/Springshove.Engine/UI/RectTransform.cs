using System.Numerics;

namespace Springshove.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas pixels, origin bottom left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// A UI element's placement: anchors (fractions of the parent's rectangle), a pivot (fraction of
/// its own), a size added to the anchors' span, and the pivot's offset from the anchor point.
/// </summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(SceneObject owner) : base(owner) { }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each), with a size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Stretches over the whole parent, with an inset on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    RectTransform? ParentRect => Parent as RectTransform;

    bool IsCanvasRoot => SceneObject.GetComponent<Canvas>() != null || ParentRect == null;

    /// <summary>The rectangle in canvas pixels, before scale and rotation.</summary>
    public Rect CanvasRect
    {
        get
        {
            if (IsCanvasRoot) return new Rect(0, 0, Input.Screen.Width, Input.Screen.Height);
            var parent = ParentRect!.CanvasRect;
            var pMin = parent.Min;
            var pSize = new Vector2(parent.Width, parent.Height);
            var aMin = pMin + AnchorMin * pSize;
            var aMax = pMin + AnchorMax * pSize;
            var size = (AnchorMax - AnchorMin) * pSize + SizeDelta;
            var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
            var min = pivotPos - Pivot * size;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The pivot point in canvas pixels.</summary>
    public Vector2 CanvasPivot
    {
        get
        {
            var r = CanvasRect;
            return r.Min + Pivot * new Vector2(r.Width, r.Height);
        }
    }

    /// <summary>Scale of this element and its UI parents, for drawing and hit tests.</summary>
    public Vector2 CanvasScale
    {
        get
        {
            var s = new Vector2(LocalScale.X, LocalScale.Y);
            return ParentRect == null || IsCanvasRoot ? s : s * ParentRect.CanvasScale;
        }
    }

    /// <summary>
    /// Where a point of this element (in <see cref="CanvasRect"/>'s unscaled space) is drawn:
    /// each element, this one first and then its UI parents, scales what it holds about its
    /// own pivot, and turns it there too when <paramref name="turn"/> is set. A shrinking
    /// panel so pulls its children in with it, as a phone's UI does.
    /// </summary>
    public Vector2 CanvasPoint(Vector2 point, bool turn = false)
    {
        for (RectTransform? t = this; t != null && !t.IsCanvasRoot; t = t.ParentRect)
        {
            var pivot = t.CanvasPivot;
            var d = (point - pivot) * new Vector2(t.LocalScale.X, t.LocalScale.Y);
            if (turn)
            {
                var right = Vector3.Transform(MathUtil.Right, t.LocalRotation);
                float a = MathF.Atan2(right.Y, right.X);
                if (a != 0) d = new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
            }
            point = pivot + d;
        }
        return point;
    }

    /// <summary>The drawn rectangle: <see cref="CanvasRect"/> under its own and its parents' scales (rotation ignored).</summary>
    public Rect ScaledCanvasRect
    {
        get
        {
            var r = CanvasRect;
            var a = CanvasPoint(r.Min);
            var b = CanvasPoint(r.Max);
            var min = Vector2.Min(a, b);
            var size = Vector2.Abs(b - a);
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>Rotation about the screen's normal in degrees, counter-clockwise positive.</summary>
    public float CanvasRotationDegrees
    {
        get
        {
            var right = Vector3.Transform(MathUtil.Right, Rotation);
            return MathF.Atan2(right.Y, right.X) * MathUtil.Rad2Deg;
        }
    }
}
