using System.Numerics;
using System.Runtime.CompilerServices;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// The coins that fly from the shop-keeper into a zone while he pays: one a payment step, each on a short arc
/// that ends in the zone's floor. A few coins built once and reused in turn; only a look, it holds nothing up.
/// </summary>
public sealed class CoinStream : Behaviour
{
    public const int Count = 8;
    public const float FlightSeconds = 0.35f;
    private const float ArcHeight = 0.5f;

    private static readonly ConditionalWeakTable<Scene, CoinStream> Scenes = new();

    private readonly Transform[] _coins = new Transform[Count];
    private readonly Vector3[] _from = new Vector3[Count];
    private readonly Vector3[] _to = new Vector3[Count];
    private readonly float[] _age = new float[Count];
    private int _next;

    public static CoinStream? Of(Scene scene) => Scenes.TryGetValue(scene, out CoinStream? stream) ? stream : null;

    public static CoinStream Build(Scene scene)
    {
        GameObject root = scene.Create("CoinStream");
        CoinStream stream = root.AddComponent<CoinStream>();
        for (int i = 0; i < Count; i++)
        {
            GameObject coin = Looks.Node(scene, root.Transform, "Coin", Vector3.Zero);
            // On its edge, turned to the camera, so it reads as a coin and not as a dot.
            coin.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            Shape face = Looks.Block(scene, coin.Transform, "Face", Vector3.Zero, new Vector3(0.24f, 0.04f, 0.24f), Palette.Coin, ShapeKind.Cylinder);
            face.Offset = Vector3.Zero;
            Shape rim = Looks.Block(scene, coin.Transform, "Rim", Vector3.Zero, new Vector3(0.18f, 0.046f, 0.18f), Rgba.Hex(0xE0A800), ShapeKind.Cylinder);
            rim.Offset = Vector3.Zero;
            coin.SetActive(false);
            stream._coins[i] = coin.Transform;
            stream._age[i] = FlightSeconds;
        }
        Scenes.AddOrUpdate(scene, stream);
        return stream;
    }

    /// <summary>A coin from <paramref name="from"/> (the payer's feet) to <paramref name="to"/> (the zone's floor).</summary>
    public void Throw(Vector3 from, Vector3 to)
    {
        int i = _next;
        _next = (_next + 1) % Count;
        _from[i] = from + new Vector3(0f, 1.0f, 0f);
        _to[i] = to + new Vector3(0f, 0.1f, 0f);
        _age[i] = 0f;
        _coins[i].Position = _from[i];
        _coins[i].LocalScale = Vector3.One;
        _coins[i].GameObject.SetActive(true);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < Count; i++)
        {
            if (_age[i] >= FlightSeconds) continue;
            _age[i] += dt;
            if (_age[i] >= FlightSeconds)
            {
                _coins[i].GameObject.SetActive(false);
                continue;
            }
            float t = _age[i] / FlightSeconds;
            _coins[i].Position = Vector3.Lerp(_from[i], _to[i], t) + new Vector3(0f, ArcHeight * 4f * t * (1f - t), 0f);
            _coins[i].LocalScale = new Vector3(t < 0.75f ? 1f : 1f - (t - 0.75f) * 2.4f);
        }
    }
}
