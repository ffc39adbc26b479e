/*
 * Holds the tests that any IKeyValueStore must pass, whatever it keeps its data in. A subclass
 * supplies NewStore and Reopen, and the test runner then runs the inherited tests on it. Each test
 * writes through one store and reads through what Reopen returns, so for a store on disk the
 * answers come from the file.
 */
using Shopfloor.Engine.Storage;

namespace Shopfloor.Engine.Tests.Storage;

/// <summary>What every store promises, run against each implementation.</summary>
public abstract class KeyValueStoreContractTests
{
    /// <summary>
    /// Must return a store with no keys, since the tests count on absent keys giving their
    /// defaults.
    /// </summary>
    protected abstract IKeyValueStore NewStore();

    /// <summary>The same store as a later run sees it (the memory store has no later run: itself).</summary>
    protected abstract IKeyValueStore Reopen(IKeyValueStore store);

    [Fact]
    public void EveryKindRoundTripsExactly()
    {
        var store = NewStore();
        store.SetInt("money", int.MaxValue);
        store.SetInt("negative", int.MinValue);
        store.SetFloat("real", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetString("list", "Rack_1,Rack_2,");
        store.SetString("empty", "");
        store.SetString("unicode", "caf\u00e9 \u2603 \U0001F600 'quoted' \"double\"");

        // The defaults below differ from the stored values, so a lost key cannot pass. This
        // matters most for the empty string, which must stay distinct from a missing key.
        var read = Reopen(store);
        Assert.Equal(int.MaxValue, read.GetInt("money", 7));
        Assert.Equal(int.MinValue, read.GetInt("negative", 7));
        Assert.Equal(0.1f, read.GetFloat("real", 7f));
        Assert.Equal(float.Epsilon, read.GetFloat("tiny", 7f));
        Assert.Equal("Rack_1,Rack_2,", read.GetString("list", "x"));
        Assert.Equal("", read.GetString("empty", "x"));
        Assert.Equal("caf\u00e9 \u2603 \U0001F600 'quoted' \"double\"", read.GetString("unicode", "x"));
    }

    /// <summary>
    /// Nothing is converted between kinds: the float 1 read as an int gives 5, not 1, and the text
    /// "1" is not parsed. HasKey ignores the kind and still says true.
    /// </summary>
    [Fact]
    public void AKeyReadAsAnotherKindGivesTheDefault()
    {
        var store = NewStore();
        store.SetInt("i", 1);
        store.SetFloat("f", 1f);
        store.SetString("s", "1");

        var read = Reopen(store);
        Assert.Equal(5f, read.GetFloat("i", 5f));
        Assert.Equal("d", read.GetString("i", "d"));
        Assert.Equal(5, read.GetInt("f", 5));
        Assert.Equal(5, read.GetInt("s", 5));
        Assert.Equal(5f, read.GetFloat("s", 5f));
        Assert.True(read.HasKey("s"));
    }

    [Fact]
    public void OverwritesChangeKindDeletesForgetAndKeysAreCaseSensitive()
    {
        var store = NewStore();
        store.SetInt("Rack_1State", 3);
        store.SetString("Rack_1State", "Unlocked");
        store.SetInt("money", 10);
        store.SetInt("money", 20);
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        // Deleting a key that does not exist must do nothing and must not throw.
        store.DeleteKey("never written");
        store.Flush();

        var read = Reopen(store);
        Assert.Equal("Unlocked", read.GetString("Rack_1State", "Locked"));
        // The later text replaced the int 3 under the same key, so an int read finds the wrong
        // kind and gives its default.
        Assert.Equal(-1, read.GetInt("Rack_1State", -1));
        Assert.Equal(20, read.GetInt("money", 0));
        Assert.False(read.HasKey("gone"));
        Assert.Equal(99, read.GetInt("gone", 99));
        Assert.False(read.HasKey("MONEY"));
        Assert.Equal(1, read.GetInt("Money", 1));
    }
}

public sealed class MemoryKeyValueStoreTests : KeyValueStoreContractTests
{
    protected override IKeyValueStore NewStore() => new MemoryKeyValueStore();
    protected override IKeyValueStore Reopen(IKeyValueStore store) => store;
}
