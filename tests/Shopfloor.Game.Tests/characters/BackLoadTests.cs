using System.Numerics;
using Shopfloor.Game;

namespace Shopfloor.Game.Tests.Characters;

public sealed class BackLoadTests
{
    public static TheoryData<int> Loads() => new(Enumerable.Range(1, 24));

    /// <summary>Every load up to the top carry limit is a real stack: no two boxes in one place, each on the one
    /// below it, and never more than six high.</summary>
    [Theory]
    [MemberData(nameof(Loads))]
    public void EveryLoadStandsAsBoxesOnBoxesAtMostSixHigh(int count)
    {
        var slots = Enumerable.Range(0, count).Select(i => BackLoad.Slot(i, count)).ToList();

        for (int i = 0; i < count; i++)
        {
            for (int j = i + 1; j < count; j++)
            {
                Vector3 d = Vector3.Abs(slots[i] - slots[j]);
                Assert.True(d.X >= 1.8f || d.Z >= 1.8f || d.Y >= BackLoad.BoxHeight - 1e-4f, $"boxes {i} and {j} of {count} overlap");
            }
            if (slots[i].Y > 0f)
                Assert.Contains(slots, s => Vector3.Distance(s, slots[i] - new Vector3(0f, BackLoad.BoxHeight, 0f)) < 1e-4f);
        }
        Assert.True(slots.Max(s => s.Y) <= 5 * BackLoad.BoxHeight + 1e-4f);
        // The newest box is the top one: it is the first emptied onto a rack.
        Assert.Equal(slots.Max(s => s.Y), slots[^1].Y, 4);
    }

    [Fact]
    public void SmallLoadsKeepTheSingleColumn()
    {
        for (int n = 1; n <= BackLoad.ColumnHeight; n++)
            for (int i = 0; i < n; i++)
                Assert.Equal(new Vector3(0f, 1.5f * i, 0f), BackLoad.Slot(i, n));
    }
}
