using System.Numerics;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

public sealed partial class PlayerController
{
    private static readonly Vector3 RackPushOut = new(0, 0, -20);
    /// <summary>
    /// Where he steps to on leaving a till, in the counter's frame: down the room, off the till's zone and away
    /// from the cash stack, so that walking on never parks him at the till again by accident.
    /// </summary>
    internal static readonly Vector3 TillExitSpot = new(2.3f, 0, -1.1f);
    public const float TillExitSeconds = 0.35f;

    // Arrow keys steer as a joystick held in their direction would; they run through the same movement step.
    private bool keySteering;
    private Vector3 keyDirection;
    // The pointer's own walk (a press outside the interface, not yet released): it takes over again when the keys let go.
    private bool pointerHoldsWalk;

    /// <summary>One movement step; called only from the physics step.</summary>
    public void MoveCharacter()
    {
        Vector3 d;
        if (keySteering) d = keyDirection;
        else
        {
            var pointer = Scene.Input.PointerPosition;
            d = new Vector3(pointer.X - clickedMousePos.X, 0, pointer.Y - clickedMousePos.Y);
        }

        float length = d.Length();
        var n = length > 0.00001f ? d / length : Vector3.Zero;

        // Into a wall beside a doorway, he is led along it to the doorway; head-on into a fixture near its end (the
        // end of a counter or a rack), he rounds that end. Two fixtures touched at once stand together (a counter and
        // its cash table): the end of one is no way round the other, so he only slides along them.
        Vector3 walk = n;
        Collider? slidAlong = null;
        int fixtures = 0;
        foreach (Collider solid in touching)
            if (solid.GetComponent<DoorFrame>() is null) fixtures++;
        foreach (Collider solid in touching)
        {
            if (solid.GetComponent<DoorFrame>() is { } frame)
            {
                walk = solid.SlideToward(trans.Position, walk, frame.opening);
                continue;
            }
            if (fixtures > 1) continue;
            int side = solid == slidingAlong ? slideSide : 0;
            walk = solid.SlideRoundEnd(trans.Position, walk, SlideReach, ref side);
            if (side != 0 && slidAlong is null) (slidAlong, slideSide) = (solid, side);
        }
        slidingAlong = slidAlong;
        touching.Clear();

        // The drag only chooses the direction: the speed is the same for a short and a long drag.
        trans.Translate(walk * movementSpeed * Time.DeltaTime, Space.World);

        var local = trans.LocalPosition;
        local.X = Math.Clamp(local.X, -xClamp, xClamp);
        local.Z = Math.Clamp(local.Z, -zClamp - streetReach, zClamp);
        trans.LocalPosition = local;

        if (d.LengthSquared() >= 9.9999994e-11f)
        {
            RunningAnimation();
            var target = MathX.LookRotation(n, Vector3.UnitY);
            trans.Rotation = MathX.RotateTowards(trans.Rotation, target, rotationSpeed * Time.DeltaTime);
        }
    }

    /// <summary>How far from a till he has just left he must go before walking onto it seats him at once again.</summary>
    public const float TillLeftDistance = 2.5f;

    // The till he left last, until he is TillLeftDistance from it: walking onto it again before then does not seat him.
    private CollectionManager? tillJustLeft;

    /// <summary>Walks him clear of the till he has just left.</summary>
    public void StepAwayFromTill(CollectionManager counter)
    {
        tillJustLeft = counter;
        Transform frame = counter.standingPoint.Transform.Parent ?? counter.Transform;
        Vector3 spot = frame.TransformPoint(TillExitSpot);
        trans.MoveTo(new Vector3(spot.X, trans.Position.Y, spot.Z), TillExitSeconds).SetEase(Ease.Linear);
    }

