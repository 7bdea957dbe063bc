/*
 * Runs the character's push cycle, power meter, fall, finish and knockback, with the camera that
 * follows it. Update polls the pointer, the meter's scale and the ground; a release starts a push
 * whose later stages run as tween callbacks. ENEMIES shares this state: it raises expanvalue and
 * scales expand while exp is true, and reads extend to decide whether contact throws it. A full
 * meter sets powerup, which turns the next release into a power push, and the end of that push
 * empties the meter.
 */
using Springshove.Engine.Animation;
using Springshove.Engine.Navigation;
using Springshove.Engine.Physics;
using Springshove.Engine.Rendering;
using Springshove.Game.Flow;

namespace Springshove.Game.Gameplay;

/// <summary>
/// The character: turns the finger into pushes, fills the power meter, watches for a fall,
/// completes a cleared level at the finish and is thrown back by an active enemy.
/// </summary>
public sealed class PLAYER : Component
{
    public int expanvalue;
    Animator? animator;
    /// <summary>
    /// False from a release until RetractPusher, so holding the pointer again cannot restart the
    /// run animation while the pusher is going out.
    /// </summary>
    bool runAnimOn = true;
    public SceneObject spring = null!;
    public SceneObject pusher = null!;
    public SceneObject expand = null!;
    public bool exp = true;
    public SceneObject[] childs = [];
    public bool powerup;
    int glowLatch;
    public bool extend;
    public Transform cube = null!;
    UIMANAGER? uiManager;
    PlayerMovement? playerMovement;
    GAMEMANAGER? gameManager;
    Rigidbody? body;
    int fellLatch;
    RaycastHit groundHit;

    internal bool RunAnimOn => runAnimOn;
    internal int GlowLatch => glowLatch;
    internal int FellLatch => fellLatch;
    internal RaycastHit GroundHit => groundHit;

    protected internal override void Start()
    {
        gameManager = FindObjectOfType<GAMEMANAGER>();
        playerMovement = GetComponent<PlayerMovement>();
        uiManager = FindObjectOfType<UIMANAGER>();
        animator = GetComponent<Animator>();
        body = GetComponent<Rigidbody>();
    }

    protected internal override void Update()
    {
        var pointer = World.Pointer;

        if (pointer.Held && runAnimOn)
        {
            animator!.SetBool("RUN", true);
            // Scales the animation with the movement: speed 6 gives 2.0, and the cap of 7 in
            // PlayerMovement gives about 2.33.
            animator.SetFloat("run", playerMovement!.speed / 3.0f);
        }

        if (pointer.WentUp)
        {
            animator!.SetBool("RUN", false);
            runAnimOn = false;
            if (!powerup) OrdinaryPush();
            else PowerPush();
        }

        // The latch must hold until ResetPowerMeter: the scale stays at 1 or more during the power
        // push, so without it powerup would be set again right after EndPowerPush clears it.
        if (expand.Transform.LocalScale.Z >= 1.0f && glowLatch == 0)
        {
            SetGlow(true);
            powerup = true;
            exp = false;
            glowLatch++;
            World.Trace.Emit("meter_full");
        }

        // The ray is cast before the latch is tested, so groundHit is refreshed each frame, even
        // after a fall. It reaches 2 units along the cube's own downward axis.
        if (!World.Physics.Raycast(cube.Position, -cube.Up, 2.0f, out groundHit) && fellLatch == 0)
            Fall();
    }

    void OrdinaryPush()
    {
        extend = true;
        uiManager!.mat.Color = uiManager.col1;
        // Spring and pusher go out together for 0.2 s; each callback then starts its own 0.2 s
        // return.
        World.Tweens.ScaleX(spring.Transform, 1.5f, 0.2f).OnComplete(ResetAfterTween);
        World.Tweens.LocalMoveY(pusher.Transform, -0.43f, 0.2f).OnComplete(RetractPusher);
        pusher.GetComponent<BoxCollider>()!.Enabled = true;
        World.Trace.Emit("push", ("kind", "ordinary"));
    }

    void PowerPush()
    {
        uiManager!.mat.Color = uiManager.col2;
        extend = true;
        // Only this tween has a callback, and EndPowerPush brings back both expand and the spring.
        // Out and back take 0.8 s each, 1.6 s in total.
        World.Tweens.LocalMoveY(expand.Transform, -1.5f, 0.8f).OnComplete(EndPowerPush);
        World.Tweens.ScaleX(spring.Transform, 5.5f, 0.8f);
        World.Trace.Emit("push", ("kind", "power"));
    }

