/*
 * Drives enemies through chasing, falling, being pushed, punched, thrown and struck by one
 * another. Tests build a GameplayScene, start play, and mostly call the trigger and collision
 * handlers by hand with probe colliders, so contacts do not depend on where the physics would put
 * the bodies. Timed recoveries are then checked by running whole frames just short of and just
 * past the expected moment. The game keeps static state, so it is reset around each test.
 */
using Springshove.Engine.Animation;
using Springshove.Engine.Navigation;
using Springshove.Engine.Physics;
using Springshove.Game.Gameplay;

namespace Springshove.Game.Tests.Gameplay;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which matters
/// because they share the game's statics.
/// </summary>
[Collection("Statics")]
public sealed class EnemyTests : IDisposable
{
    public void Dispose() => GameSetup.ResetStatics();

    static GameplayScene One(Vector3 at, out ENEMIES enemy)
    {
        // Play must come before the frame: it starts game time, and the enemy then gets one step
        // in which to judge its distance to the player at the origin.
        var s = new GameplayScene(enemies: [at]).Play();
        s.World.Frame();
        enemy = s.Enemies[0];
        return s;
    }

    /// <summary>
    /// The limit is strict: 12.99 starts the chase, while exactly 13 does not.
    /// </summary>
    [Theory]
    [InlineData(12.99f, true)]
    [InlineData(13.0f, false)]
    [InlineData(13.01f, false)]
    public void An_enemy_starts_to_chase_closer_than_13_units(float distance, bool chases)
    {
        var s = One(new Vector3(0, 0, distance), out var enemy);
        Assert.Equal(chases, enemy.Aggro);
        Assert.Equal(chases, enemy.GetComponent<Animator>()!.GetBool("WALK"));
        if (!chases)
        {
            // Once it chases it follows at any distance.
            s.Player.Transform.Position = new Vector3(0, 0, 0.5f);
            // The player now stands at z 0.5, so an enemy at 13 is 12.5 away and begins to chase.
            // The next move puts it about 28 away, which must not end the chase.
            s.World.Frame();
            Assert.True(enemy.Aggro);
            s.Player.Transform.Position = new Vector3(0, 0, -15f);
            s.Frames(10);
            Assert.True(enemy.Aggro);
        }
    }

    /// <summary>
    /// Both limits are inclusive: -5 and 15 kill, while -4.99 and 14.99 do not.
    /// </summary>
    [Theory]
    [InlineData(-5.0f, true)]
    [InlineData(-7.0f, true)]
    [InlineData(15.0f, true)]
    [InlineData(-4.99f, false)]
    [InlineData(14.99f, false)]
    public void An_enemy_dies_once_at_a_height_of_minus_5_or_15(float height, bool dies)
    {
        var s = One(new Vector3(8, 0, 8), out var enemy);
        // Starting the combo from zero lets a single death be read as exactly 1 below.
        s.Game.combo = 0;
        int before = s.Game.Totalenemies;
        var body = enemy.GetComponent<Rigidbody>()!;
        body.IsKinematic = true; // hold it at the height under test
        enemy.Transform.Position = new Vector3(8, height, 8);
        enemy.Update();
        enemy.Update(); // a second step in the same frame must not count again
        s.World.Frame();
        // All the effects of a death are checked together: the object is gone, the enemy total
        // drops by one, and combo, vibration and trace event each count one. A survivor must leave
        // all of them untouched.
        Assert.Equal(dies, !enemy.SceneObject.IsAlive);
        Assert.Equal(dies ? before - 1 : before, s.Game.Totalenemies);
        Assert.Equal(dies ? 1 : 0, s.Game.combo);
        Assert.Equal(dies ? 1 : 0, s.Vibration.Calls.Count);
        Assert.Equal(dies ? 1 : 0, s.Count("enemy_died"));
        if (dies) Assert.Equal(1f, s.Game.timer, 1);
    }

