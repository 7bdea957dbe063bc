/*
 * Pins down the engine's rotation and hierarchy conventions: forward is +Z, positive yaw turns it
 * toward +X, and a child's pose is scaled, rotated and then moved by its parent. The rotation
 * tests turn a known axis by a quaternion and compare the resulting vector through Near, which
 * avoids comparing quaternion components. The hierarchy tests build small parent and child trees
 * in a fresh world, and the last test maps a viewport point to screen pixels.
 */
using System.Numerics;
using Springshove.Engine.Rendering;

namespace Springshove.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by straight-line distance, so small errors on several axes add up against one
    /// tolerance.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The first three numbers are the direction, the last three the expected forward. (3, 0, 4)
    /// has length 5 and so gives (0.6, 0, 0.8); the zero direction falls back to plain forward.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> LookCases => new()
    {
        { 1, 0, 0, 1, 0, 0 },
        { -1, 0, 0, -1, 0, 0 },
        { 0, 0, -1, 0, 0, -1 },
        { 3, 0, 4, 0.6f, 0, 0.8f },
        { 0, 0, 0, 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void Look_rotation_points_forward_along_the_direction(float dx, float dy, float dz, float fx, float fy, float fz)
    {
        var q = MathUtil.LookRotation(new Vector3(dx, dy, dz), MathUtil.Up);
        Near(new Vector3(fx, fy, fz), Vector3.Transform(MathUtil.Forward, q));
        // Up stays exactly up because the directions in LookCases are all horizontal.
        Near(MathUtil.Up, Vector3.Transform(MathUtil.Up, q));
    }

    [Fact]
    public void A_zero_direction_gives_the_identity()
    {
        Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero, MathUtil.Up));
    }

    /// <summary>
    /// Factors outside 0 to 1 are clamped, so -1 gives 0° and 7 gives the full 90°.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(7f, 90f)]
    public void Rotation_lerp_clamps_its_factor_and_normalises(float t, float expectedYaw)
    {
        var b = MathUtil.Euler(0, 90, 0);
        var q = MathUtil.Lerp(Quaternion.Identity, b, t);
        Assert.Equal(1f, q.Length(), 5);
        var f = Vector3.Transform(MathUtil.Forward, q);
        // Yaw is measured from +Z toward +X, hence X as the first argument of Atan2.
        Assert.Equal(expectedYaw, MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg, 3);
    }

    [Fact]
    public void Positive_yaw_turns_forward_toward_right()
    {
        Near(MathUtil.Right, Vector3.Transform(MathUtil.Forward, MathUtil.Euler(0, 90, 0)));
    }

    [Fact]
    public void Children_follow_their_parent_and_are_found_by_index_and_name()
    {
        var world = new World();
        var parent = world.CreateObject("p");
        var a = world.CreateObject("a", parent.Transform);
        var b = world.CreateObject("1", parent.Transform);
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        b.Transform.LocalPosition = new Vector3(0, 0, 1);

        Assert.Same(a.Transform, parent.Transform.GetChild(0));
        Assert.Same(b.Transform, parent.Transform.Find("1"));
        Assert.Null(parent.Transform.Find("missing"));
        // Local (0, 0, 1) is doubled to (0, 0, 2), turned by the 90° yaw to (2, 0, 0) and moved by
        // (1, 2, 3) to (3, 2, 3).
        Near(new Vector3(3, 2, 3), b.Transform.Position);
        Near(MathUtil.Right, b.Transform.Forward);
        // A direction ignores scale.
        Near(MathUtil.Right, parent.Transform.TransformDirection(MathUtil.Forward));

        // Setting a world position has to undo the parent's move, turn and scale; here the local
        // position becomes (-1, 0, 0).
        b.Transform.Position = new Vector3(1, 2, 5);
        Near(new Vector3(1, 2, 5), b.Transform.Position);
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_its_children_in_the_hierarchy_only()
    {
        var world = new World();
        var parent = world.CreateObject("p");
        var child = world.CreateObject("c", parent.Transform);
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void Viewport_to_screen_scales_by_the_pixel_rect_and_passes_z()
    {
        var world = new World();
        var cam = world.CreateObject("cam").AddComponent<Camera>();
        cam.PixelRect = new UI.Rect(10, 20, 1000, 2000);
        Assert.Equal(new Vector3(10 + 500, 20 + 2000 * 0.25f, 7), cam.ViewportToScreenPoint(new Vector3(0.5f, 0.25f, 7)));
    }
}
