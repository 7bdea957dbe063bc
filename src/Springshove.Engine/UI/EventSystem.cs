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
        // The list is reused; holding its canvases would keep a finished scene alive.
        canvases.Clear();
        return into;
    }

    /// <summary>The top-most element that catches the pointer at <paramref name="position"/>.</summary>
    public Graphic? Raycast(Vector2 position)
    {
        graphics.Clear();
        CollectGraphics(graphics);
        Graphic? hit = null;
        for (int i = graphics.Count - 1; i >= 0 && hit == null; i--)
        {
            var g = graphics[i];
            if (g.RaycastTarget && g.SceneObject.RectTransform != null && g.Rect.ScaledCanvasRect.Contains(position))
                hit = g;
        }
        graphics.Clear();
        return hit;
    }

    static SceneObject? HandlerOf<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    // The components an event goes to, copied first (a handler may add or remove some); a
    // nested send takes the slots after its caller's. Drags come every frame, so no garbage.
    readonly List<Component> sendBuffer = new();

    void Send<T>(SceneObject? target, Action<T, PointerEventData> send) where T : class
    {
        if (target == null || !target.IsAlive) return;
        int from = sendBuffer.Count;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++) sendBuffer.Add(components[i]);
        int to = sendBuffer.Count;
        for (int i = from; i < to; i++)
        {
            var c = sendBuffer[i];
            if (c is T && c.IsActiveAndEnabled)
                world.Guard(c, static (c, a) => a.Send((T)(object)c, a.Data), (Send: send, Data: data));
        }
        sendBuffer.RemoveRange(from, to - from);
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
            Send<IPointerDownHandler>(HandlerOf<IPointerDownHandler>(hit), static (h, d) => h.OnPointerDown(d));
        }
        if (dragTarget != null && (p.Held || p.WentUp))
        {
            data.Position = pos;
            data.Delta = pos - last;
            if (!dragging && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
            {
                dragging = true;
                Send<IBeginDragHandler>(dragTarget, static (h, d) => h.OnBeginDrag(d));
                Send<IDragHandler>(dragTarget, static (h, d) => h.OnDrag(d));
            }
            else if (dragging && pos != last)
            {
                Send<IDragHandler>(dragTarget, static (h, d) => h.OnDrag(d));
            }
            last = pos;
        }
        if (p.WentUp)
        {
            data.Position = pos;
            Send<IPointerUpHandler>(HandlerOf<IPointerUpHandler>(pressed), static (h, d) => h.OnPointerUp(d));
            if (clickTarget != null && HandlerOf<IPointerClickHandler>(Raycast(pos)?.SceneObject) == clickTarget)
                Send<IPointerClickHandler>(clickTarget, static (h, d) => h.OnPointerClick(d));
            if (dragging) Send<IEndDragHandler>(dragTarget, static (h, d) => h.OnEndDrag(d));
            pressed = dragTarget = clickTarget = null;
            dragging = false;
        }
    }
}
