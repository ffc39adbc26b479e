using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// When racks have stood empty with customers at them for a while, the two upgrade pads say what would help: the
/// staff pad to hire a worker or make the workers quicker and stronger, the shop-keeper's to carry more. The lines
/// go once every open rack with customers has stock again. Looked at once a game second.
/// </summary>
public sealed class JamHint : Behaviour
{
    /// <summary>How long a rack stands empty with customers before the pads speak up: a trip's worth of waiting.</summary>
    public const double JamSeconds = 20;

    public GameObject staffHint = null!;
    public Text staffText = null!;
    public GameObject keeperHint = null!;
    /// <summary>The worker stations of the store: with none hired the staff pad says to hire one.</summary>
    public List<CollectionManager> stations = new();

    private readonly Dictionary<CollectionManager, double> emptySince = new();
    private double nextLook;

    /// <summary>Whether the pads are speaking up now (the tests read it).</summary>
    public bool Showing => staffHint.ActiveSelf;

    protected override void Update()
    {
        if (Time.Time < nextLook) return;
        nextLook = Time.Time + 1;
        bool jammed = false;
        foreach (CollectionManager rack in GameManager.instance.unlockedRacks)
        {
            if (rack.inventory.Count > 0 || rack.customerQueue.Count == 0)
            {
                emptySince.Remove(rack);
                continue;
            }
            if (!emptySince.TryGetValue(rack, out double since)) emptySince[rack] = since = Time.Time;
            if (Time.Time - since >= JamSeconds) jammed = true;
        }
        if (jammed)
            staffText.Content = stations.Exists(s => s.cState == CollectionState.Unlocked)
                ? "Racks empty: upgrade staff"
                : "Racks empty: hire a worker";
        if (staffHint.ActiveSelf != jammed) staffHint.SetActive(jammed);
        if (keeperHint.ActiveSelf != jammed) keeperHint.SetActive(jammed);
    }
}
