/*
 * Checks that data files are read from the folder next to the game and that built-in copies stand
 * in when a file is missing or broken. Loaders and BuiltIn share file names as keys: one reduces a
 * loaded file to a short text, the other holds the text expected from the built-in copy, and the
 * tests compare the two. Each loading test attaches a memory sink to its log before anything
 * loads, then judges the result by both the value and the log entries. The last test compares
 * theme lookups directly, with no files or log.
 */
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Platform;
using DepartureHall.Game.Ads;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Promo;

namespace DepartureHall.Game.Tests;

/// <summary>Every data file loads one way: the file next to the game, else the built-in copy with one warning.</summary>
public sealed class ShippedDataTests
{
    /// <summary>Loads one data file from a folder and reports a figure of it that tells which copy was used.</summary>
    private static readonly Dictionary<string, Func<GameFiles, Log, string>> Loaders = new()
    {
        [WorldData.FileName] = (files, log) => string.Join(",", WorldData.LoadShipped(files, log).countries.Select(c => c.name)),
        [AdsSettings.FileName] = (files, log) => AdsSettings.LoadDefault(files, log).gpAdmobAppID,
        [PromoSettings.FileName] = (files, log) => PromoSettings.Load(files, log) is var p ? p.FeedHost + "|" + p.Problem : "",
    };

    /// <summary>
    /// A data file needs an entry under the same key here and in Loaders, or the tests that index
    /// both throw KeyNotFoundException. The lone bar for the promotion settings means neither a
    /// feed host nor a problem text, so a rejected file must not leave its problem behind in the
    /// result.
    /// </summary>
    private static readonly Dictionary<string, string> BuiltIn = new()
    {
        [WorldData.FileName] = string.Join(",", WorldData.BuiltIn().countries.Select(c => c.name)),
        [AdsSettings.FileName] = AdsSettings.BuiltIn().gpAdmobAppID,
        [PromoSettings.FileName] = "|",
    };

