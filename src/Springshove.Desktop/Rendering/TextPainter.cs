/*
 * Turns UI text elements into textured quads and measures strings with the same glyph advances.
 * The constructor loads a regular and a bold face as textures, so it must run after the raylib
 * window opens, and Dispose before it closes. Draw asks LayoutOf for the line breaks, which Wrap
 * recomputes only when the element's cached Layout no longer matches; DrawLines then emits one
 * quad per non-space character. Measure and DrawLines must add up the same advances, or aligned
 * lines would drift from their measured widths.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Springshove.Engine.Platform;
using Springshove.Engine.UI;
using RColor = Raylib_cs.Color;

namespace Springshove.Desktop.Rendering;

/// <summary>
/// Text in the bundled DejaVu Sans: glyphs from one atlas per weight, laid out here (lines,
/// word wrap, alignment) so that drawing a string allocates nothing and measuring is exact.
/// </summary>
sealed class TextPainter : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; mipmaps serve the smaller sizes.</summary>
    public const int AtlasSize = 112;

    public static string FontDirectory => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    readonly Face regular;
    readonly Face bold;
    /// <summary>
    /// Keys are held weakly, so an entry goes once its text element is collected and nothing has to
    /// remove it.
    /// </summary>
    readonly ConditionalWeakTable<Text, Layout> layouts = new();

    public TextPainter(ILog log)
    {
        regular = Face.Load(Path.Combine(FontDirectory, "DejaVuSans.ttf"), log);
        bold = Face.Load(Path.Combine(FontDirectory, "DejaVuSans-Bold.ttf"), log);
    }

    /// <summary>Whether the bundled fonts were found (otherwise raylib's own small font stands in).</summary>
    public bool HasBundledFont => regular.Bundled && bold.Bundled;

    struct Glyph
    {
        public Rectangle Source;
        public Vector2 Offset;
        public float Advance;
        public bool Present;
    }

    sealed class Face
    {
        public Font Font;
        public bool Bundled;
        /// <summary>
        /// Indexed by character code, so a lookup needs no search; codes the font lacks keep a
        /// default entry with Present false.
        /// </summary>
        public Glyph[] Glyphs = [];
        public int Fallback;
        public float BaseSize;

        public static unsafe Face Load(string path, ILog log)
        {
            var face = new Face();
            if (File.Exists(path))
            {
                // Latin-1 and the few symbols the game's texts use.
                var codepoints = new List<int>();
                for (int c = 32; c < 256; c++) if (c < 127 || c > 160) codepoints.Add(c);
                codepoints.AddRange([0x2022, 0x2026, 0x2605, 0x2665, 0x2190, 0x2192, 0x2191, 0x2193, 0x00D7, 0x2013, 0x2014, 0x2019]);
                face.Font = Raylib.LoadFontEx(path, AtlasSize, codepoints.ToArray(), codepoints.Count);
                face.Bundled = face.Font.GlyphCount > 0 && face.Font.Texture.Id != Rlgl.GetTextureIdDefault();
            }
            if (!face.Bundled)
            {
                log.Warning($"Could not load the font {path}; using a plain built-in font instead.");
                face.Font = Raylib.GetFontDefault();
            }
            else
            {
                // The texture is a struct: GenTextureMipmaps records the mipmap count in this
                // copy, which must go back into the font. The filter comes after, since trilinear
                // filtering needs the mipmaps to exist.
                var texture = face.Font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                face.Font.Texture = texture;
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            }
            face.BaseSize = face.Font.BaseSize;
            int max = 0;
            for (int i = 0; i < face.Font.GlyphCount; i++) max = Math.Max(max, face.Font.Glyphs[i].Value);
            face.Glyphs = new Glyph[max + 1];
            int pad = face.Font.GlyphPadding;
            for (int i = 0; i < face.Font.GlyphCount; i++)
            {
                var info = face.Font.Glyphs[i];
                var rec = face.Font.Recs[i];
                // Source grows by the padding on each side to keep the soft glyph edges, and
                // Offset moves back by the same amount so the letter stays put. With padding 4, a
                // 20 x 30 glyph at (10, 10) is read as 28 x 38 from (6, 6).
                face.Glyphs[info.Value] = new Glyph
                {
                    Source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad),
                    Offset = new Vector2(info.OffsetX - pad, info.OffsetY - pad),
                    Advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width,
                    Present = true,
                };
            }
            face.Fallback = '?' < face.Glyphs.Length && face.Glyphs['?'].Present ? '?' : 32;
            return face;
        }

        /// <summary>
        /// Returns a reference into the table, sparing a struct copy per character; a character
        /// outside the table or absent from the font gets the Fallback glyph.
        /// </summary>
        public ref Glyph Get(char c)
        {
            if (c < Glyphs.Length && Glyphs[c].Present) return ref Glyphs[c];
            return ref Glyphs[Fallback];
        }

        /// <summary>
        /// Sums advances without kerning. At size 56 on a base size of 112 the scale is 0.5, so
        /// advances of 60 and 40 measure 50 pixels.
        /// </summary>
        public float Measure(string s, int start, int length, float size)
        {
            float scale = size / BaseSize, w = 0;
            for (int i = start; i < start + length; i++) w += Get(s[i]).Advance * scale;
            return w;
        }
    }

    /// <summary>Line breaks of one text, kept until its string, size or width changes.</summary>
    sealed class Layout
    {
        /// <summary>
        /// Null until the first layout, so a fresh entry cannot match and is filled before use.
        /// Lines holds index ranges into this string.
        /// </summary>
        public string? Content;
        public float Size;
        public float Width;
        public bool Bold;
        public readonly List<(int Start, int Length, float Width)> Lines = new();
    }

    Face FaceOf(bool isBold) => isBold ? bold : regular;

    /// <summary>Line height for a size in pixels.</summary>
    public static float LineHeight(float size) => size * 1.08f;

    /// <summary>The width of one line of text at a pixel size.</summary>
    public float MeasureLine(string s, float size, bool isBold) => FaceOf(isBold).Measure(s, 0, s.Length, size);

    Layout LayoutOf(Text text, float size, float width)
    {
        var layout = layouts.GetOrCreateValue(text);
        string content = text.Content ?? "";
        // Compares references, not characters, to stay cheap on each draw; an equal string in a
        // new object only costs one more layout.
        if (ReferenceEquals(layout.Content, content) && layout.Size == size && layout.Width == width && layout.Bold == text.Bold)
            return layout;
        layout.Content = content;
        layout.Size = size;
        layout.Width = width;
        layout.Bold = text.Bold;
        layout.Lines.Clear();
        var face = FaceOf(text.Bold);
        int lineStart = 0;
        // The test is <= so that a trailing newline still yields an empty last line: "Go\n" gives
        // the ranges 0 to 2 and 3 to 3.
        while (lineStart <= content.Length)
        {
            int end = content.IndexOf('\n', lineStart);
            if (end < 0) end = content.Length;
            Wrap(face, content, lineStart, end, size, width, layout.Lines);
            lineStart = end + 1;
        }
        return layout;
    }

    /// <summary>Breaks one paragraph at spaces so each line fits the width; a longer word stands alone.</summary>
    static void Wrap(Face face, string s, int start, int end, float size, float width, List<(int, int, float)> into)
    {
        // Greedy: words are added while the line from lineStart still fits, and the space at a
        // break is dropped. With 10-pixel characters and width 50, "aa bbbb c" breaks into "aa"
        // (20), "bbbb" (40) and "c" (10). A line's first word is accepted at any width, because
        // fitEnd is still -1, so the loop advances even in a box narrower than one word.
        int lineStart = start;
        while (true)
        {
            int fitEnd = -1;
            int i = lineStart;
            while (i <= end)
            {
                int wordEnd = s.IndexOf(' ', i, end - i);
                if (wordEnd < 0) wordEnd = end;
                if (face.Measure(s, lineStart, wordEnd - lineStart, size) > width && fitEnd >= 0) break;
                fitEnd = wordEnd;
                i = wordEnd + 1;
            }
            if (fitEnd < 0) fitEnd = end;
            into.Add((lineStart, fitEnd - lineStart, face.Measure(s, lineStart, fitEnd - lineStart, size)));
            if (fitEnd >= end) return;
            lineStart = fitEnd + 1;
        }
    }

    /// <summary>
    /// Draws a text element inside <paramref name="box"/> (window pixels), centred vertically,
    /// aligned across; the outline is a ring of copies under the letters.
    /// </summary>
    public void Draw(Text text, Rectangle box, float size, RColor color, RColor outline, float outlineWidth)
    {
        if (size < 1) return;
        var layout = LayoutOf(text, size, box.Width);
        var face = FaceOf(text.Bold);
        float lineHeight = LineHeight(size);
        // Centres the block, then the letters within their line height. For a box 100 high and
        // size 50, lines are 54 high: one line starts 25 below the box top, two start 2 above it,
        // since tall text spills out evenly and is not clipped.
        float top = box.Y + (box.Height - lineHeight * layout.Lines.Count) / 2 + (lineHeight - size) / 2;
        if (outline.A > 0 && outlineWidth > 0.5f)
        {
            // A wider ring spreads its copies further apart, so it gets twice as many to keep gaps
            // from showing. Each copy redraws the whole text.
            int steps = outlineWidth > 3 ? 16 : 8;
            for (int k = 0; k < steps; k++)
            {
                float angle = k * MathF.Tau / steps;
                var shift = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outlineWidth;
                DrawLines(face, text, layout, box, top, size, lineHeight, shift, outline);
            }
        }
        DrawLines(face, text, layout, box, top, size, lineHeight, Vector2.Zero, color);
    }

    void DrawLines(Face face, Text text, Layout layout, Rectangle box, float top, float size, float lineHeight, Vector2 shift, RColor color)
    {
        // The line ranges index this string. Alignment is read here on each draw, so changing it
        // needs no new layout.
        string s = layout.Content!;
        float scale = size / face.BaseSize;
        for (int l = 0; l < layout.Lines.Count; l++)
        {
            var (start, length, width) = layout.Lines[l];
            float x = text.Alignment switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - width,
                _ => box.X + (box.Width - width) / 2,
            };
            float y = top + l * lineHeight;
            for (int i = start; i < start + length; i++)
            {
                ref var g = ref face.Get(s[i]);
                if (s[i] != ' ')
                {
                    var dest = new Rectangle(x + g.Offset.X * scale + shift.X, y + g.Offset.Y * scale + shift.Y, g.Source.Width * scale, g.Source.Height * scale);
                    Raylib.DrawTexturePro(face.Font.Texture, g.Source, dest, Vector2.Zero, 0, color);
                }
                x += g.Advance * scale;
            }
        }
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib, so only a face that loaded its own font is
        // released.
        if (regular.Bundled) Raylib.UnloadFont(regular.Font);
        if (bold.Bundled) Raylib.UnloadFont(bold.Font);
    }
}
