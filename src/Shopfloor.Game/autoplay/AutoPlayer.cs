using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// The built-in player. It plays through the pointer alone, as a person would: it holds the pointer down and
/// drags it toward where the shop-keeper should go, lets go where he should stand, taps at the till and presses
/// the interface's buttons where they are on the screen. It reads the store to decide; it never changes it.
/// The strategy is in AutoPlayer.Strategy.cs, the interface in AutoPlayer.Interface.cs, walking in
/// AutoPlayer.Walking.cs.
/// </summary>
public sealed partial class AutoPlayer : Behaviour
{
    /// <summary>How far from the press point the pointer is dragged, in pixels: only its direction matters.</summary>
    public const float DragPixels = 90f;

    public ScriptedInput input = null!;
    public StoreContext store = null!;

    private References refs = null!;
    private GameManager gm = null!;
    private PlayerController player = null!;
    private FloorPlanner planner = null!;
    private List<CollectionManager> points = null!;
    private readonly List<BoxCollider> triggers = new();

    /// <summary>What the player is doing now; the strategy picks the next one when it ends.</summary>
    public Job job { get; private set; } = Job.None;
    /// <summary>Presses of interface buttons so far (for tests and the curious).</summary>
    public int ButtonPresses { get; private set; }
    /// <summary>Taps at the till so far.</summary>
    public int TillTaps { get; private set; }

    protected override void Start()
    {
        CompileAhead();
        refs = References.instance;
        gm = GameManager.instance;
        player = refs.player.GetComponent<PlayerController>()!;
        points = Scene.FindComponents<CollectionManager>();
        review = Scene.FindComponent<ReviewDialog>();
        welcome = Scene.FindComponent<WelcomeBack>();
        foreach (BoxCollider box in Scene.FindComponents<BoxCollider>())
            if (box.IsTrigger) triggers.Add(box);
        planner = new FloorPlanner(Scene, Scene.Navigation.AreaMin, Scene.Navigation.AreaMax, PlayerRadius)
        {
            // His walking rectangle, in his parent's frame.
            Bounds = p =>
            {
                var local = player.Transform.Parent is { } parent ? parent.InverseTransformPoint(p) : p;
                return MathF.Abs(local.X) <= player.xClamp - 0.05f && local.Z <= player.zClamp - 0.05f && local.Z >= -player.zClamp - player.streetReach + 0.05f;
            },
        };
    }

    protected override void Update()
    {
        if (pendingRelease is { } at)
        {
            // The second half of a click: a press and a release on the same button.
            input.Release(at);
            pendingRelease = null;
            return;
        }
        if (Time.Time < waitUntil) return;

        // A sponsored video plays to its end by itself; the game stands still meanwhile.
        if (Scene.Platform.ShowingVideo is not null) lastVideo = Time.Time;
        if (Scene.Platform.ShowingVideo is not null || refs.loadingPanel.ActiveInHierarchy)
        {
            LetGo();
            return;
        }
        if (HandleInterface()) return;
        if (player.isWorkingAsCashier)
        {
            Serve();
            return;
        }
        if (!player.isMoveable)
        {
            LetGo();
            return;
        }
        Play();
    }

    private void LetGo()
    {
        if (input.IsDown) input.Release();
        walking = false;
    }

    /// <summary>A quick tap on the open floor (the till takes it when the shop-keeper serves).</summary>
    private void TapFloor()
    {
        input.Tap(FloorPoint());
        TillTaps++;
    }

    /// <summary>Presses over a button now and lets go over it next frame; false when it is not there to press.</summary>
    private bool Click(GameObject? button, float settleSeconds = 0.8f)
    {
        if (ScreenPointOf(button) is not { } at) return false;
        LetGoNow();
        input.Press(at);
        pendingRelease = at;
        ButtonPresses++;
        // The action runs after the press animation (half a second of game time): look again after it.
        waitUntil = Time.Time + settleSeconds;
        return true;
    }

    private void LetGoNow()
    {
        walking = false;
        if (input.IsDown) input.Release();
    }

    /// <summary>Where to press a button: the middle of its rectangle, if a press there reaches it.</summary>
    private Vector2? ScreenPointOf(GameObject? obj)
    {
        if (obj is null || !obj.ActiveInHierarchy) return null;
        Button? button = obj.GetComponent<Button>();
        Widget? widget = obj.GetComponent<Widget>();
        if (button is null || widget is null || !button.Interactable) return null;
        Vector2 centre = Scene.UI.GetScreenRect(widget).Center;
        Widget? hit = Scene.UI.HitTest(centre);
        if (hit is null || hit.GameObject.GetComponentInParent<Button>() != button) return null;
        return centre;
    }

    private Vector2? pendingRelease;
    private double waitUntil;

    // The methods are compiled once a process, whichever run asks first.
    private static readonly Lazy<bool> Compiled = new(() =>
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type type in new[] { typeof(AutoPlayer), typeof(FloorPlanner) })
            foreach (Type t in type.GetNestedTypes(BindingFlags.NonPublic | BindingFlags.Public).Append(type))
            {
                if (t.ContainsGenericParameters) continue;
                foreach (MethodBase m in t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
                    if (!m.IsAbstract && !m.ContainsGenericParameters) RuntimeHelpers.PrepareMethod(m.MethodHandle);
            }
        return true;
    });

    /// <summary>
    /// Compiles the player's and its planner's methods on the thread pool, under the loading panel: their first plan,
    /// when the panel closes, otherwise spent about a dozen milliseconds compiling them in one frame of play, and
    /// compiled in this Start they held up the first frame by as much.
    /// </summary>
    private static void CompileAhead() => _ = Task.Run(() => Compiled.Value);
}

/// <summary>What the autoplay player is busy with.</summary>
public enum Job
{
    None, Pay, Upgrade, Serve, Collect, Restock, Load, Travel
}
