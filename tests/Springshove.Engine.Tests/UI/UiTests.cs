/*
 * Drives the UI through a World the way a player would and checks the results of events and
 * layout. The event tests move a ManualPointer, run a frame so that the World takes in the change,
 * then read what the button targets or the drag recorder noted down. The layout tests set anchors,
 * pivot, size and position and read the rectangle at once, with no frame in between. Both work on
 * a 1080 x 1920 canvas with its origin at the bottom left and y pointing up.
 */
using System.Numerics;
using Springshove.Engine.Input;
using Springshove.Engine.Platform;
using Springshove.Engine.UI;

namespace Springshove.Engine.Tests.UserInterface;

/// <summary>Pointer events reach the element on top; buttons call their bindings by name.</summary>
public sealed class UiEventTests
{
    /// <summary>
    /// Receives the button calls. The list keeps their order, so a test can tell which button was
    /// hit by which tap.
    /// </summary>
    sealed class Target : Component
    {
        public readonly List<string> Calls = new();
        public void Go() => Calls.Add("Go");
        public void Stop() => Calls.Add("Stop");
    }

    sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        public void OnBeginDrag(PointerEventData data) => Events.Add("begin");
        /// <summary>
        /// The format rounds the delta to a whole number, so the expected strings don't depend on
        /// float digits.
        /// </summary>
        public void OnDrag(PointerEventData data) => Events.Add($"drag {data.Delta.X:0}");
        public void OnPointerClick(PointerEventData data) => Events.Add("click");
    }

    readonly ManualPointer pointer = new();
    readonly RecordingLog log = new();
    readonly World world;
    readonly SceneObject canvas;

    /// <summary>
    /// xUnit makes a new instance for each test, so the pointer, log and World built here are never
    /// shared between tests.
    /// </summary>
    public UiEventTests()
    {
        world = new World(new WorldOptions { Pointer = pointer, Log = log });
        canvas = world.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
    }

    /// <summary>
    /// Adds a button whose offset is counted from the centre of its parent, or of the shared canvas
    /// when no parent is given. Among overlapping siblings the one added later lies on top, so the
    /// order of calls matters to the tests.
    /// </summary>
    Button AddButton(string name, Vector2 at, Vector2 size, Component target, string method, SceneObject? parent = null)
    {
        var o = world.CreateUIObject(name, (parent ?? canvas).Transform);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), size, at);
        o.AddComponent<Image>();
        return o.AddComponent<Button>().Bind(target, method);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the event system sees the pointer go
    /// down before it sees it come up.
    /// </summary>
    void Tap(Vector2 at)
    {
        pointer.Press(at);
        world.Frame();
        pointer.Release(at);
        world.Frame();
    }

    /// <summary>
    /// Half of 1080 x 1920, which is where a button with a zero offset has its centre.
    /// </summary>
    static readonly Vector2 Middle = new(540, 960);

    [Fact]
    public void A_click_goes_only_to_the_top_most_button_under_the_pointer()
    {
        var target = world.CreateObject("Target").AddComponent<Target>();
        AddButton("Under", Vector2.Zero, new Vector2(400, 400), target, nameof(Target.Stop));
        // Under spans x from 340 to 740 and Over from 440 to 840. The tap at 540 hits both and
        // must go to Over; the one at 360 hits Under alone.
        AddButton("Over", new Vector2(100, 0), new Vector2(400, 400), target, nameof(Target.Go));

        Tap(Middle);
        Tap(Middle + new Vector2(-180, 0));

        Assert.Equal(["Go", "Stop"], target.Calls);
    }

    [Fact]
    public void A_non_interactable_button_takes_no_click_and_lets_none_through()
    {
        var target = world.CreateObject("Target").AddComponent<Target>();
        AddButton("Under", Vector2.Zero, new Vector2(400, 400), target, nameof(Target.Stop));
        var over = AddButton("Over", Vector2.Zero, new Vector2(400, 400), target, nameof(Target.Go));
        over.Interactable = false;

        Tap(Middle);
        // Under lies at the same place and is interactable, yet it gets nothing either: the
        // disabled button still blocks the pointer.
        Assert.Empty(target.Calls);
        Assert.Equal(ButtonLook.Disabled, over.Look);

        over.Interactable = true;
        Tap(Middle);
        Assert.Equal(["Go"], target.Calls);
    }

    [Fact]
    public void A_release_outside_the_button_is_no_click()
    {
        var target = world.CreateObject("Target").AddComponent<Target>();
        AddButton("Go", Vector2.Zero, new Vector2(300, 300), target, nameof(Target.Go));

        pointer.Press(Middle);
        world.Frame();
        // The button reaches 150 above its centre, so a release 600 higher is well outside it.
        pointer.Release(Middle + new Vector2(0, 600));
        world.Frame();

        Assert.Empty(target.Calls);
    }

    [Fact]
    public void A_button_looks_pressed_while_held_on_it_or_on_its_label()
    {
        var target = world.CreateObject("Target").AddComponent<Target>();
        var button = AddButton("Go", Vector2.Zero, new Vector2(400, 200), target, nameof(Target.Go));
        // The icon is a child with an Image of its own and covers the middle of the button, so the
        // pointer meets the icon first.
        var icon = world.CreateUIObject("Icon", button.Transform);
        icon.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
        icon.AddComponent<Image>();

        Assert.Equal(ButtonLook.Normal, button.Look);
        pointer.Press(Middle);
        world.Frame();
        // The icon is what was pressed, while the look and the click belong to the button above it
        // in the hierarchy.
        Assert.Equal(icon, world.EventSystem.PressedObject);
        Assert.Equal(ButtonLook.Pressed, button.Look);
        pointer.Release(Middle);
        world.Frame();
        Assert.Equal(ButtonLook.Normal, button.Look);
        Assert.Equal(["Go"], target.Calls);
    }

    [Fact]
    public void A_misspelled_binding_is_an_error_naming_the_class_and_the_method()
    {
        var target = world.CreateObject("Target").AddComponent<Target>();
        // Target has Go and Stop but no Goo. The tap must end in a logged error instead of an
        // exception that breaks the test.
        AddButton("Go", Vector2.Zero, new Vector2(300, 300), target, "Goo");

        Tap(Middle);

        Assert.True(log.Contains("Target.Goo", LogLevel.Error));
        Assert.Empty(target.Calls);
    }

    [Fact]
    public void Dragging_begins_past_the_threshold_and_follows_the_pointer()
    {
        var pad = world.CreateUIObject("Pad", canvas.Transform);
        pad.RectTransform!.Stretch();
        // A fully transparent image still catches the pointer, which makes it usable as an
        // invisible touch area.
        pad.AddComponent<Image>().Color = Color.Clear;
        var recorder = pad.AddComponent<DragRecorder>();

        pointer.Press(Middle);
        world.Frame();
        // A move of 4 stays below the drag threshold, so it must produce no event.
        pointer.MoveTo(Middle + new Vector2(4, 0));
        world.Frame();
        pointer.MoveTo(Middle + new Vector2(30, 0));
        world.Frame();
        pointer.MoveTo(Middle + new Vector2(50, 0));
        world.Frame();
        // A frame without movement must add no drag entry.
        world.Frame();

        // The first delta is 30 - 4 = 26, counted from the previous frame and not from the press;
        // the second is 50 - 30 = 20. No click appears because the pointer is never released.
        Assert.Equal(["begin", "drag 26", "drag 20"], recorder.Events);
    }

    [Fact]
    public void Higher_canvases_are_on_top_and_text_catches_no_pointer()
    {
        var target = world.CreateObject("Target").AddComponent<Target>();
        var top = world.CreateUIObject("Top");
        top.AddComponent<Canvas>().SortOrder = 5;
        AddButton("High", Vector2.Zero, new Vector2(300, 300), target, nameof(Target.Go), top);
        AddButton("Low", Vector2.Zero, new Vector2(300, 300), target, nameof(Target.Stop));
        // Fills the top canvas and is added after High, so it would take the tap if text caught
        // the pointer.
        var label = world.CreateUIObject("Label", top.Transform);
        label.RectTransform!.Stretch();
        label.AddComponent<Text>().Content = "over everything";

        Tap(Middle);

        Assert.Equal(["Go"], target.Calls);
    }

    [Fact]
    public void A_switched_off_text_is_not_drawn_while_its_object_stays_active()
    {
        var o = world.CreateUIObject("Label", canvas.Transform);
        var text = o.AddComponent<Text>();

        text.Enabled = false;

        Assert.True(o.ActiveInHierarchy);
        // Enabled belongs to the component alone: the text leaves the list of graphics though its
        // object is still active.
        Assert.DoesNotContain(text, world.EventSystem.CollectGraphics());
        text.Enabled = true;
        Assert.Contains(text, world.EventSystem.CollectGraphics());
    }
}

