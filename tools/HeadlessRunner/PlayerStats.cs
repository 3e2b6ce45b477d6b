/*
 * Keeps running totals that start at zero in public fields, open for callers to raise directly,
 * and ToString puts them into one line as they stand when it is called.
 */
namespace DepartureHall.HeadlessRunner;

/// <summary>What the scripted player did, for the soak's figures.</summary>
public sealed class PlayerStats
{
    public long CounterTaps;
    public long RowsBought;
    public long ManagerUpgrades;
    public long RowUpgrades;
    public long Advertisements;
    public long AreasBought;
    public long LevelUps;
    public long BonusesTaken;
    public long VideosAsked;
    public long BoostersOffered;
    public long ResetsOffered;
    /// <summary>
    /// Not part of the ToString line; read the field for this total.
    /// </summary>
    public long PanelsClosed;
    public long AdsClosed;
    public long Moves;
    public long BulkToggles;

    /// <summary>
    /// Figures are listed by hand, so a new counter stays out of the text until it is added here.
    /// </summary>
    public override string ToString() =>
        $"{CounterTaps} taps, {Moves} view moves, {RowsBought} rows, {ManagerUpgrades} manager and {RowUpgrades} row upgrades, " +
        $"{Advertisements} advertisements, {AreasBought} areas, {LevelUps} level-ups, {BonusesTaken} bonuses, " +
        $"{VideosAsked} videos asked, {AdsClosed} full-screen ads watched, {BoostersOffered} boosters and {ResetsOffered} resets offered, " +
        $"{BulkToggles} bulk-buy switches";
}
