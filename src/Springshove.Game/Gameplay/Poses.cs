using Springshove.Engine.Animation;

namespace Springshove.Game.Gameplay;

/// <summary>
/// Moves the character's visible parts from its animator's parameters: a run cycle, a tumble
/// when thrown back, a dance at the finish. Only meshes move; colliders stay where physics wants them.
/// </summary>
public sealed class CharacterPose : Component
{
    public Transform body = null!;
    public Transform leftFoot = null!;
    public Transform rightFoot = null!;
    Animator? animator;
    float phase;
    float tumble;
    float dance = -1;

    protected internal override void Start() => animator = GetComponent<Animator>();

    protected internal override void Update()
    {
        if (animator == null) return;
        float dt = Time.DeltaTime;
        if (animator.ConsumeTrigger("FELL")) tumble = 1f;
        if (animator.ConsumeTrigger("DANCE")) dance = 0f;

        bool running = animator.GetBool("RUN");
        float rate = running ? 4f + 4f * animator.GetFloat("run") : 0f;
        phase += dt * rate;
        float swing = running ? MathF.Sin(phase * 2 * MathF.PI) : 0f;

        tumble = MathF.Max(0, tumble - dt * 2.5f);
        float lean = running ? 8f : 0f;
        float bob = running ? MathF.Abs(swing) * 0.12f : 0f;
        float spin = 0f;
        if (dance >= 0)
        {
            dance += dt;
            bob = MathF.Abs(MathF.Sin(dance * 6f)) * 0.5f;
            spin = dance * 360f;
            lean = MathF.Sin(dance * 8f) * 12f;
        }
        body.LocalPosition = new Vector3(0, 1f + bob, 0);
        body.LocalRotation = MathUtil.Euler(lean - tumble * 70f, spin, MathF.Sin(tumble * 9f) * 20f * tumble);
        leftFoot.LocalPosition = new Vector3(-0.25f, 0.12f + MathF.Max(0, swing) * 0.25f, swing * 0.35f);
        rightFoot.LocalPosition = new Vector3(0.25f, 0.12f + MathF.Max(0, -swing) * 0.25f, -swing * 0.35f);
    }
}

/// <summary>An enemy's visible body: a waddle while it walks, a wobble while stunned, a flip when knocked.</summary>
public sealed class EnemyPose : Component
{
    public Transform body = null!;
    Animator? animator;
    float phase;
    float flip;

    protected internal override void Start()
    {
        animator = GetComponent<Animator>();
        // Start each enemy at its own point of the cycle so a crowd does not march in step.
        phase = (SceneObject.Id % 17) / 17f;
    }

    protected internal override void Update()
    {
        if (animator == null) return;
        float dt = Time.DeltaTime;
        if (animator.ConsumeTrigger("FALL")) flip = 1f;
        flip = MathF.Max(0, flip - dt * 1.5f);
        bool walking = animator.GetBool("WALK") && animator.GetBool("wakeup");
        bool dazed = !animator.GetBool("wakeup");
        phase += dt * (walking ? 2.2f : dazed ? 1.2f : 0.5f);
        float s = MathF.Sin(phase * 2 * MathF.PI);
        float roll = walking ? s * 10f : dazed ? s * 25f : 0f;
        float pitch = -flip * 80f;
        body.LocalPosition = new Vector3(0, 1f + (walking ? MathF.Abs(s) * 0.1f : 0f), 0);
        body.LocalRotation = MathUtil.Euler(pitch, 0, roll);
    }
}
