/*
 * Checks how tuning JSON becomes a Tuning and how a bad file is refused. Parse takes the text and
 * a name to use in messages, Load takes a path, and both return a result: a good one has a Tuning
 * and no error, a bad one has an error of one line. The later tests turn from reading to values,
 * holding the default prices against the store layouts and the repository's first-release file
 * against Tuning.FirstRelease.
 */
namespace Shopfloor.Game.Tests.core;

public class TuningTests
{
    /// <summary>
    /// Check answers null when it finds nothing to object to, so the defaults must lie within the
    /// ranges that files are held to.
    /// </summary>
    [Fact]
    public void DefaultsPassTheirOwnCheck() => Assert.Null(TuningFile.Check(Tuning.Default));

    [Fact]
    public void FieldsOverrideTheDefaultsAndTheRestStay()
    {
        TuningResult r = Tuning.Parse("""{ "bonusGivenOnStart": 5000, "prices": { "Rack_2": 7 }, "cameraOffset": { "x": 0, "y": 12, "z": -9 } }""", "t.json");
        Assert.Null(r.Error);
        Tuning t = r.Tuning!;
        Assert.Equal(5000, t.bonusGivenOnStart);
        Assert.Equal(7, t.prices.Of("Rack_2"));
        // Prices merge name by name: giving Rack_2 alone must not drop or zero the others.
        Assert.Equal(Tuning.Default.prices.Of("Rack_1"), t.prices.Of("Rack_1"));
        Assert.Equal(12f, t.cameraOffset.y);
        Assert.Equal(Tuning.Default.customerSpeed, t.customerSpeed);
    }

    /// <summary>
    /// Each row pairs a faulty file with a part of the message it must give. Some limits depend on
    /// two fields, because ten levels mean nine steps. A worker speed of 50 leaves (100 - 50) / 9 =
    /// 5.556 for each step, so 10 is refused. A carry of 4 with a step of 3 would reach 4 + 9 x 3 =
    /// 31, over the 24 allowed. A new range or a reworded message has to be matched here.
    /// </summary>
    [Theory]
    [InlineData("""{ "bonusGivenOnStrat": 1 }""", "unknown field 'bonusGivenOnStrat'")]
    [InlineData("""{ "prices": { "Rack_9": 1 } }""", "unknown field 'prices.Rack_9'")]
    [InlineData("""{ "bonusGivenOnStart": "lots" }""", "field 'bonusGivenOnStart' must be a whole number")]
    [InlineData("""{ "bonusGivenOnStart": 1.5 }""", "field 'bonusGivenOnStart' must be a whole number")]
    [InlineData("""{ "customerSpeed": true }""", "field 'customerSpeed' must be a number")]
    [InlineData("""{ "basketMaxLoads": [2, "x"] }""", "field 'basketMaxLoads' must be a whole number")]
    [InlineData("""{ "prices": { "Storage_1": -1 } }""", "field 'prices.Storage_1' must not be negative")]
    [InlineData("""{ "prices": { "Rack_2": "x" } }""", "field 'prices.Rack_2' must be a whole number")]
    [InlineData("""{ "prices": { "Rack_2": 1.5 } }""", "field 'prices.Rack_2' must be a whole number")]
    [InlineData("""{ "prices": { "Rack_2": 1, "Rack_2": 2 } }""", "field 'prices.Rack_2' is given twice")]
    [InlineData("""{ "prices": [1] }""", "field 'prices' must be an object of prices")]
    [InlineData("""{ "customerSpeed": 0 }""", "field 'customerSpeed' must be a number above 0")]
    [InlineData("""{ "rotationSpeed": -30 }""", "field 'rotationSpeed' must be a number above 0")]
    [InlineData("""{ "bonusGivenOnStart": -10 }""", "field 'bonusGivenOnStart' must not be negative")]
    [InlineData("""{ "cartMaxLoads": [] }""", "field 'cartMaxLoads' must list at least one load")]
    [InlineData("""{ "cartMaxLoads": [3, 0] }""", "field 'cartMaxLoads' must hold loads from 1 to 100")]
    [InlineData("""{ "cartMaxLoads": [3, 2147483647] }""", "field 'cartMaxLoads' must hold loads from 1 to 100")]
    [InlineData("""{ "basketMaxLoads": [1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1] }""", "field 'basketMaxLoads' lists 17 loads; at most 16")]
    [InlineData("""{ "prices": { "Rack_2": 2147483647 } }""", "field 'prices.Rack_2' must be at most 100000000")]
    [InlineData("""{ "bonusGivenOnStart": 2147483647 }""", "field 'bonusGivenOnStart' must be at most 1000000000")]
    [InlineData("""{ "customerSpeed": 3e38 }""", "field 'customerSpeed' must be a number above 0 and at most 100")]
    [InlineData("""{ "xClamp": 1e30 }""", "field 'xClamp' must be a number above 0 and at most 1000")]
    [InlineData("""{ "cameraOffset": { "x": 1e30, "y": 9, "z": -5 } }""", "field 'cameraOffset' must hold numbers from -1000 to 1000")]
    [InlineData("""{ "vipMaxLoad": 100000 }""", "field 'vipMaxLoad' must be from 1 to 100")]
    [InlineData("""{ "totalRequestCap": 2147483647 }""", "field 'totalRequestCap' must be from 0 to 1000")]
    [InlineData("""{ "prices": null }""", "field 'prices' must be an object of prices")]
    [InlineData("""{ "cameraOffset": { "x": 0, "y": 0, "z": -5 } }""", "field 'cameraOffset.y'")]
    [InlineData("""{ "xClamp": 1, "xClamp": 2 }""", "field 'xClamp' is given twice")]
    [InlineData("""{ "workerSpeed": 0 }""", "field 'workerSpeed' must be a number above 0")]
    [InlineData("""{ "playerSpeedStep": -0.1 }""", "field 'playerSpeedStep' must be a number from 0 to")]
    [InlineData("""{ "workerSpeed": 50, "workerSpeedStep": 10 }""", "field 'workerSpeedStep' must be a number from 0 to 5.556")]
    [InlineData("""{ "workerCarry": 0 }""", "field 'workerCarry' must be from 1 to 24")]
    [InlineData("""{ "playerCarry": 4, "playerCarryStep": 3 }""", "field 'playerCarryStep' must be 0 or more, and carry at most 24")]
    [InlineData("""{ "workerCarryStep": -1 }""", "field 'workerCarryStep' must be 0 or more")]
    [InlineData("""{ "rackCustomerPoints": 0 }""", "field 'rackCustomerPoints' must be from 1 to 8")]
    [InlineData("""{ "rackCustomerPoints": 9 }""", "field 'rackCustomerPoints' must be from 1 to 8")]
    [InlineData("""[1, 2]""", "must hold a JSON object")]
    [InlineData("""{ "xClamp": 1 """, "not valid JSON")]
    public void BadFileIsOneLineNamingTheField(string json, string expected)
    {
        TuningResult r = Tuning.Parse(json, "t.json");
        // A refused file yields no Tuning at all, so a caller cannot go on with one that is half
        // filled.
        Assert.Null(r.Tuning);
        Assert.NotNull(r.Error);
        Assert.DoesNotContain('\n', r.Error);
        Assert.StartsWith("tuning file 't.json': ", r.Error);
        Assert.Contains(expected, r.Error);
    }

