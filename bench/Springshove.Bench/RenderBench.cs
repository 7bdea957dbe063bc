/*
 * Times the engine's renderer against hand-written raylib calls, then measures the game itself as
 * a child process. For each enemy count Run builds one Arena, loads it into RawScene, and
 * alternates timed blocks of EngineFrame and RawFrame, both of which move and draw that same
 * arena. The rows are printed once the window is closed, after which StartupAndMemory launches the
 * game for its start-up time and peak memory. FrameRenderer and RawScene work with the window's
 * graphics context, so they are created after the window opens and disposed before it closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Springshove.Desktop.Rendering;
using Springshove.Desktop.Window;
using Springshove.Engine;
using Springshove.Engine.Platform;
using Springshove.Engine.Rendering;
using Springshove.Engine.UI;
using Material = Springshove.Engine.Rendering.Material;
using Transform = Springshove.Engine.Transform;
using Color = Springshove.Engine.Color;
using Image = Springshove.Engine.UI.Image;

namespace Springshove.Bench;

/// <summary>
/// Frame time of the renderer in a real window against raw raylib drawing the same primitives
/// with the same shader in the same run, plus the game's start-up to its first drawn frame and
/// its peak memory. Run under a display:
///     xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Springshove.Bench -- render
/// </summary>
static class RenderBench
{
    const int Width = 540, Height = 960;
    const int Warmup = 120, Block = 200, Blocks = 3;

    /// <summary>
    /// Returns before opening anything if there is no usable display. Arguments are enemy counts
    /// and must parse as integers; without any, 30 and 300 are used.
    /// </summary>
    public static void Run(string[] args)
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"render bench: {problem}");
            return;
        }
        int[] counts = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [30, 300];
        var results = new List<string>();
        // Without vsync EndDrawing does not wait for the screen's refresh, which would otherwise
        // hide the difference between the two renderers.
        WindowHost.Open(Width, Height, vsync: false);
        var renderer = new FrameRenderer(new StderrLog());
        // Its field initialisers already load a shader, a texture and a font, so this line cannot
        // move above the opening of the window.
        var raw = new RawScene();
        try
        {
            foreach (int enemies in counts)
            {
                var arena = new Arena(enemies);
                raw.Load(arena);
                // Alternate blocks so that a slow spell of the machine hits both alike.
                var engineDraw = new List<double>();
                var engineFrame = new List<double>();
                var rawDraw = new List<double>();
                long allocated = 0;
                // Warm-up frames are drawn by both paths and their times dropped, so that JIT
                // compilation and first-use loading stay out of the samples.
                for (int i = 0; i < Warmup; i++) { EngineFrame(arena, renderer, out _, out _); RawFrame(arena, raw); }
                for (int b = 0; b < Blocks; b++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    for (int i = 0; i < Block; i++)
                    {
                        EngineFrame(arena, renderer, out double draw, out double frame);
                        engineDraw.Add(draw);
                        engineFrame.Add(frame);
                    }
                    // Covers only the engine's block on this thread; the raw frames that follow
                    // lie outside the two readings.
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    for (int i = 0; i < Block; i++) rawDraw.Add(RawFrame(arena, raw));
                }
                double e = Median(engineDraw), r = Median(rawDraw), f = Median(engineFrame);
                // The ratio is engine draw time over raw draw time, so 1.00 means equal cost. The
                // frame rate comes from the whole frame, simulation included: a median of 4 ms
                // gives 250. Allocation is an integer division by 600 frames, so anything under
                // 600 bytes in total shows as 0.
                results.Add(string.Create(CultureInfo.InvariantCulture,
                    $"| {enemies,7} | {arena.Primitives,10} | {r,8:0.00} ms | {e,8:0.00} ms | {e / r,5:0.00} | {Percentile(engineDraw, 0.95),8:0.00} ms | {f,8:0.00} ms | {1000 / f,6:0} | {allocated / (Blocks * Block),5} B |"));
            }
        }
        finally
        {
            // The GPU resources are released while the window's context still exists, which is why
            // CloseWindow comes last.
            raw.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }

        Console.WriteLine($"Frame at {Width} x {Height}, median of {Blocks * Block} frames each (after {Warmup} to warm up):");
        Console.WriteLine("| enemies | primitives | raw raylib | renderer | ratio | renderer p95 | whole frame | fps | allocated per frame |");
        Console.WriteLine("|--------:|-----------:|-----------:|---------:|------:|-------------:|------------:|----:|--------------------:|");
        foreach (var line in results) Console.WriteLine(line);
        Console.WriteLine();
        StartupAndMemory();
    }

    /// <summary>
    /// Reports two spans ending at the same moment: frameMs starts before the enemies move and the
    /// world updates, drawMs only once both are done. drawMs is the one to set against RawFrame.
    /// </summary>
    static void EngineFrame(Arena arena, FrameRenderer renderer, out double drawMs, out double frameMs)
    {
        long t0 = Stopwatch.GetTimestamp();
        arena.Step();
        arena.World.Frame();
        long t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(arena.World);
        Raylib.EndDrawing();
        long t2 = Stopwatch.GetTimestamp();
        drawMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        frameMs = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
    }

    /// <summary>
    /// Moves the enemies outside the timed span and never runs World.Frame, so the result is
    /// drawing alone. Stepping here also advances the arena's shared frame counter, so the enemies
    /// carry on from wherever the last engine block left them.
    /// </summary>
    static double RawFrame(Arena arena, RawScene raw)
    {
        arena.Step();
        long t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        raw.Draw(arena);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
    }

    static double Median(List<double> v) => Percentile(v, 0.5);

    /// <summary>
    /// Sorts a copy and picks the sample at the rounded-down index, without interpolating. With 600
    /// samples, 0.5 gives index 299 and 0.95 gives 569; with 5 samples the median is index 2. The
    /// list must hold at least one value, since Clamp throws when its upper bound is -1.
    /// </summary>
    static double Percentile(List<double> v, double p)
    {
        var sorted = v.OrderBy(x => x).ToList();
        return sorted[Math.Clamp((int)(p * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }

    /// <summary>The game's own start-up to its first drawn frame, and its peak memory over 600 frames.</summary>
    static void StartupAndMemory()
    {
        string dir = Directory.CreateTempSubdirectory("springshove-bench-").FullName;
        try
        {
            var startups = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                string shot = Path.Combine(dir, $"first-{i}.png");
                // Started before the process, so the figure includes loading the .NET runtime. The
                // wait below ends when the screenshot appears, or when the game exits without
                // writing one, so a failed launch cannot hang the bench.
                var watch = Stopwatch.StartNew();
                using var p = Launch(dir, "--frames", "1", "--screenshot", $"1:{shot}");
                while (!File.Exists(shot) && !p.HasExited) Thread.Sleep(1);
                // Read before WaitForExit, so that the game's shutdown is not counted.
                startups.Add(watch.Elapsed.TotalMilliseconds);
                p.WaitForExit();
            }
            long peak = 0;
            using (var p = Launch(dir, "--frames", "600"))
            {
                while (!p.HasExited)
                {
                    // The kernel's figure is itself a running maximum, so polling every 20 ms can
                    // miss only growth after the last reading. Max keeps the earlier value when a
                    // reading returns 0 because the process has just ended.
                    peak = Math.Max(peak, PeakResidentBytes(p.Id));
                    Thread.Sleep(20);
                }
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Start-up to the first frame saved as PNG (median of 5 launches): {Median(startups):0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Peak resident memory of the game over 600 frames of level 1: {peak / (1024.0 * 1024.0):0} MiB"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Starts the game's assembly from the bench's own output directory through the dotnet host.
    /// The preferences file is placed in the given temporary directory, so it is deleted along with
    /// the screenshots. The caller disposes the returned process.
    /// </summary>
    static Process Launch(string dir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "springshove.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--prefs");
        start.ArgumentList.Add(Path.Combine(dir, "prefs.json"));
        var p = Process.Start(start)!;
        // The output is read and thrown away: with redirected streams that nobody reads, the child
        // would block as soon as a pipe's buffer filled up.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>VmHWM of a process: the most it has held in memory so far.</summary>
    static long PeakResidentBytes(int pid)
    {
        // The line looks like "VmHWM: 204800 kB"; splitting on spaces leaves the number at index
        // 1, and times 1024 that makes 209715200 bytes, or 200 MiB. The process may end between
        // the caller's check and this read, so a failed read is expected and falls through to 0.
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}

/// <summary>A level-sized arena: ground, blocks, the character, N enemies walking circles, a HUD.</summary>
sealed class Arena
{
    public readonly World World = new();
    /// <summary>
    /// Each enemy's fixed circle; Step works out the position from these and the frame counter, so
    /// no rounding error builds up over a long run.
    /// </summary>
    public readonly List<(SceneObject Enemy, float Phase, float Radius, Vector3 Centre)> Enemies = new();
    /// <summary>
    /// Filled once at the end of the constructor; objects added to the world later would be missing
    /// from RawScene and from the primitive count.
    /// </summary>
    public readonly List<MeshRenderer> Renderers = new();
    int frame;

    public Arena(int enemies)
    {
        var ground = new Material("Ground", Color.FromHex(0x7BE0A6)) { Pattern = TexturePattern.Checker, PatternColor = Color.FromHex(0x67D094), MainTextureScale = new Vector2(6, 10) };
        var block = new Material("Block", Color.FromHex(0xFFD166));
        var body = new Material("Body", Color.FromHex(0x3D8BFF));
        var red = new Material("Enemy", Color.FromHex(0xFF5A5F));
        var eye = new Material("Eye", Color.White);
        World.Build(() =>
        {
            World.CreateObject("Sun").AddComponent<DirectionalLight>();
            // The cube is 1 thick and centred at -0.5, which puts the ground's surface at y = 0,
            // the height the blocks, the characters and the raw shadows are placed against.
            Add("Ground", PrimitiveMesh.Cube, new Vector3(0, -0.5f, 10), new Vector3(16, 1, 40), ground, false);
            for (int i = 0; i < 6; i++)
                Add($"Block {i}", PrimitiveMesh.Cube, new Vector3(i % 2 == 0 ? -6 : 6, 0.5f, 4 + i * 4), new Vector3(2, 1, 2), block, false);
            var player = Add("Player", PrimitiveMesh.Capsule, new Vector3(0, 1, 0), new Vector3(1, 2, 1), body, true);
            Add("Head", PrimitiveMesh.Sphere, new Vector3(0, 2.3f, 0), new Vector3(0.9f, 0.9f, 0.9f), body, false);
            // The fixed seed gives the same layout in each run. Four numbers are drawn per enemy,
            // in the order centre x, centre z, phase, radius, so a larger arena starts with the
            // same enemies as a smaller one; reordering the draws changes the scene.
            var rng = new System.Random(5);
            for (int i = 0; i < enemies; i++)
            {
                var e = World.CreateObject($"Enemy {i}");
                var centre = new Vector3((float)rng.NextDouble() * 12 - 6, 0, 6 + (float)rng.NextDouble() * 24);
                // Body and eye are children of the enemy, so moving the parent carries both along.
                // Only the body casts a shadow, which gives one shadow quad per enemy.
                Part(e, "Body", PrimitiveMesh.Capsule, new Vector3(0, 0.8f, 0), new Vector3(0.9f, 1.6f, 0.9f), red, true);
                Part(e, "Eye", PrimitiveMesh.Sphere, new Vector3(0, 1.2f, 0.38f), new Vector3(0.35f, 0.35f, 0.2f), eye, false);
                Enemies.Add((e, (float)rng.NextDouble() * MathF.Tau, 0.5f + (float)rng.NextDouble() * 1.5f, centre));
            }
            var camera = World.CreateObject("Main Camera");
            camera.Tag = "MainCamera";
            camera.Transform.LocalPosition = new Vector3(0, 13, -9);
            camera.Transform.LocalRotation = MathUtil.Euler(48, 0, 0);
            camera.AddComponent<Camera>();

            var canvas = World.CreateUIObject("HUD");
            canvas.AddComponent<Canvas>();
            var pill = World.CreateUIObject("Funds", canvas.Transform);
            pill.RectTransform!.Place(new Vector2(1, 1), new Vector2(330, 110), new Vector2(-40, -60));
            var pillImage = pill.AddComponent<Image>();
            pillImage.Shape = ImageShape.Rounded;
            pillImage.CornerRadius = 55;
            pillImage.Color = Color.FromHex(0x000000, 0.28f);
            var label = World.CreateUIObject("Level", canvas.Transform);
            label.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(600, 110), new Vector2(0, -120));
            var text = label.AddComponent<Text>();
            text.Content = "LEVEL 2";
            text.FontSize = 72;
            return player;
        });
        World.FindObjectsOfType(Renderers);
        // Sorting by id fixes the order in which RawScene flattens the list and therefore the
        // order of its draw calls.
        Renderers.Sort((a, b) => a.SceneObject.Id.CompareTo(b.SceneObject.Id));
    }

    /// <summary>
    /// Nine fixed meshes (ground, six blocks, player, head) plus two per enemy: 69 for 30 enemies,
    /// 609 for 300.
    /// </summary>
    public int Primitives => Renderers.Count;

    SceneObject Add(string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Material m, bool shadow)
    {
        var o = World.CreateObject(name);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().With(mesh, m).CastsShadow = shadow;
        return o;
    }

    void Part(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Material m, bool shadow)
    {
        var o = World.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().With(mesh, m).CastsShadow = shadow;
    }

    /// <summary>Moves every enemy one frame along its circle, facing where it goes.</summary>
    public void Step()
    {
        frame++;
        foreach (var (e, phase, radius, centre) in Enemies)
        {
            // At 0.03 radians a frame a full circle takes about 209 frames.
            float a = phase + frame * 0.03f;
            e.Transform.LocalPosition = centre + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            // The yaw is the negated angle because the direction of travel is (-sin a, cos a) in x
            // and z. At a = 0 the enemy is on the +X side moving towards +Z, and a yaw of 0 faces
            // the eye, which sits at positive z, that way.
            e.Transform.LocalRotation = MathUtil.Euler(0, -a * MathUtil.Rad2Deg, 0);
        }
    }
}

/// <summary>
/// The same arena drawn by hand with raylib: the same meshes, shader, uniforms, shadows and
/// HUD, with the object list flattened once instead of walked through the engine each frame.
/// </summary>
sealed class RawScene : IDisposable
{
    readonly MeshLibrary meshes = new();
    readonly Shader lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
    readonly Texture2D shadowTexture = SceneRenderer.MakeShadowTexture();
    readonly Font font = Raylib.LoadFontEx(Path.Combine(TextPainter.FontDirectory, "DejaVuSans-Bold.ttf"), TextPainter.AtlasSize, null, 0);
    /// <summary>
    /// A struct holding a pointer to its own map array, which Dispose frees. It is not readonly, so
    /// the constructor can put the lit shader in it.
    /// </summary>
    Raylib_cs.Material litMaterial = Raylib.LoadMaterialDefault();
    /// <summary>
    /// Uniform locations are looked up once here, so that Draw pays only for setting values.
    /// </summary>
    readonly int baseColor, patternColor, pattern, uvScale, uvOffset, lightDirection, lightColor, ambient, viewPosition, fogColor, fogRange;
    (Transform Transform, Mesh Mesh, Vector4 Color, Vector4 PatternColor, int Pattern, Vector2 Scale, bool Shadow)[] items = [];
    Matrix4x4 view, projection;
    Vector3 cameraPosition;

    public unsafe RawScene()
    {
        litMaterial.Shader = lit;
        baseColor = Raylib.GetShaderLocation(lit, "baseColor");
        patternColor = Raylib.GetShaderLocation(lit, "patternColor");
        pattern = Raylib.GetShaderLocation(lit, "pattern");
        uvScale = Raylib.GetShaderLocation(lit, "uvScale");
        uvOffset = Raylib.GetShaderLocation(lit, "uvOffset");
        lightDirection = Raylib.GetShaderLocation(lit, "lightDirection");
        lightColor = Raylib.GetShaderLocation(lit, "lightColor");
        ambient = Raylib.GetShaderLocation(lit, "ambientColor");
        viewPosition = Raylib.GetShaderLocation(lit, "viewPosition");
        fogColor = Raylib.GetShaderLocation(lit, "fogColor");
        fogRange = Raylib.GetShaderLocation(lit, "fogRange");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Copies colours, pattern and mesh out of the engine, but keeps a reference to each Transform,
    /// so Draw sees the enemies move without another Load. Colour, scale or camera changes made
    /// later are not picked up. Each renderer must have at least one material, of which only the
    /// first is used.
    /// </summary>
    public void Load(Arena arena)
    {
        items = arena.Renderers.Select(r =>
        {
            var m = r.SharedMaterials[0];
            return (r.Transform, meshes.For(r.Mesh, r.Transform.LossyScale), new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A),
                new Vector4(m.PatternColor.R, m.PatternColor.G, m.PatternColor.B, m.PatternColor.A), (int)m.Pattern, m.MainTextureScale, r.CastsShadow);
        }).ToArray();
        var camera = arena.World.MainCamera!;
        cameraPosition = camera.Transform.Position;
        var v = camera.View;
        float f = 1f / MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2), n = camera.Near, far = camera.Far, aspect = 540f / 960f;
        // A perspective matrix in System.Numerics' row-vector layout, looking along +Z with
        // OpenGL's depth range. With near 1 and far 3 the depth terms are 2 and -3: z = 1 gives -1
        // / 1 = -1 and z = 3 gives 3 / 3 = 1.
        var p = new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, (far + n) / (far - n), 1, 0, 0, -2 * far * n / (far - n), 0);
        // Raylib expects column-vector matrices, so both are transposed once here and Draw can
        // hand them over as they are.
        view = Matrix4x4.Transpose(v);
        projection = Matrix4x4.Transpose(p);
    }

    public unsafe void Draw(Arena arena)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(126, 200, 240, 255));
        // Called for the 3D state it sets up, such as depth testing. The camera given here does
        // not shape the picture, because the next two calls replace both matrices; they have to
        // come after it.
        Raylib.BeginMode3D(new Camera3D { Position = new Vector3(0, 0, -1), Up = Vector3.UnitY, FovY = 60 });
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        // 0 selects front faces for culling. The call with 1 near the end of the pass returns to
        // culling back faces, raylib's default.
        Rlgl.SetCullFace(0);
        Raylib.SetShaderValue(lit, lightDirection, Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, lightColor, new Vector3(1f, 0.97f, 0.9f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, ambient, new Vector3(0.45f, 0.47f, 0.55f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, viewPosition, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, fogColor, new Vector3(0.49f, 0.78f, 0.94f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, fogRange, new Vector2(42, 140), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(lit, uvOffset, Vector2.Zero, ShaderUniformDataType.Vec2);
        foreach (var it in items)
        {
            // DrawMesh issues its draw call at once rather than batching, so each item's uniforms
            // only need to be set just before it.
            Raylib.SetShaderValue(lit, baseColor, it.Color, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(lit, patternColor, it.PatternColor, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(lit, pattern, it.Pattern, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(lit, uvScale, it.Scale, ShaderUniformDataType.Vec2);
            Raylib.DrawMesh(it.Mesh, litMaterial, Matrix4x4.Transpose(it.Transform.LocalToWorld));
        }
        // Batched vertices are drawn with whatever state is current at the flush, so pending ones
        // are sent before the depth and culling state changes.
        Rlgl.DrawRenderBatchActive();
        // Shadows are still tested against the scene's depth but do not write their own, so
        // overlapping translucent quads do not cut each other out.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(shadowTexture.Id);
        foreach (var it in items)
        {
            if (!it.Shadow) continue;
            var p = it.Transform.Position;
            // Makes room for the four vertices before Begin, flushing the batch if it is full, so
            // that a quad is never split.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(20, 30, 70, 130);
            // A 1.4 by 1.4 square under the caster. Its height ignores the caster's own and stays
            // 0.02 above the ground's surface, which avoids z-fighting.
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - 0.7f, 0.02f, p.Z - 0.7f);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - 0.7f, 0.02f, p.Z + 0.7f);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + 0.7f, 0.02f, p.Z + 0.7f);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + 0.7f, 0.02f, p.Z - 0.7f);
            Rlgl.End();
        }
        // Flushes the quads while depth writes and culling are still off; restoring the state
        // first would apply it to the shadows as well.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        // The HUD at half the arena's canvas sizes: 330 by 110 becomes 165 by 55, and font size 72
        // becomes 36. An alpha of 0.28 is 71 out of 255.
        Raylib.DrawRectangleRounded(new Rectangle(325, 10, 165, 55), 1f, 16, new Raylib_cs.Color(0, 0, 0, 71));
        Raylib.DrawTextEx(font, "LEVEL 2", new Vector2(220, 40), 36, 0, Raylib_cs.Color.White);
    }

    public unsafe void Dispose()
    {
        meshes.Dispose();
        // Only the map array is freed through the material, since the shader assigned to it is
        // unloaded by its own handle on the next line.
        Raylib.MemFree(litMaterial.Maps);
        Raylib.UnloadShader(lit);
        Raylib.UnloadTexture(shadowTexture);
        Raylib.UnloadFont(font);
    }
}
