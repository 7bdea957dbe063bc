using Springshove.Engine.UI;

namespace Springshove.Game.Gameplay;

/// <summary>The drag joystick: turns each drag into a heading in the ground plane.</summary>
public sealed class TouchRotateSingle : Component, IBeginDragHandler, IDragHandler
{
    public float maxDistanceInInch = 0.3f;
    float dpi;
    Vector2 dragStart;

    /// <summary>The heading for the whole process: a direction of length 0 to 1 with y = 0, kept across levels.</summary>
    public static Vector3 eulerRotation;

    internal float Dpi => dpi;

    /// <summary>Forgets the process-wide heading, as a new process would.</summary>
    internal static void ResetStatics() => eulerRotation = Vector3.Zero;

    protected internal override void Start() => dpi = 300f;

    public void OnBeginDrag(PointerEventData eventData) => dragStart = eventData.Position;

    public void OnDrag(PointerEventData eventData)
    {
        Vector2 d = (eventData.Position - dragStart) / dpi;
        float length = d.Length();
        Vector2 u = length > 0.00001f ? d / length : Vector2.Zero;
        float m = length < maxDistanceInInch ? length : maxDistanceInInch;
        Vector2 v = u * m;
        eulerRotation = new Vector3(v.X / maxDistanceInInch, 0f, v.Y / maxDistanceInInch);
    }

    public void OnRelease(PointerEventData eventData) { }

    public void RotateMesh(Vector3 direction, bool value) { }
}
