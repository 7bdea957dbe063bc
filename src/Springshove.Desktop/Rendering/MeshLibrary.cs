using System.Numerics;
using Raylib_cs;
using Springshove.Engine.Rendering;

namespace Springshove.Desktop.Rendering;

/// <summary>
/// The primitive shapes on the GPU, made once. Every shape fills the unit box centred on the
/// origin. Capsules keep round ends at any height, so one mesh is kept per height-to-width
/// step. Every triangle is wound counter-clockwise seen from outside, as raylib's own are.
/// </summary>
sealed class MeshLibrary : IDisposable
{
    const int Slices = 32;
    const int Rings = 16;
    readonly Mesh cube, sphere, cylinder, plane;
    readonly Dictionary<int, Mesh> capsules = new();

    public MeshLibrary()
    {
        cube = Upload(BuildCube());
        sphere = Upload(BuildRounded(0.5f, 0.5f, 0f));
        cylinder = Upload(BuildCylinder());
        plane = Upload(BuildPlane());
    }

    /// <summary>A 1 x 1 square at y = 0 facing up, for blob shadows.</summary>
    public Mesh Plane => plane;

    /// <summary>The mesh of <paramref name="kind"/> for an object of this world scale.</summary>
    public Mesh For(PrimitiveMesh kind, Vector3 scale) => kind switch
    {
        PrimitiveMesh.Sphere => sphere,
        PrimitiveMesh.Cylinder => cylinder,
        PrimitiveMesh.Plane => plane,
        PrimitiveMesh.Capsule => Capsule(scale),
        _ => cube,
    };

    Mesh Capsule(Vector3 scale)
    {
        float width = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float aspect = width < 1e-6f ? 1f : MathF.Abs(scale.Y) / width;
        // Steps of 1/8 in height-to-width: close enough that no one sees the end caps squash.
        int key = Math.Clamp((int)MathF.Round(aspect * 8), 8, 64);
        if (!capsules.TryGetValue(key, out var mesh))
        {
            float a = key / 8f;
            // In the unit box the caps are 0.5 wide and 0.5/a high: round once scaled to (w, a·w, w).
            float capHeight = 0.5f / a;
            mesh = Upload(BuildRounded(0.5f, capHeight, 0.5f - capHeight));
            capsules[key] = mesh;
        }
        return mesh;
    }

    sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<ushort> Indices = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            Positions.Add(p);
            Normals.Add(n);
            Uvs.Add(uv);
            return Positions.Count - 1;
        }

        /// <summary>A triangle turned to face <paramref name="outward"/>.</summary>
        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            if (n.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
            Indices.Add((ushort)a);
            Indices.Add((ushort)b);
            Indices.Add((ushort)c);
        }

        /// <summary>Two triangles; outward is the centroid's direction from the centre of a convex shape.</summary>
        public void Quad(int a, int b, int c, int d, Vector3? outward = null)
        {
            var o = outward ?? (Positions[a] + Positions[b] + Positions[c] + Positions[d]) / 4;
            Triangle(a, b, c, o);
            Triangle(a, c, d, o);
        }
    }

    static Builder BuildCube()
    {
        var b = new Builder();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes across the face; u runs along the first, v along the second.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : (MathF.Abs(n.X) > 0.5f ? Vector3.UnitZ : Vector3.UnitX);
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var centre = n * 0.5f;
            int i0 = b.Add(centre - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Add(centre + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int i2 = b.Add(centre + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Add(centre - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3, n);
        }
        return b;
    }

    static Builder BuildPlane()
    {
        var b = new Builder();
        int i0 = b.Add(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3, Vector3.UnitY);
        return b;
    }

    /// <summary>
    /// A sphere of radius <paramref name="radius"/> across and <paramref name="capHeight"/> up,
    /// split at the equator and pulled apart by <paramref name="halfStraight"/> each way: a capsule.
    /// </summary>
    static Builder BuildRounded(float radius, float capHeight, float halfStraight)
    {
        var b = new Builder();
        int half = Rings / 2;
        var rows = new List<int>();
        float totalHeight = 2 * (capHeight + halfStraight);
        // Lower cap rings from the south pole to the equator, then the upper cap from the equator.
        for (int hemi = 0; hemi < 2; hemi++)
        {
            for (int r = 0; r <= half; r++)
            {
                float lat = hemi == 0 ? -MathF.PI / 2 + r * MathF.PI / Rings : r * MathF.PI / Rings;
                float cy = MathF.Sin(lat), cr = MathF.Cos(lat);
                float shift = hemi == 0 ? -halfStraight : halfStraight;
                rows.Add(b.Positions.Count);
                for (int s = 0; s <= Slices; s++)
                {
                    float lon = s * 2 * MathF.PI / Slices;
                    var dir = new Vector3(cr * MathF.Sin(lon), cy, cr * MathF.Cos(lon));
                    var p = new Vector3(dir.X * radius, dir.Y * capHeight + shift, dir.Z * radius);
                    // The normal of the squashed sphere in the unit box; the model's scale rounds it.
                    var n = Vector3.Normalize(new Vector3(dir.X / radius, dir.Y / capHeight, dir.Z / radius));
                    float v = totalHeight <= 0 ? 0.5f : (p.Y + totalHeight / 2) / totalHeight;
                    b.Add(p, n, new Vector2((float)s / Slices, v));
                }
            }
        }
        for (int row = 0; row < rows.Count - 1; row++)
        {
            int a0 = rows[row], a1 = rows[row + 1];
            for (int s = 0; s < Slices; s++)
            {
                var outward = (b.Normals[a0 + s] + b.Normals[a1 + s + 1]) / 2;
                if (outward.LengthSquared() < 1e-8f) outward = b.Positions[a1 + s] - new Vector3(0, b.Positions[a1 + s].Y > 0 ? halfStraight : -halfStraight, 0);
                b.Quad(a0 + s, a0 + s + 1, a1 + s + 1, a1 + s, outward);
            }
        }
        return b;
    }

    static Builder BuildCylinder()
    {
        var b = new Builder();
        int bottom = b.Positions.Count;
        for (int s = 0; s <= Slices; s++)
        {
            float lon = s * 2 * MathF.PI / Slices;
            var dir = new Vector3(MathF.Sin(lon), 0, MathF.Cos(lon));
            b.Add(dir * 0.5f - Vector3.UnitY * 0.5f, dir, new Vector2((float)s / Slices, 0));
            b.Add(dir * 0.5f + Vector3.UnitY * 0.5f, dir, new Vector2((float)s / Slices, 1));
        }
        for (int s = 0; s < Slices; s++)
        {
            int i = bottom + s * 2;
            b.Quad(i, i + 2, i + 3, i + 1, b.Normals[i] + b.Normals[i + 2]);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            var n = Vector3.UnitY * side;
            int centre = b.Add(n * 0.5f, n, new Vector2(0.5f, 0.5f));
            int first = b.Positions.Count;
            for (int s = 0; s <= Slices; s++)
            {
                float lon = s * 2 * MathF.PI / Slices;
                var dir = new Vector3(MathF.Sin(lon), 0, MathF.Cos(lon));
                b.Add(dir * 0.5f + n * 0.5f, n, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
            }
            for (int s = 0; s < Slices; s++)
                b.Triangle(centre, first + s, first + s + 1, n);
        }
        return b;
    }

    static unsafe Mesh Upload(Builder b)
    {
        var mesh = new Mesh(b.Positions.Count, b.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (int i = 0; i < b.Positions.Count; i++)
        {
            mesh.Vertices[i * 3] = b.Positions[i].X;
            mesh.Vertices[i * 3 + 1] = b.Positions[i].Y;
            mesh.Vertices[i * 3 + 2] = b.Positions[i].Z;
            mesh.Normals[i * 3] = b.Normals[i].X;
            mesh.Normals[i * 3 + 1] = b.Normals[i].Y;
            mesh.Normals[i * 3 + 2] = b.Normals[i].Z;
            mesh.TexCoords[i * 2] = b.Uvs[i].X;
            mesh.TexCoords[i * 2 + 1] = b.Uvs[i].Y;
        }
        for (int i = 0; i < b.Indices.Count; i++) mesh.Indices[i] = b.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(plane);
        foreach (var m in capsules.Values) Raylib.UnloadMesh(m);
        capsules.Clear();
    }
}
