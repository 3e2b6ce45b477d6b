/*
 * Checks the save schema against a long played session, using a store that records each key with
 * the type it was read or written as. The session runs first; then the possible keys are formed
 * from the schema and the object names in the scene. The two are compared both ways: no recorded
 * key may fall outside the schema, and no schema family may go without a write. One store serves
 * both runs of the session, so the reads made while loading after the restart are checked too.
 */
using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Progression;
using Timer = DepartureHall.Game.Progression.Timer;

namespace DepartureHall.Game.Tests.Play;

/// <summary>
/// A real game played on a save that notes every key: every key it reads or writes must be one that the schema
/// (<see cref="SaveKeys.Families"/>) forms from the names in this world, with the schema's type, and the play must
/// reach every kind of entry the schema lists. A key spelled anywhere but the schema, or spelled wrong, fails here.
/// </summary>
public sealed class SaveKeysTests : IDisposable
{
    private readonly RecordingStore save = new();
    private readonly PlayedGame game;

    public SaveKeysTests() => game = new PlayedGame(save);

    public void Dispose() => game.Dispose();

    private HeadlessHost Host => game.Host;

    private static GamePlayGUI Hud => GamePlayGUI.instance!;

    private static CountryManagerScript Country(int i) => Hud.autoAssigner!.listOfAssign[i];

    [Fact]
    public void APlayedGameUsesExactlyTheKeysOfTheSchema()
    {
        // The play comes first because it fills the record; the names are then taken from the
        // scene of the restarted run.
        PlayAGame();
        var schema = KeysOfThisWorld(Host.Scene);

        // A use is a stray if its key is unknown or its type differs from the family's. Uses
        // without a type, such as HasKey and deletions, need only a known key. A known key read as
        // an int where the schema says string is listed as "key as Int32, not String".
        var strays = save.Written.Concat(save.Read)
            .Where(use => !schema.TryGetValue(use.Key, out var family) || (use.Type is { } t && t != family.ValueType))
            .Select(use => schema.TryGetValue(use.Key, out var family)
                ? $"{use.Key} as {use.Type!.Name}, not {family.ValueType.Name}"
                : use.Key)
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(strays.Count == 0, "keys the schema does not form (or with another type):\n" + string.Join("\n", strays));

        // Indexing the schema directly works only because the assertion above has ruled out
        // unknown keys. Reads do not count here, so a family that is merely looked up is still
        // reported.
        var writtenFamilies = save.Written.Select(w => schema[w.Key]).ToHashSet();
        var neverWritten = SaveKeys.Families.Where(f => !writtenFamilies.Contains(f)).Select(f => $"{f.Literal} ({f.Argument})").ToList();
        Assert.True(neverWritten.Count == 0, "the play wrote no entry of: " + string.Join(", ", neverWritten));
    }

    /// <summary>Purchases, a level-up, the boost, the country reset, the next area, time away and a restart.</summary>
    private void PlayAGame()
    {
        var first = Country(0);
        var counter = first.Rows_Objects[0].GetComponent<CheckOutManagerScript>()!;
        // Allows up to 600 simulated seconds, since the level-up button appears only once enough
        // travellers have been served.
        Assert.True(Host.RunUntil(() => Hud.levelUpButton!.ActiveInHierarchy, 600), "the level bar fills");
        Host.Click(Hud.levelUpButton!.GetComponent<Button>()!);
        Host.Click(PlayedGame.ButtonIn(Hud.EarningPanel!, "CollectButton"));

        // A crowd at one slow counter brings the hints: train the manager, the tapping hand, then hire.
        MoneyManagerScript.instance.UpdateMoney(new Money(1e9));
        Host.Step();
        for (var i = 0; i < 15; i++) Host.Click(first.AdvertisementButton!);
        Host.RunSeconds(90);
        for (var i = 0; i < 9; i++) Host.Click(counter.ManagerButton!);
        Host.RunSeconds(60);
        Host.Click(counter.UnitUpgradeButton!);
        Host.Click(first.RowunlockButton[1]);
        Host.Click(first.RowunlockButton[2]);

        // The boost button opens the offer, and the video button in it is then handed to
        // WatchVideo, which waits until a video is ready.
        Host.Click(first.Booster_2x_Button!);
        game.WatchVideo(Hud.profit2xButton!);
        Assert.True(first.crowds!.IsBoostOn, "the boost runs");

        Host.Click(first.Reset_Button!);
        // "Don't ask" is pressed while the dialog is still open, so that this setting is written
        // as well before the reset goes on to its video.
        Host.Click(PlayedGame.ButtonIn(Hud.resetConfirmPanel!, "DontAskButton"));
        Host.Click(PlayedGame.ButtonIn(Hud.resetConfirmPanel!, "ContinueButton"));
        game.WatchVideo(Hud.resetVideoButton!);
        Assert.False(first.Rows_Objects[1].ActiveSelf, "the reset closed the rows");
        // The reset closed the first row too, so it is bought again before the play moves on.
        Host.Click(first.RowunlockButton[0]);

        // Every switch of the settings, and the bulk-buy choice, once round.
        Hud.OnSettingButtonClick();
        // Two presses write each switch in both positions and leave it as it was, so the later
        // steps run with unchanged settings.
        foreach (var name in new[] { "MusicButton", "SoundButton", "VibrationButton" })
            for (var i = 0; i < 2; i++) Host.Click(PlayedGame.ButtonIn(Hud.settingPanel!, name));
        for (var i = 0; i < 3; i++) Host.Click(PlayedGame.ButtonIn(Hud.settingPanel!, "NotationButton"));
        Hud.DeactivePanel();
        var bulk = Host.Scene.Find("BulkBuyButton")!.GetComponent<Button>()!;
        for (var i = 0; i < 3; i++) Host.Click(bulk);

        // The second country is opened and its first row bought, so keys formed from another
        // country's name come into play.
        Host.Click(first.nextAreaButton!);
        Host.Click(Country(1).RowunlockButton[0]);
        Host.RunSeconds(30);

        Host.LeaveAndReturn(TimeSpan.FromMinutes(30));
        Host.Click(PlayedGame.ButtonIn(Hud.OfflineEarningPanel!, "CollectButton"));
        Host.RunSeconds(2);

        // A second run on the filled save makes the game read back what it stored, which adds the
        // loading code's keys to the record.
        game.Restart();
        Host.RunSeconds(5);
    }

