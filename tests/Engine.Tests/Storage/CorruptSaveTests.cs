/*
 * Damages a save file in several ways, opens it through LoggedStore and checks both the log and
 * the folder afterwards. The damaged bytes must survive under a "save.db.corrupt-*" name while a
 * fresh, persistent store takes over the normal path. A separate case makes the folder itself
 * unusable, where the store must still work but only in memory.
 */
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Tests.TestSupport;
using Microsoft.Data.Sqlite;

namespace DepartureHall.Engine.Tests.Storage;

/// <summary>A save that cannot be read is kept aside byte for byte, logged, and the game starts a new save.</summary>
public sealed class CorruptSaveTests : IDisposable
{
    private readonly TempDirectory temp = new();
    private string SavePath => temp.File("save.db");

    public static TheoryData<string> Damages => new() { "garbage", "text", "truncated-half", "truncated-header" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedSaveIsSetAsideAndANewOneStarts(string damage)
    {
        Damage(damage);
        // Read before the store opens, because opening moves the damaged file away and puts a new
        // one at this path.
        var original = File.ReadAllBytes(SavePath);

        using (var store = LoggedStore.Open(SavePath, out var sink))
        {
            var error = Assert.Single(sink.Problems());
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains("moved it aside", error.Message);
            Assert.True(store.IsPersistent);
            // The truncated saves once held k0, so its absence shows that the new store starts
            // empty instead of salvaging rows.
            Assert.False(store.HasKey("k0"));
            store.SetInt("fresh", 1);

            var aside = Assert.Single(Directory.GetFiles(temp.Path, "save.db.corrupt-*"));
            Assert.Contains(aside, error.Message);
            Assert.Equal(original, File.ReadAllBytes(aside));
        }

        // A second open proves that the replacement is a sound save: it logs no problem, keeps
        // "fresh" and sets nothing more aside.
        using var reopened = LoggedStore.Open(SavePath, out var again);
        Assert.Empty(again.Problems());
        Assert.Equal(1, reopened.GetInt("fresh"));
        Assert.Single(Directory.GetFiles(temp.Path, "save.db.corrupt-*"));
    }

    [Fact]
    public void EachBadSaveGetsItsOwnAsideFile()
    {
        File.WriteAllText(SavePath, "not a database, first");
        LoggedStore.Open(SavePath, out _).Dispose();
        File.WriteAllText(SavePath, "not a database, second");
        LoggedStore.Open(SavePath, out _).Dispose();

        // Sorted because GetFiles promises no order. Both texts must be present, so the second
        // aside file did not overwrite the first.
        var contents = Directory.GetFiles(temp.Path, "save.db.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["not a database, first", "not a database, second"], contents);
    }

    [Fact]
    public void UnusableFolderLeavesAWorkingSessionOnlyStore()
    {
        // A plain file in the folder's place makes the path unusable whatever rights the test runs
        // with.
        File.WriteAllText(temp.File("blocker"), "a file where the save folder should be");
        using var store = LoggedStore.Open(Path.Combine(temp.File("blocker"), "save.db"), out var sink);
        Assert.False(store.IsPersistent);
        Assert.Equal(LogLevel.Error, Assert.Single(sink.Problems()).Level);
        store.SetInt("still", 2);
        store.Flush();
        Assert.Equal(2, store.GetInt("still"));
    }

    private void Damage(string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The fixed seed gives the same garbage on each run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(SavePath, bytes);
                break;
            case "text":
                File.WriteAllText(SavePath, "TotalMoney=12\n");
                break;
            case "truncated-half":
            case "truncated-header":
                WriteRealSave();
                var length = new FileInfo(SavePath).Length;
                // An SQLite header takes 100 bytes, so 60 cuts into the header itself, while half
                // the length keeps the header and loses later pages.
                using (var file = new FileStream(SavePath, FileMode.Open))
                    file.SetLength(damage == "truncated-half" ? length / 2 : 60);
                break;
        }
    }

    private void WriteRealSave()
    {
        using var store = LoggedStore.Open(SavePath, out _);
        // About 200,000 characters, enough to spread over many pages so that halving the file
        // removes real data. Disposal at the end of the method closes the save before it is cut.
        for (var i = 0; i < 2000; i++) store.SetString("k" + i, new string((char)('a' + i % 26), 100));
    }

    public void Dispose() => temp.Dispose();
}
