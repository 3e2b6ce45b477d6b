/*
 * Checks what a game holds right after it starts: starting prices, the names and order of the
 * countries, the world file with its fallback, and the flow of travellers after a restart. The
 * price and name tests load the full game scene on a headless host and read the scene and its
 * preference store. The fallback tests write a bad world file to a temporary folder, load it with
 * WorldData.LoadShipped and compare the country count with WorldData.BuiltIn. The last test runs
 * two WorldFixtures in turn on one store, which stands for closing and reopening the game.
 */
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Tests.Hall;

public sealed class WorldStartTests
{
    [Fact]
    public void Every_country_and_counter_seeds_from_the_price_tables_of_the_game_scene()
    {
        // The listeners are cleared by a static call, with no host involved, so any left by an
        // earlier test could otherwise carry over into this one.
        MoneyManagerScript.ClearListeners();
        using var host = new HeadlessHost();
        host.Load(GameScene.Build);
        host.Step(2);

        var tables = host.Scene.FindObjectOfType<AutoValueAssigner>(includeInactive: true)!;
        var countries = tables.listOfAssign;
        var data = WorldData.BuiltIn();
        // The expected tables are computed from the base amounts of the built-in world and the
        // number of countries found in the scene, so no price is written into the test.
        var expected = PriceTable.Compute(countries.Count, new Money(data.earningStartingAmount), new Money(data.rowStartingAmount),
            new Money(data.advertisementStartingAmount));
        Assert.True(countries.Count >= 8);
        Assert.Equal(3 * countries.Count, tables.listOfEmployees.Count);

        // What each country saved on its first start is what the tables derived, so the tables ran before it started.
        for (var c = 0; c < countries.Count; c++)
        {
            var name = countries[c].Name;
            Assert.Equal(c, countries[c].currentIndex);
            // The key ends in the country's name, which ties saved progress to that name: after a
            // renaming, the old entries would no longer be found.
            Assert.Equal(expected.CountryAdvertisementAmounts[c], Money.FromJson(host.Prefs.GetString("Get_Current_Advertisement_Upgrade_Factor" + name)));
            // The first price is the base amount brought to normal form.
            var firstPrice = Money.FromJson(host.Prefs.GetString("Set_AdvertisementUpgradeAmount" + name))!.Value.Purge();
            // The two sides may hold one amount in different forms, so their plain values are
            // divided. Comparing the ratio with 1 keeps the tolerance relative to the size of the
            // price.
            Assert.Equal(1.0, firstPrice / expected.CountryAdvertisementAmounts[c].Purge(), 12);
            // The row table is flat, with three rows to a country: row 1 of country 2, counted
            // from zero, is at 3 * 2 + 1 = 7. The counter loop below goes back the same way, with
            // 7 / 3 = 2 and 7 % 3 = 1.
            for (var r = 0; r < 3; r++)
                Assert.Equal(expected.RowUnlockAmounts[3 * c + r], Money.FromJson(host.Prefs.GetString("Row_Unlock_Amount" + r + name)));
        }

        // Every counter, open or not, holds its derived starting prices for when it first starts.
        for (var k = 0; k < tables.listOfEmployees.Count; k++)
        {
            var counter = tables.listOfEmployees[k];
            var prices = expected.Counters[k];
            Assert.Same(countries[k / 3].Rows_Objects[k % 3], counter.GameObject);
            Assert.Equal(prices.CountryIndex, counter.countryIndex);
            // Row and employee prices and their upgrade factors start from the same derived
            // figure, so one expected value serves four fields.
            Assert.All(new[] { counter.RowStartingAmount, counter.EmployeeStartingAmount, counter.RowUpgradeFactor, counter.EmployeeUpgradeFactor },
                m => Assert.Equal(prices.RowStartingAmount, m));
            Assert.Equal(prices.EarningStartingAmount, counter.EarningStartingAmount);
            Assert.Equal(prices.EarningStartingAmount, counter.EarningUpgradeFactor);
        }

        // The one counter open on a fresh install started from its derived prices too.
        var row = countries[0].Rows_Objects[0].Name;
        Assert.Equal(1, host.Prefs.GetInt("Set_First_Time_Start" + row));
        Assert.Equal(expected.Counters[0].RowStartingAmount, Money.FromJson(host.Prefs.GetString("Get_Current_Row_Upgrade_Amount" + row)));
        Assert.Equal(expected.Counters[0].EarningStartingAmount, Money.FromJson(host.Prefs.GetString("Set_ManagerProductionAmount" + row)));
        // The second row is still closed, so its first start has not happened and its flag reads
        // 0.
        Assert.Equal(0, host.Prefs.GetInt("Set_First_Time_Start" + countries[0].Rows_Objects[1].Name));
    }

    [Fact]
    public void The_shipped_world_has_unique_stable_names_one_first_and_one_last_country()
    {
        MoneyManagerScript.ClearListeners();
        using var host = new HeadlessHost();
        host.Load(GameScene.Build);
        var countries = host.Scene.FindObjectOfType<AutoValueAssigner>(includeInactive: true)!.listOfAssign;

        // Single alone would accept the flag on any country, and the index alone would accept a
        // second flagged country, so each flag is checked both ways.
        Assert.Single(countries, c => c.isFirstUnlock);
        Assert.True(countries[0].isFirstUnlock);
        Assert.Single(countries, c => c.isLastCountry);
        Assert.True(countries[^1].isLastCountry);

        // Keys are formed from these names: countries, halls (crowd and countdown), rows (counter and queue).
        var keyed = countries.SelectMany(c => new[] { c.Name, c.currentEnvironment!.Name }.Concat(c.Rows_Objects.Select(r => r.Name))).ToList();
        // A repeated name would make two objects share one saved entry.
        Assert.Equal(keyed.Count, keyed.Distinct().Count());
        Assert.All(countries, c => Assert.Equal("ChildOf" + c.Name, c.currentEnvironment!.Name));

        // Each country lies further along the depth axis than the one before it.
        var depths = countries.Select(c => c.Transform.Position.Z).ToList();
        // Sorted order alone would accept equal depths, such as 1, 1, 2; the distinct count rules
        // those out.
        Assert.Equal(depths.Order(), depths);
        Assert.Equal(depths.Count, depths.Distinct().Count());
    }

    /// <summary>
    /// The cases are text that does not parse, a world without countries, and a world where two
    /// countries share a name and are both marked last.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{ \"countries\": [] }")]
    [InlineData("{ \"countries\": [ { \"name\": \"A\", \"isFirstUnlock\": true, \"isLastCountry\": true }, { \"name\": \"A\", \"isLastCountry\": true } ] }")]
    public void A_broken_world_file_falls_back_to_the_built_in_world_with_a_log_line(string text)
    {
        // A fresh GUID gives each case its own folder, so cases cannot disturb one another's
        // files.
        var folder = Path.Combine(Path.GetTempPath(), "world-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, WorldData.FileName);
        File.WriteAllText(path, text);
        try
        {
            using var host = new HeadlessHost();
            // The host's log goes to both GameFiles and LoadShipped, so the refusal can be found
            // in LogSink whichever of them reports it.
            var world = WorldData.LoadShipped(new GameFiles(host.Log, folder), host.Log);
            Assert.Equal(WorldData.BuiltIn().countries.Count, world.countries.Count);
            Assert.Contains(host.LogSink.Entries, e => e.Message.StartsWith($"World data '{path}' is not usable"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first value is the place to damage, the second the JSON to put there, and the third the
    /// text the log line must contain. The word "many" is not JSON: the test turns it into a list
    /// of 10,000 countries.
    /// </summary>
    [Theory]
    // A null in every kind of place: a section, a list, an entry of a list, a position, a text.
    [InlineData("crowd", "null", "crowd")]
    [InlineData("hall", "null", "hall")]
    [InlineData("row", "null", "row")]
    [InlineData("countries", "null", "countries")]
    [InlineData("countries[0]", "null", "countries[0]")]
    [InlineData("countries[0].name", "null", "countries[0].name")]
    [InlineData("countries[1].floor", "null", "countries[1].floor")]
    [InlineData("hall.waitingPoints", "null", "hall.waitingPoints")]
    [InlineData("hall.waitingPoints[3]", "null", "hall.waitingPoints[3]")]
    [InlineData("hall.spawnPoint", "null", "hall.spawnPoint")]
    [InlineData("row.xPositions", "null", "row.xPositions")]
    [InlineData("hall.particleSpawnPoints", "null", "hall.particleSpawnPoints")]
    // Values that would pay the player, exhaust memory or never start.
    [InlineData("countries[0].requiredLevelToUnlockAmount", "-5000", "countries[0].requiredLevelToUnlockAmount")]
    [InlineData("initialMoney", "-500", "initialMoney")]
    [InlineData("crowd.maxAmountToPool", "2000000000", "crowd.maxAmountToPool")]
    [InlineData("row.maxTravellerInRow", "2000000000", "row.maxTravellerInRow")]
    [InlineData("rowStartingAmount", "0", "rowStartingAmount")]
    [InlineData("row.exitSide", "0", "row.exitSide")]
    [InlineData("hall.depth", "1e30", "hall.depth")]
    [InlineData("countries", "many", "countries holds 10000")]
    public void A_damaged_field_of_the_world_file_is_named_and_the_built_in_world_used(string path, string value, string named)
    {
        // Starting from the shipped file leaves the one replaced value as the only reason for a
        // refusal.
        var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", WorldData.FileName)))!;
        // Parsing the text null gives a null reference, which Set stores and ToJsonString writes
        // out as a JSON null.
        var replacement = value == "many"
            ? new System.Text.Json.Nodes.JsonArray(Enumerable.Range(0, 10_000).Select(i => (System.Text.Json.Nodes.JsonNode)new System.Text.Json.Nodes.JsonObject { ["name"] = "C" + i }).ToArray())
            : System.Text.Json.Nodes.JsonNode.Parse(value);
        Set(node, path, replacement);
        var folder = Path.Combine(Path.GetTempPath(), "world-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, WorldData.FileName), node.ToJsonString());
        try
        {
            using var host = new HeadlessHost();
            var world = WorldData.LoadShipped(new GameFiles(host.Log, folder), host.Log);
            Assert.Equal(WorldData.BuiltIn().countries.Count, world.countries.Count);
            // Exactly one refusal line is allowed, and it must name the damaged place as well as
            // the fallback.
            var line = Assert.Single(host.LogSink.Entries, e => e.Message.Contains("is not usable")).Message;
            Assert.Contains(named, line);
            Assert.EndsWith("using the built-in world.", line);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Replaces the value at a path such as "hall.waitingPoints[3]".</summary>
    private static void Set(System.Text.Json.Nodes.JsonNode root, string path, System.Text.Json.Nodes.JsonNode? value)
    {
        // A dot is put before each bracket so that one split serves both names and indexes:
        // "hall.waitingPoints[3]" becomes "hall", "waitingPoints" and "[3]".
        var parts = path.Replace("[", ".[").Split('.');
        var parent = root;
        // The walk stops one part short, because a value can only be replaced through the array or
        // object that holds it.
        for (var i = 0; i < parts.Length - 1; i++) parent = Step(parent, parts[i])!;
        var last = parts[^1];
        if (last.StartsWith('[')) parent.AsArray()[int.Parse(last.Trim('[', ']'))] = value;
        else parent.AsObject()[last] = value;

        static System.Text.Json.Nodes.JsonNode? Step(System.Text.Json.Nodes.JsonNode node, string part) =>
            part.StartsWith('[') ? node.AsArray()[int.Parse(part.Trim('[', ']'))] : node[part];
    }

    [Fact]
    public void The_file_next_to_the_game_is_the_shipped_world()
    {
        using var host = new HeadlessHost();
        var world = WorldData.LoadShipped(host.Context.Files, host.Log);
        // A refused file leaves a log line, as the tests above show, so an empty log means that
        // the file itself was accepted and not replaced by the built-in world.
        Assert.Empty(host.LogSink.Entries);
        Assert.True(world.countries.Count >= 8);
        Assert.True(world.hall.waitingPoints.Count >= 10);
    }

    [Fact]
    public void A_stored_count_of_no_travellers_per_minute_neither_hangs_nor_crashes_and_advertisement_restarts_the_flow()
    {
        var prefs = new MemoryPreferenceStore();
        string name;
        // This fixture plays the first start, which fills the store and gives the country's name.
        // The 0 is written after it has closed, for the next start to read.
        using (var w = new WorldFixture(countries: 1, prefs: prefs)) name = w.Country().Name;
        prefs.SetInt("Set_Advertisement_Count" + name, 0);

        using var again = new WorldFixture(countries: 1, prefs: prefs);
        var crowd = again.Crowd();
        Assert.Contains(again.Host.LogSink.Entries, e => e.Message.Contains("no travellers arrive"));
        // The release made when the crowd starts is the last one: the next is put off forever.
        again.Host.RunSeconds(60);
        var released = crowd.index;
        Assert.InRange(released, 0, 1);
        // The label shows the present rate and the one the next purchase brings, which the click
        // below confirms.
        Assert.Equal("0 → 6/min", again.Country().personPerMintTxt!.Text);

        again.Country().OnAdvertisementButtonClick();
        Assert.Equal(6, crowd.maxTravellerInOneMin);
        // Six a minute is one every 10 s, so 10.5 s has room for one more release but not for two.
        again.Host.RunSeconds(10.5);
        Assert.Equal(released + 1, crowd.index);
    }
}
