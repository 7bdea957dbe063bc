using Springshove.Engine.Physics;

namespace Springshove.Game.Gameplay;

/// <summary>
/// Runs the character forward while the finger is held (faster the farther it is from where it
/// touched down), holds it at height 0 and turns it toward the joystick's heading.
/// </summary>
public sealed class PlayerMovement : Component
{
    public float speed = 6f;
    public float jumpSpeed = 8f;
    Vector3 moveDirection;
    CharacterController? controller;
    Transform? ownTransform;
    public bool moove = true;
    Vector3 touchStart;
    Vector3 touchCurrent;

    internal Vector3 TouchStart => touchStart;
    internal Vector3 TouchCurrent => touchCurrent;
    internal Vector3 MoveDirection => moveDirection;

    protected internal override void Start()
    {
        controller = GetComponent<CharacterController>();
        ownTransform = Transform;
    }

    protected internal override void Update()
    {
        var pointer = World.Pointer;
        var camera = World.MainCamera!;
        float cameraZ = camera.Transform.Position.Z;

        // The pointer is fed to a viewport conversion, so each axis is scaled by the camera's
        // pixel size: the divisor below is tuned to that, not to plain pixels.
        if (pointer.WentDown)
        {
            touchStart = camera.ViewportToScreenPoint(new Vector3(pointer.Position, 0));
            touchStart.Z = cameraZ;
        }
        if (pointer.Held)
        {
            touchCurrent = camera.ViewportToScreenPoint(new Vector3(pointer.Position, cameraZ));
            float q = Vector3.Distance(touchStart, touchCurrent) / 50000f;
            speed = q < 7f ? q : 7f;
        }

        moveDirection = Transform.TransformDirection(MathUtil.Forward) * speed;
        if (pointer.Held && moove)
            controller!.Move(moveDirection * Time.DeltaTime);

        var position = ownTransform!.Position;
        if (position.Y != 0f)
            ownTransform.Position = position with { Y = 0f };

        var target = MathUtil.LookRotation(TouchRotateSingle.eulerRotation, MathUtil.Up);
        Transform.LocalRotation = MathUtil.Lerp(Transform.LocalRotation, target, Time.DeltaTime * 10f);
    }
}
