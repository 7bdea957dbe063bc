/*
 * Exercises punch pads, spring pads, size pickups and the scrolling scenery inside a
 * GameplayScene. Each test adds its object through the scene's extra hook, calls the trigger
 * handlers directly with tagged probes, and then runs frames to see where the animations stand.
 * Many cases overlap two runs of the same animation, because the runs share the objects they move
 * and the one that ends first affects the other.
 */
using Springshove.Engine.Physics;
using Springshove.Engine.Rendering;
using Springshove.Game.Gameplay;
using Springshove.Game.Scenes;
using Springshove.Game.Scenes.Levels;

namespace Springshove.Game.Tests.Gameplay;

[Collection("Statics")]
public sealed class PadAndPickupTests : IDisposable
{
    public void Dispose() => GameSetup.ResetStatics();

    /// <summary>
    /// The pad sits at (10, 10), away from the player at the origin, so it fires only when a test
    /// calls its handler. The local is filled by the extra hook while the scene is being
    /// constructed.
    /// </summary>
    static (GameplayScene Scene, ontrigger Pad) Punch(float dist = 2f, bool boxspring = true)
    {
        ontrigger pad = null!;
        var s = new GameplayScene(extra: w => pad = LevelBuilder.PunchPadObject(w, new PunchPad(new LevelPoint(10, 10), 0, dist, 4f, boxspring)));
        return (s.Play(), pad);
    }

    static Color PadColor(ontrigger pad) => pad.GetComponent<MeshRenderer>()!.Material.Color;

    /// <summary>
    /// The match is exact: case matters, and so does the trailing space in the last entry.
    /// </summary>
    [Theory]
    [InlineData("player")]
    [InlineData("Enemy")]
    [InlineData("ENEMY")]
    [InlineData("BOX")]
    [InlineData("Player ")]
    public void Only_a_collider_tagged_exactly_Player_fires_or_colours_a_pad(string tag)
    {
        var (s, pad) = Punch();
        var before = PadColor(pad);
        var other = s.Tagged(tag);
        pad.OnTriggerEnter(other);
        pad.OnTriggerExit(other);
        s.Seconds(0.6f);
        Assert.Equal(before, PadColor(pad));
        // 5 is the box's resting x; after 0.6 seconds a shot would have moved it.
        Assert.Equal(5f, pad.punchbox!.Transform.LocalPosition.X);
        Assert.Empty(s.Vibration.Calls);
    }

    /// <summary>
    /// The shot takes half a second out and half a second back. With a distance of 2 the box goes
    /// from 5 to -2 and returns, and the second check comes at 1.05 seconds to leave a few frames
    /// to spare.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(3f, true)]
    [InlineData(2f, false)]
    public void A_punch_pad_goes_out_to_minus_its_distance_and_back_to_five(float dist, bool boxspring)
    {
        var (s, pad) = Punch(dist, boxspring);
        var player = s.Tagged("Player");
        pad.OnTriggerEnter(player);
        Assert.Equal(Color.Green, PadColor(pad));
        Assert.Single(s.Vibration.Calls);
        s.Seconds(0.5f);
        Assert.Equal(-dist, pad.punchbox!.Transform.LocalPosition.X, 3);
        // The spring stretches to the 4 given in Punch and shrinks back to 0.01; it is checked
        // only on pads built with one.
        if (boxspring) Assert.Equal(4f, pad.boxspring!.Transform.LocalScale.X, 2);
        s.Seconds(0.55f);
        Assert.Equal(5f, pad.punchbox.Transform.LocalPosition.X, 3);
        if (boxspring) Assert.Equal(0.01f, pad.boxspring!.Transform.LocalScale.X, 3);
        pad.OnTriggerExit(player);
        Assert.Equal(Color.Red, PadColor(pad));
        // Still one vibration: neither the return of the box nor leaving the pad adds another.
        Assert.Single(s.Vibration.Calls);
    }

    [Fact]
    public void Leaving_turns_the_pad_red_while_its_shot_carries_on()
    {
        var (s, pad) = Punch();
        var player = s.Tagged("Player");
        pad.OnTriggerEnter(player);
        s.Seconds(0.2f);
        pad.OnTriggerExit(player);
        Assert.Equal(Color.Red, PadColor(pad));
        // Half a second after the start in total, the moment of full reach, so leaving at 0.2
        // seconds neither stopped nor delayed the shot.
        s.Seconds(0.3f);
        Assert.Equal(-2f, pad.punchbox!.Transform.LocalPosition.X, 3);
        Assert.Single(s.Vibration.Calls);
    }

