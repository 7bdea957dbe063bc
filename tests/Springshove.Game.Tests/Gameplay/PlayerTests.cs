/*
 * Drives a whole gameplay scene with simulated pointer input and stepped frames, then checks the
 * push, power push, run, fall, finish, knockback and camera. Each test builds its own
 * GameplayScene, brings it into play, acts through Tap, Pointer or a direct collision callback,
 * and steps time with Frames or Seconds. It then reads public state or the counted trace events.
 * Static state outlives a scene, so it is reset after each case and the class joins the "Statics"
 * collection.
 */
using Springshove.Engine.Animation;
using Springshove.Engine.Navigation;
using Springshove.Engine.Physics;
using Springshove.Engine.Rendering;

namespace Springshove.Game.Tests.Gameplay;

/// <summary>
/// xunit does not run classes of one collection in parallel with each other, so tests that share
/// the statics cannot disturb one another.
/// </summary>
[Collection("Statics")]
public sealed class PlayerTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case and disposes it afterwards, so this also runs
    /// after a failed case.
    /// </summary>
    public void Dispose() => GameSetup.ResetStatics();

    /// <summary>
    /// Both offsets are local and negative when out: about -0.43 at the reach of an ordinary push,
    /// -1.5 at the reach of a power push, 0 at rest.
    /// </summary>
    static float PusherY(GameplayScene s) => s.Player.pusher.Transform.LocalPosition.Y;
    static float ExpandY(GameplayScene s) => s.Player.expand.Transform.LocalPosition.Y;

    [Fact]
    public void The_release_of_the_title_tap_pushes_once_game_time_runs()
    {
        // Play is left out because this test passes the title itself: the press comes before
        // tilepage and the release after it, and that release alone must count as one push.
        var s = new GameplayScene();
        s.Pointer.Press(new Vector2(540, 960));
        s.World.Frame();
        s.Ui.tilepage();
        s.Pointer.Release();
        s.World.Frame();
        Assert.Equal(1, s.Count("push"));
        Assert.True(s.Player.extend);
        s.Frames(6);
        Assert.True(PusherY(s) < -0.1f, "the pusher moves once time runs");
        Assert.Equal(Color.FromHex(0x00FF00), s.Ui.mat.Color);
    }

    [Fact]
    public void An_ordinary_push_runs_out_and_back_in_four_tenths_of_a_second()
    {
        var s = new GameplayScene().Play();
        s.Tap();
        var collider = s.Player.pusher.GetComponent<BoxCollider>()!;
        Assert.True(collider.Enabled);
        s.Seconds(0.2f);
        Assert.Equal(-0.43f, PusherY(s), 3);
        // Two frames past the 0.2 s mark let the end of the outward move take effect, which clears
        // extend and switches the collider off before the pusher starts home.
        s.Frames(2);
        Assert.False(s.Player.extend);
        Assert.False(collider.Enabled);
        Assert.True(s.Player.RunAnimOn);
        // The way back also takes 0.2 s, so 0.25 s leaves a margin for the pusher to be at rest.
        s.Seconds(0.25f);
        Assert.Equal(0f, PusherY(s), 3);
        Assert.Equal(0.2f, s.Player.spring.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_release_during_a_push_starts_another_and_the_first_end_clears_extend()
    {
        var s = new GameplayScene().Play();
        s.Tap();
        s.Frames(4);
        s.Tap(); // second push while the first is moving out
        Assert.Equal(2, s.Count("push"));
        // The first push's spring ends about 0.2 s after it began and clears extend, though the second still runs.
        s.Frames(7);
        // Overlapping pushes share this one flag, so a false extend does not prove that no push is
        // moving.
        Assert.False(s.Player.extend);
    }

    /// <summary>
    /// Fills the meter by setting the depth scale directly, keeping X and Y. The frame afterwards
    /// is needed for the player to notice the full meter; without it a following tap would come too
    /// early. It does not set expanvalue.
    /// </summary>
    static void FillMeter(GameplayScene s)
    {
        var z = s.Player.expand.Transform.LocalScale;
        s.Player.expand.Transform.LocalScale = z with { Z = 1f };
        s.World.Frame();
    }

    /// <summary>
    /// The rows take the threshold itself, a value above it and one just below, which pins the rule
    /// to "at least 1" with no rounding up of 0.9999.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(1.25f, true)]
    [InlineData(0.9999f, false)]
    public void The_meter_is_full_at_a_depth_scale_of_one(float depth, bool full)
    {
        var s = new GameplayScene().Play();
        var e = s.Player.expand.Transform;
        e.LocalScale = e.LocalScale with { Z = depth };
        s.World.Frame();
        Assert.Equal(full, s.Player.powerup);
        Assert.Equal(!full, s.Player.exp);
        Assert.Equal(full, s.World.MainCamera!.GetComponent<GlowEffect>()!.Enabled);
        Assert.Equal(full ? 1 : 0, s.Player.GlowLatch);
        // The meter stays full for these frames, so a count of 1 shows that the event marks the
        // filling and is not repeated each frame.
        s.Frames(5);
        Assert.Equal(full ? 1 : 0, s.Count("meter_full"));
    }

    [Fact]
    public void A_power_push_runs_out_for_0_8_s_then_back_and_resets_the_meter()
    {
        var s = new GameplayScene().Play();
        FillMeter(s);
        // FillMeter leaves this value alone, so a non-zero start is what makes the later check for
        // 0 prove a reset.
        s.Player.expanvalue = 80;
        s.Tap();
        Assert.True(s.Player.extend);
        Assert.Equal(Color.FromHex(0xFF00FF), s.Ui.mat.Color);
        s.Seconds(0.8f);
        Assert.Equal(-1.5f, ExpandY(s), 3);
        Assert.False(s.Player.extend);
        Assert.False(s.Player.powerup);
        Assert.Equal(0, s.Player.expanvalue);
        Assert.False(s.World.MainCamera!.GetComponent<GlowEffect>()!.Enabled);
        // The reset comes in stages: powerup, expanvalue and the glow are already cleared at full
        // reach, while exp must wait until the pusher is back 0.8 s later.
        Assert.False(s.Player.exp);
        s.Seconds(0.8f);
        Assert.True(s.Player.exp);
        Assert.Equal(0, s.Player.GlowLatch);
        // An emptied meter keeps a depth scale of 0.01, not 0.
        Assert.Equal(0.01f, s.Player.expand.Transform.LocalScale.Z, 4);
        Assert.Equal(0f, ExpandY(s), 3);
    }

    /// <summary>
    /// The power push turns round at 0.8 s, when powerup clears, so 0.3 s falls before the turn and
    /// 1.1 s after it.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "power")]   // still moving out: another power push
    [InlineData(1.1f, "ordinary")] // on its way back: an ordinary push
    public void A_second_release_during_a_power_push(float after, string kind)
    {
        var s = new GameplayScene().Play();
        FillMeter(s);
        s.Tap();
        s.Seconds(after);
        s.Tap();
        // Both taps write a push line, so the last one tells the kind of the second push.
        var last = s.Trace.Lines.Last(l => l.Contains("\"event\":\"push\"", StringComparison.Ordinal));
        Assert.Contains($"\"kind\":\"{kind}\"", last, StringComparison.Ordinal);
    }

    [Fact]
    public void After_a_power_push_holding_does_not_drive_the_run_until_an_ordinary_push_has_moved_out()
    {
        var s = new GameplayScene().Play();
        var animator = s.Player.GetComponent<Animator>()!;
        FillMeter(s);
        s.Tap();
        // The power push takes 0.8 s out and 0.8 s back, so 1.8 s is past its end.
        s.Seconds(1.8f); // the power push is over; EndPowerPush left RUN on
        Assert.True(animator.GetBool("RUN"));
        s.Pointer.Press(new Vector2(540, 700));
        // This frame registers the press at its starting point, so the move that follows counts as
        // a drag.
        s.World.Frame();
        s.Pointer.MoveTo(new Vector2(540, 900));
        s.Frames(5);
        Assert.Equal(0f, animator.GetFloat("run"));
        s.Pointer.Release();
        // The release is itself the ordinary push. At 60 frames a second, 15 frames are 0.25 s,
        // beyond its 0.2 s outward move.
        s.Frames(15); // an ordinary push moves out and RetractPusher allows the run again
        s.Pointer.Press(new Vector2(540, 700));
        s.World.Frame();
        s.Pointer.MoveTo(new Vector2(540, 900));
        s.Frames(2);
        Assert.True(animator.GetFloat("run") > 0);
    }

    [Fact]
    public void Running_off_the_ground_falls_once_and_the_failed_panel_comes_a_second_later()
    {
        var s = new GameplayScene(groundHalfSize: 3).Play();
        s.Pointer.Press(new Vector2(540, 700));
        s.World.Frame();
        s.Pointer.MoveTo(new Vector2(540, 900)); // full speed up the screen: +z
        // The cap of 300 frames, 5 s of game time, ends the loop if no fall comes, so the next
        // assert fails instead of the test hanging.
        int frames = 0;
        while (s.Count("fall") == 0 && frames++ < 300) s.World.Frame();
        Assert.Equal(1, s.Count("fall"));
        Assert.False(s.Player.GetComponent<Springshove.Game.Gameplay.PlayerMovement>()!.Enabled);
        // The pattern is also false for null, so this passes whether the camera script is disabled
        // or not found.
        Assert.False(s.World.FindObjectOfType<Springshove.Game.Gameplay.camerafollow>() is { Enabled: true });
        Assert.Single(s.Vibration.Calls);
        Assert.False(s.Ui.LFpanel.ActiveSelf);
        // The two waits bracket the one-second delay: still hidden at 0.95 s, shown by 1.05 s.
        s.Seconds(0.95f);
        Assert.False(s.Ui.LFpanel.ActiveSelf);
        s.Seconds(0.1f);
        Assert.True(s.Ui.LFpanel.ActiveSelf);
        s.Seconds(2f);
        Assert.Equal(1, s.Count("fall"));
        Assert.True(s.Player.Transform.Position.Y < -1f, "physics takes the character down");
        // The pointer has been held since the run began, so this is the first release and the push
        // count must be exactly 1.
        s.Pointer.Release();
        s.World.Frame();
        Assert.Equal(1, s.Count("push")); // pushes still work after the fall
    }

    [Fact]
    public void The_finish_completes_only_a_cleared_level_and_every_entry_after_that_completes_again()
    {
        // One enemy far off keeps the level from counting as cleared.
        var s = new GameplayScene(enemies: [new Vector3(16, 0, 16)]).Play();
        var finish = s.Tagged("Finish");
        var flagA = s.World.CreateObject("a", finish.Transform);
        var flagB = s.World.CreateObject("b", finish.Transform);
        flagA.SetActive(false);
        flagB.SetActive(false);

        // The callback is called directly, so the character need not walk to the finish. The first
        // entry comes before COMPLETED is set and must change nothing.
        s.Player.OnTriggerEnter(finish);
        Assert.False(s.Ui.LCpanel.ActiveSelf);
        Assert.False(flagA.ActiveSelf);

        s.Game.COMPLETED = true;
        s.Player.OnTriggerEnter(finish);
        s.Player.OnTriggerEnter(finish);
        Assert.True(s.Ui.LCpanel.ActiveSelf);
        Assert.True(flagA.ActiveSelf && flagB.ActiveSelf);
        Assert.Equal(2, s.Count("level_complete"));

        // Tags are matched by case: "finish" is not "Finish", so the count stays at 2.
        s.Player.OnTriggerEnter(s.Tagged("finish"));
        Assert.Equal(2, s.Count("level_complete"));
    }

    /// <summary>
    /// A knockback needs the exact tag and an enabled NavAgent. "ENEMY1" rules out a prefix match
    /// and "Enemy" a match that ignores case.
    /// </summary>
    [Theory]
    [InlineData("ENEMY", true, true)]
    [InlineData("ENEMY", false, false)]
    [InlineData("ENEMY1", true, false)]
    [InlineData("Enemy", true, false)]
    public void Only_an_active_enemy_with_its_agent_on_knocks_the_character_back(string tag, bool agentOn, bool knocked)
    {
        var s = new GameplayScene(enemies: [new Vector3(10, 0, 10)]).Play();
        s.Frames(2);
        var enemy = s.Enemies[0];
        enemy.SceneObject.Tag = tag;
        enemy.GetComponent<NavAgent>()!.Enabled = agentOn;
        var animator = s.Player.GetComponent<Animator>()!;
        s.Player.OnCollisionEnter(new Collision { Collider = enemy.GetComponent<CapsuleCollider>()! });
        Assert.Equal(knocked ? 1 : 0, s.Count("knockback"));
        Assert.Equal(knocked ? 1 : 0, animator.TriggerCount("FELL"));
        // A knockback drops layers 1 and 2 to weight 0 and switches the CharacterController off; a
        // hit that does not count must leave all three as they were.
        Assert.Equal(knocked ? 0f : 1f, animator.GetLayerWeight(1));
        Assert.Equal(knocked ? 0f : 1f, animator.GetLayerWeight(2));
        Assert.Equal(!knocked, s.Player.GetComponent<CharacterController>()!.Enabled);
    }

    [Fact]
    public void A_knockback_throws_along_the_facing_then_stops_after_0_3_s_and_two_overlap()
    {
        var s = new GameplayScene(enemies: [new Vector3(10, 0, 10)]).Play();
        s.Frames(2);
        var hit = new Collision { Collider = s.Enemies[0].GetComponent<CapsuleCollider>()! };
        var controller = s.Player.GetComponent<CharacterController>()!;
        var body = s.Player.GetComponent<Rigidbody>()!;
        s.Player.OnCollisionEnter(hit);
        // The character faces +z at the start, so the whole throw speed of 8 shows up in Z.
        Assert.Equal(8f, body.Velocity.Z, 2);
        s.Seconds(0.1f);
        s.Player.OnCollisionEnter(hit);
        // Now 0.32 s have passed since the first hit but only 0.22 s since the second, so just the
        // first 0.3 s wait is over.
        s.Seconds(0.22f);
        // The first routine has ended: velocities zeroed and control back, though the second still waits.
        Assert.True(controller.Enabled);
        Assert.True(body.Velocity.Length() < 0.5f);
        Assert.True(s.Player.Transform.Position.Z > 0.5f, "thrown forward");
        s.Seconds(0.2f);
        Assert.True(controller.Enabled);
        Assert.Equal(2, s.Count("knockback"));
    }

    [Fact]
    public void The_camera_keeps_its_start_offset_and_never_turns()
    {
        var s = new GameplayScene().Play();
        var cam = s.World.MainCamera!.Transform;
        // Taken before the player moves, since the camera must hold this world-space offset even
        // after the player turns by 90 degrees.
        var offset = cam.Position - s.Player.Transform.Position;
        var rotation = cam.Rotation;
        s.Player.Transform.Position = new Vector3(3, 0, 4);
        s.Player.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        // One frame is enough because the camera lands exactly on its target, with no easing.
        s.World.Frame();
        Assert.Equal(s.Player.Transform.Position + offset, cam.Position);
        Assert.Equal(rotation, cam.Rotation);
    }
}