    [Fact]
    public void UnreadableFileIsOneLine()
    {
        // The folder does not exist, so opening the file fails; Load must report that in its
        // result and not let the exception out.
        TuningResult r = Tuning.Load(Path.Combine(Path.GetTempPath(), "shopfloor-no-such-dir", "t.json"));
        Assert.False(r.Ok);
        Assert.Contains("cannot read it", r.Error);
    }

    [Fact]
    public void TheDefaultPricesAreEveryStoresOwnAndNoOther()
    {
        Prices prices = Tuning.Default.prices;
        foreach (StoreLayout layout in StoreLayouts.All)
            foreach (PointPlan point in layout.points)
                Assert.Equal(point.price, prices.Of(point.name));
        // The loop above proves that every point has its price; equal counts prove the reverse,
        // that no price is left without a point. A point name used in two stores would also break
        // this, as the sum would count it twice.
        Assert.Equal(StoreLayouts.All.Sum(l => l.points.Count), prices.All.Count());
        // An unknown name throws both when read and when set, so a misspelt point cannot pass as a
        // price of zero.
        Assert.Throws<ArgumentException>(() => prices.Of("Storage_9"));
        Assert.Throws<ArgumentException>(() => prices.With("Storage_9", 5));
        Assert.Equal(5, prices.With("Storage_4", 5).Of("Storage_4"));
        // Still the default after With gave 5 above: With returns a changed set and leaves the
        // shared defaults alone.
        Assert.Equal(1300, prices.Of("Storage_4"));
    }

    /// <summary>The first release's values are kept as a file as well, for the balance lab to measure against.</summary>
    [Fact]
    public void TheFirstReleaseFileHoldsTheFirstReleaseLevels()
    {
        string file = Path.Combine(RepositoryRoot(), "tuning", "first-release.json");
        TuningResult r = Tuning.Load(file);
        Assert.Null(r.Error);
        Tuning t = r.Tuning!, expected = Tuning.FirstRelease;
        // Compares what each level works out to, from 1 to the last, and not the fields behind it.
        // Speeds are floats and need agree only to four decimals, loads exactly.
        for (int level = 1; level <= GameManager.MaxLevel; level++)
        {
            Assert.Equal(expected.WorkerSpeedFor(level), t.WorkerSpeedFor(level), 4);
            Assert.Equal(expected.PlayerSpeedFor(level), t.PlayerSpeedFor(level), 4);
            Assert.Equal(expected.WorkerCarryFor(level), t.WorkerCarryFor(level));
            Assert.Equal(expected.PlayerCarryFor(level), t.PlayerCarryFor(level));
        }
        Assert.Equal(expected.rackCustomerPoints, t.rackCustomerPoints);
        // Sorted by name on both sides, so the order in which prices are listed in the file does
        // not matter.
        Assert.Equal(expected.prices.All.OrderBy(p => p.Key), t.prices.All.OrderBy(p => p.Key));
        // At level 1 the first release carried one box at one unit a second: what the balance lab measured first.
        Assert.Equal((1, 1f, 6), (t.WorkerCarryFor(1), t.WorkerSpeedFor(1), t.rackCustomerPoints));
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest one holding the solution file, so the
    /// result does not depend on the working directory.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Shopfloor.slnx"))) return dir.FullName;
        // Reached once the drive's root has been tried, since its Parent is null and ends the
        // loop.
        throw new InvalidOperationException("the repository's root was not found above " + AppContext.BaseDirectory);
    }
}