    [Fact]
    public void The_ground_ignores_whatever_enters_it()
    {
        GROUND ground = null!;
        var s = new GameplayScene(extra: w => ground = w.CreateObject("g").AddComponent<GROUND>()).Play();
        // The trace is the measure here: no frame runs between the two counts, so a new line could
        // come only from the handler.
        int before = s.Trace.Lines.Count;
        ground.OnTriggerEnter(s.Tagged("Player"));
        ground.OnTriggerEnter(s.Tagged("CYLYNDER"));
        Assert.Equal(before, s.Trace.Lines.Count);
    }

    /// <summary>
    /// Colouring one pad must not change a material that the other one draws with.
    /// </summary>
    [Fact]
    public void Pads_sharing_a_material_colour_on_their_own()
    {
        ontrigger a = null!, b = null!;
        var s = new GameplayScene(extra: w =>
        {
            a = LevelBuilder.PunchPadObject(w, new PunchPad(new LevelPoint(10, 10), 0, 2, 4, true));
            b = LevelBuilder.PunchPadObject(w, new PunchPad(new LevelPoint(-10, 10), 0, 2, 4, true));
        }).Play();
        var before = PadColor(b);
        a.OnTriggerEnter(s.Tagged("Player"));
        Assert.Equal(Color.Green, PadColor(a));
        Assert.Equal(before, PadColor(b));
    }

    [Fact]
    public void A_spring_pad_throws_in_world_space_and_its_collider_is_on_only_during_the_throw()
    {
        ontrigger pad = null!;
        var s = new GameplayScene(extra: w => pad = LevelBuilder.SpringPadObject(w, new SpringPad(new LevelPoint(10, 10), 90))).Play();
        var box = pad.box2!;
        var collider = box.GetComponent<BoxCollider>()!;
        // World positions are compared, because the throw is defined in world space while the rest
        // position is checked locally at the end.
        var rest = box.Transform.Position;
        var player = s.Tagged("Player");
        Assert.False(collider.Enabled);

        pad.OnTriggerEnter(player);
        Assert.True(collider.Enabled);
        s.Seconds(0.25f);
        pad.OnTriggerEnter(player); // a second throw from where the box is now
        var midway = box.Transform.Position;
        // 15 and 16 frames make about 0.52 seconds since the first throw, but only 0.27 since the
        // second.
        s.Seconds(0.27f);
        // The first throw has ended: its retract switched the collider off while the second still flies.
        Assert.False(collider.Enabled);
        s.Seconds(1.5f);
        // Both throws have finished by now, and the box must return to its exact resting place
        // even though the second began in mid-flight.
        Assert.Equal(new Vector3(0, -0.6f, 0), box.Transform.LocalPosition);
        Assert.Equal(0f, pad.SPRING!.Transform.LocalScale.X, 4);
        Assert.True(midway.X > rest.X, "thrown along world x");
        // Each entry vibrates, including the one made while the first throw was still running.
        Assert.Equal(2, s.Vibration.Calls.Count);
    }

    static (GameplayScene Scene, SIZEUP[] Pickups) Pickups(int count)
    {
        var pickups = new SIZEUP[count];
        // The enemy at (16, 16) is about 22.6 units from the player, beyond the 13 at which it
        // would start to chase.
        var s = new GameplayScene(enemies: [new Vector3(16, 0, 16)], extra: w =>
        {
            for (int i = 0; i < count; i++) pickups[i] = LevelBuilder.SizeUp(w, new Vector3(5 + i, 0, 5));
        }).Play();
        s.World.Frame();
        return (s, pickups);
    }

    [Fact]
    public void A_pickup_deepens_part_one_by_half_from_its_present_depth()
    {
        var (s, p) = Pickups(4);
        var rig = s.Player.Transform.Find("1")!;
        var body = s.Tagged("CYLYNDER");
        Assert.Equal(1f, rig.LocalScale.Z);

        // Neither of these tags collects the pickup; it answers to "CYLYNDER", the tag of the
        // probe called body.
        p[0].OnTriggerEnter(s.Tagged("Player"));
        p[0].OnTriggerEnter(s.Tagged("Enemy"));
        Assert.Equal(0, s.Count("pickup"));
        p[0].OnTriggerEnter(body);
        s.World.Frame();
        Assert.False(p[0].SceneObject.IsAlive);
        Assert.True(s.Ui.sizeuptxt.SceneObject.ActiveSelf);
        Assert.Equal("SIZE UP", s.Ui.sizeuptxt.Content);
        // The growth has ended after 0.6 seconds: depth went from 1 to 1.5, while the width stayed
        // at 1.
        s.Seconds(0.6f);
        Assert.Equal(1.5f, rig.LocalScale.Z, 3);
        Assert.Equal(1f, rig.LocalScale.X);

        p[1].OnTriggerEnter(body);
        s.Seconds(0.6f);
        Assert.Equal(2.0f, rig.LocalScale.Z, 3);

        p[2].OnTriggerEnter(body);
        s.Seconds(0.25f);
        // Somewhere between 2.0 and 2.5. The next pickup takes over from here, so had it reached
        // 2.25, the final depth would be 2.75 and not 3.0.
        float midway = rig.LocalScale.Z;
        p[3].OnTriggerEnter(body); // during the growth: aims 0.5 above where it is now
        s.Seconds(0.6f);
        Assert.Equal(midway + 0.5f, rig.LocalScale.Z, 3);
        Assert.True(rig.LocalScale.Z < 3.0f, "two overlapping pickups add less than 1.0");
        Assert.Equal(4, s.Count("pickup"));
    }

