using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Springshove.Engine.Input;
using Springshove.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Springshove.Desktop.Rendering;

/// <summary>
/// The one boundary between the game's frame and OpenGL's. The game is left-handed (y up,
/// z forward, x right seen from behind) and row-vector; OpenGL is right-handed and raylib
/// wants its matrices transposed. The handedness change is a mirror folded into the
/// projection, and a mirror reverses triangle winding, so the front faces are culled by
/// the other side. No other class converts a vector, matrix or colour for the GPU.
/// </summary>
static class GlFrame
{
    const int GlCullFront = 0;
    const int GlCullBack = 1;

    /// <summary>A model matrix as raylib takes it.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld);

    /// <summary>
    /// The camera's view and projection as raylib takes them, for a picture of the given
    /// aspect. The projection looks along +z, as the game's cameras do, which is the mirror.
    /// </summary>
    public static (Matrix4x4 View, Matrix4x4 Projection) ViewProjection(Camera camera, float aspect)
    {
        var view = camera.View;
        float f = 1f / MathF.Tan(camera.FieldOfView * Engine.MathUtil.Deg2Rad / 2);
        float n = camera.Near, far = camera.Far;
        // Row-vector form of a +z-forward perspective with OpenGL's -1..1 depth range.
        var projection = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + n) / (far - n), 1,
            0, 0, -2 * far * n / (far - n), 0);
        return (Matrix4x4.Transpose(view), Matrix4x4.Transpose(projection));
    }

    /// <summary>Culling for the mirrored frame: on while drawing the 3D scene.</summary>
    public static void BeginMirroredCulling() => Rlgl.SetCullFace(GlCullFront);

    public static void EndMirroredCulling() => Rlgl.SetCullFace(GlCullBack);

    public static RColor ToRay(Engine.Color c) =>
        new((byte)(Math.Clamp(c.R, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.G, 0, 1) * 255 + 0.5f),
            (byte)(Math.Clamp(c.B, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.A, 0, 1) * 255 + 0.5f));

    public static Vector4 ToVector(Engine.Color c) => new(c.R, c.G, c.B, c.A);

    public static Vector3 ToVector3(Engine.Color c) => new(c.R, c.G, c.B);

    // Raylib-cs 7.0.2 declares rlBlitFramebuffer without its arguments; the native one has them.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    static extern void NativeBlit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    const uint GlReadFramebuffer = 0x8CA8;
    const uint GlDrawFramebuffer = 0x8CA9;
    const int GlColorBufferBit = 0x4000;

    /// <summary>
    /// Copies a rectangle of the window's picture (window pixels, origin top left) into a
    /// render texture of the same size, resolving multisampling on the way.
    /// </summary>
    public static void CopyWindowToTexture(RenderTexture2D target, int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        int windowHeight = Raylib.GetRenderHeight();
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, target.Id);
        // GL counts rows from the bottom.
        int glY = windowHeight - (y + height);
        NativeBlit(x, glY, width, height, 0, 0, width, height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
    }

    /// <summary>The virtual screen's pixel rectangle (origin bottom left) in window pixels (origin top left).</summary>
    public static Rectangle ToWindow(in Letterbox box, Engine.UI.Rect r) =>
        new(box.Offset.X + r.X * box.Scale, box.Offset.Y + (Screen.Height - r.Y - r.Height) * box.Scale, r.Width * box.Scale, r.Height * box.Scale);

    /// <summary>A virtual screen point (y up) in window pixels (y down).</summary>
    public static Vector2 ToWindow(in Letterbox box, Vector2 p) =>
        new(box.Offset.X + p.X * box.Scale, box.Offset.Y + (Screen.Height - p.Y) * box.Scale);

    /// <summary>A window point (y down) on the virtual screen (y up).</summary>
    public static Vector2 ToVirtual(in Letterbox box, Vector2 window) =>
        new((window.X - box.Offset.X) / box.Scale, Screen.Height - (window.Y - box.Offset.Y) / box.Scale);
}

/// <summary>Where the virtual portrait screen sits in the window: uniform scale, centred, bars on the rest.</summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, int WindowWidth, int WindowHeight)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / Screen.Width, windowHeight / Screen.Height);
        // Whole pixels, so that the bars and the picture meet on a pixel edge.
        var offset = new Vector2(MathF.Floor((windowWidth - Screen.Width * scale) / 2), MathF.Floor((windowHeight - Screen.Height * scale) / 2));
        return new Letterbox(scale, offset, windowWidth, windowHeight);
    }

    /// <summary>Width and height of the picture inside the bars, in window pixels.</summary>
    public Vector2 Size => new(Screen.Width * Scale, Screen.Height * Scale);
}
