/*
 * Makes the templates customers are created from and gives every walking character its physical
 * body. AddCustomerTemplates turns each basket and cart load in the tuning into one template, adds
 * a VIP template, and stores them in the shared store references. A template holds a function that
 * receives a scene and builds an inactive customer in it: body and agent first, then the figure,
 * then a basket or cart, and last the Customer component that ties them together. That order
 * matters, because later steps look up objects and components that earlier ones created.
 */
using System.Numerics;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

// The shoppers: basket and cart templates in several looks, and the VIP.
internal static class CustomerBuilder
{
    /// <summary>How far a character keeps from fixtures, and the size of its floor circle.</summary>
    internal const float CharacterRadius = 0.22f;

    /// <summary>
    /// The last number of each look is a height factor that scales the figure. Looks are dealt out
    /// in turn and start over when there are more loads than looks.
    /// </summary>
    private static readonly CharacterLook[] ShopperLooks =
    [
        new(Rgba.Hex(0xF1C27D), Rgba.Hex(0x42A5F5), Rgba.Hex(0x37474F), Rgba.Hex(0x4E342E), 0.95f),
        new(Rgba.Hex(0xE0AC69), Rgba.Hex(0xEF5350), Rgba.Hex(0x455A64), Rgba.Hex(0x212121), 1.0f),
        new(Rgba.Hex(0xC68642), Rgba.Hex(0x66BB6A), Rgba.Hex(0x5D4037), Rgba.Hex(0x3E2723), 0.92f),
        new(Rgba.Hex(0x8D5524), Rgba.Hex(0xAB47BC), Rgba.Hex(0x263238), Rgba.Hex(0x1B1B1B), 1.02f),
        new(Rgba.Hex(0xFFDBAC), Rgba.Hex(0xFFA726), Rgba.Hex(0x1E88E5), Rgba.Hex(0xD4A017), 0.97f),
        new(Rgba.Hex(0xF1C27D), Rgba.Hex(0x26C6DA), Rgba.Hex(0x6D4C41), Rgba.Hex(0x8D6E63), 0.9f),
    ];

    /// <summary>
    /// ctx.refs.tutorial must be set before this runs, because it is read whenever there is a
    /// basket load; if it has no PlayerTutorial component, the first customer is simply not
    /// assigned.
    /// </summary>
    internal static void AddCustomerTemplates(StoreContext ctx)
    {
        Tuning t = ctx.tuning;
        var templates = new List<Template>();
        // One counter runs through both loops, so carts continue where baskets stopped: after four
        // basket loads the first cart gets look 4, the third wraps round to look 0.
        int look = 0;
        // Baskets must be added before carts, so that a load's index in basketMaxLoads is also its
        // template's index. The tutorial lookup relies on this: loads 4, 2, 6 have their minimum
        // at index 1, and templates[1] is the basket that carries 2.
        foreach (int load in t.basketMaxLoads)
            templates.Add(CustomerTemplate("Customer_Basket_" + load, ShopperLooks[look++ % ShopperLooks.Length], CustomerHolds.Basket, load, t.customerSpeed, vip: false));
        foreach (int load in t.cartMaxLoads)
            templates.Add(CustomerTemplate("Customer_Cart_" + load, ShopperLooks[look++ % ShopperLooks.Length], CustomerHolds.Cart, load, t.customerSpeed, vip: false));
        ctx.refs.customers = templates.ToArray();
        // The tutorial's first customers take the fewest items.
        if (t.basketMaxLoads.Length > 0 && ctx.refs.tutorial.GetComponent<PlayerTutorial>() is { } tutorial)
            tutorial.firstCustomer = templates[Array.IndexOf(t.basketMaxLoads, t.basketMaxLoads.Min())];

        var vipLook = new CharacterLook(Rgba.Hex(0xF1C27D), Rgba.Hex(0x212121), Rgba.Hex(0x212121), Rgba.Hex(0xB0BEC5), 1.05f);
        ctx.refs.vip_Customer = CustomerTemplate("Customer_VIP", vipLook, CustomerHolds.Cart, t.vipMaxLoad, t.vipCustomerSpeed, vip: true);
    }

