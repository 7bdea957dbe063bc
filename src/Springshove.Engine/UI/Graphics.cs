using System.Numerics;

namespace Springshove.Engine.UI;

/// <summary>A UI root: its rectangle is the whole virtual screen; higher orders draw on top.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>The drawable elements under this canvas in drawing order (later on top).</summary>
    public void CollectGraphics(List<Graphic> into) => Collect(Transform, into);

    // Indexed loops: this runs every frame for drawing and hit tests, and must not allocate.
    static void Collect(Transform t, List<Graphic> into)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled) into.Add(g);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }
}

/// <summary>Something drawn on a canvas that can also catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => SceneObject.RectTransform
        ?? throw new InvalidOperationException($"'{SceneObject.Name}' has no rect transform.");
}

public enum ImageShape { Rectangle, Rounded, Circle, Emoji, Coin, Star }

public enum EmojiFace { Happy, Laughing, Cool, Love, Wink, Sad, Crying, Angry, Shocked, Dizzy }

/// <summary>A filled panel, disc, coin, star or emoji face.</summary>
public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius in canvas pixels for <see cref="ImageShape.Rounded"/>.</summary>
    public float CornerRadius { get; set; } = 32;

    public EmojiFace Face { get; set; }

    /// <summary>An optional outline drawn around the shape.</summary>
    public Color? Outline { get; set; }

    public float OutlineWidth { get; set; } = 6;
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line or block of text. Switching the component off hides it while its object stays active.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Content { get; set; } = "";
    public float FontSize { get; set; } = 64;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; } = true;

    /// <summary>A dark rim that keeps light text readable over the 3D scene.</summary>
    public Color? Outline { get; set; } = new Color(0, 0, 0, 0.6f);
}

/// <summary>A UI binding: a method, called by name, on a component.</summary>
public readonly record struct MethodBinding(Component Target, string Method);

/// <summary>How a button shows its state.</summary>
public enum ButtonLook { Normal, Pressed, Disabled }

/// <summary>A clickable control; a click calls its bindings unless it is not interactable.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    readonly List<MethodBinding> onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Multiplies the button's own image while it is held down.</summary>
    public Color PressedTint { get; set; } = new(0.86f, 0.86f, 0.86f);

    /// <summary>Multiplies the button's image and fades its contents while it is not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.7f);

    /// <summary>The state to draw: greyed when not interactable, pressed while held on it.</summary>
    public ButtonLook Look => !Interactable ? ButtonLook.Disabled : IsPressed ? ButtonLook.Pressed : ButtonLook.Normal;

    public IReadOnlyList<MethodBinding> OnClick => onClick;

    /// <summary>Binds a click to the parameterless method <paramref name="method"/> on <paramref name="target"/>.</summary>
    public Button Bind(Component target, string method)
    {
        onClick.Add(new MethodBinding(target, method));
        return this;
    }

    /// <summary>Whether the pointer is held down on this button (or on an element inside it) now.</summary>
    public bool IsPressed
    {
        get
        {
            if (!World.Pointer.Held) return false;
            for (var t = World.EventSystem.PressedObject?.Transform; t != null; t = t.Parent)
                if (t.SceneObject == SceneObject) return true;
            return false;
        }
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (!Interactable) return;
        Click();
    }

    /// <summary>Runs the bindings as a click would (interactable or not).</summary>
    public void Click()
    {
        foreach (var b in onClick.ToArray())
        {
            var method = Scheduler.FindMethod(b.Target.GetType(), b.Method);
            if (method == null)
            {
                World.Log.Error($"{b.Target.GetType().Name}.{b.Method}: no parameterless method of that name for button '{SceneObject.Name}'.");
                continue;
            }
            World.Guard(b.Target, () => method.Invoke(b.Target, null));
        }
    }
}

/// <summary>What a pointer handler is told.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer's current position in canvas pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last event.</summary>
    public Vector2 Delta { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }
public interface IDragHandler { void OnDrag(PointerEventData data); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }
