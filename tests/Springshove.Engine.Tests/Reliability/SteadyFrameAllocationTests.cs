/*
 * Checks that steady play allocates no managed memory, by comparing the thread's allocation
 * counter before and after a run of frames. A test builds a world, runs warm-up frames, then
 * measures a longer run of the same activity. Each also checks that the activity really took
 * place, because a world where nothing happens would pass without proving anything.
 */
using System.Numerics;
using Springshove.Engine.Input;
using Springshove.Engine.Physics;
using Springshove.Engine.UI;

namespace Springshove.Engine.Tests.Reliability;

/// <summary>What goes on every frame of play allocates nothing: the garbage collector never has to stop the game for it.</summary>
public sealed class SteadyFrameAllocationTests
{
    sealed class Stick : Component, IBeginDragHandler, IDragHandler
    {
        public int Drags;
        public void OnBeginDrag(PointerEventData data) { }
        public void OnDrag(PointerEventData data) => Drags++;
    }

    sealed class Overlaps : Component
    {
        public int Stays;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    /// <summary>
    /// Counts bytes allocated on the calling thread only. What beforeFrame allocates is counted
    /// too, so callbacks must not allocate; the delegate itself is created before the first reading
    /// and is left out.
    /// </summary>
    static long AllocatedOver(World world, int frames, Action<int>? beforeFrame = null)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(i);
            world.Frame();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_drag_held_across_frames_allocates_nothing()
    {
        var pointer = new ManualPointer();
        var world = new World(new WorldOptions { Pointer = pointer });
        var canvas = world.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var pad = world.CreateUIObject("Joystick", canvas.Transform);
        // Fills the canvas, so that the press at (500, 500) lands on the pad.
        pad.RectTransform!.Stretch();
        pad.AddComponent<Image>();
        var stick = pad.AddComponent<Stick>();

        pointer.Press(new Vector2(500, 500));
        // Worked out before measuring, so LINQ and the array are not counted. Y rises by 1 with
        // each entry, so the pointer really moves in every frame.
        var positions = Enumerable.Range(0, 200).Select(i => new Vector2(500 + 40 * MathF.Sin(i * 0.1f), 560 + i)).ToArray();
        // Warm up: the first drags size the engine's buffers and compile the code.
        AllocatedOver(world, 50, i => pointer.MoveTo(positions[i]));
        long allocated = AllocatedOver(world, 150, i => pointer.MoveTo(positions[50 + i]));

        // Warm-up and measured frames make 200. More than 150 drags means that the drag was still
        // going on in the measured part.
        Assert.True(stick.Drags > 150, $"{stick.Drags} drags");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_trigger_overlap_that_goes_on_allocates_nothing()
    {
        var world = new World();
        var zone = world.CreateObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 4, 4);
        box.IsTrigger = true;
        var overlaps = zone.AddComponent<Overlaps>();
        var ball = world.CreateObject("Ball");
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>().UseGravity = false;

        AllocatedOver(world, 30);
        long allocated = AllocatedOver(world, 120);

        // The 150 frames make 125 steps, the first of which is an enter, so over 100 stays shows a
        // lasting overlap.
        Assert.True(overlaps.Stays > 100, $"{overlaps.Stays} stays");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_body_that_keeps_turning_with_a_collider_on_a_child_allocates_nothing()
    {
        var world = new World();
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        // As the character is built: the body's collider sits on a child, off the root's origin.
        var root = world.CreateObject("Runner");
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var child = world.CreateObject("Body", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0.3f);
        child.AddComponent<CapsuleCollider>().Height = 2;

        // Sets an absolute angle from the frame number. The measured run passes 30 + i to carry on
        // from the warm-up without a jump.
        void Turn(int i) => root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.05f);
        AllocatedOver(world, 30, Turn);
        long allocated = AllocatedOver(world, 120, i => Turn(30 + i));

        Assert.Equal(0, allocated);
        // The collider still turns with its body: it now stands 0.3 ahead along the last heading.
        var heading = Vector3.Transform(new Vector3(0, 0, 0.3f), root.Transform.Rotation);
        // The ray is long enough to reach the ground 5 below, so a collider that had gone missing
        // would return the ground instead of the child.
        Assert.True(world.Physics.Raycast(heading + new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Same(child, hit.Collider.SceneObject);
    }
}