/// <summary>Where anchors, pivot, size and anchored position put an element.</summary>
public sealed class RectTransformTests
{
    /// <summary>
    /// In the second row the anchor is the middle of the top edge, (540, 1920), and the offset puts
    /// the pivot at (540, 1880). A pivot of (0.5, 1) then gives left 540 - 300 = 240 and bottom
    /// 1880 - 120 = 1760. Where the anchors are apart, the size delta is added to the span between
    /// them: in the fourth row the width is 1080 - 100 = 980.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchor min, anchor max, pivot, size delta, anchored position -> rectangle on a 1080 x 1920 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero, new Rect(440, 910, 200, 100) },
        { new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(600, 120), new(0, -40), new Rect(240, 1760, 600, 120) },
        { new(1, 1), new(1, 1), new(1, 1), new(300, 100), new(-20, -20), new Rect(760, 1800, 300, 100) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-100, -200), Vector2.Zero, new Rect(50, 100, 980, 1720) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 150), new(0, 30), new Rect(0, 30, 1080, 150) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(400, 200), new(0, -420), new Rect(340, 440, 400, 200) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void An_element_lands_where_its_anchors_and_offsets_say(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position, Rect expected)
    {
        var world = new World();
        var canvas = world.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = world.CreateUIObject("Element", canvas.Transform);
        var rt = o.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;

        // Compared exactly; whole and half numbers like these have no rounding error in float.
        Assert.Equal(expected, rt.CanvasRect);
    }

    [Fact]
    public void A_child_is_placed_in_its_parent_and_scaled_about_its_pivot()
    {
        var world = new World();
        var canvas = world.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = world.CreateUIObject("Panel", canvas.Transform);
        panel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 600), Vector2.Zero);
        var child = world.CreateUIObject("Child", panel.Transform);
        // The panel's top left corner is (140, 1260), so the offset puts the child's centre at
        // (190, 1210) and its lower left corner at (140, 1160).
        child.RectTransform!.Place(new Vector2(0, 1), new Vector2(100, 100), new Vector2(50, -50), pivot: new Vector2(0.5f, 0.5f));

        Assert.Equal(new Rect(140, 1160, 100, 100), child.RectTransform.CanvasRect);
        // The centre moves to (365, 1085), and half of the new size of 50 leads to the corner
        // (340, 1060).
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Half the size, its centre (190, 1210) pulled halfway toward the panel's centre (540, 960).
        Assert.Equal(new Rect(340, 1060, 50, 50), child.RectTransform.ScaledCanvasRect);
    }

    [Fact]
    public void A_turning_parent_carries_its_child_around_its_pivot()
    {
        var world = new World();
        var canvas = world.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = world.CreateUIObject("Panel", canvas.Transform);
        panel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 400), Vector2.Zero);
        var child = world.CreateUIObject("Child", panel.Transform);
        child.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(50, 50), new Vector2(100, 0));

        // A quarter turn carries the child's offset of (100, 0) to (0, 100), so its pivot ends up
        // above the panel's centre at (540, 1060).
        panel.Transform.LocalRotation = MathUtil.Euler(0, 0, 90);
        var drawn = child.RectTransform.CanvasPoint(child.RectTransform.CanvasPivot, turn: true);

        Assert.Equal(540, drawn.X, 2);
        Assert.Equal(1060, drawn.Y, 2);
        // The child has no rotation of its own; the 90 degrees come from the panel.
        Assert.Equal(90, child.RectTransform.CanvasRotationDegrees, 2);
    }
}