    /// <summary>
    /// The walking keys (arrows unless rebound), the pad's d-pad or its left stick walk, and the serve key, the accept
    /// key or the pad's A serve at the till, but only where the pointer could: never under a modal.
    /// </summary>
    private void KeyboardStep()
    {
        var input = Scene.Input;
        KeyBindings keys = prefs.Settings.Bindings;
        bool free = !UnderModal;
        bool confirm = input.KeyPressed(keys[GameAction.Accept]) || input.PadPressed(PadButton.A);
        bool serve = input.KeyPressed(keys[GameAction.Serve]) || confirm;
        if (free && isWorkingAsCashier && serve) TapAtTill();
        float x = Axis(input, keys[GameAction.WalkRight], PadButton.Right) - Axis(input, keys[GameAction.WalkLeft], PadButton.Left);
        float z = Axis(input, keys[GameAction.WalkUp], PadButton.Up) - Axis(input, keys[GameAction.WalkDown], PadButton.Down);
        // The stick steers when no key or d-pad button does; the movement step takes only its direction.
        if (x == 0 && z == 0) (x, z) = (input.PadStick.X, input.PadStick.Y);
        if ((x != 0 || z != 0) && isMoveable && free)
        {
            keyDirection = new Vector3(x, 0, z);
            keySteering = true;
            isMoving = true;
            RunningAnimation();
        }
        else if (keySteering)
        {
            keySteering = false;
            isMoving = pointerHoldsWalk && input.PointerHeld;
            if (!isMoving) StandingAnimation();
        }
    }

    /// <summary>Forgets the till he left once he is well away from it: coming back to it then is on purpose.</summary>
    private void TillStep()
    {
        if (tillJustLeft is not { } left) return;
        Vector3 d = trans.Position - left.standingPoint.Transform.Position;
        if (d.X * d.X + d.Z * d.Z > TillLeftDistance * TillLeftDistance) tillJustLeft = null;
    }

    private static float Axis(IInput input, Key key, PadButton button) =>
        input.KeyHeld(key) || input.PadHeld(button) ? 1 : 0;

    /// <summary>How near the end of a face he walks into head-on still turns him round that end.</summary>
    public const float SlideReach = 0.8f;

    // The solids he touched in the last physics step, for the next movement step, and the one he is rounding the
    // end of, with the end he chose (kept until he is past it, so that he does not turn back and forth).
    private readonly List<Collider> touching = new();
    private Collider? slidingAlong;
    private int slideSide;

    // Only the building and the fixtures: shoppers and workers are no obstacle, he walks through them.
    private void Touch(Collider other)
    {
        if (other is BoxCollider { IsTrigger: false } && !touching.Contains(other)) touching.Add(other);
    }

    protected override void OnCollisionEnter(Collider other) => Touch(other);

    protected override void OnCollisionStay(Collider other)
    {
        Touch(other);
        // A rack just shown around him pushes him out toward -z until he is clear of it.
        if (!isClipping || !other.GameObject.Name.Contains("Rack", StringComparison.Ordinal)) return;
        rb.AddForce(RackPushOut);
        // Caught behind its middle by a rack still growing in, the shortest way out is toward +z, and the push
        // would pin him behind it: he is set down in front of it, the customers' side. A rack already standing
        // is only pushed against, so one walked into from behind does not let him through.
        if (other is BoxCollider box && Growing(box.Transform) && GetComponent<CircleCollider>() is { } body)
        {
            var scale = trans.LossyScale;
            float radius = body.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            float front = FrontOf(box) - radius - PhysicsWorld.ContactSkin;
            var p = trans.Position;
            if (p.Z > front) trans.Position = new Vector3(p.X, p.Y, front);
        }
    }

    private static bool Growing(Transform t) => Vector3.DistanceSquared(t.LossyScale, Vector3.One) > 1e-8f;

    /// <summary>The lowest world z of a box collider's floor rectangle.</summary>
    private static float FrontOf(BoxCollider box)
    {
        float front = float.MaxValue;
        var half = box.Size / 2;
        for (int x = -1; x <= 1; x += 2)
            for (int z = -1; z <= 1; z += 2)
                front = MathF.Min(front, box.Transform.TransformPoint(box.Center + new Vector3(x * half.X, 0, z * half.Z)).Z);
        return front;
    }

    protected override void OnCollisionExit(Collider other)
    {
        if (other.GameObject.Name.Contains("Rack", StringComparison.Ordinal)) isClipping = false;
    }
}
