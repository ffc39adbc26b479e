using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// The "+N" that rises over a till at each sale and over a cash stack when it is collected: a few labels built
/// once and reused in turn, each growing in with an overshoot, rising and fading out over <see cref="Seconds"/>
/// of game time. Labels face the camera and outrank every other label, so a pop is never hidden by a price.
/// </summary>
public sealed class MoneyPops : Behaviour
{
    public const int Count = 12;
    public const float Seconds = 0.9f;
    /// <summary>How far a pop rises over its life, in world units.</summary>
    public const float Rise = 0.8f;
    private const int MaxCaptions = 64;

    private static readonly ConditionalWeakTable<Scene, MoneyPops> Scenes = new();

    private sealed class Pop
    {
        public GameObject canvas = null!;
        public Transform grow = null!;
        public Text text = null!;
        public Vector3 from;
        public float age;
    }

    private readonly Pop[] _pops = new Pop[Count];
    private readonly Dictionary<long, string> _captions = new();
    private int _next;

    public static MoneyPops? Of(Scene scene) => Scenes.TryGetValue(scene, out MoneyPops? pops) ? pops : null;

    public static MoneyPops Build(Scene scene)
    {
        GameObject root = scene.Create("MoneyPops");
        MoneyPops pops = root.AddComponent<MoneyPops>();
        for (int i = 0; i < Count; i++)
        {
            Canvas canvas = Looks.WorldCanvas(scene, root.Transform, "Pop", Vector3.Zero, new Vector2(160f, 70f), priority: LabelPriority.Money);
            GameObject grow = Looks.Node(scene, canvas.Transform, "Grow", Vector3.Zero);
            Widget.Require(grow).Stretch();
            Text text = Looks.Label(scene, grow.Transform, "Amount", "", 60f, Palette.Coin);
            text.OutlineWidth = 4f;
            canvas.GameObject.SetActive(false);
            pops._pops[i] = new Pop { canvas = canvas.GameObject, grow = grow.Transform, text = text };
        }
        Scenes.AddOrUpdate(scene, pops);
        return pops;
    }

    /// <summary>"+<paramref name="amount"/>" rising from <paramref name="at"/>; the oldest pop makes room if all are showing.</summary>
    public void Show(Vector3 at, long amount)
    {
        if (amount <= 0) return;
        Pop pop = _pops[_next];
        _next = (_next + 1) % Count;
        if (!_captions.TryGetValue(amount, out string? caption))
        {
            caption = "+" + amount.ToString(CultureInfo.InvariantCulture);
            // A sale's few worths are kept; a collection's totals are many and seldom come again.
            if (_captions.Count < MaxCaptions) _captions[amount] = caption;
        }
        pop.text.Content = caption;
        pop.from = at;
        pop.age = 0f;
        Place(pop);
        pop.canvas.SetActive(true);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        foreach (Pop pop in _pops)
        {
            if (!pop.canvas.ActiveSelf) continue;
            pop.age += dt;
            if (pop.age >= Seconds) pop.canvas.SetActive(false);
            else Place(pop);
        }
    }

    private static void Place(Pop pop)
    {
        float t = pop.age / Seconds;
        pop.canvas.Transform.Position = pop.from + new Vector3(0f, Rise * (1f - (1f - t) * (1f - t)), 0f);
        // In with an overshoot over the first fifth, out by fading over the last third.
        float g = MathF.Min(1f, t * 5f);
        const float back = 1.70158f;
        float grown = 1f + (back + 1f) * MathF.Pow(g - 1f, 3) + back * MathF.Pow(g - 1f, 2);
        pop.grow.LocalScale = new Vector3(0.4f + 0.6f * grown);
        float alpha = t < 2f / 3f ? 1f : (1f - t) * 3f;
        pop.text.Color = Palette.Coin with { A = (byte)(255 * Math.Clamp(alpha, 0f, 1f)) };
    }
}
