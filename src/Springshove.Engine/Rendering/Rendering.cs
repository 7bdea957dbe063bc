using System.Numerics;

namespace Springshove.Engine.Rendering;

/// <summary>
/// The built-in shapes. Each fills the unit box centred on its object (scale sets the size): the
/// cylinder and capsule stand along y, the capsule keeps round ends at any height, and the
/// plane is a 1 x 1 square at y = 0 facing up.
/// </summary>
public enum PrimitiveMesh { Cube, Sphere, Cylinder, Capsule, Plane }

public enum TexturePattern { None, Checker, Stripes, Noise, Waves }

/// <summary>Colour and a procedural main texture with an offset and scale (which repeats without a seam).</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public TexturePattern Pattern { get; set; }

    /// <summary>The pattern's second colour.</summary>
    public Color PatternColor { get; set; } = Color.White;

    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Light of its own, 0 to 1; bright materials feed the glow.</summary>
    public float Emission { get; set; }

    public void SetTextureOffset(string textureName, Vector2 offset)
    {
        if (textureName == "_MainTex") MainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string textureName) => textureName == "_MainTex" ? MainTextureOffset : Vector2.Zero;

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => Name;
}

/// <summary>Draws a primitive with one or more materials.</summary>
public sealed class MeshRenderer : Component
{
    readonly List<Material> shared = new();
    Material[]? own;

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    /// <summary>Whether a soft blob shadow is drawn under it.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>The mesh's own size and offset inside its object, so an object can keep scale 1 for its children.</summary>
    public Vector3 MeshScale { get; set; } = Vector3.One;

    public Vector3 MeshOffset { get; set; }

    /// <summary>The mesh's own placement inside its object, then the object's world transform.</summary>
    public Matrix4x4 MeshToWorld => Matrix4x4.CreateScale(MeshScale) * Matrix4x4.CreateTranslation(MeshOffset) * Transform.LocalToWorld;

    /// <summary>The mesh's size in the world, for shapes whose proportions depend on it (capsules).</summary>
    public Vector3 MeshLossyScale => MeshScale * Transform.LossyScale;

    public MeshRenderer With(PrimitiveMesh mesh, params Material[] materials)
    {
        Mesh = mesh;
        shared.Clear();
        shared.AddRange(materials);
        own = null;
        return this;
    }

    /// <summary>The materials as the scene gave them; shared with other renderers.</summary>
    public IReadOnlyList<Material> SharedMaterials => (IReadOnlyList<Material>?)own ?? shared;

    /// <summary>This renderer's own copies, made on first use, so changes touch nothing else.</summary>
    public Material[] Materials
    {
        get
        {
            if (own == null)
            {
                own = new Material[shared.Count];
                for (int i = 0; i < shared.Count; i++) own[i] = shared[i].Clone();
            }
            return own;
        }
    }

    /// <summary>The first of this renderer's own materials.</summary>
    public Material Material => Materials[0];
}

/// <summary>A perspective camera drawing into a pixel rectangle of the virtual screen.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 500f;
    public Color Background { get; set; } = Color.FromHex(0x7EC8F0);

    /// <summary>Where it draws, in virtual screen pixels (origin bottom left).</summary>
    public UI.Rect PixelRect { get; set; } = new(0, 0, Input.Screen.Width, Input.Screen.Height);

    protected internal override void OnEnable() => World.AddCamera(this);
    protected internal override void OnDisable() => World.RemoveCamera(this);

    /// <summary>Viewport (0..1) to pixels: (left + x·width, bottom + y·height, z); z passes through.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 v) =>
        new(PixelRect.X + v.X * PixelRect.Width, PixelRect.Y + v.Y * PixelRect.Height, v.Z);

    /// <summary>Row-vector view matrix in the game's left-handed frame (camera looks along +z).</summary>
    public Matrix4x4 View
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>A world point in screen pixels; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, View);
        float aspect = PixelRect.Width / PixelRect.Height;
        float f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2);
        if (MathF.Abs(v.Z) < 1e-6f) v.Z = 1e-6f;
        float ndcX = v.X * f / aspect / v.Z;
        float ndcY = v.Y * f / v.Z;
        return ViewportToScreenPoint(new Vector3((ndcX + 1) / 2, (ndcY + 1) / 2, v.Z));
    }
}

/// <summary>The glow image effect: a bloom over the camera's picture while enabled.</summary>
public sealed class GlowEffect : Component
{
    public float Intensity { get; set; } = 1.2f;

    /// <summary>Brightness above which a pixel glows.</summary>
    public float Threshold { get; set; } = 0.6f;
}

/// <summary>The scene's sun: a direction, its colour and the ambient light.</summary>
public sealed class DirectionalLight : Component
{
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.55f);
}