    /// <summary>
    /// An enemy can add one step through a trigger and one through a collision, and each way has
    /// its own latch. Three trigger calls and two collisions therefore give 2, not 5.
    /// </summary>
    [Fact]
    public void Each_enemy_adds_at_most_two_meter_steps_and_none_while_the_meter_is_full()
    {
        var s = new GameplayScene(enemies: [new Vector3(8, 0, 8), new Vector3(-8, 0, 8)]).Play();
        s.World.Frame();
        var (a, b) = (s.Enemies[0], s.Enemies[1]);
        var pusher = s.Player.pusher.GetComponent<BoxCollider>()!;
        var body = s.Player.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<CapsuleCollider>()!;

        a.OnTriggerEnter(pusher);
        a.OnTriggerExit(pusher);
        a.OnTriggerEnter(pusher);
        a.OnCollisionEnter(new Collision { Collider = body });
        a.OnCollisionEnter(new Collision { Collider = body });
        Assert.Equal(2, s.Player.expanvalue);
        Assert.Equal((1, 1), (a.TriggerLatch, a.CollisionLatch));
        Assert.NotNull(a.GetComponent<ENECOLLS>());
        Assert.True(a.Stunned);
        Assert.False(a.GetComponent<NavAgent>()!.Enabled);
        Assert.Equal(0f, a.GetComponent<Animator>()!.GetLayerWeight(1));
        s.Seconds(0.3f);
        // The bar's depth is the step count over 80, so two steps give 0.025 once the 0.3 seconds
        // have passed.
        Assert.Equal(2 / 80f, s.Player.expand.Transform.LocalScale.Z, 4);

        // With exp off the meter takes no more steps, yet the touch still has to stun.
        s.Player.exp = false;
        b.OnTriggerEnter(pusher);
        Assert.Equal(2, s.Player.expanvalue);
        Assert.True(b.Stunned);
    }

    [Fact]
    public void Touching_the_pusher_with_no_push_under_way_stuns_without_an_impulse()
    {
        var s = One(new Vector3(8, 0, 8), out var enemy);
        var body = enemy.GetComponent<Rigidbody>()!;
        var pusher = s.Player.pusher.GetComponent<BoxCollider>()!;
        // No frame runs between this reading and the later ones, so a change in velocity can come
        // from the handler calls alone and not from gravity or other forces.
        var before = body.Velocity;
        enemy.OnTriggerStay(pusher);
        Assert.Equal(before, body.Velocity);
        Assert.True(enemy.Stunned);
        Assert.False(enemy.GetComponent<NavAgent>()!.Enabled);
        Assert.False(enemy.GetComponent<Animator>()!.GetBool("wakeup"));

        s.Player.extend = true;
        enemy.OnTriggerStay(pusher);
        var push = body.Velocity - before;
        // An impulse of 3 against the pusher's up axis changes velocity by 3 divided by the mass.
        var expected = -pusher.Transform.Up * 3.0f / body.Mass;
        Assert.True(Vector3.Distance(expected, push) < 1e-3f, $"{push} vs {expected}");
    }

    [Fact]
    public void A_punch_box_stuns_flings_and_makes_a_carrier_each_step()
    {
        var s = One(new Vector3(8, 0, 8), out var enemy);
        var box = s.Tagged("BOX");
        var body = enemy.GetComponent<Rigidbody>()!;
        var before = body.Velocity;
        enemy.OnTriggerStay(box);
        enemy.OnTriggerStay(box);
        // Two contact steps add up to an impulse of 4, so each step gives 2 along the box's
        // downward axis.
        Assert.True(Vector3.Distance(-box.Transform.Up * 4.0f / body.Mass, body.Velocity - before) < 1e-3f);
        Assert.NotNull(enemy.GetComponent<ENECOLLS>());
        // The second step must reuse the carrier component; adding another would leave two on the
        // enemy.
        Assert.Single(enemy.SceneObject.Components.OfType<ENECOLLS>());
        Assert.True(enemy.Stunned);
    }

