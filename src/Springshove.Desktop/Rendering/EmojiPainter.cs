/*
 * Builds each picture from Shapes primitives laid back to front, so a later call covers an earlier
 * one and the order of the calls matters. Face draws a head shared by the expressions, then a
 * switch adds the features, with Eyes, Cheeks and OpenMouth for the parts that repeat. Positions
 * are fractions of the radius, turned into pixels by P, with y growing downwards. Face and Coin
 * pass their palette colours through T to apply the tint, while Star takes finished colours.
 * HalfEllipse sends its own triangles to Rlgl. No state is kept between calls beyond the fixed
 * palette.
 */
using System.Numerics;
using Raylib_cs;
using Springshove.Engine.UI;
using RColor = Raylib_cs.Color;

namespace Springshove.Desktop.Rendering;

/// <summary>
/// Emoji faces, coins and stars drawn as vector shapes around the origin (the caller has
/// moved and turned the transform there), sized by a radius in window pixels and tinted by
/// the element's colour, so fades and flashes work on them like on any image.
/// </summary>
static class EmojiPainter
{
    static readonly RColor SkinTop = Hex(0xFFE36E);
    static readonly RColor SkinBottom = Hex(0xFFB52E);
    static readonly RColor Rim = Hex(0xE58A17);
    static readonly RColor AngryTop = Hex(0xFF9A4A);
    static readonly RColor AngryBottom = Hex(0xE8412C);
    static readonly RColor AngryRim = Hex(0xB52A1C);
    static readonly RColor Feature = Hex(0x4A2C12);
    static readonly RColor MouthInside = Hex(0x7A1E24);
    static readonly RColor Tongue = Hex(0xFF6B7E);
    static readonly RColor Cheek = Hex(0xFF7A6E, 0x70);
    static readonly RColor Tear = Hex(0x4FC3FF);
    static readonly RColor HeartRed = Hex(0xFF2E55);
    static readonly RColor Glasses = Hex(0x1E2230);
    static readonly RColor White = Hex(0xFFFFFF);
    /// <summary>
    /// Alpha 0x38 is 56 of 255, so the shadow lets about four fifths of the background through.
    /// </summary>
    static readonly RColor Shade = Hex(0x000000, 0x38);
    static readonly RColor Gloss = Hex(0xFFFFFF, 0x66);
    static readonly RColor GoldTop = Hex(0xFFE680);
    static readonly RColor GoldBottom = Hex(0xFFB000);
    static readonly RColor GoldRim = Hex(0xC98512);
    static readonly RColor GoldMark = Hex(0xF29E0C);