    /// <summary>
    /// Each file gets three cases: absent, unparsable, and well-formed JSON with unacceptable
    /// content, such as an empty country list, a negative duration or an ftp host. The last two
    /// must end in the same warning.
    /// </summary>
    public static TheoryData<string, string?, string> Failures => new()
    {
        // file, its text (null: no file), what the warning says
        { WorldData.FileName, null, "not found" },
        { WorldData.FileName, "{ not json", "is not usable" },
        { WorldData.FileName, """{ "countries": [] }""", "is not usable" },
        { AdsSettings.FileName, null, "not found" },
        { AdsSettings.FileName, "{ not json", "is not usable" },
        { AdsSettings.FileName, """{"standIns":{"RewardedVideoSeconds":-15}}""", "is not usable" },
        { PromoSettings.FileName, null, "not found" },
        { PromoSettings.FileName, "{ not json", "is not usable" },
        { PromoSettings.FileName, """{ "feedHost": "ftp://feeds.example.com" }""", "is not usable" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_missing_or_broken_file_gives_one_warning_and_the_built_in_copy(string file, string? text, string problem)
    {
        var folder = Directory.CreateTempSubdirectory("data-").FullName;
        try
        {
            // A null text leaves the folder empty, which is what produces the "not found" cases.
            if (text is not null) File.WriteAllText(Path.Combine(folder, file), text);
            var log = new Log();
            var sink = new MemoryLogSink();
            log.AddSink(sink);
            // The lookup answers null for every name, so no setting on the machine running the
            // test can reach GameFiles through it.
            var files = new GameFiles(log, folder, environment: _ => null);

            var loaded = Loaders[file](files, log);

            Assert.Equal(BuiltIn[file], loaded);
            Assert.All(sink.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
            var warning = sink.Entries[0].Message;
            Assert.Contains($"'{Path.Combine(folder, file)}' {problem}", warning);
            Assert.EndsWith("using the built-in " + (file == WorldData.FileName ? "world." : file == AdsSettings.FileName ? "ads settings." : "promotion settings."), warning);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("world.json")]
    [InlineData("ads.json")]
    [InlineData("promo.json")]
    public void The_files_next_to_the_game_load_without_a_word(string file)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var files = new GameFiles(log, environment: _ => null);
        // A missing file would yield the same built-in figure, so the comparison below could not
        // reveal it.
        Assert.True(files.DataExists(file));
        // This also keeps the shipped file and the built-in copy in step: renaming or reordering a
        // country in only one of them changes the joined names and fails here.
        Assert.Equal(BuiltIn[file], Loaders[file](files, log));
        Assert.Empty(sink.Entries);
    }

    /// <summary>The theme and every scene part shipped next to the game, so a new part cannot be left out.</summary>
    public static TheoryData<string> ShippedParts()
    {
        // The theme is added by name because the *.scene.json pattern does not match it.
        var data = new TheoryData<string> { ScenePart.ThemeFile };
        // GetFiles promises no order, so the ordinal sort keeps the cases in the same order on
        // every machine.
        foreach (var path in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Data"), "*.scene.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(path));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedParts))]
    public void The_scene_parts_next_to_the_game_load_without_a_word(string file)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var files = new GameFiles(log);
        Assert.True(files.DataExists(file));
        if (file == ScenePart.ThemeFile) ScenePart.Theme(files, log);
        else Assert.Equal(file, ScenePart.Load(files, log, file).File);
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void A_designer_s_typo_in_a_scene_part_is_named_with_its_place_and_the_built_in_part_is_used()
    {
        var folder = Directory.CreateTempSubdirectory("data-").FullName;
        try
        {
            var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", ScenePart.PromoIcon));
            // The theme is copied unchanged, so the misspelt icon is the only fault in the folder
            // and Assert.Single can hold.
            File.WriteAllText(Path.Combine(folder, ScenePart.ThemeFile), File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", ScenePart.ThemeFile)));
            File.WriteAllText(Path.Combine(folder, ScenePart.PromoIcon), shipped.Replace("\"Alpha\"", "\"Alfa\""));
            var log = new Log();
            var sink = new MemoryLogSink();
            log.AddSink(sink);

            var part = ScenePart.Load(new GameFiles(log, folder), log, ScenePart.PromoIcon);

            Assert.Equal(ScenePart.PromoIcon, part.File);
            var warning = Assert.Single(sink.Entries).Message;
            // The path follows the shipped icon's layout: first object, its first child, that
            // child's first component. Moving the CanvasGroup in that file means changing this
            // text too.
            Assert.Contains($"{ScenePart.PromoIcon}: $.objects[0].children[0].components[0].Alfa: CanvasGroup has no public field or settable property 'Alfa'", warning);
            Assert.EndsWith("using its built-in copy.", warning);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_look_the_theme_file_lacks_or_cannot_give_comes_from_the_built_in_theme_and_is_noted()
    {
        var builtIn = ScenePart.BuiltInTheme();
        // Three situations in one theme: coin is valid, hudInk has the wrong type, and
        // palettes.flags is absent.
        var edited = SceneTheme.Parse("""{ "colors": { "coin": "#FF0000", "hudInk": [1, 2] } }""", ScenePart.ThemeFile);
        var noted = new List<string>();

        Assert.Equal(Color.FromHex("#FF0000"), GameTheme.Read<Color>(edited, builtIn, "colors.coin", noted));
        Assert.Empty(noted);
        Assert.Equal(builtIn.Get<Color>("colors.hudInk"), GameTheme.Read<Color>(edited, builtIn, "colors.hudInk", noted));
        Assert.Equal(builtIn.Get<Color[]>("palettes.flags"), GameTheme.Read<Color[]>(edited, builtIn, "palettes.flags", noted));
        // Assert.Collection demands exactly two notes in the order of the reads, so the good coin
        // colour must have added none.
        Assert.Collection(noted,
            n => Assert.StartsWith("theme.json: $.colors.hudInk: expected a colour", n),
            n => Assert.StartsWith("theme.json: $.palettes.flags: no 'palettes.flags'", n));

        // A look missing from the built-in copy too is a fault of the build, not of a designer's edit.
        Assert.Throws<SceneFileException>(() => GameTheme.Read<Color>(edited, builtIn, "colors.noSuchRole", noted));
    }
}
