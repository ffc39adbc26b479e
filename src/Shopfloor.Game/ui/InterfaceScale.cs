using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// The player's interface size on every screen canvas and on the world labels, at once and again whenever the
/// window changes. A canvas grows as asked as long as what it holds still fits the window: <see cref="Rooms"/> names
/// the room each canvas's content needs, and a canvas not named there stays at most at 100 %, so a panel is never
/// cut by the window's edge.
/// </summary>
public sealed class InterfaceScale : Behaviour
{
    /// <summary>
    /// The room each canvas's content needs, in its units at 100 %, by canvas name. The HUD's corners and its
    /// bottom row (the banner with the keys hint above it) fit in half the reference screen; a popup needs its card
    /// and a margin; the notices' widest is the full-width notice.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Vector2> Rooms = new Dictionary<string, Vector2>(StringComparer.Ordinal)
    {
        ["HUD"] = new(960, 540),
        ["Popups"] = new(1100, 740),
        ["WelcomeBackCanvas"] = new(880, 740),
        ["Notices"] = new(1560, 600),
        ["SettingsCanvas"] = new(820, 1040),
        ["StatisticsCanvas"] = new(1620, 1000),
    };

    private static readonly HashSet<string> ShrinksToFit = new(StringComparer.Ordinal) { "SettingsCanvas", "StatisticsCanvas" };

    private Vector2 appliedScreen;
    private int appliedVersion = -1, appliedCanvases;

    protected override void Update()
    {
        GameSettings settings = Preferences.instance.Settings;
        int canvases = Scene.UI.Canvases.Count;
        if (settings.Version == appliedVersion && Scene.ScreenSize == appliedScreen && canvases == appliedCanvases) return;
        (appliedVersion, appliedScreen, appliedCanvases) = (settings.Version, Scene.ScreenSize, canvases);
        Apply(settings.InterfaceScale / 100f);
    }

    /// <summary>The factor a canvas gets for the asked size: no more than its content leaves room for.</summary>
    public float FactorFor(Canvas canvas, float asked)
    {
        Vector2 units = Scene.UI.CanvasSize;
        Vector2 needs = Rooms.TryGetValue(canvas.GameObject.Name, out Vector2 room) ? room : new Vector2(0f, units.Y);
        float fits = MathF.Min(needs.X > 0 ? units.X / needs.X : float.MaxValue, needs.Y > 0 ? units.Y / needs.Y : float.MaxValue);
        // The settings' own cards also shrink into a window too narrow for them (a phone-shaped one); every
        // other canvas is laid out for any shape at 100 % and only grows as far as the room allows.
        if (ShrinksToFit.Contains(canvas.GameObject.Name)) return MathF.Min(asked, fits);
        return asked <= 1f ? asked : MathF.Max(1f, MathF.Min(asked, fits));
    }

    private void Apply(float asked)
    {
        foreach (Canvas canvas in Scene.UI.Canvases)
            if (canvas.Kind == CanvasKind.Screen && canvas.GameObject.Name != FocusCanvasName) canvas.ScaleFactor = FactorFor(canvas, asked);
        Scene.UI.LabelFactor = asked;
    }

    /// <summary>The focus ring's canvas follows the buttons it rings, whatever their size: it stays at 100 %.</summary>
    public const string FocusCanvasName = "FocusCanvas";
}
