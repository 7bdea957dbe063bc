/*
 * Runs a floor pad by tweening objects that LevelBuilder assigns to its fields. A collider tagged
 * Player colours the pad and starts one of two half-second strokes, chosen by box; each stroke's
 * completion callback starts the matching half-second return. Leaving the pad changes its colour
 * but does not stop a stroke.
 */
using Springshove.Engine.Physics;
using Springshove.Engine.Rendering;

namespace Springshove.Game.Gameplay;

/// <summary>
/// A floor pad. Stepping on it turns it green and fires its box: a punch pad slides its punch
/// box out and back, a spring pad throws its spring box up and to the side. Leaving turns it red.
/// </summary>
public sealed class ontrigger : Component
{
    public SceneObject? punchbox;
    public SceneObject? box2;
    public SceneObject? SPRING;
    public SceneObject? boxspring;
    public bool box = true;
    public float punchboxdist = 2.0f;
    public float boxsprdist = 4.0f;

    static readonly Color green = new(0, 1, 0, 1);
    static readonly Color red = new(1, 0, 0, 1);

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Player") return;
        GetComponent<MeshRenderer>()!.Material.Color = green;
        if (box)
        {
            World.Tweens.LocalMoveX(punchbox!.Transform, -punchboxdist, 0.5f).OnComplete(RetractPunchBox);
            if (boxspring is { IsAlive: true }) World.Tweens.ScaleX(boxspring.Transform, boxsprdist, 0.5f);
        }
        else
        {
            box2!.GetComponent<BoxCollider>()!.Enabled = true;
            // Move is given a world position, so the throw goes 1.5 along world X and 6.5 up
            // however the pad is turned, while the return uses local coordinates.
            World.Tweens.Move(box2.Transform, box2.Transform.Position + new Vector3(1.5f, 6.5f, 0), 0.5f).OnComplete(RetractSpringBox);
            World.Tweens.LocalRotate(box2.Transform, new Vector3(0, 0, -15), 0.5f);
            World.Tweens.ScaleX(SPRING!.Transform, 5.3f, 0.5f);
        }
        Haptics.Vibrate(World);
        World.Trace.Emit("pad_fired", ("kind", box ? "punch" : "spring"));
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag == "Player") GetComponent<MeshRenderer>()!.Material.Color = red;
    }

    void RetractPunchBox()
    {
        World.Tweens.LocalMoveX(punchbox!.Transform, 5.0f, 0.5f);
        if (boxspring is { IsAlive: true }) World.Tweens.ScaleX(boxspring.Transform, 0.01f, 0.5f);
    }

    void RetractSpringBox()
    {
        // The collider goes off before the return begins, so it is on for the rise alone. The
        // local rest point below must match the one set in LevelBuilder.SpringPadObject.
        box2!.GetComponent<BoxCollider>()!.Enabled = false;
        World.Tweens.LocalMove(box2.Transform, new Vector3(0, -0.6f, 0), 0.5f);
        World.Tweens.LocalRotate(box2.Transform, Vector3.Zero, 0.5f);
        World.Tweens.ScaleX(SPRING!.Transform, 0f, 0.5f);
    }
}
