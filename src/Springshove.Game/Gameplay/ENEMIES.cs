/*
 * Chases the character, reacts to being knocked about and passes knocks from one enemy to the
 * next. Update runs the death check, the aggro check and the chase, using references that Start
 * looks up. The contact callbacks stop the chase by switching off the NavAgent, and most also set
 * stunned. A knocked enemy gains an ENECOLLS, whose strikes set hit on the other enemy; Update
 * then turns that flag into a delayed setact call. Tags carry the state between objects: ENEMY can
 * be struck, ENEMY1 cannot.
 */
using Springshove.Engine.Animation;
using Springshove.Engine.Navigation;
using Springshove.Engine.Physics;
using Springshove.Game.Flow;

namespace Springshove.Game.Gameplay;

/// <summary>
/// An enemy: chases the character once it comes near, is stunned and flung by the pusher and
/// the pads, and dies when it leaves the ground (or is thrown very high).
/// </summary>
public sealed class ENEMIES : Component
{
    public NavAgent? NM;
    Rigidbody? body;
    PLAYER? player;
    bool aggro;
    bool stunned;
    float playerDistance;
    Animator? animator;
    GAMEMANAGER? gameManager;
    public bool hit;
    /// <summary>
    /// The two latches are independent and never go back to 0, so one enemy adds at most two meter
    /// steps: one by collision, one by trigger.
    /// </summary>
    int collisionLatch;
    int triggerLatch;
    bool dead;

    internal bool Aggro => aggro;
    internal bool Stunned => stunned;
    internal float PlayerDistance => playerDistance;
    internal int CollisionLatch => collisionLatch;
    internal int TriggerLatch => triggerLatch;

    protected internal override void Start()
    {
        NM = GetComponent<NavAgent>();
        body = GetComponent<Rigidbody>();
        player = FindObjectOfType<PLAYER>();
        animator = GetComponent<Animator>();
        gameManager = FindObjectOfType<GAMEMANAGER>();
    }

    protected internal override void Update()
    {
        var position = Transform.Position;
        // Both limits are inclusive, so a height of exactly -5 or 15 already counts as a death.
        if ((position.Y <= -5.0f || position.Y >= 15.0f) && !dead)
        {
            // The object only goes at the end of the frame; the latch keeps this to one death.
            dead = true;
            gameManager!.timer = 1.0f;
            gameManager.Combotext = true;
            gameManager.combo += 1;
            gameManager.Totalenemies -= 1;
            Haptics.Vibrate(World);
            Destroy(SceneObject);
            World.Trace.Emit("enemy_died", ("combo", gameManager.combo), ("remaining", gameManager.Totalenemies));
        }

        var target = player!.Transform.Position;
        if (!aggro)
        {
            // Distance is measured only until aggro is set, which nothing undoes; playerDistance
            // then keeps the last value, the first one below 13.
            playerDistance = Vector3.Distance(position, target);
            if (playerDistance < 13.0f) aggro = true;
        }

        if (aggro && !stunned)
        {
            Transform.LookAt(new Vector3(target.X, 0f, target.Z), MathUtil.Up);
            animator!.SetBool("WALK", true);
            animator.SetBool("WALKI", true);
            // The destination is renewed each frame because the character moves, and only while
            // the agent stands on the mesh.
            if (NM!.IsOnNavMesh) NM.SetDestination(target);
        }

        if (hit)
        {
            // Clearing hit in the same pass gives one setact call per strike instead of one per
            // frame.
            Invoke(nameof(setact), 2.0f);
            hit = false;
        }
    }

    void MeterStep()
    {
        // Steps are dropped while exp is false, from a full meter until the power push has fully
        // returned. Step 40 gives a Z scale of 40 / 80 = 0.5; step 80 gives 1.0, the value
        // PLAYER.Update waits for.
        if (!player!.exp) return;
        player.expanvalue += 1;
        World.Tweens.ScaleZ(player.expand.Transform, player.expanvalue / 80f, 0.2f);
        World.Trace.Emit("meter_step", ("value", player.expanvalue));
    }