    /// <summary>
    /// Each cast to byte keeps only the low eight bits after the shift: 0xFFE36E gives 255, 227,
    /// 110. Alpha is a separate argument, so it is never read from the number.
    /// </summary>
    static RColor Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    /// <summary>
    /// Multiplies channel by channel, alpha included, and rounds down. A white opaque tint changes
    /// nothing; a tint alpha of 128 takes the cheeks' 112 to 112 * 128 / 255 = 56, so translucent
    /// parts fade in proportion. The products are computed as int and cannot overflow a byte before
    /// the division.
    /// </summary>
    static RColor T(RColor c, RColor tint) => new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));

    static Vector2 P(float x, float y, float r) => new(x * r, y * r);

    /// <summary>
    /// The switch has no default, so a face value without a case shows the bare head and no
    /// features.
    /// </summary>
    public static void Face(EmojiFace face, float r, RColor tint)
    {
        bool angry = face == EmojiFace.Angry;
        // The shadow goes first and sits 0.07 r lower, so only a thin crescent of it shows below
        // the head.
        Shapes.Circle(P(0, 0.07f, r), r, T(Shade, tint));
        Shapes.Circle(Vector2.Zero, r, T(angry ? AngryRim : Rim, tint));
        // At 0.92 r this leaves a ring 0.08 r wide of the rim colour visible around the skin.
        Shapes.GradientCircle(Vector2.Zero, r * 0.92f, T(angry ? AngryTop : SkinTop, tint), T(angry ? AngryBottom : SkinBottom, tint));
        Shapes.Ellipse(P(-0.32f, -0.56f, r), r * 0.36f, r * 0.17f, T(Gloss, tint), -28);

        var dark = T(Feature, tint);
        float line = r * 0.1f;
        switch (face)
        {
            case EmojiFace.Happy:
                Eyes(r, dark, 0.1f, 0.16f);
                // Angles are in degrees, and with y down those between 0 and 180 lie on the lower
                // half, so this curve is a smile. The frowns use angles between 180 and 360.
                Shapes.Arc(P(0, 0.02f, r), r * 0.5f, r * 0.44f, 28, 152, line, dark);
                Cheeks(r, tint);
                break;
            case EmojiFace.Laughing:
                // The closed eyes are upper arcs, drawn a little thinner than the standard line.
                Shapes.Arc(P(-0.32f, -0.12f, r), r * 0.15f, r * 0.15f, 200, 340, line * 0.9f, dark);
                Shapes.Arc(P(0.32f, -0.12f, r), r * 0.15f, r * 0.15f, 200, 340, line * 0.9f, dark);
                OpenMouth(r, tint, 0.12f, 0.5f, 0.46f);
                Shapes.Drop(P(-0.8f, 0.02f, r), r * 0.16f, T(Tear, tint));
                Shapes.Drop(P(0.8f, 0.02f, r), r * 0.16f, T(Tear, tint));
                break;
            case EmojiFace.Cool:
            {
                var glass = T(Glasses, tint);
                Shapes.RoundedRect(new Rectangle(-0.62f * r, -0.36f * r, 0.56f * r, 0.36f * r), r * 0.12f, glass);
                Shapes.RoundedRect(new Rectangle(0.06f * r, -0.36f * r, 0.56f * r, 0.36f * r), r * 0.12f, glass);
                // The bridge and the two side arms reuse the lens colour, so they merge with the
                // lenses into one pair of glasses.
                Shapes.Line(P(-0.1f, -0.28f, r), P(0.1f, -0.28f, r), r * 0.08f, glass);
                Shapes.Line(P(-0.6f, -0.3f, r), P(-0.86f, -0.38f, r), r * 0.07f, glass);
                Shapes.Line(P(0.6f, -0.3f, r), P(0.86f, -0.38f, r), r * 0.07f, glass);
                // The glints must follow the lenses or they would be hidden under them.
                Shapes.Line(P(-0.5f, -0.28f, r), P(-0.38f, -0.3f, r), r * 0.05f, T(Hex(0xFFFFFF, 0xB0), tint));
                Shapes.Line(P(0.18f, -0.28f, r), P(0.3f, -0.3f, r), r * 0.05f, T(Hex(0xFFFFFF, 0xB0), tint));
                // The centre is shifted to the right and the angles are not symmetrical about 90,
                // which makes the smile lopsided.
                Shapes.Arc(P(0.06f, 0.08f, r), r * 0.4f, r * 0.32f, 35, 140, line, dark);
                break;
            }
            case EmojiFace.Love:
                Shapes.Heart(P(-0.32f, -0.16f, r), r * 0.44f, T(HeartRed, tint));
                Shapes.Heart(P(0.32f, -0.16f, r), r * 0.44f, T(HeartRed, tint));
                Shapes.Arc(P(0, 0.04f, r), r * 0.48f, r * 0.42f, 30, 150, line, dark);
                Cheeks(r, tint);
                break;
            case EmojiFace.Wink:
                Shapes.Ellipse(P(-0.32f, -0.18f, r), r * 0.1f, r * 0.16f, dark);
                Shapes.Arc(P(0.32f, -0.14f, r), r * 0.15f, r * 0.13f, 200, 340, line * 0.9f, dark);
                // Drawn before the mouth so that the line crosses over the tongue. The smile's
                // lowest point is 0.02 + 0.44 = 0.46, the height of the tongue's centre.
                Shapes.Ellipse(P(0.16f, 0.46f, r), r * 0.14f, r * 0.13f, T(Tongue, tint));
                Shapes.Arc(P(0, 0.02f, r), r * 0.5f, r * 0.44f, 28, 152, line, dark);
                Cheeks(r, tint);
                break;
            case EmojiFace.Sad:
                // Eyes lowered from the default -0.18 to -0.08 leave room for the brows: their
                // tops reach -0.08 - 0.13 = -0.21, below the brows' outer ends at -0.34.
                Eyes(r, dark, 0.09f, 0.13f, -0.08f);
                Shapes.Line(P(-0.52f, -0.34f, r), P(-0.2f, -0.44f, r), r * 0.08f, dark);
                Shapes.Line(P(0.52f, -0.34f, r), P(0.2f, -0.44f, r), r * 0.08f, dark);
                // The centre lies well below the mouth because only the top of the ellipse is
                // drawn; its peak is at 0.66 - 0.28 = 0.38.
                Shapes.Arc(P(0, 0.66f, r), r * 0.36f, r * 0.28f, 215, 325, line, dark);
                break;
            case EmojiFace.Crying:
            {
                var tear = T(Tear, tint);
                Shapes.Arc(P(-0.32f, -0.2f, r), r * 0.15f, r * 0.12f, 20, 160, line * 0.9f, dark);
                Shapes.Arc(P(0.32f, -0.2f, r), r * 0.15f, r * 0.12f, 20, 160, line * 0.9f, dark);
                // The streams start under the closed lids and spread slightly outwards, from 0.34
                // to 0.38 r.
                Shapes.Line(P(-0.34f, -0.02f, r), P(-0.38f, 0.62f, r), r * 0.15f, tear);
                Shapes.Line(P(0.34f, -0.02f, r), P(0.38f, 0.62f, r), r * 0.15f, tear);
                Shapes.Ellipse(P(0, 0.4f, r), r * 0.24f, r * 0.17f, T(MouthInside, tint));
                Shapes.Ellipse(P(0, 0.49f, r), r * 0.13f, r * 0.07f, T(Tongue, tint));
                break;
            }
            case EmojiFace.Angry:
                // The inner ends are lower than the outer ones, the reverse of the sad brows; that
                // slope is what makes the face read as angry.
                Shapes.Line(P(-0.58f, -0.44f, r), P(-0.16f, -0.26f, r), r * 0.11f, dark);
                Shapes.Line(P(0.58f, -0.44f, r), P(0.16f, -0.26f, r), r * 0.11f, dark);
                Eyes(r, dark, 0.09f, 0.12f, -0.06f);
                Shapes.Arc(P(0, 0.66f, r), r * 0.3f, r * 0.2f, 220, 320, line, dark);
                break;
            case EmojiFace.Shocked:
                Shapes.Circle(P(-0.3f, -0.16f, r), r * 0.18f, T(White, tint));
                Shapes.Circle(P(0.3f, -0.16f, r), r * 0.18f, T(White, tint));
                // Pupils come after the whites and 0.02 r lower, so they stay inside them: 0.02 +
                // 0.08 is less than 0.18.
                Shapes.Circle(P(-0.3f, -0.14f, r), r * 0.08f, dark);
                Shapes.Circle(P(0.3f, -0.14f, r), r * 0.08f, dark);
                Shapes.Arc(P(-0.3f, -0.36f, r), r * 0.18f, r * 0.1f, 210, 330, line * 0.7f, dark);
                Shapes.Arc(P(0.3f, -0.36f, r), r * 0.18f, r * 0.1f, 210, 330, line * 0.7f, dark);
                Shapes.Ellipse(P(0, 0.4f, r), r * 0.16f, r * 0.22f, T(MouthInside, tint));
                break;
            case EmojiFace.Dizzy:
                // Runs twice, with side -1 and then 1, to put a cross on each eye.
                for (float side = -1; side <= 1; side += 2)
                {
                    var c = P(side * 0.32f, -0.16f, r);
                    float k = r * 0.13f;
                    Shapes.Line(c + new Vector2(-k, -k), c + new Vector2(k, k), line * 0.9f, dark);
                    Shapes.Line(c + new Vector2(-k, k), c + new Vector2(k, -k), line * 0.9f, dark);
                }
                Shapes.Ellipse(P(0, 0.42f, r), r * 0.2f, r * 0.13f, T(MouthInside, tint));
                Shapes.Star(P(-0.62f, -0.72f, r), r * 0.16f, r * 0.07f, T(Hex(0xFFF176), tint));
                Shapes.Star(P(0.66f, -0.66f, r), r * 0.12f, r * 0.05f, T(Hex(0xFFF176), tint));
                break;
        }
    }

    /// <summary>
    /// The radii and y are fractions of r, not pixels, and c must already be tinted.
    /// </summary>
    static void Eyes(float r, RColor c, float rx, float ry, float y = -0.18f)
    {
        Shapes.Ellipse(P(-0.32f, y, r), r * rx, r * ry, c);
        Shapes.Ellipse(P(0.32f, y, r), r * rx, r * ry, c);
        // A catch-light makes them look alive.
        Shapes.Circle(P(-0.32f + rx * 0.35f, y - ry * 0.4f, r), r * rx * 0.35f, new RColor((byte)255, (byte)255, (byte)255, (byte)(c.A * 0.8f)));
        // The highlight bypasses T and takes only the eye's alpha, so it stays white under a
        // coloured tint yet fades along: 255 gives 204. Its shift is to the right on both eyes,
        // not mirrored.
        Shapes.Circle(P(0.32f + rx * 0.35f, y - ry * 0.4f, r), r * rx * 0.35f, new RColor((byte)255, (byte)255, (byte)255, (byte)(c.A * 0.8f)));
    }

    static void Cheeks(float r, RColor tint)
    {
        Shapes.Ellipse(P(-0.58f, 0.18f, r), r * 0.15f, r * 0.1f, T(Cheek, tint));
        Shapes.Ellipse(P(0.58f, 0.18f, r), r * 0.15f, r * 0.1f, T(Cheek, tint));
    }

    /// <summary>A wide open laughing mouth: the lower half of an ellipse with teeth and tongue.</summary>
    static void OpenMouth(float r, RColor tint, float y, float rx, float ry)
    {
        var centre = P(0, y, r);
        HalfEllipse(centre, rx * r, ry * r, T(MouthInside, tint));
        // The tongue spans 0.32 to 0.92 of the mouth's depth and the teeth end at 0.28, so the two
        // do not touch.
        Shapes.Ellipse(centre + new Vector2(0, ry * r * 0.62f), rx * r * 0.5f, ry * r * 0.3f, T(Tongue, tint));
        HalfEllipse(centre, rx * r, ry * r * 0.28f, T(White, tint));
    }

    /// <summary>
    /// Here the radii are in pixels, and centre is the middle of the flat top edge. The angles run
    /// from 0 to pi, which is the lower half because y grows downwards.
    /// </summary>
    static void HalfEllipse(Vector2 centre, float rx, float ry, RColor color)
    {
        const int n = 24;
        // Makes room for all 72 vertices beforehand, so the batch does not fill up halfway through
        // the shape.
        Rlgl.CheckRenderBatchLimit(n * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.PI / n, a1 = (i + 1) * MathF.PI / n;
            Rlgl.Vertex2f(centre.X, centre.Y);
            // The a1 corner comes before a0 to wind the triangle counter-clockwise on screen; the
            // other order would be dropped by raylib's default back-face culling.
            Rlgl.Vertex2f(centre.X + MathF.Cos(a1) * rx, centre.Y + MathF.Sin(a1) * ry);
            Rlgl.Vertex2f(centre.X + MathF.Cos(a0) * rx, centre.Y + MathF.Sin(a0) * ry);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Layered like the head: shadow, rim, gradient at 0.88 r, then the ring and the star within
    /// it, with the gloss last.
    /// </summary>
    public static void Coin(float r, RColor tint)
    {
        Shapes.Circle(P(0, 0.08f, r), r, T(Shade, tint));
        Shapes.Circle(Vector2.Zero, r, T(GoldRim, tint));
        Shapes.GradientCircle(Vector2.Zero, r * 0.88f, T(GoldTop, tint), T(GoldBottom, tint));
        Shapes.Arc(Vector2.Zero, r * 0.68f, r * 0.68f, 0, 360, r * 0.07f, T(GoldMark, tint));
        Shapes.Star(Vector2.Zero, r * 0.46f, r * 0.2f, T(GoldMark, tint));
        Shapes.Ellipse(P(-0.3f, -0.5f, r), r * 0.3f, r * 0.13f, T(Gloss, tint), -30);
    }

    public static void Star(float r, RColor fill, RColor? outline, float outlineWidth)
    {
        if (outline is { } o) Shapes.Star(Vector2.Zero, r, r * 0.46f, o);
        // The border is a full-size star showing around a smaller fill. With r 50 and outlineWidth
        // 5 the inset is 8, so the fill's points reach 42 and its notches 19.32. The sides move in
        // by less than the points do. Without an outline the fill takes the whole radius.
        float inset = outline != null ? outlineWidth * 1.6f : 0;
        Shapes.Star(Vector2.Zero, r - inset, (r - inset) * 0.46f, fill);
        var gloss = new RColor((byte)255, (byte)255, (byte)255, (byte)(fill.A * 0.35f));
        Shapes.Ellipse(P(-0.12f, -0.3f, r), r * 0.16f, r * 0.08f, gloss, -30);
    }
}
