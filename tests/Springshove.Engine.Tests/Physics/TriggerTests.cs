/*
 * Checks when trigger contacts are reported, to whom and in what order. A test sets up an overlap,
 * puts a ContactLog on one or both sides, steps the scene and compares the recorded kinds and step
 * numbers. The pattern it expects is one enter, then a stay for each further step of overlap, then
 * one exit. The tests vary how an overlap begins and ends: by motion, by a moved or growing
 * trigger, by sleep, by switching off and by destruction.
 */
using System.Numerics;
using Springshove.Engine.Physics;
using Springshove.Engine.Platform;

namespace Springshove.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_body_passing_through_a_trigger_reports_enter_then_a_stay_every_step_then_exit_on_both_sides()
    {
        var scene = new PhysicsScene();
        var zone = scene.Box(new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true, name: "Zone");
        // The zone spans x = -1 to 1 and the ball's radius is 0.5, so they overlap while the
        // centre is between -1.5 and 1.5. At 0.1 units a step that begins near step 15 and ends
        // near step 45, well within the 80 steps.
        var ball = scene.Ball(new Vector3(-3, 1, 0), gravity: false);
        ball.Velocity = new Vector3(5, 0, 0);
        var ballLog = PhysicsScene.Log(ball.SceneObject);
        var zoneLog = PhysicsScene.Log(zone);

        scene.Steps(80);

        foreach (var (log, other) in new[] { (ballLog, zone.GetComponent<Collider>()!), (zoneLog, ball.GetComponent<Collider>()!) })
        {
            Assert.All(log.Events, e => Assert.Same(other, e.Other));
            Assert.Equal(1, log.Count("trigger-enter"));
            Assert.Equal(1, log.Count("trigger-exit"));
            long enter = log.Of("trigger-enter").Single().Step;
            long exit = log.Of("trigger-exit").Single().Step;
            var stays = log.Of("trigger-stay").Select(e => e.Step).ToList();
            // The stays must fill the steps strictly between enter and exit, with no gap or
            // repeat. With enter at 15 and exit at 45 that is 29 stays, numbered 16 to 44.
            Assert.Equal(Enumerable.Range(0, (int)(exit - enter - 1)).Select(i => enter + 1 + i), stays);
            Assert.Equal("trigger-enter", log.Events[0].Kind);
            Assert.Equal("trigger-exit", log.Events[^1].Kind);
            // The sphere's centre crosses 3 units of overlap at 5 units a second: about 30 steps.
            Assert.InRange(exit - enter, 29, 31);
        }
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_reports_to_the_child_and_to_the_bodys_object()
    {
        var scene = new PhysicsScene();
        var carrier = scene.World.CreateObject("Carrier");
        carrier.Transform.Position = new Vector3(0, 5, 0);
        carrier.AddComponent<Rigidbody>().UseGravity = false;
        var plate = scene.World.CreateObject("Plate", carrier.Transform);
        // The offset puts the plate at (0, 5, 2), exactly where the target stands, so they overlap
        // from the first step.
        plate.Transform.LocalPosition = new Vector3(0, 0, 2);
        var plateBox = plate.AddComponent<BoxCollider>();
        plateBox.IsTrigger = true;
        var target = scene.Ball(new Vector3(0, 5, 2), gravity: false, name: "Target");
        var plateLog = PhysicsScene.Log(plate);
        var carrierLog = PhysicsScene.Log(carrier);
        var targetLog = PhysicsScene.Log(target.SceneObject);

        scene.Steps(2);

        Assert.Same(target.GetComponent<Collider>(), plateLog.Of("trigger-enter").Single().Other);
        // The carrier has no collider of its own. It hears the contact because its Rigidbody owns
        // the child's collider.
        Assert.Same(target.GetComponent<Collider>(), carrierLog.Of("trigger-enter").Single().Other);
        // The target is handed the plate's collider as the other side, not the carrier's object.
        Assert.Same(plateBox, targetLog.Of("trigger-enter").Single().Other);
    }

    [Fact]
    public void A_trigger_moved_by_hand_into_a_resting_body_reports_enter()
    {
        var scene = new PhysicsScene();
        scene.Block(-10, 10, -10, 10);
        var resting = scene.Walker(Vector3.Zero, name: "Resting");
        var punch = scene.Box(new Vector3(6, 1, 0), new Vector3(1, 1, 1), trigger: true, name: "Punch");
        var punchLog = PhysicsScene.Log(punch);
        scene.Steps(150);
        // The body must be asleep before the trigger arrives, because the test is about a contact
        // that starts without the body moving.
        Assert.False(resting.Link!.Body.IsActive);
        var log = PhysicsScene.Log(resting.SceneObject);

        // A tween's stand-in: the transform moves a little every frame, then rests against the body.
        for (int frame = 0; frame < 55; frame++)
        {
            // Fifty-five moves of 0.1 take the trigger from x = 6 to 0.5. It is 1 wide, so it ends
            // up covering 0 to 1 and still touches the body at the origin.
            punch.Transform.Position += new Vector3(-0.1f, 0, 0);
            scene.Frames(1);
        }
        // More steps with both sides at rest: the overlap must go on giving stays, with no exit
        // and no second enter.
        scene.Steps(20);

        Assert.Equal(1, log.Count("trigger-enter"));
        Assert.Equal(0, log.Count("trigger-exit"));
        Assert.True(log.Count("trigger-stay") > 10);
        Assert.Equal(1, punchLog.Count("trigger-enter"));
    }

    [Fact]
    public void A_pusher_plate_tweened_out_from_a_character_reaches_a_resting_enemy_and_leaves_it_when_switched_off()
    {
        var scene = new PhysicsScene();
        scene.Block(-10, 10, -10, 10);
        var character = scene.World.CreateObject("Character");
        character.AddComponent<CharacterController>();
        character.AddComponent<Rigidbody>().FreezeRotation = true;
        var plate = scene.World.CreateObject("Pusher", character.Transform);
        plate.Transform.LocalPosition = new Vector3(0, 1, 0.7f);
        var plateBox = plate.AddComponent<BoxCollider>();
        plateBox.Size = new Vector3(1, 1, 0.2f);
        plateBox.IsTrigger = true;
        // Kept off while the enemy settles. The check after the 150 steps shows that a disabled
        // trigger reports nothing.
        plateBox.Enabled = false;
        var enemy = scene.Walker(new Vector3(0, 0, 3), "Enemy");
        var enemyLog = PhysicsScene.Log(enemy.SceneObject);
        var characterLog = PhysicsScene.Log(character);
        scene.Steps(150);
        Assert.DoesNotContain(enemyLog.Events, e => e.Other == plateBox);

        plateBox.Enabled = true;
        scene.World.Tweens.LocalMoveZ(plate.Transform, 2.8f, 0.2f);
        // The move takes 0.2 seconds, or ten steps, so 25 steps leave time for stays after the
        // plate has arrived.
        scene.Steps(25);
        plateBox.Enabled = false;
        scene.Steps(2);

        // Filtering by the plate drops the enemy's contacts with the ground. Distinct keeps the
        // order of first appearance, so the comparison checks the order of the three kinds without
        // counting the stays.
        var withPlate = enemyLog.Events.Where(e => e.Other == plateBox).Select(e => e.Kind).Distinct().ToList();
        Assert.Equal(new[] { "trigger-enter", "trigger-stay", "trigger-exit" }, withPlate);
        Assert.Equal(1, characterLog.Of("trigger-enter").Count(e => e.Other.SceneObject == enemy.SceneObject));
        // A trigger must not push: the character stays exactly at zero although its plate has run
        // into the enemy.
        Assert.Equal(0f, character.Transform.Position.Z);
    }

    /// <summary>
    /// Covers a trigger with and without a body above it, grown either through its size or through
    /// its transform's scale, since each must refresh the shape used for overlaps.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_trigger_that_grows_reaches_what_it_did_not(bool onBody, bool byScale)
    {
        var scene = new PhysicsScene();
        var holder = scene.World.CreateObject("Holder");
        if (onBody) holder.AddComponent<Rigidbody>().UseGravity = false;
        var zone = scene.World.CreateObject("Zone", holder.Transform);
        zone.Transform.LocalPosition = new Vector3(0, 0, 1);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var ball = scene.Ball(new Vector3(0, 0, 3), gravity: false);
        var log = PhysicsScene.Log(ball.SceneObject);
        // Nothing may overlap at first. The ball's near side is at z = 2.5 and the zone's centre
        // at 1; grown to 4 across, the zone reaches z = 3.
        scene.Steps(3);
        Assert.Empty(log.Events);

        if (byScale) zone.Transform.LocalScale = new Vector3(4, 4, 4);
        else box.Size = new Vector3(4, 4, 4);
        scene.Steps(2);

        Assert.Equal(1, log.Count("trigger-enter"));
        Assert.Same(box, log.Events[0].Other);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_shows_no_false_exit()
    {
        var scene = new PhysicsScene();
        scene.Block(-10, 10, -10, 10);
        var pad = scene.Box(new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true, name: "Pad");
        var resting = scene.Walker(Vector3.Zero);
        var log = PhysicsScene.Log(pad);

        scene.Steps(250);

        Assert.False(resting.Link!.Body.IsActive);
        Assert.Equal(1, log.Count("trigger-enter"));
        Assert.Equal(0, log.Count("trigger-exit"));
        // Step 1 gives the enter and the other 249 steps a stay each, including those after the
        // body has fallen asleep.
        Assert.Equal(249, log.Count("trigger-stay"));
    }

    [Fact]
    public void Triggers_and_still_colliders_without_bodies_do_not_report_to_each_other()
    {
        var scene = new PhysicsScene();
        var ground = scene.Block(-10, 10, -10, 10);
        var pad = scene.Box(new Vector3(0, 0, 0), new Vector3(2, 1, 2), trigger: true, name: "Pad");

        scene.Steps(5);

        Assert.Empty(PhysicsScene.Log(pad).Events);
        Assert.Empty(PhysicsScene.Log(ground).Events);
    }

    /// <summary>
    /// The ways an overlap can end without the two shapes moving apart.
    /// </summary>
    public enum Ending { ColliderOff, TriggerObjectOff, TriggerDestroyed, BodyObjectOff, BodyDestroyed }

    [Theory]
    [InlineData(Ending.ColliderOff)]
    [InlineData(Ending.TriggerObjectOff)]
    [InlineData(Ending.TriggerDestroyed)]
    [InlineData(Ending.BodyObjectOff)]
    [InlineData(Ending.BodyDestroyed)]
    public void An_overlap_that_is_switched_off_or_destroyed_ends_with_one_exit_at_the_next_step(Ending ending)
    {
        var scene = new PhysicsScene();
        var zone = scene.Box(new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true, name: "Zone");
        var ball = scene.Ball(new Vector3(0, 1, 0), gravity: false);
        var zoneLog = PhysicsScene.Log(zone);
        var ballLog = PhysicsScene.Log(ball.SceneObject);
        scene.Steps(3);
        // Three steps give one enter and two stays, which confirms a running overlap before it is
        // cut off.
        Assert.Equal(2, zoneLog.Count("trigger-stay"));

        switch (ending)
        {
            case Ending.ColliderOff: zone.GetComponent<Collider>()!.Enabled = false; break;
            case Ending.TriggerObjectOff: zone.SetActive(false); break;
            case Ending.TriggerDestroyed: scene.World.Destroy(zone); break;
            case Ending.BodyObjectOff: ball.SceneObject.SetActive(false); break;
            case Ending.BodyDestroyed: scene.World.Destroy(ball.SceneObject); break;
        }
        // A destroy takes effect at the end of the frame; count from the step after it.
        while (zone.IsAlive && ball.SceneObject.IsAlive && ending is Ending.TriggerDestroyed or Ending.BodyDestroyed) scene.Frames(1);
        // Taken only when the change is in force, so the exit is expected at exactly the next
        // step.
        long switchedAt = scene.Physics.StepCount;
        scene.Steps(5);

        // The side that is still alive and active hears the exit; a switched-off collider's own
        // object hears it too.
        bool zoneHears = ending is Ending.ColliderOff or Ending.BodyObjectOff or Ending.BodyDestroyed;
        bool ballHears = ending is Ending.ColliderOff or Ending.TriggerObjectOff or Ending.TriggerDestroyed;
        // Both sides are checked in the same way. The side that is gone or inactive must have no
        // exit at all, but still its one enter from before.
        foreach (var (log, hears) in new[] { (zoneLog, zoneHears), (ballLog, ballHears) })
        {
            Assert.Equal(hears ? 1 : 0, log.Count("trigger-exit"));
            if (hears) Assert.Equal(switchedAt + 1, log.Of("trigger-exit").Single().Step);
            Assert.Equal(1, log.Count("trigger-enter"));
            // Five steps are run although the exit is due in the first, so a late stay or a second
            // exit would be caught here.
            Assert.DoesNotContain(log.Events, e => e.Step > switchedAt + 1);
        }
    }

    [Fact]
    public void A_collider_switched_back_on_enters_again()
    {
        var scene = new PhysicsScene();
        var zone = scene.Box(new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true, name: "Zone");
        var ball = scene.Ball(new Vector3(0, 1, 0), gravity: false);
        var box = zone.GetComponent<BoxCollider>()!;
        var log = PhysicsScene.Log(ball.SceneObject);
        scene.Steps(2);

        box.Enabled = false;
        scene.Steps(2);
        box.Enabled = true;
        scene.Steps(2);

        // Six steps give five events: the second step with the collider off is silent, and
        // switching it on starts a fresh enter.
        Assert.Equal(new[] { "trigger-enter", "trigger-stay", "trigger-exit", "trigger-enter", "trigger-stay" }, log.Events.Select(e => e.Kind));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_hear_the_contact()
    {
        var scene = new PhysicsScene();
        var zone = scene.Box(new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true, name: "Zone");
        // The throwing component sits on the same object as the log, so one handler's exception
        // must not stop the other from being called.
        zone.AddComponent<Thrower>();
        var log = PhysicsScene.Log(zone);
        scene.Ball(new Vector3(0, 1, 0), gravity: false);

        scene.Steps(1);

        Assert.Equal(1, log.Count("trigger-enter"));
        // The exception must not reach the caller of Frame; it appears in the world's log as an
        // error that names the component.
        Assert.True(((RecordingLog)scene.World.Log).Contains("Thrower failed", LogLevel.Error));
    }

    sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
