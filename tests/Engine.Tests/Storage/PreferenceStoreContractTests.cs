/*
 * Runs the same assertions against the memory store and the SQLite store, so that code written for
 * IPreferenceStore can use either. Each theory takes the kind of store as its argument and, in
 * most cases, gets the instance from Open. The rules cover defaults, strict types, deletion, null
 * handling, strings given as a recipe of numbers, and captures that another thread can read. The
 * recipe case also reopens the SQLite file to check what was saved.
 */
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.Tests.TestSupport;

namespace DepartureHall.Engine.Tests.Storage;

/// <summary>The typed read and write rules every store must follow, run against each implementation.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TempDirectory temp = new();

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    /// <summary>
    /// The SQLite store writes into this test's temporary folder. xUnit builds a new test class
    /// instance for each case, so no case sees another's save.
    /// </summary>
    private IPreferenceStore Open(string kind) => kind == "memory"
        ? new MemoryPreferenceStore()
        : new SqlitePreferenceStore(temp.File("save.db"), new Log());

    [Theory]
    [MemberData(nameof(Stores))]
    public void AbsentKeysGiveTheDefaults(string kind)
    {
        using var store = Open(kind);
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(1, store.GetInt("missing", 1));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal(10f, store.GetFloat("missing", 10f));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal("x", store.GetString("missing", "x"));
        Assert.False(store.HasKey("missing"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ValuesReadBackAsWrittenAndWritesOverwrite(string kind)
    {
        using var store = Open(kind);
        store.SetInt("i", int.MinValue);
        store.SetFloat("f", 0.1f);
        store.SetString("s", "{\"value\":1.5,\"moneyPrefix\":2}");
        store.SetString("empty", "");
        store.SetInt("i2", 5);
        store.SetInt("i2", -7);

        // The default differs from the written value, so a read that wrongly fell back to it would
        // be noticed.
        Assert.Equal(int.MinValue, store.GetInt("i", 3));
        Assert.Equal(0.1f, store.GetFloat("f", 3f));
        Assert.Equal("{\"value\":1.5,\"moneyPrefix\":2}", store.GetString("s"));
        // A stored empty string counts as a value: the default must not replace it, and HasKey
        // reports the key.
        Assert.Equal("", store.GetString("empty", "default"));
        Assert.True(store.HasKey("empty"));
        Assert.Equal(-7, store.GetInt("i2"));
    }

    /// <summary>
    /// Turns a recipe's two numbers into text, for example 0.5 and 1 into "0.5/1". It is static and
    /// held in a field, so passing it on creates no closure or delegate per write. The invariant
    /// culture keeps the decimal point the same on every machine.
    /// </summary>
    private static readonly Func<double, long, string> Pair = static (n, e) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{n:R}/{e}");

    [Theory]
    [MemberData(nameof(Stores))]
    public void AStringGivenByRecipeIsTheTextOfTheNumbersAtTheWriteAndMakesNoGarbageToWrite(string kind)
    {
        var path = temp.File("recipe-" + kind + ".db");
        using (var store = kind == "memory" ? new MemoryPreferenceStore() : (IPreferenceStore)new SqlitePreferenceStore(path, new Log()))
        {
            store.SetString("s", new StringRecipe(0.5, 1, Pair));
            store.SetString("s", new StringRecipe(1.5, 2, Pair)); // the key is known: overwriting it allocates nothing
            var meter = AllocationMeter.Start();
            // Each pass brings new numbers, and building their text at once would allocate a
            // string. Zero bytes therefore means the text is made later, on a read or a commit.
            // The last pass has i = 99, hence "99.25/-99".
            for (var i = 0; i < 100; i++) store.SetString("s", new StringRecipe(i + 0.25, -i, Pair));
            Assert.Equal(0, meter.Bytes);
            Assert.Equal("99.25/-99", store.GetString("s"));
            // A recipe is stored as a string, so reading it as an int gives the default.
            Assert.Equal(-1, store.GetInt("s", -1));
            // The memory store has no file to reopen. The using block still disposes it on this
            // return.
            if (kind == "memory") return;
        }
        using var reopened = new SqlitePreferenceStore(path, new Log());
        Assert.Equal("99.25/-99", reopened.GetString("s"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task ACaptureHoldsTheSnapshotOfItsMoment_ReadOnAnotherThreadAfterLaterWrites(string kind)
    {
        using var store = Open(kind);
        store.SetInt("b", 2);
        store.SetFloat("a", 0.5f);
        store.SetString("c", new StringRecipe(1.5, 2, Pair));
        store.SetString("d", "text");
        // No write may come between the snapshot and the capture, as the two are expected to be
        // equal.
        var expected = store.Snapshot();
        var capture = store.Capture();
        // An overwrite, a delete and an added key, one of each change that could leak into a
        // capture sharing live data with the store.
        store.SetString("c", new StringRecipe(9, 9, Pair));
        store.DeleteKey("d");
        store.SetInt("e", 5);
        var entries = await Task.Run(capture.Entries);
        Assert.Equal(expected, entries);
        // Entries come sorted by key, not in the order of writing, which was b, a, c, d.
        Assert.Equal(["a", "b", "c", "d"], entries.Select(e => e.Key));
        Assert.Equal("1.5/2", entries[2].Value);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ReadingAKeyAsAnotherTypeGivesTheDefault(string kind)
    {
        using var store = Open(kind);
        store.SetInt("int", 42);
        store.SetFloat("float", 4.2f);
        // Text that looks like a number is still text: GetInt on it gives the default and does not
        // parse it.
        store.SetString("string", "42");

        Assert.Equal(-1f, store.GetFloat("int", -1f));
        Assert.Equal("d", store.GetString("int", "d"));
        Assert.Equal(-1, store.GetInt("float", -1));
        Assert.Equal("d", store.GetString("float", "d"));
        Assert.Equal(-1, store.GetInt("string", -1));
        Assert.Equal(-1f, store.GetFloat("string", -1f));
        Assert.True(store.HasKey("int") && store.HasKey("float") && store.HasKey("string"));

        // A later write of another type replaces the value and its type.
        store.SetString("int", "now text");
        Assert.Equal(0, store.GetInt("int"));
        Assert.Equal("now text", store.GetString("int"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteRemovesOneKeyAndDeleteAllEvery(string kind)
    {
        using var store = Open(kind);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        // Deleting a key that was never written must pass silently.
        store.DeleteKey("never-there");
        Assert.False(store.HasKey("a"));
        Assert.Equal(9, store.GetInt("a", 9));
        Assert.Equal(2, store.GetInt("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        // The store stays usable after being cleared.
        store.SetInt("c", 3);
        Assert.Equal(3, store.GetInt("c"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void NullKeysAreRejectedAndANullStringIsStoredEmpty(string kind)
    {
        using var store = Open(kind);
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));
        // Only the key must not be null. A null value becomes "", so the key exists and the
        // default is not used.
        store.SetString("k", null!);
        Assert.True(store.HasKey("k"));
        Assert.Equal("", store.GetString("k", "default"));
    }

    public void Dispose() => temp.Dispose();
}
