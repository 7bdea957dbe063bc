using System.Numerics;
using Raylib_cs;
using Springshove.Engine.Input;

namespace Springshove.Desktop.Tests.Window;

/// <summary>A frame read back from the window, with the few measurements the tests need.</summary>
public sealed class Picture
{
    readonly Vector4[] pixels;

    Picture(int width, int height, Vector4[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Picture From(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        var pixels = new Vector4[image.Width * image.Height];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Vector4(colors[i].R, colors[i].G, colors[i].B, colors[i].A) / 255f;
        Raylib.UnloadImageColors(colors);
        return new Picture(image.Width, image.Height, pixels);
    }

    public static Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) throw new InvalidDataException($"Could not read the image {path}.");
        try { return From(image); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The colour at window pixel (x, y), origin top left, 0..1 each.</summary>
    public Vector4 At(int x, int y) => pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>The colour at a point of the 1080 x 1920 virtual screen (origin bottom left), for a window without bars.</summary>
    public Vector4 AtVirtual(float x, float y) =>
        At((int)(x / Screen.Width * Width), (int)((Screen.Height - y) / Screen.Height * Height));

    /// <summary>The pixels of a window rectangle.</summary>
    public IEnumerable<Vector4> Region(int x, int y, int w, int h)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                yield return At(i, j);
    }

    public static float Brightness(Vector4 c) => (c.X + c.Y + c.Z) / 3;

    public static float Distance(Vector4 a, Vector4 b) => Vector3.Distance(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z));

    public static Vector4 Rgb(Engine.Color c) => new(c.R, c.G, c.B, 1);

    public static Vector4 Rgb(Raylib_cs.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, 1);

    /// <summary>How many distinct colours, rounded to 5 bits a channel.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        foreach (var p in pixels)
            seen.Add(((int)(p.X * 31) << 10) | ((int)(p.Y * 31) << 5) | (int)(p.Z * 31));
        return seen.Count;
    }
}
