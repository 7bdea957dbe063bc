using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Springshove.Desktop.Rendering;

/// <summary>
/// Filled 2D shapes in window pixels (y down) straight into raylib's batch: ellipses, thick
/// arcs with round ends, lines, hearts, drops and stars. They follow the current rlgl
/// transform, so a rotated element rotates them too. The UI draws with face culling off, so
/// the winding of these triangles does not matter.
/// </summary>
static class Shapes
{
    /// <summary>Segments for a curve of this radius: smooth at any size, cheap when small.</summary>
    static int Segments(float radius, float sweepDegrees) =>
        Math.Clamp((int)(MathF.Sqrt(MathF.Max(radius, 1)) * 4 * sweepDegrees / 360f) + 4, 6, 96);

    static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    static void Color(RColor c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    public static void Ellipse(Vector2 centre, float rx, float ry, RColor color, float rotationDegrees = 0)
    {
        int n = Segments(MathF.Max(rx, ry), 360);
        Rlgl.CheckRenderBatchLimit(n * 3);
        float rot = rotationDegrees * MathF.PI / 180;
        float cr = MathF.Cos(rot), sr = MathF.Sin(rot);
        Rlgl.Begin(DrawMode.Triangles);
        Color(color);
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var p0 = new Vector2(MathF.Cos(a0) * rx, MathF.Sin(a0) * ry);
            var p1 = new Vector2(MathF.Cos(a1) * rx, MathF.Sin(a1) * ry);
            Vertex(centre);
            Vertex(centre + new Vector2(p1.X * cr - p1.Y * sr, p1.X * sr + p1.Y * cr));
            Vertex(centre + new Vector2(p0.X * cr - p0.Y * sr, p0.X * sr + p0.Y * cr));
        }
        Rlgl.End();
    }

    public static void Circle(Vector2 centre, float r, RColor color) => Ellipse(centre, r, r, color);

