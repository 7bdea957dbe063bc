/*
 * Boots the first level from in-memory preferences, steps it frame by frame with a ManualPointer
 * and compares two pictures of the same world. FirstLevel gets past the opening tap and hands back
 * the running world; each test then changes one thing and measures pixels at a projected world
 * position. The game keeps class-wide state, so it is reset before each world is made and again in
 * the finally block, even when an assertion fails.
 */
using System.Numerics;
using Springshove.Engine;
using Springshove.Engine.Input;
using Springshove.Engine.Rendering;
using Springshove.Engine.Storage;
using Springshove.Game;
using Springshove.Game.Gameplay;

namespace Springshove.Desktop.Tests.Window;

/// <summary>The real first level in the window: a shove, and the glow of a full power meter.</summary>
[Collection("Window")]
public sealed class GameplayWindowTests(WindowSession window)
{
    static (World World, ManualPointer Pointer) FirstLevel()
    {
        GameSetup.ResetStatics();
        var pointer = new ManualPointer();
        var prefs = new MemoryPreferences();
        prefs.SetInt("Level", 1);
        var world = GameSetup.CreateWorld(new GameConfig { Pointer = pointer, Preferences = prefs });
        world.Boot();
        for (int i = 0; i < 3; i++) world.Frame();
        // A frame runs between press and release so that the game sees the pointer held down at
        // least once.
        pointer.Press(new Vector2(540, 960));
        world.Frame();
        pointer.Release();
        for (int i = 0; i < 3; i++) world.Frame();
        return (world, pointer);
    }

    static float Brightness(Picture p, int x, int y, int w, int h) => p.Region(x, y, w, h).Average(Picture.Brightness);

    [WindowFact]
    public void A_full_meter_lights_the_glow_around_the_character()
    {
        try
        {
            var (world, _) = FirstLevel();
            var player = world.FindObjectOfType<PLAYER>()!;
            var expand = player.expand.Transform;
            // A z scale of 1 on this object is a full meter; the next frame lets the game react by
            // switching the glow on.
            expand.LocalScale = expand.LocalScale with { Z = 1f };
            world.Frame();
            var glow = world.MainCamera!.GetComponent<GlowEffect>()!;
            Assert.True(glow.Enabled);
            var lit = window.Render(world, savePath: Environment.GetEnvironmentVariable("SPRINGSHOVE_SHOTS") is { } dir ? Path.Combine(dir, "glow.png") : null);
            glow.Enabled = false;
            var plain = window.Render(world);

            // Around the character, at the screen's centre column below the middle.
            var at = world.MainCamera.WorldToScreenPoint(player.Transform.Position + new Vector3(0, 1, 0));
            // Screen y counts up from the bottom and picture rows down from the top, hence the
            // flip: (540, 700) becomes column 270, row 610.
            int x = (int)(at.X / Screen.Width * 540), y = (int)((Screen.Height - at.Y) / Screen.Height * 960);
            Assert.True(Brightness(lit, x - 40, y - 40, 80, 80) > Brightness(plain, x - 40, y - 40, 80, 80) + 0.01f);
        }
        finally
        {
            GameSetup.ResetStatics();
        }
    }

    [WindowFact]
    public void A_shove_moves_the_pusher_out_in_front_of_the_character()
    {
        try
        {
            var (world, pointer) = FirstLevel();
            var player = world.FindObjectOfType<PLAYER>()!;
            var before = window.Render(world);
            pointer.Press(new Vector2(540, 700));
            world.Frame();
            pointer.Release();
            for (int i = 0; i < 10; i++) world.Frame();
            // Either sign of a shove will do: the extend flag still set, or the pusher past -0.3
            // on its local y axis.
            Assert.True(player.extend || player.pusher.Transform.LocalPosition.Y < -0.3f);
            var during = window.Render(world, savePath: Environment.GetEnvironmentVariable("SPRINGSHOVE_SHOTS") is { } dir ? Path.Combine(dir, "shove.png") : null);
            // The point comes from the pusher's place after the shove and is then sampled in both
            // pictures.
            var at = world.MainCamera!.WorldToScreenPoint(player.pusher.Transform.Position);
            int x = (int)(at.X / Screen.Width * 540), y = (int)((Screen.Height - at.Y) / Screen.Height * 960);
            // The plate has moved over ground that it did not cover before.
            Assert.True(Picture.Distance(before.At(x, y - 8), during.At(x, y - 8)) > 0.05f);
        }
        finally
        {
            GameSetup.ResetStatics();
        }
    }
}
