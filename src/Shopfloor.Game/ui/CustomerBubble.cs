/*
 * Build lays out the widgets on a hidden world canvas and attaches the component that drives them.
 * From then on LateUpdate picks one of three states from the customer's rack, load and place in a
 * queue, and calls ShowTaking, ShowTill or Hide. These share _shownTill, _shownTaken and
 * _shownItem, a record of what the widgets display, which lets an unchanged frame skip the writes.
 * A change of state has to reset that record, or the next state would take old widgets for current
 * ones.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// The bubble over a customer's head: at a rack, the product he is taking and how many he has of how many he
/// wants ("2/4"); waiting in a till's queue, a till. It only reads the customer's state, once a frame, and
/// writes its widgets only when what it shows changes; the captions are made once per customer look.
/// </summary>
public sealed class CustomerBubble : Behaviour
{
    public Customer customer = null!;
    public GameObject bubble = null!;
    public Image product = null!;
    public Image productAccent = null!;
    public Image till = null!;
    public Text count = null!;

    /// <summary>
    /// Indexed by the number taken, so a load of 4 needs five entries, "0/4" to "4/4".
    /// </summary>
    private string[] _captions = [];
    /// <summary>
    /// -1 stands for no count on display, so the next ShowTaking writes its caption even when 0 are
    /// taken.
    /// </summary>
    private int _shownTaken = -1;
    private GameObject? _shownItem;
    private bool _shownTill;

    /// <summary>Builds the bubble under <paramref name="root"/>, a customer of <paramref name="height"/>.</summary>
    public static void Build(Scene scene, GameObject root, Customer customer, float height)
    {
        Canvas canvas = Looks.WorldCanvas(scene, root.Transform, "Bubble", new Vector3(0f, 2.05f * height, 0f), new Vector2(150f, 76f),
            priority: LabelPriority.Bubble, screenScale: 0.7f);
        Transform c = canvas.Transform;
        Looks.Picture(scene, c, "Back", Vector2.Zero, new Vector2(150f, 76f), Palette.LabelBack, ImageShape.RoundedRect).CornerRadius = 30f;
        // Centred 40 below the middle of a back that ends at 38, with a radius of 11, the circle
        // reaches down to 51 and sticks out by 13.
        Looks.Picture(scene, c, "Tail", new Vector2(0f, -40f), new Vector2(22f, 22f), Palette.LabelBack, ImageShape.Circle);
        Image product = Looks.Picture(scene, c, "Product", new Vector2(-40f, 0f), new Vector2(50f, 50f), Rgba.White, ImageShape.RoundedRect);
        Image accent = Looks.Picture(scene, c, "Accent", new Vector2(-40f, 16f), new Vector2(50f, 16f), Rgba.White, ImageShape.RoundedRect);
        accent.CornerRadius = 6f;
        Image till = Looks.Picture(scene, c, "Till", Vector2.Zero, new Vector2(58f, 58f), Rgba.White, ImageShape.Rect, Icon.Till);
        Text count = Looks.Label(scene, c, "Count", "", 44f, Rgba.White, new Vector2(28f, 0f), new Vector2(90f, 64f));
        canvas.GameObject.SetActive(false);
        // The references are set in the callback because OnEnable calls Hide, which reads bubble
        // and would fail on null.
        root.AddComponent<CustomerBubble>(b =>
        {
            b.customer = customer;
            b.bubble = canvas.GameObject;
            b.product = product;
            b.productAccent = accent;
            b.till = till;
            b.count = count;
        });
    }

    protected override void OnEnable() => Hide();

    protected override void LateUpdate()
    {
        // Only the head of the rack's queue gets the count. A customer with a full load who still
        // occupies his rack matches neither branch, as the till needs occupiedRack to be null, so
        // his bubble is hidden.
        if (customer.occupiedRack is { } rack && rack.customerQueue.Count > 0 && rack.customerQueue[0] == customer
            && customer.inventory.Count < customer.maxLoad)
        {
            // The item he took last is preferred; while his hands are empty the rack's last item
            // is pictured, and with both empty there is none.
            GameObject? item = customer.inventory.Count > 0 ? customer.inventory[^1] : rack.inventory.Count > 0 ? rack.inventory[^1] : null;
            ShowTaking(item, customer.inventory.Count);
        }
        else if (customer.occupiedRack is null && customer.inventory.Count > 0 && InTillQueue()) ShowTill();
        else Hide();
    }

    /// <summary>
    /// Any place in the line counts, not just the head. Without a manager or a counter list the
    /// answer is false, which hides the bubble.
    /// </summary>
    private bool InTillQueue()
    {
        var counters = GameManager.instance?.unlockedCashCounters;
        if (counters is null) return false;
        foreach (CollectionManager counter in counters)
            if (counter.customerQueue.Contains(customer)) return true;
        return false;
    }

    private void ShowTaking(GameObject? item, int taken)
    {
        if (!bubble.ActiveSelf) bubble.SetActive(true);
        // True on the first call after Hide or ShowTill, the two that leave _shownTaken at -1.
        if (_shownTill || _shownTaken < 0)
        {
            till.GameObject.SetActive(false);
            count.GameObject.SetActive(true);
            _shownTill = false;
        }
        if (taken != _shownTaken)
        {
            // The array's length tells which maxLoad it was made for, so the strings are rebuilt
            // only for a different load.
            if (_captions.Length != customer.maxLoad + 1)
            {
                _captions = new string[customer.maxLoad + 1];
                for (int i = 0; i < _captions.Length; i++) _captions[i] = i + "/" + customer.maxLoad;
            }
            // The cap keeps the index inside the array should taken ever exceed maxLoad.
            count.Content = _captions[Math.Min(taken, customer.maxLoad)];
            _shownTaken = taken;
        }
        if (item != _shownItem)
        {
            _shownItem = item;
            // The product's own colours: its body and its cap, as its model is built.
            Shape? body = item is not null && item.Transform.ChildCount > 0 ? item.Transform.GetChild(0).GameObject.GetComponent<Shape>() : null;
            Shape? cap = item is not null && item.Transform.ChildCount > 1 ? item.Transform.GetChild(1).GameObject.GetComponent<Shape>() : null;
            // Body and cap are looked up separately, so a model with a single child shows its body
            // colour without the accent.
            product.GameObject.SetActive(body is not null);
            productAccent.GameObject.SetActive(cap is not null);
            if (body is not null)
            {
                product.Color = body.Color;
                product.Shape = body.Kind is ShapeKind.Sphere or ShapeKind.Cylinder ? ImageShape.Circle : ImageShape.RoundedRect;
            }
            if (cap is not null) productAccent.Color = cap.Color;
        }
    }

    private void ShowTill()
    {
        if (_shownTill && bubble.ActiveSelf) return;
        bubble.SetActive(true);
        till.GameObject.SetActive(true);
        count.GameObject.SetActive(false);
        product.GameObject.SetActive(false);
        productAccent.GameObject.SetActive(false);
        _shownTill = true;
        // Forgetting the item and the count makes the next ShowTaking bring back the widgets
        // switched off here.
        _shownItem = null;
        _shownTaken = -1;
    }

    private void Hide()
    {
        if (bubble.ActiveSelf) bubble.SetActive(false);
        _shownTill = false;
        _shownTaken = -1;
        _shownItem = null;
    }
}
