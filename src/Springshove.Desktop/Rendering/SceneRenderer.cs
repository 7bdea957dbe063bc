/*
 * Draws one camera's view of the world on each Draw call. Collect first filters the mesh
 * renderers, then fills toWorld, which later steps read by the same index, and the list of
 * surfaces that can take a shadow. Draw then makes three passes: solid objects, blob shadows, and
 * last the see-through or layered objects whose indices were set aside. DrawRenderer picks a mesh
 * and calls SetMaterial, which compares with the last material sent to skip unchanged uniforms.
 * Construction uploads to the GPU and Dispose frees from it, so both need raylib's window open.
 */
using System.Numerics;
using Raylib_cs;
using Springshove.Engine;
using Springshove.Engine.Rendering;
using Material = Springshove.Engine.Rendering.Material;
using RMaterial = Raylib_cs.Material;

namespace Springshove.Desktop.Rendering;

/// <summary>
/// Draws the main camera's view of the scene: lit primitives with their procedural textures,
/// second layers of scenery, and soft blob shadows under the objects that cast them.
/// Everything it needs per frame is kept in reused lists: drawing allocates nothing.
/// </summary>
sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// World units between a shadow and the surface under it; in exactly the same plane the two
    /// would flicker against each other in the depth test.
    /// </summary>
    const float ShadowLift = 0.02f;
    /// <summary>
    /// Height at which a shadow has faded out: fade is 1 - height / 6, so an object 3 up gets half
    /// strength and one 6 up gets none.
    /// </summary>
    const float ShadowReach = 6f;

    readonly MeshLibrary meshes = new();
    readonly Shader lit;
    readonly Texture2D noise;
    readonly Texture2D shadowTexture;
    /// <summary>
    /// One material serves all the meshes; what differs between objects goes through uniforms. Its
    /// Maps array is native memory that Dispose must free.
    /// </summary>
    RMaterial litMaterial;
    readonly LitLocations loc;
    readonly List<MeshRenderer> renderers = new();
    // Each renderer's mesh-to-world matrix, worked out once a frame: parents make it costly.
    Matrix4x4[] toWorld = new Matrix4x4[64];
    readonly List<Receiver> receivers = new();
    /// <summary>
    /// Indices into renderers and toWorld, so they hold only until the next Collect.
    /// </summary>
    readonly List<int> transparent = new();
    DrawnMaterial last;
    /// <summary>
    /// Only serves to enter raylib's 3D mode; Draw replaces its view and projection straight away.
    /// </summary>
    static readonly Camera3D placeholder = new() { Position = new Vector3(0, 0, -1), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective };

    /// <summary>
    /// The footprint on the ground plane and the top height of something a shadow can fall on,
    /// taken from its world-aligned bounds.
    /// </summary>
    readonly record struct Receiver(float MinX, float MaxX, float MinZ, float MaxZ, float Top);

    // What the lit shader was last given, so a run of objects with one material sets it once.
    record struct DrawnMaterial(Engine.Color Color, Engine.Color PatternColor, TexturePattern Pattern, Vector2 Scale, Vector2 Offset, float Emission, bool Overlay, bool Valid);

    /// <summary>
    /// Looks each uniform up by name once, not on every draw. The strings must match the uniform
    /// names in the lit shader's source, or the value never reaches it.
    /// </summary>
    sealed class LitLocations(Shader s)
    {
        public readonly int BaseColor = Raylib.GetShaderLocation(s, "baseColor");
        public readonly int PatternColor = Raylib.GetShaderLocation(s, "patternColor");
        public readonly int Pattern = Raylib.GetShaderLocation(s, "pattern");
        public readonly int Overlay = Raylib.GetShaderLocation(s, "overlay");
        public readonly int Emission = Raylib.GetShaderLocation(s, "emission");
        public readonly int UvScale = Raylib.GetShaderLocation(s, "uvScale");
        public readonly int UvOffset = Raylib.GetShaderLocation(s, "uvOffset");
        public readonly int LightDirection = Raylib.GetShaderLocation(s, "lightDirection");
        public readonly int LightColor = Raylib.GetShaderLocation(s, "lightColor");
        public readonly int AmbientColor = Raylib.GetShaderLocation(s, "ambientColor");
        public readonly int ViewPosition = Raylib.GetShaderLocation(s, "viewPosition");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int FogRange = Raylib.GetShaderLocation(s, "fogRange");
    }

    public unsafe SceneRenderer()
    {
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        loc = new LitLocations(lit);
        noise = MakeNoiseTexture();
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        // raylib binds the albedo map to texture0, which is where the lit fragment shader reads
        // its noise.
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = noise;
        shadowTexture = MakeShadowTexture();
    }

    /// <summary>Draws into the viewport (window pixels, origin top left), which the caller has cleared.</summary>
    public void Draw(World world, Camera camera, Rectangle viewport)
    {
        int renderHeight = Raylib.GetRenderHeight();
        var (view, projection) = GlFrame.ViewProjection(camera, viewport.Width / viewport.Height);

        // raylib's 3D mode saves and restores its 2D matrices; ours replace its camera's inside.
        Raylib.BeginMode3D(placeholder);
        // OpenGL measures from the bottom edge, so Y is flipped: with a render height of 720, a
        // viewport at Y 100 and 400 high starts at 720 - 500 = 220.
        Rlgl.Viewport((int)viewport.X, renderHeight - (int)(viewport.Y + viewport.Height), (int)viewport.Width, (int)viewport.Height);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        GlFrame.BeginMirroredCulling();

        SetFrameUniforms(world, camera);
        Collect(world);
        // Clears Valid, so the first object of the frame sends all its material values.
        last = default;
        transparent.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var materials = r.SharedMaterials;
            // With three or more materials, slot 1 is the main one and slot 2 the overlay, with
            // slot 0 standing in for an empty slot 1. With fewer, only slot 0 counts, and Collect
            // has made sure it is not null.
            var main = materials.Count >= 3 && materials[1] != null ? materials[1] : materials[0];
            // An object with an overlay waits even when its base is solid, so that base and
            // overlay are drawn back to back.
            if (main.Color.A < 0.999f || (materials.Count >= 3 && materials[2] != null))
            {
                transparent.Add(i);
                continue;
            }
            DrawRenderer(i, main, overlay: false);
        }
        // The solid world's depth is in place by now, so walls and floors hide the shadows behind
        // them.
        DrawShadows();
        // See-through things and second layers after the solid world and its shadows.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            int k = transparent[i];
            var materials = renderers[k].SharedMaterials;
            if (materials.Count >= 3)
            {
                // The base layer writes depth even in this pass. The overlay reuses its mesh and
                // matrix and so lands at equal depth, which raylib's less-or-equal test lets
                // through.
                Rlgl.EnableDepthMask();
                DrawRenderer(k, materials[1] ?? materials[0], overlay: false);
                Rlgl.DisableDepthMask();
                if (materials[2] != null) DrawRenderer(k, materials[2], overlay: true);
            }
            else
            {
                // Depth is tested but not written here, so a see-through object does not cut out
                // another one drawn after it.
                DrawRenderer(k, materials[0], overlay: false);
            }
        }
        Rlgl.EnableDepthMask();

        GlFrame.EndMirroredCulling();
        Raylib.EndMode3D();
        // EndMode3D brings back the matrices but not the viewport, so later 2D drawing needs the
        // full area set again.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), renderHeight);
    }

    /// <summary>
    /// Sends what is the same for all objects in a frame. These values bypass the cache in
    /// SetMaterial, and must be set before the first mesh is drawn.
    /// </summary>
    void SetFrameUniforms(World world, Camera camera)
    {
        var sun = world.FindObjectOfType<DirectionalLight>();
        var direction = sun != null && sun.IsActiveAndEnabled ? sun.Direction : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        var lightColor = sun != null && sun.IsActiveAndEnabled ? sun.Color : new Engine.Color(1f, 0.97f, 0.9f);
        var ambient = sun != null && sun.IsActiveAndEnabled ? sun.Ambient : new Engine.Color(0.55f, 0.57f, 0.65f);
        // Normalizing a zero vector gives NaN, which would spoil all the lighting; straight down
        // takes its place.
        if (direction.LengthSquared() < 1e-8f) direction = -Vector3.UnitY;
        Raylib.SetShaderValue(lit, loc.LightDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, loc.LightColor, GlFrame.ToVector3(lightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, loc.AmbientColor, GlFrame.ToVector3(ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, loc.ViewPosition, camera.Transform.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, loc.FogColor, GlFrame.ToVector3(camera.Background), ShaderUniformDataType.Vec3);
        // Fog starts at 30% of the far distance, itself capped at 140: a far plane of 1000 gives
        // fog from 42 to 140, one of 100 gives 30 to 100.
        float far = MathF.Min(camera.Far, 140f);
        Raylib.SetShaderValue(lit, loc.FogRange, new Vector2(far * 0.3f, far), ShaderUniformDataType.Vec2);
    }

    void Collect(World world)
    {
        renderers.Clear();
        receivers.Clear();
        world.FindObjectsOfType(renderers);
        // Runs backwards so that RemoveAt shifts only entries already checked.
        for (int i = renderers.Count - 1; i >= 0; i--)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || r.SharedMaterials.Count == 0 || r.SharedMaterials[0] == null)
                renderers.RemoveAt(i);
        }
        // The old matrices are not copied over, since the loop below rewrites each entry in use.
        // Doubling leaves room, so a slowly growing scene seldom reallocates.
        if (toWorld.Length < renderers.Count) toWorld = new Matrix4x4[renderers.Count * 2];
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            toWorld[i] = r.MeshToWorld;
            // Leaving casters out keeps an object from catching its own shadow. Spheres and
            // capsules have no flat top for the quad to lie on.
            if (r.CastsShadow || r.Mesh is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule) continue;
            Bounds(toWorld[i], out var min, out var max);
            receivers.Add(new Receiver(min.X, max.X, min.Z, max.Z, max.Y));
        }
    }

    /// <summary>World bounds of the unit box under this matrix.</summary>
    static void Bounds(in Matrix4x4 m, out Vector3 min, out Vector3 max)
    {
        // System.Numerics keeps translation in the fourth row, and the first three rows say where
        // the box's axes go. Adding their absolute parts and halving gives the reach each way: a
        // unit cube turned 45 degrees about Y reaches (0.707 + 0.707) / 2 = 0.707 along X.
        var centre = new Vector3(m.M41, m.M42, m.M43);
        var extent = new Vector3(
            MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
            MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
            MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33)) * 0.5f;
        min = centre - extent;
        max = centre + extent;
    }

    void DrawRenderer(int index, Material material, bool overlay)
    {
        ref var m = ref toWorld[index];
        // The world size of the mesh, read off the matrix, picks the capsule's proportions.
        var size = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        var mesh = meshes.For(renderers[index].Mesh, size);
        // DrawMesh draws at once rather than batching, so the uniforms must be in place before it.
        SetMaterial(material, overlay);
        Raylib.DrawMesh(mesh, litMaterial, GlFrame.Model(m));
    }

    void SetMaterial(Material m, bool overlay)
    {
        var now = new DrawnMaterial(m.Color, m.PatternColor, m.Pattern, m.MainTextureScale, m.MainTextureOffset, m.Emission, overlay, true);
        // After the reset in Draw, last has Valid false while now has it true, so the two cannot
        // match and everything is sent.
        if (now == last) return;
        if (!last.Valid || now.Color != last.Color) Raylib.SetShaderValue(lit, loc.BaseColor, GlFrame.ToVector(m.Color), ShaderUniformDataType.Vec4);
        if (!last.Valid || now.PatternColor != last.PatternColor) Raylib.SetShaderValue(lit, loc.PatternColor, GlFrame.ToVector(m.PatternColor), ShaderUniformDataType.Vec4);
        if (!last.Valid || now.Pattern != last.Pattern) Raylib.SetShaderValue(lit, loc.Pattern, (int)m.Pattern, ShaderUniformDataType.Int);
        if (!last.Valid || now.Scale != last.Scale) Raylib.SetShaderValue(lit, loc.UvScale, m.MainTextureScale, ShaderUniformDataType.Vec2);
        // The raw offset is compared but the wrapped one is sent: 12.25 goes out as 0.25, and
        // -0.25 as 0.75.
        if (!last.Valid || now.Offset != last.Offset) Raylib.SetShaderValue(lit, loc.UvOffset, Repeat(m.MainTextureOffset), ShaderUniformDataType.Vec2);
        if (!last.Valid || now.Emission != last.Emission) Raylib.SetShaderValue(lit, loc.Emission, m.Emission, ShaderUniformDataType.Float);
        if (!last.Valid || now.Overlay != last.Overlay) Raylib.SetShaderValue(lit, loc.Overlay, overlay ? 1 : 0, ShaderUniformDataType.Int);
        last = now;
    }

    // Every pattern repeats once per unit, so only the fraction matters; keeping it small keeps
    // the GPU's float precision for offsets that grow with game time.
    static Vector2 Repeat(Vector2 offset) => new(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));

    /// <summary>All blob shadows in one batch of quads: one draw call however many cast them.</summary>
    void DrawShadows()
    {
        // Batched vertices are drawn with the state in force when they are flushed, so anything
        // pending must go before the state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(shadowTexture.Id);
        for (int i = 0; i < renderers.Count; i++)
        {
            if (!renderers[i].CastsShadow) continue;
            Bounds(toWorld[i], out var min, out var max);
            float x = (min.X + max.X) / 2, z = (min.Z + max.Z) / 2;
            float top = float.NegativeInfinity;
            // Finds the highest top under the caster's centre that is at most 0.25 above its
            // lowest point. With that point at 2 and tops at 0, 1.5 and 3, it picks 1.5. The
            // margin lets an object sunk slightly into the floor keep its shadow, and the clamp
            // below then treats its height as 0.
            foreach (var g in receivers)
                if (x >= g.MinX && x <= g.MaxX && z >= g.MinZ && z <= g.MaxZ && g.Top <= min.Y + 0.25f && g.Top > top)
                    top = g.Top;
            if (float.IsNegativeInfinity(top)) continue;
            float height = MathF.Max(min.Y - top, 0);
            float fade = 1 - height / ShadowReach;
            if (fade <= 0) continue;
            // Half the side of a square based on the wider footprint, growing with height: a
            // caster 1 wide gets a quad 1.5 wide on the ground and 1.95 wide at height 3.
            float half = MathF.Max(max.X - min.X, max.Z - min.Z) * (1.5f + 0.15f * height) / 2;
            float y = top + ShadowLift;
            // Makes room for four vertices before Begin, so a full batch is flushed between quads
            // and not inside one.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(20, 30, 70, (byte)(130 * fade));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(x - half, y, z - half);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(x - half, y, z + half);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(x + half, y, z + half);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(x + half, y, z - half);
            Rlgl.End();
        }
        // Flushes the quads while their texture, depth and culling settings still hold; only then
        // is the state put back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A soft round spot: white, its alpha falling from the middle to nothing at the rim.</summary>
    internal static unsafe Texture2D MakeShadowTexture()
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        var pixels = (Raylib_cs.Color*)image.Data;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Full alpha out to 0.3 of the radius, then a smooth fall to 0 at the rim: at
                // distance 0.65 it is 0.5. The clamp keeps the corners, which lie beyond 1, at 0.
                float a = 1 - Smooth(Math.Clamp((d - 0.3f) / 0.7f, 0, 1));
                pixels[y * size + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255));
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Value noise that tiles: the lattice wraps, so the texture repeats without a seam.</summary>
    static unsafe Texture2D MakeNoiseTexture()
    {
        const int size = 128;
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Black);
        var pixels = (Raylib_cs.Color*)image.Data;
        // The fixed seed gives the same texture on each run.
        var rng = new System.Random(7);
        float[][] lattices = new float[3][];
        int[] cells = [8, 16, 32];
        for (int o = 0; o < 3; o++)
        {
            lattices[o] = new float[cells[o] * cells[o]];
            for (int i = 0; i < lattices[o].Length; i++) lattices[o][i] = (float)rng.NextDouble();
        }
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float v = 0, weight = 0.55f, total = 0;
                for (int o = 0; o < 3; o++)
                {
                    int n = cells[o];
                    float fx = (float)x / size * n, fy = (float)y / size * n;
                    // The lattice cell holding this pixel. At x = 127 with 8 cells, fx is 7.94 and
                    // x0 is 7, so the right-hand neighbour wraps to column 0 and the edges meet.
                    int x0 = (int)fx, y0 = (int)fy;
                    float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
                    float a = lattices[o][(y0 % n) * n + x0 % n], b = lattices[o][(y0 % n) * n + (x0 + 1) % n];
                    float c = lattices[o][((y0 + 1) % n) * n + x0 % n], d = lattices[o][((y0 + 1) % n) * n + (x0 + 1) % n];
                    // Bilinear blend of the four corners, multiplied out: with tx and ty both 1 it
                    // comes to d. Dividing by the summed weights later keeps the result within 0
                    // to 1.
                    v += weight * (a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty);
                    total += weight;
                    weight *= 0.5f;
                }
                // Smoothing again raises the contrast by pushing values away from the middle: 0.25
                // becomes about 0.16.
                byte g = (byte)Math.Clamp(Smooth(v / total) * 255, 0, 255);
                pixels[y * size + x] = new Raylib_cs.Color(g, g, g, (byte)255);
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Must come before the trilinear filter, which needs the mip levels to blend between.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    /// <summary>
    /// Smoothstep for t from 0 to 1. Its slope is zero at both ends, so neighbouring noise cells
    /// join without a visible crease.
    /// </summary>
    static float Smooth(float t) => t * t * (3 - 2 * t);

    public unsafe void Dispose()
    {
        meshes.Dispose();
        // The material shares the shader and texture below; free only its map array.
        Raylib.MemFree(litMaterial.Maps);
        Raylib.UnloadShader(lit);
        Raylib.UnloadTexture(noise);
        Raylib.UnloadTexture(shadowTexture);
    }
}
