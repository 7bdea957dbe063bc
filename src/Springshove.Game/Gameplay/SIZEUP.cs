/*
 * Handles a one-time pickup and scrolls layered scenery textures. The pickup's Start caches the
 * player's child "1" and the UI manager; a collider tagged CYLYNDER then deepens that child,
 * places a short effect, jumps the shared size-up text and destroys the pickup. MATERl works apart
 * from it, offsetting two material slots each frame from game time. GROUND does nothing when
 * entered.
 */
using Springshove.Engine.Physics;
using Springshove.Engine.Rendering;
using Springshove.Game.Flow;

namespace Springshove.Game.Gameplay;

/// <summary>The size-up pickup: touched by the pusher or body, it makes the character's pusher rig deeper.</summary>
public sealed class SIZEUP : Component
{
    public SceneObject? SIZUP;
    PLAYER? player;
    UIMANAGER? uiManager;

    protected internal override void Start()
    {
        player = FindObjectOfType<PLAYER>();
        uiManager = FindObjectOfType<UIMANAGER>();
        SIZUP = player!.Transform.Find("1")!.SceneObject;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "CYLYNDER") return;
        var grow = SIZUP!.Transform;
        World.Tweens.ScaleZ(grow, grow.LocalScale.Z + 0.5f, 0.5f);
        var effect = World.Instantiate(uiManager!.PE, Transform.Position + new Vector3(0, 0.5f, 0), Quaternion.Identity);
        var text = uiManager.sizeuptxt;
        text.SceneObject.SetActive(true);
        text.Content = "SIZE UP";
        var rect = text.SceneObject.RectTransform!;
        // The jump takes 0.9 seconds, while the pickup is destroyed in this same call, so the
        // callback relies on the cached uiManager and not on the pickup's own object.
        World.Tweens.JumpAnchorPos(rect, new Vector2(rect.AnchoredPosition.X, 200), 2, 1, 0.9f).OnComplete(ResetAfterTween);
        Haptics.Vibrate(World);
        Destroy(effect, 1.0f);
        World.Trace.Emit("pickup");
        Destroy(SceneObject);
    }

    void ResetAfterTween()
    {
        var text = uiManager!.sizeuptxt;
        text.SceneObject.SetActive(false);
        text.SceneObject.RectTransform!.AnchoredPosition = Vector2.Zero;
    }
}

/// <summary>Scrolls the main textures of material slots 1 and 2 with game time (slot 2 the other way up).</summary>
public sealed class MATERl : Component
{
    public Material? mat1;
    public Material? mat2;
    public float ScrollSpeedX = 0.5f;
    public float ScrollSpeedY = 0.5f;

    protected internal override void Start()
    {
        // The renderer needs at least three materials, as slot 0 stays still and slots 1 and 2
        // scroll; LevelBuilder.Scenery supplies them in that order.
        var materials = GetComponent<MeshRenderer>()!.Materials;
        mat1 = materials[1];
        mat2 = materials[2];
    }

    protected internal override void Update()
    {
        float t = Time.Time;
        mat1!.SetTextureOffset("_MainTex", new Vector2(t * ScrollSpeedX, t * ScrollSpeedY));
        mat2!.SetTextureOffset("_MainTex", new Vector2(t * ScrollSpeedX, -t * ScrollSpeedY));
    }
}

/// <summary>Marks a ground block; entering its volume does nothing.</summary>
public sealed class GROUND : Component
{
    protected internal override void OnTriggerEnter(Collider other) { }
}