    /// <summary>Every key the schema forms from the names of this world's objects, with the family it belongs to.</summary>
    private static Dictionary<string, SaveKeyFamily> KeysOfThisWorld(Scene scene)
    {
        // Inactive objects are included throughout, because closed rows and areas not yet opened
        // also have entries in the save.
        var countries = scene.FindObjectsOfType<CountryManagerScript>(includeInactive: true);
        var counters = Names(scene.FindObjectsOfType<CheckOutManagerScript>(includeInactive: true));
        var queues = Names(scene.FindObjectsOfType<TravellerManagerScript>(includeInactive: true));
        var notifiers = Names(scene.FindObjectsOfType<NotifierScript>(includeInactive: true));
        var keys = new Dictionary<string, SaveKeyFamily>(StringComparer.Ordinal);
        foreach (var family in SaveKeys.Families)
        {
            // Each kind of argument yields the endings that may follow a family's literal. Paired
            // kinds give one per combination: 2 queues and 3 notifiers make 6. A kind not handled
            // here throws, so extending the schema means adding a case.
            IEnumerable<string> arguments = family.Argument switch
            {
                SaveKeyArgument.None => [""],
                SaveKeyArgument.Country => countries.Select(c => c.Name),
                SaveKeyArgument.CountryAdvertisement => countries.Select(c => SaveKeys.AdvertisementLevelName(c.Name)),
                SaveKeyArgument.RowOfCountry => countries.SelectMany(c => Enumerable.Range(0, c.Rows_Objects.Length).Select(i => SaveKeys.RowOfCountry(i, c.Name))),
                SaveKeyArgument.Counter => counters,
                SaveKeyArgument.CrowdSpawner => Names(scene.FindObjectsOfType<CrowdManageScript>(includeInactive: true)),
                SaveKeyArgument.NextArea => countries.Where(c => c.nextAreaOrignalObject is not null).Select(c => c.nextAreaOrignalObject!.Name),
                SaveKeyArgument.Timer => Names(scene.FindObjectsOfType<Timer>(includeInactive: true)),
                SaveKeyArgument.Hud => Names(scene.FindObjectsOfType<GamePlayGUI>(includeInactive: true)),
                SaveKeyArgument.OfflineBonus => Names(scene.FindObjectsOfType<OfflineBonusManager>(includeInactive: true)),
                SaveKeyArgument.QueueAndNotifier => queues.SelectMany(q => notifiers.Select(n => q + n)),
                SaveKeyArgument.CounterAndNotifier => counters.SelectMany(c => notifiers.Select(n => c + n)),
                SaveKeyArgument.NotifierTwice => notifiers.Select(n => n + n),
                _ => throw new InvalidOperationException($"no names for {family.Argument}"),
            };
            foreach (var argument in arguments)
            {
                var key = family.Literal + argument;
                // Literal and name are joined without a separator, so two families can meet on one
                // key: "AB" + "C" and "A" + "BC" both give "ABC". Repeats within one family, as
                // from objects sharing a name, are accepted.
                if (keys.TryGetValue(key, out var other) && other != family)
                    Assert.Fail($"\"{key}\" is formed by {other.Literal} ({other.Argument}) and by {family.Literal} ({family.Argument})");
                keys[key] = family;
            }
        }
        return keys;
    }

    /// <summary>
    /// Returns a finished list because the counters, queues and notifiers are gone through several
    /// times, once for each family or pairing that uses them.
    /// </summary>
    private static List<string> Names<T>(IEnumerable<T> components) where T : Component => components.Select(c => c.Name).ToList();
}
