using System.Numerics;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine.Tests.Physics;

public class TriggerTests
{
    private readonly PhysicsFixture _f = new();

    private static string[] Lines(IEnumerable<string> journal, string self) =>
        journal.Where(l => l.Split(' ')[1].StartsWith(self + ":")).ToArray();

    [Fact]
    public void CircleCrossingABoxEntersStaysAndLeavesOncePerStepOnBothSides()
    {
        _f.Zone("zone", Vector3.Zero, new Vector3(1, 1, 1));
        var walker = _f.Walker("walker", new Vector3(-2, 0, 0), 0.25f, BodyKind.Kinematic);
        int k = 0;
        walker.OnStep = w => { k++; w.Transform.Position = new Vector3(-2 + 0.1f * k, 0, 0); };
        _f.Started();

        var journal = _f.Run(40);

        // Step k puts the walker at x = -2 + 0.1k: it overlaps the zone while |x| < 0.75, steps 13 to 27.
        var zone = Lines(journal, "zone");
        Assert.Equal("13 zone:TriggerEnter:walker", zone[0]);
        Assert.Equal(Enumerable.Range(14, 14).Select(n => $"{n} zone:TriggerStay:walker"), zone[1..^1]);
        Assert.Equal("28 zone:TriggerExit:walker", zone[^1]);
        Assert.Equal(zone.Select(l => l.Replace("zone:", "").Replace(":walker", "")),
            Lines(journal, "walker").Select(l => l.Replace("walker:", "").Replace(":zone", "")));
    }
}