    /// <summary>A shopper: a kinematic body on a floor circle, walked by its agent, with a basket in front or a cart to push.</summary>
    internal static Template CustomerTemplate(string name, CharacterLook look, CustomerHolds holds, int maxLoad, float speed, bool vip) =>
        new(name, scene =>
        {
            GameObject root = scene.Create(name, active: false);
            root.Tag = "Customer";
            AddCharacterBody(root, speed);
            // Must come before the next two lookups: this call creates the "Body" child and makes
            // sure the root has an Animator, and both are then used without a null check.
            CharacterFigure.Build(root, look);
            var animator = root.GetComponent<Animator>()!;
            Transform body = root.Transform.Find("Body")!;

            Transform basket, cart;
            if (holds == CustomerHolds.Basket)
            {
                basket = BuildBasket(scene, body);
                // A basket customer has no separate cart, so both fields point to the same
                // transform.
                cart = basket;
            }
            else
            {
                cart = BuildCart(scene, root.Transform);
                // Child 0 is the "Load" node, which BuildCart creates before any visible piece.
                basket = cart.GetChild(0);
                // Both hands on the handle.
                animator.SetBool("Carry", true);
            }
            if (vip) BuildVipSash(scene, body, look.Height);

            Customer customer = root.AddComponent<Customer>(c =>
            {
                c.holding = holds;
                c.maxLoad = maxLoad;
                c.basket = basket;
                c.cart = cart;
                c.isVIP = vip;
            });
            CustomerBubble.Build(scene, root, customer, look.Height);
            return root;
        });

    /// <summary>What every walking character has: a kinematic body, a solid floor circle and a navigation agent.</summary>
    internal static void AddCharacterBody(GameObject root, float speed)
    {
        root.AddComponent<Rigidbody>(r => r.Kind = BodyKind.Kinematic);
        root.AddComponent<CircleCollider>(c => c.Radius = CharacterRadius);
        root.AddComponent<NavAgent>(a =>
        {
            a.Speed = speed;
            // The same radius as the collider, so the agent plans with the circle the body really
            // has.
            a.Radius = CharacterRadius;
            a.AngularSpeed = 540f;
        });
    }

    /// <summary>A hand basket held in front of the body; its origin is the basket's floor, where taken items go.</summary>
    private static Transform BuildBasket(Scene scene, Transform body)
    {
        // Hangs from the body rather than the root, so it moves with the torso. Its size and place
        // do not scale with the character's height.
        Transform basket = scene.Create("Basket", body).Transform;
        basket.LocalPosition = new Vector3(0f, 0.12f, 0.3f);
        var wicker = Rgba.Hex(0xD84315);
        // Offsets give a piece's centre, so lowering the floor by half its 0.03 thickness puts its
        // upper face at the basket's origin.
        CharacterPiece(scene, basket, "Floor", new Vector3(0.36f, 0.03f, 0.24f), wicker, new Vector3(0f, -0.015f, 0f));
        CharacterPiece(scene, basket, "Front", new Vector3(0.36f, 0.16f, 0.02f), wicker, new Vector3(0f, 0.08f, 0.12f));
        CharacterPiece(scene, basket, "Back", new Vector3(0.36f, 0.16f, 0.02f), wicker, new Vector3(0f, 0.08f, -0.12f));
        CharacterPiece(scene, basket, "Left", new Vector3(0.02f, 0.16f, 0.24f), wicker, new Vector3(-0.18f, 0.08f, 0f));
        CharacterPiece(scene, basket, "Right", new Vector3(0.02f, 0.16f, 0.24f), wicker, new Vector3(0.18f, 0.08f, 0f));
        CharacterPiece(scene, basket, "Handle", new Vector3(0.03f, 0.03f, 0.26f), Rgba.Hex(0x424242), new Vector3(0f, 0.2f, 0f));
        return basket;
    }

