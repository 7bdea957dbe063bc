/*
 * Checks that updating running tweens allocates no managed memory, by reading the current thread's
 * allocation counter before and after a batch of updates.
 */
using System.Numerics;
using Springshove.Engine.Tweening;

namespace Springshove.Engine.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var world = new World();
        for (int i = 0; i < 20; i++)
        {
            var t = world.NewTransform();
            var rt = world.NewRect(Vector2.Zero);
            world.Tweens.Move(t, new Vector3(1, 2, 3), 0.3f).SetLoops(-1, LoopType.Yoyo);
            world.Tweens.LocalMoveY(t, -0.43f, 0.2f).SetLoops(-1, LoopType.Restart);
            world.Tweens.ScaleZ(t, 2f, 0.5f).SetLoops(-1, LoopType.Incremental);
            world.Tweens.LocalRotate(t, new Vector3(0, 90, 0), 0.4f).SetLoops(-1, LoopType.Incremental);
            world.Tweens.ShakeScale(t, 1f, new Vector3(0.35f), 3, 85, true).SetLoops(-1, LoopType.Yoyo);
            world.Tweens.JumpAnchorPos(rt, new Vector2(0, -180), 2f, 1, 0.5f).SetLoops(-1, LoopType.Yoyo);
        }
        // Two seconds let the longest loop, the 1 s shake, finish, so first-use costs such as JIT
        // compilation fall before the measurement.
        world.Frames(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) world.Tweens.Update(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 20 passes of 6 endless tweens; had any stopped, the zero above would prove less.
        Assert.Equal(120, world.Tweens.PlayingCount);
    }
}
