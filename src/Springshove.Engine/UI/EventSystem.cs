using System.Numerics;

namespace Springshove.Engine.UI;

/// <summary>
/// Turns the primary pointer into UI events for the top-most element hit: down, up, click,
/// begin-drag, drag and end-drag. Each event goes to the nearest element at or above the hit
/// that handles it.
/// </summary>
public sealed class EventSystem
{
    readonly World world;
    readonly List<Canvas> canvases = new();
    readonly List<Graphic> graphics = new();
    readonly PointerEventData data = new();
    SceneObject? pressed;
    SceneObject? dragTarget;
    SceneObject? clickTarget;
    bool dragging;
    Vector2 last;

    internal EventSystem(World world) => this.world = world;

    /// <summary>Pixels the pointer must move from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The element the pointer went down on, while it is held.</summary>
    public SceneObject? PressedObject => pressed;

    public bool IsDragging => dragging;

    /// <summary>Every drawable element of every canvas, in drawing order (later on top).</summary>
    public List<Graphic> CollectGraphics(List<Graphic>? into = null)
    {
        into ??= new List<Graphic>();
        canvases.Clear();
        world.FindObjectsOfType(canvases);
        canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.SceneObject.Id.CompareTo(b.SceneObject.Id));
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled) c.CollectGraphics(into);
        return into;
    }

    /// <summary>The top-most element that catches the pointer at <paramref name="position"/>.</summary>
    public Graphic? Raycast(Vector2 position)
    {
        graphics.Clear();
        CollectGraphics(graphics);
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (g.RaycastTarget && g.SceneObject.RectTransform != null && g.Rect.ScaledCanvasRect.Contains(position))
                return g;
        }
        return null;
    }

    static SceneObject? HandlerOf<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.SceneObject;
        return null;
    }

    static void Send<T>(SceneObject? target, Action<T> send) where T : class
    {
        if (target == null || !target.IsAlive) return;
        foreach (var c in target.Components.ToArray())
            if (c is T h && c.IsActiveAndEnabled) target.World.Guard(c, () => send(h));
    }

    internal void Process()
    {
        var p = world.Pointer;
        var pos = p.Position;
        if (p.WentDown)
        {
            var hit = Raycast(pos)?.SceneObject;
            pressed = hit;
            data.PressPosition = pos;
            data.Position = pos;
            data.Delta = Vector2.Zero;
            last = pos;
            dragging = false;
            dragTarget = HandlerOf<IDragHandler>(hit) ?? HandlerOf<IBeginDragHandler>(hit);
            clickTarget = HandlerOf<IPointerClickHandler>(hit);
            Send<IPointerDownHandler>(HandlerOf<IPointerDownHandler>(hit), h => h.OnPointerDown(data));
        }
        if (dragTarget != null && (p.Held || p.WentUp))
        {
            data.Position = pos;
            data.Delta = pos - last;
            if (!dragging && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
            {
                dragging = true;
                Send<IBeginDragHandler>(dragTarget, h => h.OnBeginDrag(data));
                Send<IDragHandler>(dragTarget, h => h.OnDrag(data));
            }
            else if (dragging && pos != last)
            {
                Send<IDragHandler>(dragTarget, h => h.OnDrag(data));
            }
            last = pos;
        }
        if (p.WentUp)
        {
            data.Position = pos;
            Send<IPointerUpHandler>(HandlerOf<IPointerUpHandler>(pressed), h => h.OnPointerUp(data));
            if (clickTarget != null && HandlerOf<IPointerClickHandler>(Raycast(pos)?.SceneObject) == clickTarget)
                Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(data));
            if (dragging) Send<IEndDragHandler>(dragTarget, h => h.OnEndDrag(data));
            pressed = dragTarget = clickTarget = null;
            dragging = false;
        }
    }
}