    /// <summary>A vertical gradient disc: <paramref name="top"/> at the top edge to <paramref name="bottom"/> at the bottom.</summary>
    public static void GradientCircle(Vector2 centre, float r, RColor top, RColor bottom)
    {
        int n = Segments(r, 360);
        Rlgl.CheckRenderBatchLimit(n * 3);
        Rlgl.Begin(DrawMode.Triangles);
        var mid = Lerp(top, bottom, 0.5f);
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var p0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var p1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            Color(mid);
            Vertex(centre);
            Color(Lerp(top, bottom, (p1.Y + 1) / 2));
            Vertex(centre + p1 * r);
            Color(Lerp(top, bottom, (p0.Y + 1) / 2));
            Vertex(centre + p0 * r);
        }
        Rlgl.End();
    }

    public static RColor Lerp(RColor a, RColor b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>
    /// An elliptic arc of a thickness with round ends. Angles in degrees, 0 to the right,
    /// growing clockwise on screen (90 is straight down).
    /// </summary>
    public static void Arc(Vector2 centre, float rx, float ry, float fromDegrees, float toDegrees, float thickness, RColor color)
    {
        int n = Segments(MathF.Max(rx, ry), MathF.Abs(toDegrees - fromDegrees));
        Rlgl.CheckRenderBatchLimit(n * 6);
        float half = thickness / 2;
        Rlgl.Begin(DrawMode.Triangles);
        Color(color);
        for (int i = 0; i < n; i++)
        {
            float a0 = (fromDegrees + (toDegrees - fromDegrees) * i / n) * MathF.PI / 180;
            float a1 = (fromDegrees + (toDegrees - fromDegrees) * (i + 1) / n) * MathF.PI / 180;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            var o0 = centre + new Vector2(d0.X * (rx + half), d0.Y * (ry + half));
            var i0 = centre + new Vector2(d0.X * (rx - half), d0.Y * (ry - half));
            var o1 = centre + new Vector2(d1.X * (rx + half), d1.Y * (ry + half));
            var i1 = centre + new Vector2(d1.X * (rx - half), d1.Y * (ry - half));
            Vertex(o0); Vertex(i0); Vertex(i1);
            Vertex(o0); Vertex(i1); Vertex(o1);
        }
        Rlgl.End();
        float f = fromDegrees * MathF.PI / 180, t = toDegrees * MathF.PI / 180;
        Circle(centre + new Vector2(MathF.Cos(f) * rx, MathF.Sin(f) * ry), half, color);
        Circle(centre + new Vector2(MathF.Cos(t) * rx, MathF.Sin(t) * ry), half, color);
    }

    /// <summary>A line of a thickness with round ends.</summary>
    public static void Line(Vector2 a, Vector2 b, float thickness, RColor color)
    {
        var d = b - a;
        float len = d.Length();
        if (len > 1e-3f)
        {
            var n = new Vector2(-d.Y, d.X) / len * (thickness / 2);
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Color(color);
            Vertex(a + n); Vertex(a - n); Vertex(b - n);
            Vertex(a + n); Vertex(b - n); Vertex(b + n);
            Rlgl.End();
        }
        Circle(a, thickness / 2, color);
        Circle(b, thickness / 2, color);
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Begin(DrawMode.Triangles);
        Color(color);
        Vertex(a); Vertex(b); Vertex(c);
        Rlgl.End();
    }

    /// <summary>A heart of overall width <paramref name="size"/>, centred.</summary>
    public static void Heart(Vector2 centre, float size, RColor color)
    {
        float r = size * 0.27f;
        var left = centre + new Vector2(-size * 0.23f, -size * 0.12f);
        var right = centre + new Vector2(size * 0.23f, -size * 0.12f);
        Circle(left, r, color);
        Circle(right, r, color);
        var tip = centre + new Vector2(0, size * 0.48f);
        Triangle(left + new Vector2(-r * 0.97f, r * 0.25f), right + new Vector2(r * 0.97f, r * 0.25f), tip, color);
        Triangle(left, right, tip, color);
    }

    /// <summary>A tear drop: round below, pointed above.</summary>
    public static void Drop(Vector2 centre, float size, RColor color)
    {
        float r = size * 0.5f;
        Circle(centre, r, color);
        Triangle(centre + new Vector2(-r * 0.95f, -r * 0.3f), centre + new Vector2(r * 0.95f, -r * 0.3f), centre + new Vector2(0, -size * 1.25f), color);
    }

    /// <summary>A five-pointed star, one point up.</summary>
    public static void Star(Vector2 centre, float outer, float inner, RColor color)
    {
        Rlgl.CheckRenderBatchLimit(30);
        Rlgl.Begin(DrawMode.Triangles);
        Color(color);
        for (int i = 0; i < 10; i++)
        {
            float a0 = (-90 + i * 36) * MathF.PI / 180, a1 = (-90 + (i + 1) * 36) * MathF.PI / 180;
            float r0 = i % 2 == 0 ? outer : inner, r1 = i % 2 == 0 ? inner : outer;
            Vertex(centre);
            Vertex(centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1);
            Vertex(centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0);
        }
        Rlgl.End();
    }

    /// <summary>A rounded rectangle; the radius is clamped to half the shorter side.</summary>
    public static void RoundedRect(Rectangle r, float radius, RColor color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float shorter = MathF.Min(r.Width, r.Height);
        radius = Math.Clamp(radius, 0, shorter / 2);
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }
        Raylib.DrawRectangleRounded(r, 2 * radius / shorter, Segments(radius, 90), color);
    }

    public static void RoundedOutline(Rectangle r, float radius, float thickness, RColor color)
    {
        if (r.Width <= 0 || r.Height <= 0 || thickness <= 0) return;
        float shorter = MathF.Min(r.Width, r.Height);
        radius = Math.Clamp(radius, 0, shorter / 2);
        // raylib draws the line outside the rectangle: pull it in so it sits on the edge.
        var inner = new Rectangle(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness);
        float innerShorter = MathF.Min(inner.Width, inner.Height);
        if (innerShorter <= 0) return;
        float innerRadius = MathF.Max(radius - thickness, 0);
        Raylib.DrawRectangleRoundedLinesEx(inner, innerRadius <= 0 ? 0 : 2 * innerRadius / innerShorter, Segments(radius, 90), thickness, color);
    }
}
