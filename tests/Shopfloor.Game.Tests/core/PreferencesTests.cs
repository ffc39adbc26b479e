/*
 * Checks how Preferences turns typed values into the integers, reals and texts of a key-value
 * store, and back again. The constructor gives each test a new store and a Preferences component
 * that writes to it, since xUnit builds a new instance of the class for each test case. Many tests
 * write through one of the two and read through the other, which pins the saved form itself and
 * not only the round trip.
 */
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Tests.core;

public class PreferencesTests
{
    /// <summary>
    /// The same object that prefs works on, so a raw write here is what prefs reads next, and the
    /// other way round.
    /// </summary>
    private readonly MemoryKeyValueStore store = new();
    private readonly Preferences prefs;

    public PreferencesTests()
    {
        var scene = new Scene(new SceneOptions { Seed = 1 });
        prefs = scene.Create("Prefs").AddComponent<Preferences>(p => p.Store = store);
    }

    [Fact]
    public void PublishesItselfAtCreation() => Assert.Same(prefs, Preferences.instance);

    /// <summary>
    /// The defaults come from the caller on each read. The numbers and switches asked for here are
    /// nonzero or true, so a plain 0 or false in their place would show.
    /// </summary>
    [Fact]
    public void FreshInstallReadsEveryDefault()
    {
        Assert.Equal(150, prefs.GetIntValue("money", 150));
        Assert.Equal(1, prefs.GetIntValue("Player_Speed_Lvl", 1));
        Assert.True(prefs.GetBoolValue(Preferences.SOUNDS, true));
        Assert.True(prefs.GetBoolValue(Preferences.HAPTICS, true));
        Assert.Equal(CollectionState.Locked, prefs.GetState("Storage_1State", CollectionState.Locked));
        Assert.Equal(Part.Mid, prefs.GetState("Rack_1Part", Part.Mid));
    }

    // The balance is the integer under "money", whatever writes it: saves made before keep their wallet.
    [Fact]
    public void MoneyIsTheSavedIntegerUnderMoneyAndTheStartingCashUntilWritten()
    {
        prefs.startingCash = 150;
        Assert.Equal(150, prefs.GetMoney());
        store.SetInt("money", 4321);
        Assert.Equal(4321, prefs.GetMoney());
        prefs.SetMoney(12);
        Assert.Equal(12, store.GetInt("money", -1));
        Assert.Equal(0.5f, store.GetFloat("money", 0.5f)); // stored as an integer: read as a real, it is the default
    }

    [Fact]
    public void KindsRoundTrip()
    {
        prefs.SetIntValue("i", -7);
        prefs.SetFloatValue("f", 2.5f);
        prefs.SetStringValue("s", "text");
        Assert.Equal(-7, prefs.GetIntValue("i", 0));
        Assert.Equal(2.5f, prefs.GetFloatValue("f", 0f));
        Assert.Equal("text", prefs.GetStringValue("s", ""));
    }

    /// <summary>
    /// In each row the default is the opposite of the expected answer, so falling back to it would
    /// fail. The rows with 2 and -1 show that nonzero is not enough to be true.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void BooleanIsTrueExactlyWhenTheStoredIntegerIsOne(int stored, bool defaultValue, bool expected)
    {
        store.SetInt("b", stored);
        Assert.Equal(expected, prefs.GetBoolValue("b", defaultValue));
    }

    [Fact]
    public void BooleanEncodesAsOneAndZero()
    {
        prefs.SetBoolValue("b", false);
        // Reading with -1 as the default tells a written 0 from a key that was never written.
        Assert.Equal(0, store.GetInt("b", -1));
        Assert.False(prefs.GetBoolValue("b", true));
        prefs.SetBoolValue("b", true);
        Assert.Equal(1, store.GetInt("b", -1));
    }

