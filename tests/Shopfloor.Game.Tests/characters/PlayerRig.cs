using System.Numerics;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Tests.characters;

/// <summary>
/// The shop-keeper alone on an open floor: the registry and saved progress he reads, a floor parent away from
/// the world origin (his walkable rectangle is in its frame), one screen button, and nothing else.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    public static readonly Vector3 FloorOrigin = new(10, 0, 20);

    public readonly ScriptedInput Input = new();
    public readonly Scene Scene;
    public readonly HeadlessHost Host;
    public readonly PlayerController Player;
    public readonly GameObject Button;

    public PlayerRig(float xClamp = 5, float zClamp = 5, float rotationSpeed = 720, Action<Scene, Transform>? furnish = null)
    {
        Scene = new Scene(new SceneOptions { Seed = 1, Input = Input });
        var core = Scene.Create("Core");
        var refs = core.AddComponent<References>();
        core.AddComponent<Preferences>();

        var canvas = Scene.Create("HUD");
        canvas.AddComponent<Canvas>(c => c.Kind = CanvasKind.Screen);
        Widget.Require(canvas);
        Button = Scene.Create("Button", canvas.Transform);
        Widget.Require(Button).Anchor(new Vector2(1, 1), new Vector2(-100, -100), new Vector2(100, 100));
        Button.AddComponent<Image>();
        Button.AddComponent<Button>();

        var floor = Scene.Create("Floor", FloorOrigin);
        furnish?.Invoke(Scene, floor.Transform);

        var body = Scene.Create("Player", floor.Transform);
        body.Tag = "Player";
        body.AddComponent<Animator>();
        body.AddComponent<Rigidbody>(rb => { rb.Kind = BodyKind.Dynamic; rb.Drag = 4f; });
        body.AddComponent<CircleCollider>(c => c.Radius = 0.35f);
        var holder = body.CreateChild("InventoryHolder");
        var wallet = body.CreateChild("Wallet");
        Player = body.AddComponent<PlayerController>(p =>
        {
            p.xClamp = xClamp;
            p.zClamp = zClamp;
            p.rotationSpeed = rotationSpeed;
            // A box a level at 1.5 units a second at level 1: the numbers these tests read.
            p.tuning = Tuning.FirstRelease;
            p.inventoryHolder = holder.Transform;
            p.wallet = wallet.Transform;
        });
        refs.player = body;
        Host = new HeadlessHost(Scene, StoreSession.FrameTime);
        Host.Step();
    }

    public Transform Trans => Player.Transform;
    public bool Running => Player.anim.GetBool("Running");
    public double FixedTime => Scene.Clock.FixedTime;
    public Vector2 ButtonCentre => Scene.UI.GetScreenRect(Button.GetComponent<Widget>()!).Center;

    /// <summary>Steps until at least <paramref name="seconds"/> of physics time have run.</summary>
    public void FixedSeconds(double seconds)
    {
        // The microsecond of slack keeps rounding in the clock from costing an extra frame when it
        // lands a hair short of the target.
        double end = FixedTime + seconds - 1e-6;
        while (FixedTime < end) Host.Step();
    }

    public void Dispose() => Scene.Dispose();
}
