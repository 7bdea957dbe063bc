/*
 * Checks how a finger on the touch pad becomes speed, heading and motion. The constructor builds a
 * bare world with a camera, a character and a full-screen pad, and a scripted pointer supplies the
 * input one frame at a time. Speed comes from the finger's offset since the press, while the
 * heading comes from the drag and is held in a static field that the movement turns toward. That
 * static is why the state is reset before and after each test.
 */
using Springshove.Engine.Input;
using Springshove.Engine.Physics;
using Springshove.Engine.Rendering;
using Springshove.Engine.UI;
using Springshove.Game.Gameplay;

namespace Springshove.Game.Tests.Gameplay;

[Collection("Statics")]
public sealed class MovementTests : IDisposable
{
    readonly ManualPointer pointer = new();
    readonly World world;
    readonly PlayerMovement movement;
    readonly Camera camera;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts with a fresh world and
    /// pointer.
    /// </summary>
    public MovementTests()
    {
        GameSetup.ResetStatics();
        world = new World(new WorldOptions { Pointer = pointer });
        (movement, camera) = world.Build(() =>
        {
            var cam = world.CreateObject("cam");
            cam.Tag = "MainCamera";
            var c = cam.AddComponent<Camera>();
            // The speed cases depend on this size: horizontal pixels count times 1000 and vertical
            // ones times 2000 before the division by 50000.
            c.PixelRect = new Rect(0, 0, 1000, 2000);

            var player = world.CreateObject("player");
            player.AddComponent<CharacterController>();
            var m = player.AddComponent<PlayerMovement>();

            var canvas = world.CreateUIObject("canvas");
            canvas.AddComponent<Canvas>();
            var pad = world.CreateUIObject("pad", canvas.Transform);
            // The pad fills the canvas, so presses at the positions used here land on it.
            pad.RectTransform!.Stretch();
            pad.AddComponent<Image>().Color = Color.Clear;
            pad.AddComponent<TouchRotateSingle>();
            return (m, c);
        });
        world.Frame();
    }

