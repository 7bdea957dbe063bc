/*
 * Keeps the parent and child links of the object tree and each node's local position, rotation and
 * scale. World values are not stored: each read climbs the parents, and each world setter converts
 * back to a local value. Local setters and SetParent end in Touch, which calls the OnChanged hook
 * of derived transforms.
 */
using System.Numerics;

namespace Springshove.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    /// <summary>
    /// Normalized on each set, so that accumulated products do not drift from unit length and skew
    /// LocalMatrix.
    /// </summary>
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    public Transform GetChild(int index) => children[index];

    /// <summary>The direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.SceneObject.Name == name) return c;
        return null;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so making a transform its own parent throws
        // too, before any link has changed.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        // Read before the links change, since both depend on the old parent.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        // Without this the local values stay and the object moves: local (1,0,0) under a parent at
        // (5,0,0) lands at (6,0,0). Scale is left alone either way.
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
        }
        Touch();
        // Comes after relinking, because the active state is worked out from the new parent.
        SceneObject.OnParentChanged();
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, then rotation, then translation.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Row-vector matrix: v * M takes a local point to world space.</summary>
    public Matrix4x4 LocalToWorld => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent == null) LocalPosition = value;
            else
            {
                // Under an unrotated parent at (5,0,0) with scale 2, world (9,0,0) becomes local
                // (2,0,0).
                Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        // The right-hand factor applies first, so the local turn happens inside the parent's; the
        // setter undoes the parent with its inverse.
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Scale accumulated up the hierarchy (ignores skew).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(MathUtil.Forward, Rotation);
    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);
    public Vector3 Right => Vector3.Transform(MathUtil.Right, Rotation);

    /// <summary>A local direction in world space: rotation only, unaffected by scale.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Turns so that local +z points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp) =>
        Rotation = MathUtil.LookRotation(worldPoint - Position, worldUp);

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, MathUtil.Up);

    void Touch() => OnChanged();

    /// <summary>Called after any local change; rect transforms and physics listen.</summary>
    protected virtual void OnChanged() { }

    /// <summary>
    /// Used when the object is being destroyed: it unlinks without refreshing the active state or
    /// calling OnChanged.
    /// </summary>
    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }
}