    /// <summary>A cart pushed ahead of the character; its first child is the floor of its basket, where taken items go.</summary>
    private static Transform BuildCart(Scene scene, Transform root)
    {
        Transform cart = scene.Create("Cart", root).Transform;
        cart.LocalPosition = new Vector3(0f, 0f, 0.62f);
        // Keep this the cart's first child, since the customer template fetches it by index. Its
        // height of 0.52 lies just above the floor piece, whose top is at 0.5 + 0.015 = 0.515.
        Transform load = scene.Create("Load", cart).Transform;
        load.LocalPosition = new Vector3(0f, 0.52f, 0.02f);

        var steel = Rgba.Hex(0x90A4AE);
        var dark = Rgba.Hex(0x37474F);
        CharacterPiece(scene, cart, "Floor", new Vector3(0.5f, 0.03f, 0.62f), steel, new Vector3(0f, 0.5f, 0f));
        CharacterPiece(scene, cart, "Front", new Vector3(0.5f, 0.3f, 0.03f), steel, new Vector3(0f, 0.65f, 0.31f));
        CharacterPiece(scene, cart, "Back", new Vector3(0.5f, 0.3f, 0.03f), steel, new Vector3(0f, 0.65f, -0.31f));
        CharacterPiece(scene, cart, "Left", new Vector3(0.03f, 0.3f, 0.62f), steel, new Vector3(-0.25f, 0.65f, 0f));
        CharacterPiece(scene, cart, "Right", new Vector3(0.03f, 0.3f, 0.62f), steel, new Vector3(0.25f, 0.65f, 0f));
        CharacterPiece(scene, cart, "Handle", new Vector3(0.56f, 0.05f, 0.05f), Rgba.Hex(0xE53935), new Vector3(0f, 0.92f, -0.38f));
        CharacterPiece(scene, cart, "Frame", new Vector3(0.4f, 0.04f, 0.6f), dark, new Vector3(0f, 0.12f, 0f));
        for (int i = 0; i < 4; i++)
        {
            // The lowest bit of i picks the side and i < 2 the back pair: wheel 1 lands at (0.2,
            // -0.24), wheel 2 at (-0.2, 0.24).
            float x = i % 2 == 0 ? -0.2f : 0.2f, z = i < 2 ? -0.24f : 0.24f;
            var wheel = CharacterPiece(scene, cart, "Wheel_" + i, new Vector3(0.1f, 0.04f, 0.1f), dark, new Vector3(x, 0.05f, z), ShapeKind.Cylinder);
            wheel.CastsShadow = true;
        }
        return cart;
    }

    /// <summary>A gold sash and crown, so a VIP stands out in a crowd.</summary>
    private static void BuildVipSash(Scene scene, Transform body, float height)
    {
        var gold = Rgba.Hex(0xFFC107);
        // Slightly wider and deeper than the torso box (0.48 by 0.3 against 0.46 by 0.28), so it
        // shows on all sides instead of vanishing inside. Offsets are scaled by height too, to
        // stay in place on a taller figure.
        CharacterPiece(scene, body, "Sash", new Vector3(0.48f, 0.08f, 0.3f) * height, gold, new Vector3(0f, 0.35f * height, 0f));
        var crown = CharacterPiece(scene, body, "Crown", new Vector3(0.2f, 0.14f, 0.2f) * height, gold, new Vector3(0f, 0.99f * height, 0f), ShapeKind.Cylinder);
        crown.Unlit = true;
    }

    /// <summary>
    /// The new object stays at the parent's origin and only its shape is shifted by the offset. The
    /// shape is returned so that callers can set further traits, such as shadows on the wheels.
    /// </summary>
    internal static Shape CharacterPiece(Scene scene, Transform parent, string name, Vector3 size, Rgba color, Vector3 offset, ShapeKind kind = ShapeKind.Box)
    {
        GameObject part = scene.Create(name, parent);
        return part.AddComponent(new Shape(kind, size, color, offset));
    }
}
