/*
 * Steps a World frame by frame and builds the transforms and canvas elements the tween tests
 * animate, and measures how far two rotations differ.
 */
using System.Numerics;
using Springshove.Engine.UI;

namespace Springshove.Engine.Tests.Tweening;

static class TweenTestKit
{
    /// <summary>Frames per second of the default virtual clock.</summary>
    public const int Fps = 60;

    public static void Frames(this World world, int count)
    {
        for (int i = 0; i < count; i++) world.Frame();
    }

    public static Transform NewTransform(this World world, string name = "thing") => world.CreateObject(name).Transform;

    public static RectTransform NewRect(this World world, Vector2 anchored)
    {
        var canvas = world.CreateUIObject("canvas");
        canvas.AddComponent<Canvas>();
        var rt = world.CreateUIObject("element", canvas.Transform).RectTransform!;
        rt.AnchoredPosition = anchored;
        return rt;
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, so the absolute value gives the
        // shorter angle. The cap at 1 matters because rounding could push the product above it and
        // Acos would return NaN.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }
}
