/*
 * Apply runs the whole effect: it copies the viewport into scene, filters it into ping, blurs back
 * and forth between ping and pong, and adds ping onto the window. The shaders are loaded once in
 * the constructor, which needs an open window; the textures are made by Resize on first use and
 * again when the size changes. Call Apply after the camera's picture is drawn and with scissoring
 * off, since a scissor would also clip the passes.
 */
using System.Numerics;
using Raylib_cs;
using Springshove.Engine.Rendering;

namespace Springshove.Desktop.Rendering;

/// <summary>
/// The glow image effect: the camera's picture is copied out of the window, its bright parts
/// kept at half size, blurred three times each way, wider each time, and added back over the picture.
/// </summary>
sealed class GlowPass : IDisposable
{
    readonly Shader bright;
    readonly Shader blur;
    readonly Shader composite;
    readonly int thresholdLoc, stepLoc, intensityLoc;
    RenderTexture2D scene, ping, pong;
    /// <summary>
    /// Size the textures were made for; a width of 0 means none are held.
    /// </summary>
    int width, height;

    public GlowPass()
    {
        bright = Raylib.LoadShaderFromMemory(null, Shaders.BrightFragment);
        blur = Raylib.LoadShaderFromMemory(null, Shaders.BlurFragment);
        composite = Raylib.LoadShaderFromMemory(null, Shaders.CompositeFragment);
        thresholdLoc = Raylib.GetShaderLocation(bright, "threshold");
        stepLoc = Raylib.GetShaderLocation(blur, "texelStep");
        intensityLoc = Raylib.GetShaderLocation(composite, "intensity");
    }

    /// <summary>Adds the glow over <paramref name="viewport"/> (window pixels), which holds the camera's picture.</summary>
    public void Apply(GlowEffect glow, Rectangle viewport)
    {
        int w = (int)viewport.Width, h = (int)viewport.Height;
        // Tiny viewports get no glow and leave the textures untouched.
        if (w < 4 || h < 4) return;
        Resize(w, h);
        GlFrame.CopyWindowToTexture(scene, (int)viewport.X, (int)viewport.Y, w, h);

        int hw = ping.Texture.Width, hh = ping.Texture.Height;
        Raylib.SetShaderValue(bright, thresholdLoc, Math.Clamp(glow.Threshold, 0f, 0.99f), ShaderUniformDataType.Float);
        Pass(scene.Texture, ping, bright, new Rectangle(0, 0, hw, hh));
        for (int i = 1; i <= 3; i++)
        {
            // The step is i texels in texture coordinates: at half width 540 it goes 1/540, 2/540,
            // 3/540. The horizontal pass fills pong and the vertical one returns to ping, so each
            // round ends with its result in ping.
            Raylib.SetShaderValue(blur, stepLoc, new Vector2(i / (float)hw, 0), ShaderUniformDataType.Vec2);
            Pass(ping.Texture, pong, blur, new Rectangle(0, 0, hw, hh));
            Raylib.SetShaderValue(blur, stepLoc, new Vector2(0, i / (float)hh), ShaderUniformDataType.Vec2);
            Pass(pong.Texture, ping, blur, new Rectangle(0, 0, hw, hh));
        }

        Raylib.SetShaderValue(composite, intensityLoc, MathF.Max(glow.Intensity, 0f), ShaderUniformDataType.Float);
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.BeginShaderMode(composite);
        Raylib.DrawTexturePro(ping.Texture, new Rectangle(0, 0, hw, -hh), viewport, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Source and target must differ, because a texture cannot be reliably read while it is being
    /// drawn to.
    /// </summary>
    static void Pass(Texture2D source, RenderTexture2D target, Shader shader, Rectangle dest)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginShaderMode(shader);
        // Render textures hold their rows bottom up: a negative height keeps every pass upright.
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    void Resize(int w, int h)
    {
        if (w == width && h == height) return;
        // Must come before the new size is stored, as Release reads width and resets it to 0.
        Release();
        width = w;
        height = h;
        scene = Raylib.LoadRenderTexture(w, h);
        ping = Raylib.LoadRenderTexture(Math.Max(w / 2, 1), Math.Max(h / 2, 1));
        pong = Raylib.LoadRenderTexture(Math.Max(w / 2, 1), Math.Max(h / 2, 1));
        foreach (var t in new[] { scene.Texture, ping.Texture, pong.Texture })
        {
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            // Without clamping, blur samples beyond an edge would bring in light from the opposite
            // side.
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        }
    }

    void Release()
    {
        if (width == 0) return;
        Raylib.UnloadRenderTexture(scene);
        Raylib.UnloadRenderTexture(ping);
        Raylib.UnloadRenderTexture(pong);
        width = height = 0;
    }

    /// <summary>
    /// Needs the window still open, since unloading uses its graphics context.
    /// </summary>
    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(bright);
        Raylib.UnloadShader(blur);
        Raylib.UnloadShader(composite);
    }
}
