using System.Numerics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>The HUD controller's record; its behaviour lives in UIManager.cs.</summary>
public sealed partial class UIManager : Behaviour
{
    [ThreadStatic] public static UIManager instance = null!;

    public References refs = null!;
    public Preferences prefs = null!;
    public GameManager gm = null!;
    public Vector3 lastMousePos;
    /// <summary>The starting cash: the default of every read of "money", which the saved values own.</summary>
    public int bonusGivenOnStart => prefs.startingCash;
    public bool wasVIP_Spawned;
}