    void StunFromCharacter()
    {
        MeterStep();
        if (SceneObject.GetComponent<ENECOLLS>() == null) SceneObject.AddComponent<ENECOLLS>();
        stunned = true;
        NM!.Enabled = false;
        animator!.SetTrigger("FALL");
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "CYLYNDER" && triggerLatch == 0)
        {
            StunFromCharacter();
            triggerLatch++;
        }
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.Tag == "CYLYNDER" && collisionLatch == 0)
        {
            StunFromCharacter();
            animator!.SetLayerWeight(1, 0);
            collisionLatch++;
        }
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag == "CYLYNDER")
        {
            // The impulse repeats on each stay callback while extend is true, so a longer overlap
            // during a push throws the enemy harder.
            if (player!.extend) body!.AddImpulse(-other.Transform.Up * 3.0f);
            animator!.SetBool("wakeup", false);
            NM!.Enabled = false;
            stunned = true;
        }
        if (tag == "BOX")
        {
            if (SceneObject.GetComponent<ENECOLLS>() == null) SceneObject.AddComponent<ENECOLLS>();
            body!.AddImpulse(-other.Transform.Up * 2.0f);
            animator!.SetBool("wakeup", false);
            NM!.Enabled = false;
            stunned = true;
        }
        if (tag == "spring")
        {
            // The agent goes off so that it does not steer against the impulse; RecoverFromSpring
            // switches it on again and also lifts a stun left by CYLYNDER or BOX.
            NM!.Enabled = false;
            body!.AddImpulse(other.Transform.Up * 1.8f + other.Transform.Right);
            StartRoutine(nameof(RecoverFromSpring));
        }
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        if (collision.SceneObject.Tag == "CYLYNDER") animator!.SetBool("wakeup", true);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag is "CYLYNDER" or "ENEMY1") animator!.SetBool("wakeup", true);
    }

    /// <summary>Gets up after a chain strike: walking again and strikeable.</summary>
    public void setact()
    {
        // Leaves stunned as it is, so an enemy that was also stunned by a push does not resume the
        // chase here.
        animator!.SetBool("wakeup", true);
        NM!.Enabled = true;
        SceneObject.Tag = "ENEMY";
    }

    RecoverFromSpringRoutine RecoverFromSpring() => new(this);

    /// <summary>Half a second after a spring throw the enemy is back on its feet and chasing.</summary>
    sealed class RecoverFromSpringRoutine(ENEMIES owner) : WaitingRoutine
    {
        public override bool MoveNext()
        {
            // State is -1 while a step runs and after the last one, so a further call lands in
            // default and reports the end.
            switch (state)
            {
                case 0:
                    state = -1;
                    current = new WaitSeconds(0.5f);
                    state = 1;
                    return true;
                case 1:
                    state = -1;
                    owner.NM!.Enabled = true;
                    owner.stunned = false;
                    return false;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Marks a knocked enemy: it knocks over any active enemy it bumps into.</summary>
public sealed class ENECOLLS : Component
{
    protected internal override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        // Retagging both sides stops the pair from striking each other again. If A hits B, B gets
        // its own ENECOLLS and can go on to knock C; setact makes B strikeable again two seconds
        // after its Update sees hit.
        if (other.Tag != "ENEMY") return;
        var enemy = other.GetComponent<ENEMIES>();
        if (enemy?.NM != null) enemy.NM.Enabled = false;
        if (other.GetComponent<ENECOLLS>() == null) other.AddComponent<ENECOLLS>();
        SceneObject.Tag = "ENEMY1";
        other.Tag = "ENEMY1";
        if (enemy != null) enemy.hit = true;
        World.Trace.Emit("strike");
    }

    protected internal override void OnCollisionExit(Collision collision) { }
}