    /// <summary>
    /// States are saved by name, so reordering the enum leaves saves readable, while renaming a
    /// member makes its old text read as the default.
    /// </summary>
    [Fact]
    public void StateIsSavedAsItsIdentifier()
    {
        prefs.SetState("Rack_1State", CollectionState.Half_Unlocked);
        Assert.Equal("Half_Unlocked", store.GetString("Rack_1State", ""));
        Assert.Equal(CollectionState.Half_Unlocked, prefs.GetState("Rack_1State", CollectionState.Locked));
        prefs.SetState("Rack_1Part", Part.Right);
        Assert.Equal("Right", store.GetString("Rack_1Part", ""));
    }

    /// <summary>
    /// Only the exact name counts. Enum.Parse alone would let several of these through: it takes
    /// numbers such as "1", trims the blank in "Unlocked " and combines the names in "Locked,
    /// Unlocked".
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    [InlineData("unlocked")]
    [InlineData("Unlocked ")]
    [InlineData("Locked, Unlocked")]
    [InlineData("")]
    [InlineData("Half-Unlocked")]
    public void TextThatIsNoIdentifierReadsAsTheDefault(string stored)
    {
        store.SetString("p", stored);
        Assert.Equal(CollectionState.Locked, prefs.GetState("p", CollectionState.Locked));
        Assert.Equal(Part.Mid, prefs.GetState("p", Part.Mid));
    }

    [Fact]
    public void StateStoredWithAnotherKindReadsAsTheDefault()
    {
        // An integer 2 could pass for an enum's number, but states are read as text, and an entry
        // of another kind gives the default.
        store.SetInt("p", 2);
        Assert.Equal(CollectionState.Locked, prefs.GetState("p", CollectionState.Locked));
    }

    [Fact]
    public void EmptyListIsTheEmptyText()
    {
        prefs.SetList("l", new List<string>());
        Assert.Equal("", store.GetString("l", "x"));
        // The empty text must give no items even though "" is among the candidates; reading it as
        // one empty piece would return a list of one.
        Assert.Empty(prefs.GetList("l", new[] { "a", "" }));
        // Each item is followed by a comma, so this list is saved as ",a," and its leading empty
        // piece does count as an item.
        prefs.SetList("l", new[] { "", "a" });
        Assert.Equal(new[] { "", "a" }, prefs.GetList("l", new[] { "a", "" }));
    }

    [Fact]
    public void ListEndsInACommaAndReadsBackAgainstItsCandidates()
    {
        var scene = new Scene();
        GameObject a = scene.Create("a"), b = scene.Create("b");
        prefs.SetList("l", new[] { a, b });
        Assert.Equal("a,b,", store.GetString("l", ""));
        // A saved piece without a matching candidate is dropped silently: "a,b," read against b
        // alone gives just b.
        Assert.Equal(new[] { b }, prefs.GetList("l", new[] { b }));
        // The candidates are given as b, a, yet the result is a, b: the order comes from the save.
        Assert.Equal(new[] { a, b }, prefs.GetList("l", new[] { b, a }));
    }

    [Fact]
    public void ListTakesTheFirstMatchingCandidateAndKeepsTheSavedOrder()
    {
        // Repeats survive, as each saved piece is looked up on its own: "3,1,3," gives 3, 1, 3
        // from candidates that hold 3 once.
        prefs.SetList("l", new[] { 3, 1, 3 });
        Assert.Equal("3,1,3,", store.GetString("l", ""));
        Assert.Equal(new[] { 3, 1, 3 }, prefs.GetList("l", new[] { 1, 2, 3 }));
        Assert.Equal(new[] { 1 }, prefs.GetList("l", new[] { 1 }));
    }

    /// <summary>
    /// The closing comma ends the last item and does not start another, so "3,1" and "3,1," read
    /// alike. A lone "," leaves nothing that matches a candidate.
    /// </summary>
    [Theory]
    [InlineData("3,1", new[] { 3, 1 })]
    [InlineData("3,1,", new[] { 3, 1 })]
    [InlineData("2", new[] { 2 })]
    [InlineData("", new int[0])]
    [InlineData(",", new int[0])]
    public void ListReadsEveryPieceWithOrWithoutTheClosingComma(string saved, int[] read)
    {
        store.SetString("l", saved);
        Assert.Equal(read, prefs.GetList("l", new[] { 1, 2, 3 }));
    }
}
