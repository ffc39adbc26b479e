using System.Numerics;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

/// <summary>
/// Keeps the camera at <see cref="offset"/> from its target and aimed at it, after every frame; lowers it
/// while the shop-keeper serves at a till and swings it over to an arriving VIP for three seconds. In a store the
/// player has just travelled to it first shows the whole floor from high up, then comes down to him.
/// </summary>
public sealed class CameraManager : Behaviour
{
    public References refs = null!;
    public Transform trans = null!;
    public bool isFollowingTarget;
    /// <summary>Camera position relative to its target, in world units; y is the height.</summary>
    public Vector3 offset;
    /// <summary>The height the scene chose, read on the first frame: serving lowers the camera to half of it and
    /// leaving the till raises it back.</summary>
    public float sceneHeight;
    /// <summary>The vertical field of view a 1280 × 720 window sees; other windows get theirs from it (<see cref="ViewFraming"/>).</summary>
    public float referenceFieldOfView = 35f;
    /// <summary>How many times farther than <see cref="offset"/> the reveal starts; 0 for no reveal.</summary>
    public float revealScale;
    /// <summary>What the reveal looks at first: the middle of the floor.</summary>
    public Vector3 revealCentre;
    /// <summary>The reveal holds the whole floor for its first part, then eases down to him, in game seconds.</summary>
    public const float RevealHold = 0.8f, RevealSeconds = 2.8f;
    private float _revealed;
    private Camera? _camera;
    /// <summary>How many times <see cref="offset"/> the camera stands from its target for the window's size.</summary>
    private float _distance = 1f;

    protected override void Start()
    {
        refs = References.instance;
        trans = Transform;
        isFollowingTarget = true;
        sceneHeight = offset.Y;
        _camera = GetComponent<Camera>();
    }

    protected override void LateUpdate()
    {
        if (_camera is not null) (_camera.FieldOfView, _distance) = ViewFraming.Frame(referenceFieldOfView, Scene.ScreenSize);
        if (!isFollowingTarget) return;
        if (Revealing) Reveal();
        else FollowTarget();
    }

    public bool Revealing => revealScale > 0f && _revealed < RevealSeconds;

    private void Reveal()
    {
        _revealed += Time.DeltaTime;
        float u = Math.Clamp((_revealed - RevealHold) / (RevealSeconds - RevealHold), 0f, 1f);
        u = u * u * (3f - 2f * u);
        var target = refs.camTraget.Position;
        var from = revealCentre + offset * _distance * revealScale;
        trans.Position = Vector3.Lerp(from, target + offset * _distance, u);
        trans.LookAt(Vector3.Lerp(revealCentre, target, u), Vector3.UnitY);
    }

    public void FollowTarget()
    {
        var target = refs.camTraget.Position;
        trans.Position = target + offset * _distance;
        trans.LookAt(target, Vector3.UnitY);
    }

    // Relative to the scene's height rather than fixed numbers, so that a scene that frames the store from higher
    // up keeps its framing after the first service.
    public IEnumerator<Wait> CashierCameraTransitionIN() => ChangeHeight(0.5f * sceneHeight, lower: true);

    public IEnumerator<Wait> CashierCameraTransitionOUT() => ChangeHeight(sceneHeight, lower: false);

    // Each frame closes the fraction t of the remaining gap, t growing with time: gentle at first,
    // exactly on the height once t reaches 1 (about a second).
    private IEnumerator<Wait> ChangeHeight(float h, bool lower)
    {
        if (Motion.Reduced(Scene))
        {
            offset.Y = h;
            yield break;
        }
        float t = 0;
        while (true)
        {
            if (lower ? offset.Y <= h : offset.Y >= h) yield break;
            if (t >= 1) yield break;
            t += Time.DeltaTime;
            offset.Y += (h - offset.Y) * Math.Clamp(t, 0f, 1f);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Shows an arriving VIP from half the distance for three seconds, then comes back to the shop-keeper.</summary>
    public IEnumerator<Wait> FocusOnVIP(Transform vip)
    {
        refs.camTraget = vip;
        offset *= 0.5f;
        isFollowingTarget = false;
        // Stilled, the camera cuts to the VIP and back instead of sweeping.
        float sweep = Motion.Reduced(Scene) ? 0f : 0.5f;
        trans.MoveTo(refs.camTraget.Position + offset * _distance, sweep).SetEase(Ease.Linear).OnComplete(() =>
        {
            refs.vipCustomerMessage.SetActive(true);
            isFollowingTarget = true;
        });

        yield return Wait.Seconds(3f);

        isFollowingTarget = false;
        refs.camTraget = refs.player.Transform;
        offset *= 2f;
        refs.vipCustomerMessage.SetActive(false);
        trans.MoveTo(refs.camTraget.Position + offset * _distance, Motion.Reduced(Scene) ? 0f : 0.5f).SetEase(Ease.Linear).OnComplete(() => isFollowingTarget = true);
    }
}