    /// <summary>
    /// The pickup is removed at the end of the frame, so a second contact before then counts,
    /// traces and vibrates again.
    /// </summary>
    [Fact]
    public void Every_contact_before_the_end_of_the_frame_runs_the_whole_pickup_again()
    {
        var (s, p) = Pickups(1);
        var body = s.Tagged("CYLYNDER");
        p[0].OnTriggerEnter(body);
        p[0].OnTriggerEnter(body);
        Assert.Equal(2, s.Count("pickup"));
        Assert.Equal(2, s.Vibration.Calls.Count);
        s.World.Frame();
        Assert.False(p[0].SceneObject.IsAlive);
    }

    [Fact]
    public void The_text_hides_at_the_end_of_the_first_jump_even_while_a_second_runs()
    {
        var (s, p) = Pickups(2);
        var body = s.Tagged("CYLYNDER");
        var text = s.Ui.sizeuptxt.SceneObject;
        p[0].OnTriggerEnter(body);
        s.Seconds(0.3f);
        p[1].OnTriggerEnter(body);
        // The first jump is now about 0.92 seconds old and the second about 0.62. Both use the
        // same text object, so the end of the first hides it for both.
        s.Seconds(0.62f); // the first jump has ended and hidden the text
        Assert.False(text.ActiveSelf);
        s.Seconds(0.1f);
        Assert.NotEqual(Vector2.Zero, text.RectTransform!.AnchoredPosition); // the second jump still moves it
        s.Seconds(0.3f);
        Assert.False(text.ActiveSelf);
        // The second jump has ended as well, and the text is back at its resting position for the
        // next pickup.
        Assert.Equal(Vector2.Zero, text.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void The_effect_lives_a_second()
    {
        SIZEUP pickup = null!;
        var s = new GameplayScene(extra: w => pickup = LevelBuilder.SizeUp(w, new Vector3(5, 0, 5))).Play();
        s.World.Frame();
        pickup.OnTriggerEnter(s.Tagged("CYLYNDER"));
        // The effect comes from the "fx" prefab the scene gives the UI, and it appears at y 0.5
        // for a pickup placed at y 0.
        var effect = s.World.Find("fx")!;
        Assert.Equal(new Vector3(5, 0.5f, 5), effect.Transform.Position);
        // 57 frames leave it alive and 6 more take it past one second, so the removal falls
        // between the two checks.
        s.Seconds(0.95f);
        Assert.True(effect.IsAlive);
        s.Seconds(0.1f);
        Assert.False(effect.IsAlive);
    }

    /// <summary>
    /// The offset is speed times game time and is not wrapped: 0.5 for 10 seconds gives 5, and 0.25
    /// for 4 seconds gives 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 10f, 5f, 5f)]
    [InlineData(1f, 0.25f, 4f, 4f, 1f)]
    public void The_scenery_scrolls_from_game_time_and_stops_with_it(float sx, float sy, float seconds, float ox, float oy)
    {
        MATERl scroller = null!;
        var s = new GameplayScene(extra: w =>
        {
            var o = w.CreateObject("sea");
            o.AddComponent<MeshRenderer>().With(PrimitiveMesh.Plane, new Material("a", Color.White), new Material("b", Color.White), new Material("c", Color.White));
            scroller = o.AddComponent<MATERl>();
            scroller.ScrollSpeedX = sx;
            scroller.ScrollSpeedY = sy;
        }).Play();
        // Building and starting the scene may already have used some game time, so only the
        // remainder is run.
        s.Seconds(seconds - s.World.Time.Time);
        Assert.Equal(seconds, s.World.Time.Time, 3);
        Assert.True(Vector2.Distance(new Vector2(ox, oy), scroller.mat1!.MainTextureOffset) < 1e-3f);
        // The second material scrolls the same way in x but the opposite way in y.
        Assert.True(Vector2.Distance(new Vector2(ox, -oy), scroller.mat2!.MainTextureOffset) < 1e-3f);
        var frozen = scroller.mat1.MainTextureOffset;
        // Frames go on while game time stands still, so an unchanged offset shows that scrolling
        // follows game time and not the frame count.
        s.World.Time.TimeScale = 0;
        s.Frames(10);
        Assert.Equal(frozen, scroller.mat1.MainTextureOffset);
    }
}