    public void Dispose() => GameSetup.ResetStatics();

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) world.Frame();
    }

    Vector3 Position => movement.Transform.Position;

    public static TheoryData<float, float, float> SpeedCases => new()
    {
        { 0, 0, 0 },       // a finger held still
        { 100, 0, 2 },     // 100 px x 1000 px wide / 50000
        { 0, 200, 7 },     // 400000 / 50000 = 8, capped
        { 30, 40, 1.708800749f }, // sqrt(30000^2 + 80000^2) / 50000
    };

    [Theory]
    [MemberData(nameof(SpeedCases))]
    public void Speed_grows_with_the_fingers_offset_scaled_by_the_camera(float dx, float dy, float expected)
    {
        pointer.Press(new Vector2(300, 300));
        world.Frame();
        // The press only sets the point to measure from; speed appears once the finger moves away
        // from it.
        Assert.Equal(0f, movement.speed);
        pointer.MoveTo(new Vector2(300 + dx, 300 + dy));
        world.Frame();
        Assert.Equal(expected, movement.speed, 4);
    }

    [Fact]
    public void Running_covers_speed_units_a_second_along_the_facing_and_stops_at_release()
    {
        pointer.Press(new Vector2(300, 300));
        world.Frame();
        pointer.MoveTo(new Vector2(400, 300));
        world.Frame(); // speed 2 from here on
        // Taken after the frame that set the speed, so the 60 frames that follow cover exactly one
        // second at speed 2.
        var before = Position;
        Frames(60);
        Assert.Equal(2f, Position.Z - before.Z, 3);
        // The finger went right, yet the character runs along +z: the single move also begins the
        // drag, which leaves the heading at zero.
        Assert.Equal(0f, Position.X, 4);

        pointer.Release();
        var atRelease = Position;
        Frames(10);
        Assert.Equal(atRelease, Position);
        // Release stops the motion but leaves the speed at its last value; the next press is what
        // clears it.
        Assert.Equal(2f, movement.speed);

        pointer.Press(new Vector2(900, 900));
        world.Frame();
        Assert.Equal(0f, movement.speed);
    }

    [Fact]
    public void With_moove_off_speed_follows_the_finger_but_the_character_stays()
    {
        movement.moove = false;
        pointer.Press(new Vector2(300, 300));
        world.Frame();
        pointer.MoveTo(new Vector2(400, 300));
        Frames(30);
        Assert.Equal(2f, movement.speed, 4);
        Assert.Equal(Vector3.Zero, Position);
    }

    [Fact]
    public void At_time_scale_zero_nothing_moves_or_turns_but_speed_follows()
    {
        // Stopped before the drag, otherwise the character could already start turning while the
        // heading is being set.
        world.Time.TimeScale = 0;
        Drag(new Vector2(100, 0)); // a heading to the right
        var rotation = movement.Transform.LocalRotation;
        pointer.Press(new Vector2(300, 300));
        world.Frame();
        pointer.MoveTo(new Vector2(300, 400));
        Frames(20);
        // 100 pixels up times 2000, divided by 50000, gives 4, so speed does not depend on game
        // time.
        Assert.Equal(4f, movement.speed, 4);
        Assert.Equal(Vector3.Zero, Position);
        Assert.Equal(rotation, movement.Transform.LocalRotation);
    }

    /// <summary>
    /// Covers a tiny rise, a drop and a large rise; x and z must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.001f)]
    [InlineData(-0.5f)]
    [InlineData(3f)]
    public void The_height_is_set_back_to_zero_in_the_same_frame_until_the_component_is_off(float y)
    {
        movement.Transform.Position = new Vector3(1, y, 2);
        world.Frame();
        Assert.Equal(new Vector3(1, 0, 2), Position);

        movement.Enabled = false;
        movement.Transform.Position = new Vector3(1, y, 2);
        world.Frame();
        // With the component off nothing pulls the height back, which shows that the reset above
        // was its doing.
        Assert.Equal(y, Position.Y);
    }

    // Presses, crosses the drag threshold, then moves by the offset from where the drag began.
    void Drag(Vector2 offset)
    {
        var start = new Vector2(500, 500);
        pointer.Press(start);
        world.Frame();
        // The first 20 pixels only get the drag going and do not count toward the heading, which
        // is measured from this point.
        var begin = start + new Vector2(0, -20);
        pointer.MoveTo(begin);
        world.Frame();
        pointer.MoveTo(begin + offset);
        world.Frame();
        pointer.Release();
        world.Frame();
    }

    /// <summary>
    /// Offset x, offset y, then heading x and z; screen up becomes +z. Full deflection is reached
    /// at 90 pixels, so 45 gives 0.5 and 300 is capped at 1. The offset (60, 80) is 100 long, so it
    /// is cut to unit length, (0.6, 0.8).
    /// </summary>
    public static TheoryData<float, float, float, float> HeadingCases => new()
    {
        { 45, 0, 0.5f, 0 },
        { 300, 0, 1, 0 },
        { 0, 300, 0, 1 },
        { 60, 80, 0.6f, 0.8f },
        { -90, 0, -1, 0 },
        { 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(HeadingCases))]
    public void A_drag_gives_a_heading_of_its_direction_and_deflection(float dx, float dy, float hx, float hz)
    {
        Drag(new Vector2(dx, dy));
        // Read after the finger has lifted, so this also relies on release leaving the heading in
        // place.
        var h = TouchRotateSingle.eulerRotation;
        Assert.Equal(hx, h.X, 4);
        Assert.Equal(0f, h.Y);
        Assert.Equal(hz, h.Z, 4);
    }

    [Fact]
    public void The_character_turns_toward_the_heading_and_keeps_it_after_the_finger_lifts()
    {
        Drag(new Vector2(0, 200)); // straight up the screen: +z
        Drag(new Vector2(200, 0)); // then right: +x
        // No finger is down during this second; the turn goes on because the last heading is kept.
        Frames(60);
        var f = movement.Transform.Forward;
        Assert.Equal(1f, f.X, 3);
        Assert.Equal(0f, f.Z, 3);
    }

    [Fact]
    public void A_zero_heading_turns_the_character_to_the_identity()
    {
        // No drag has set a heading, so the character must turn back from 120 degrees to face +z.
        movement.Transform.LocalRotation = MathUtil.Euler(0, 120, 0);
        Frames(60);
        Assert.Equal(1f, movement.Transform.Forward.Z, 3);
    }
}
