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
        pad.RectTransform!.Stretch();
        pad.AddComponent<Image>();
        var stick = pad.AddComponent<Stick>();

        pointer.Press(new Vector2(500, 500));
        var positions = Enumerable.Range(0, 200).Select(i => new Vector2(500 + 40 * MathF.Sin(i * 0.1f), 560 + i)).ToArray();
        // Warm up: the first drags size the engine's buffers and compile the code.
        AllocatedOver(world, 50, i => pointer.MoveTo(positions[i]));
        long allocated = AllocatedOver(world, 150, i => pointer.MoveTo(positions[50 + i]));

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

        Assert.True(overlaps.Stays > 100, $"{overlaps.Stays} stays");
        Assert.Equal(0, allocated);
    }
}
