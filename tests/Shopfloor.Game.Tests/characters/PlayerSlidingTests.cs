using System.Numerics;

namespace Shopfloor.Game.Tests.characters;

/// <summary>Walking into the store's walls and fixtures at a slant: he slides along them, and goes through every door.</summary>
public class PlayerSlidingTests
{
    private static StoreSession Open()
    {
        var s = new StoreSession(StoreSaves.OpenEverything, Tuning.FirstRelease).PastLoading();
        s.WithoutCustomers();
        s.Seconds(1.5);
        return s;
    }

    /// <summary>Holds the joystick toward <paramref name="direction"/> (world x, z) for <paramref name="seconds"/>.</summary>
    private static void Hold(StoreSession s, Vector2 direction, double seconds)
    {
        Vector2 centre = s.Scene.ScreenSize / 2;
        s.Input.Press(centre);
        s.Frames(1);
        s.Input.MoveTo(centre + Vector2.Normalize(direction) * 100);
        s.Seconds(seconds);
    }

    private static Vector2 At(StoreSession s) => new(s.Refs.player.Transform.Position.X, s.Refs.player.Transform.Position.Z);

    /// <summary>
    /// Start, a heading at 45° into an obstacle, and the way along it: a rack's front and back, a till's side, a
    /// storage's pile.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Slants => new()
    {
        // start x, z; heading x, z; along x, z
        { 1.7f, 0.9f, 1f, 1f, 1f, 0f },
        { -0.5f, 4.2f, -1f, -1f, -1f, 0f },
        { 6.9f, -1.6f, 1f, 1f, 0f, 1f },
        { 1.9f, 7.4f, 1f, 1f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Slants))]
    public void HeadingIntoAWallOrFixtureAtASlantHeSlidesAlongItAtTheTangentSpeed(float x, float z, float hx, float hz, float ax, float az)
    {
        using var s = Open();
        s.StandAt(new Vector3(x, 0, z));
        var heading = Vector2.Normalize(new Vector2(hx, hz));
        var along = Vector2.Normalize(new Vector2(ax, az));
        // Into contact first.
        Hold(s, heading, 1.5);
        Vector2 from = At(s);
        Hold(s, heading, 0.8);
        Vector2 moved = At(s) - from;
        s.Input.Release();

        float tangent = s.Player.movementSpeed * Vector2.Dot(heading, along) * 0.8f;
        Assert.True(Vector2.Dot(moved, along) > 0.9f * tangent, $"from {from} he moved {moved} in a second; sliding would be {tangent:0.00} along {along}");
        // And not through it.
        Assert.True(Vector2.Dot(moved, heading - along * Vector2.Dot(heading, along)) < 0.05f, $"he went {moved} into it");
    }

    /// <summary>
    /// Into the back room's wall beside the doorway, from either side and slanted either way (away from the doorway
    /// too): he is led along the wall to the doorway at nearly his full speed, not slid away from it.
    /// </summary>
    [Theory]
    [InlineData(6f, 4.8f, 1f, 1f)]
    [InlineData(-6f, 4.8f, -1f, 1f)]
    [InlineData(6f, 7.0f, 1f, -1f)]
    [InlineData(-6f, 7.0f, 1f, -1f)]
    [InlineData(8f, 4.8f, 0f, 1f)]
    public void HeadingIntoTheBackRoomWallHeIsLedAlongItToTheDoorway(float x, float z, float hx, float hz)
    {
        using var s = Open();
        s.Hud.StopRoutine(nameof(UIManager.BoostersTimer));
        s.StandAt(new Vector3(x, 0, z));
        var heading = Vector2.Normalize(new Vector2(hx, hz));
        Hold(s, heading, 1.5);
        Vector2 from = At(s);
        Hold(s, heading, 0.8);
        Vector2 moved = At(s) - from;
        s.Input.Release();

        var toDoor = new Vector2(-MathF.Sign(x), 0);
        Assert.True(Vector2.Dot(moved, toDoor) > 0.9f * s.Player.movementSpeed * 0.8f, $"from {from} he moved {moved}");
        Assert.True(MathF.Abs(At(s).Y - s.Store.gate.Position.Z) < 0.6f, $"he left the wall: {At(s)}");
    }

    /// <summary>Straight through the back room's doorway, as near its side as his body allows and a hand's width more.</summary>
    [Theory]
    [InlineData(1.05f, 4.4f, 7.4f)]
    [InlineData(-1.05f, 7.4f, 4.4f)]
    [InlineData(0f, 4.4f, 7.4f)]
    public void TheBackRoomDoorwayLetsHimThroughNearItsSide(float x, float fromZ, float toZ)
    {
        using var s = Open();
        s.StandAt(new Vector3(x, 0, fromZ));
        s.WalkThrough(0.15f, new Vector3(x, 0, toZ));
        Assert.Equal(x, At(s).X, 1);
    }

    /// <summary>
    /// Walks from <paramref name="from"/> to <paramref name="to"/> as a player would: steering at it the whole way, or
    /// holding the stick in one direction (then he has arrived once he is as far along it as the end, wherever a
    /// frame has slid him sideways). Returns the longest time in which he stood (moved at under a third of his
    /// speed) and the time the walk took.
    /// </summary>
    private static Vector2 stoodAt;

    internal static (double stalled, double took) Walk(StoreSession s, Vector2 from, Vector2 to, bool steer = true)
    {
        s.StandAt(new Vector3(from.X, 0, from.Y));
        Vector2 centre = s.Scene.ScreenSize / 2, heading = Vector2.Normalize(to - from);
        float length = Vector2.Distance(from, to);
        float Left() => steer ? Vector2.Distance(At(s), to) : length - Vector2.Dot(At(s) - from, heading);
        s.Input.Press(centre);
        s.Frames(1);
        double start = s.Time, standing = 0, stalled = 0;
        stoodAt = default;
        float limit = 3f * length / s.Player.movementSpeed + 2f;
        while (Left() > 0.3f && s.Time - start < limit)
        {
            Vector2 d = steer ? to - At(s) : heading, was = At(s);
            s.Input.MoveTo(centre + Vector2.Normalize(d) * 100);
            s.Frames(1);
            bool stands = Vector2.Distance(At(s), was) < s.Player.movementSpeed * StoreSession.FrameTime / 3;
            standing = stands ? standing + StoreSession.FrameTime : 0;
            if (standing > stalled) { stalled = standing; stoodAt = At(s); }
        }
        s.Input.Release();
        s.Frames(1);
        return (stalled, s.Time - start);
    }

    public static TheoryData<string> Stores => new(StoreLayouts.All.Select(l => l.name));

    /// <summary>
    /// Lines straight across each door (the back room's and the entrance) and slanted at 30° and 50° either way, both
    /// ways through, crossing its middle, halfway to a side and a hand's width inside its frame (his body then meets
    /// the frame): he walks each with no stall and in little more than the straight time.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public void EveryDoorLetsHimThroughOnStraightAndSlantedLines(string store)
    {
        StoreLayout layout = StoreLayouts.Named(store)!;
        // No point open and no money: nothing stands in the way but the building, and no zone takes his cash.
        using var s = new StoreSession(save => save.SetInt("money", 0), layout: layout).PastLoading();
        s.WithoutCustomers();
        // The zones that would open a point or take him to the other store are put away: only the building is tried.
        foreach (ItemUnlocker zone in s.Scene.FindComponents<ItemUnlocker>()) zone.GameObject.SetActive(false);
        foreach (StoreDoor way in s.Store.ways) way.GameObject.SetActive(false);
        var doors = new (float z, float half)[]
        {
            (s.Store.gate.Position.Z, WorldBuilder.GateHalfWidth),
            (s.Store.entranceGate.Position.Z, WorldBuilder.EntranceHalfWidth),
        };
        int walks = 0;
        var failures = new List<string>();
        foreach (var (z, half) in doors)
            foreach (float cross in new[] { 0f, half / 2, half - 0.2f, -half / 2, -(half - 0.2f) })
                foreach (float degrees in new[] { 0f, 30f, -30f, 50f, -50f })
                    foreach (float way in new[] { 1f, -1f })
                    {
                        float a = degrees * MathF.PI / 180f;
                        var heading = new Vector2(MathF.Sin(a), way * MathF.Cos(a));
                        var at = new Vector2(cross, z);
                        Vector2 from = at - heading * 2f, to = at + heading * 2f;
                        var (stalled, took) = Walk(s, from, to, steer: false);
                        walks++;
                        double straight = 4f / s.Player.movementSpeed;
                        if (stalled > 0.5 || took > 1.6 * straight + 0.3)
                            failures.Add($"{from} to {to}: {took:0.0} s (straight {straight:0.0} s), stalled {stalled:0.00} s");
                    }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Equal(2 * 5 * 5 * 2, walks);
    }

    /// <summary>
    /// The ways a player walks all the time: from every storage to the back of every rack in the row by the back
    /// room and back again, steering straight at where he is going (through the wall, for most), in a store with
    /// everything open: he is led along the wall to the doorway and never stands.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public void FromEveryStorageToTheRacksByTheBackRoomAndBackHeNeverStalls(string store)
    {
        StoreLayout layout = StoreLayouts.Named(store)!;
        using var s = new StoreSession(save => StoreSaves.OpenEverything(save, layout), layout: layout).PastLoading();
        s.WithoutCustomers();
        s.Hud.StopRoutine(nameof(UIManager.BoostersTimer));
        s.Seconds(1.5);
        float nearRow = layout.OfKind(PointKind.Rack).Max(r => r.place.Z);
        var failures = new List<string>();
        int walks = 0;
        foreach (PointPlan storage in layout.OfKind(PointKind.Storage))
            foreach (PointPlan rack in layout.OfKind(PointKind.Rack).Where(r => r.place.Z == nearRow))
            {
                var pile = new Vector2(storage.place.X, storage.place.Z - 0.3f);
                var back = new Vector2(rack.place.X, rack.place.Z + PlayerTutorial.ShelfFrontDistance);
                // The shortest way goes through the doorway, a body's width inside its frame.
                float inside = WorldBuilder.GateHalfWidth - 0.4f;
                var door = new Vector2(Math.Clamp((pile.X + back.X) / 2, -inside, inside), s.Store.gate.Position.Z);
                double shortest = (Vector2.Distance(pile, door) + Vector2.Distance(door, back)) / s.Player.movementSpeed;
                foreach (var (from, to) in new[] { (pile, back), (back, pile) })
                {
                    var (stalled, took) = Walk(s, from, to);
                    walks++;
                    // Steered at a storage through the wall, he is led along the wall to the doorway first: a longer
                    // way than the shortest, but never twice as long (which a walk turning back and forth would be).
                    if (stalled > 0.5 || took > 2 * shortest + 1)
                        failures.Add($"{storage.name} {(from == pile ? "to" : "from")} {rack.name}: {took:0.0} s (shortest {shortest:0.0} s), stood {stalled:0.00} s at {stoodAt}");
                }
            }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(walks >= 2 * 4 * 3, $"{walks} walks");
    }

    [Fact]
    public void WalkingHeadOnIntoARackNearItsEndAmongItsShoppersHeRoundsIt()
    {
        using var s = new StoreSession(save =>
        {
            save.SetString("Storage_1State", "Unlocked");
            save.SetString("Rack_1State", "Half_Unlocked");
            save.SetString("CashCounter_1State", "Unlocked");
            save.SetInt(PlayerTutorial.StepKey, (int)TutorialStep.Done);
        }).PastLoading();
        CollectionManager rack = s.Point("Rack_1");
        var shoppers = rack.customerQueue;
        // The shelf is empty: shoppers come and wait in front of it.
        Assert.True(s.Host.RunUntil(() => shoppers.Count >= 2 && shoppers.All(c => Vector3.Distance(c.Transform.Position, c.agent.Destination) < 0.1f), 120),
            "no shoppers wait at the rack");
        s.Hud.StopRoutine(nameof(UIManager.BoostersTimer));
        Vector3 half = rack.halfRack.Transform.Position;
        // Among them, a hand's width in from the shelves' end, straight at them.
        var from = new Vector2(half.X - 0.8f + 0.3f, half.Z - 1.05f);
        var to = new Vector2(from.X, half.Z + 1.6f);
        var (stalled, took) = Walk(s, from, to, steer: false);
        Assert.True(stalled < 0.5 && took < 2.5 * Vector2.Distance(from, to) / s.Player.movementSpeed, $"took {took:0.0} s, stood {stalled:0.00} s at {stoodAt}");
    }
}