    void Fall()
    {
        World.Log.Info("LF");
        // PlayerMovement sets the height back to 0 each frame, so it has to be off before the
        // character can drop.
        playerMovement!.Enabled = false;
        SceneObject.AddComponent<Rigidbody>();
        var follow = FindObjectOfType<camerafollow>();
        if (follow != null) follow.Enabled = false;
        // The method is found by its text name, so renaming LF in UIMANAGER means changing this
        // string too.
        uiManager!.Invoke("LF", 1.0f);
        Haptics.Vibrate(World);
        fellLatch++;
        World.Trace.Emit("fall");
    }

    void SetGlow(bool on)
    {
        var glow = World.MainCamera?.GetComponent<GlowEffect>();
        if (glow != null) glow.Enabled = on;
    }

    void ResetAfterTween()
    {
        extend = false;
        World.Tweens.ScaleX(spring.Transform, 0.2f, 0.2f);
    }

    void RetractPusher()
    {
        // The collider is on only for the outward stroke; the returning pusher does not hit with
        // it.
        pusher.GetComponent<BoxCollider>()!.Enabled = false;
        World.Tweens.LocalMoveY(pusher.Transform, 0f, 0.2f);
        runAnimOn = true;
    }

    void EndPowerPush()
    {
        World.Tweens.LocalMoveY(expand.Transform, 0f, 0.8f).OnComplete(ResetPowerMeter);
        SetGlow(false);
        World.Tweens.ScaleX(spring.Transform, 0.2f, 0.8f);
        animator!.SetBool("RUN", true);
        extend = false;
        // Cleared as the return starts, so a release during those 0.8 s is an ordinary push. exp
        // stays false until ResetPowerMeter, so hits in that time do not fill the meter.
        powerup = false;
        expanvalue = 0;
    }

    void ResetPowerMeter()
    {
        exp = true;
        glowLatch = 0;
        powerup = false;
        var s = expand.Transform.LocalScale;
        // The scale drops in the same call that clears the latch, before Update can see a full
        // meter again. The next step then tweens it to 1 / 80 = 0.0125.
        expand.Transform.LocalScale = new Vector3(s.X, s.Y, 0.01f);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "Finish" && gameManager!.COMPLETED)
        {
            uiManager!.LC();
            var t = other.Transform;
            if (t.ChildCount > 0) t.GetChild(0).SceneObject.SetActive(true);
            if (t.ChildCount > 1) t.GetChild(1).SceneObject.SetActive(true);
        }
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        var hit = collision.SceneObject;
        // An enemy whose agent is missing or switched off, as after a knock, does not throw the
        // character.
        if (hit.Tag == "ENEMY" && hit.GetComponent<NavAgent>() is { Enabled: true })
        {
            StartRoutine(nameof(Knockback));
            animator!.SetTrigger("FELL");
            animator.SetLayerWeight(1, 0);
            animator.SetLayerWeight(2, 0);
            World.Trace.Emit("knockback");
        }
    }

    KnockbackRoutine Knockback() => new(this);

    /// <summary>Throws the character along its facing, then after 0.3 s stops it and gives control back.</summary>
    sealed class KnockbackRoutine(PLAYER owner) : WaitingRoutine
    {
        public override bool MoveNext()
        {
            switch (state)
            {
                case 0:
                    state = -1;
                    // The controller is off while the impulse moves the body, and the velocities
                    // are zeroed before it returns so no leftover motion carries on under it.
                    owner.GetComponent<CharacterController>()!.Enabled = false;
                    owner.body!.AddImpulse(MathUtil.Normalized(owner.Transform.Forward) * 8.0f);
                    current = new WaitSeconds(0.3f);
                    state = 1;
                    return true;
                case 1:
                    state = -1;
                    owner.body!.Velocity = Vector3.Zero;
                    owner.body.AngularVelocity = Vector3.Zero;
                    owner.GetComponent<CharacterController>()!.Enabled = true;
                    return false;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Keeps the camera at the offset from the character that it had when the level began.</summary>
public sealed class camerafollow : Component
{
    public PLAYER? player;
    Vector3 offset;

    protected internal override void Start()
    {
        player = FindObjectOfType<PLAYER>();
        offset = Transform.Position - player!.Transform.Position;
    }

    /// <summary>
    /// Runs after the Update calls, so the camera uses the position the character reached in this
    /// same frame.
    /// </summary>
    protected internal override void LateUpdate() => Transform.Position = player!.Transform.Position + offset;
}