    /// <summary>
    /// The wait is bracketed: 27 frames after the last step is 0.45 seconds, and 6 more make 0.55.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void Half_a_second_after_the_last_spring_step_the_enemy_is_up_and_chasing(int steps)
    {
        var s = One(new Vector3(8, 0, 8), out var enemy);
        var spring = s.Tagged("spring");
        var agent = enemy.GetComponent<NavAgent>()!;
        // Kinematic, so that the box's impulse and the throw do not carry the enemy away while the
        // timing is measured.
        enemy.GetComponent<Rigidbody>()!.IsKinematic = true;
        enemy.OnTriggerStay(s.Tagged("BOX")); // stunned beforehand: the throw clears that too
        for (int i = 0; i < steps; i++)
        {
            s.World.Frame();
            enemy.OnTriggerStay(spring);
            Assert.False(agent.Enabled);
        }
        Assert.True(enemy.Stunned);
        s.Seconds(0.45f);
        // With 12 steps the first came 11 frames before the last, so by now more than half a
        // second has passed since it. The state still to recover is therefore checked for a single
        // step alone.
        if (steps == 1)
        {
            Assert.False(agent.Enabled);
            Assert.True(enemy.Stunned);
        }
        s.Seconds(0.1f);
        Assert.True(agent.Enabled);
        Assert.False(enemy.Stunned);
        Assert.True(enemy.Aggro);
        Assert.True(enemy.GetComponent<Animator>()!.GetBool("WALK"));
    }

    [Fact]
    public void A_chain_strike_tags_both_and_the_struck_enemy_gets_up_two_seconds_later()
    {
        var s = new GameplayScene(enemies: [new Vector3(8, 0, 8), new Vector3(-8, 0, 8), new Vector3(0, 0, 10)]).Play();
        s.World.Frame();
        var (carrier, struck, third) = (s.Enemies[0], s.Enemies[1], s.Enemies[2]);
        carrier.OnTriggerStay(s.Tagged("BOX"));
        // The punch box is what gives the carrier this component, so the box contact has to come
        // before the strike.
        var knock = carrier.GetComponent<ENECOLLS>()!;
        knock.OnCollisionEnter(new Collision { Collider = struck.GetComponent<CapsuleCollider>()! });

        Assert.Equal("ENEMY1", carrier.SceneObject.Tag);
        Assert.Equal("ENEMY1", struck.SceneObject.Tag);
        Assert.False(struck.GetComponent<NavAgent>()!.Enabled);
        Assert.NotNull(struck.GetComponent<ENECOLLS>());
        // A strike switches off the agent without setting the stunned flag, unlike a pusher or box
        // contact.
        Assert.False(struck.Stunned);

        // While tagged "ENEMY1" it cannot be struck again.
        s.World.Frame();
        // Together with the frame above this makes 115 frames, about 1.92 seconds; the 12 that
        // follow reach about 2.12, so the two-second recovery falls between the checks.
        s.Seconds(1.9f);
        Assert.Equal("ENEMY1", struck.SceneObject.Tag);
        s.Seconds(0.2f);
        Assert.Equal("ENEMY", struck.SceneObject.Tag);
        Assert.True(struck.GetComponent<NavAgent>()!.Enabled);
        // Recovery restores the struck enemy's tag, while the one that struck it keeps "ENEMY1".
        Assert.Equal("ENEMY1", carrier.SceneObject.Tag);

        // Now a carrier itself, it strikes the next active enemy it bumps into.
        struck.GetComponent<ENECOLLS>()!.OnCollisionEnter(new Collision { Collider = third.GetComponent<CapsuleCollider>()! });
        Assert.Equal("ENEMY1", third.SceneObject.Tag);
    }

    [Fact]
    public void A_carrier_ignores_enemies_already_knocked()
    {
        var s = new GameplayScene(enemies: [new Vector3(8, 0, 8), new Vector3(-8, 0, 8)]).Play();
        s.World.Frame();
        var (carrier, other) = (s.Enemies[0], s.Enemies[1]);
        carrier.OnTriggerStay(s.Tagged("BOX"));
        // The tag is set by hand to stand for an earlier knock. It alone blocks the strike, and
        // the carrier then keeps its own "ENEMY" tag too.
        other.SceneObject.Tag = "ENEMY1";
        carrier.GetComponent<ENECOLLS>()!.OnCollisionEnter(new Collision { Collider = other.GetComponent<CapsuleCollider>()! });
        Assert.Equal("ENEMY", carrier.SceneObject.Tag);
        Assert.True(other.GetComponent<NavAgent>()!.Enabled);
        Assert.False(other.hit);
    }
}
