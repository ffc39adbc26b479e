using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

/// <summary>
/// Where each carried box sits on a back, in the holder's local units (one box is 1.5 high and about 1.8 wide
/// there). A single column up to six boxes; beyond that the load packs into two columns side by side, and
/// beyond twelve into four (two wide, two deep), so even the top carry limit stands no more than six boxes
/// high instead of a tower many times the carrier's height.
/// </summary>
public static class BackLoad
{
    public const int ColumnHeight = 6;
    public const float BoxHeight = 1.5f;
    public const float BoxPitch = 1.9f;

    /// <summary>How many columns a load of <paramref name="count"/> boxes stands in: 1, 2 or 4.</summary>
    public static int Columns(int count) => count <= ColumnHeight ? 1 : count <= 2 * ColumnHeight ? 2 : 4;

    public static Vector3 Slot(int index, int count)
    {
        int columns = Columns(count);
        int column = index % columns, layer = index / columns;
        float x = columns == 1 ? 0f : (column % 2 == 0 ? -0.5f : 0.5f) * BoxPitch;
        // The second pair of columns goes further from the carrier's back.
        float z = column < 2 ? 0f : -BoxPitch;
        return new Vector3(x, layer * BoxHeight, z);
    }

    /// <summary>
    /// Sends the newest box to its slot; when the load just changed from one arrangement to the next, the boxes
    /// already carried move to theirs too, so the stack repacks instead of jumping a second later.
    /// </summary>
    public static Tween Add(IReadOnlyList<GameObject> boxes, float seconds)
    {
        int n = boxes.Count;
        if (n > 1 && Columns(n - 1) != Columns(n))
            for (int i = 0; i < n - 1; i++)
                boxes[i].Transform.LocalMoveTo(Slot(i, n), seconds).SetEase(Ease.Linear);
        return boxes[n - 1].Transform.LocalMoveTo(Slot(n - 1, n), seconds).SetEase(Ease.Linear);
    }

    /// <summary>Snaps every carried box to its slot.</summary>
    public static void Settle(IReadOnlyList<GameObject> boxes)
    {
        for (int i = 0; i < boxes.Count; i++) boxes[i].Transform.LocalPosition = Slot(i, boxes.Count);
    }
}
