using System.Globalization;
using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Progression;

namespace DepartureHall.Game.Tests.Progression;

/// <summary>
/// Launches the economy and the HUD on a headless host, on one preference store shared by every launch, so a
/// second launch is a restart of the game. Extra scene content comes from <c>build</c>, before the HUD is built.
/// </summary>
public sealed class HudFixture : IDisposable
{
    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;
    private readonly List<HeadlessHost> hosts = new();

    public HudFixture()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        MoneyManagerScript.ClearListeners();
    }

    public MemoryPreferenceStore Prefs { get; } = new();
    public HeadlessHost Host { get; private set; } = null!;
    public GamePlayGUI Hud => GamePlayGUI.instance!;
    public MoneyManagerScript Wallet => MoneyManagerScript.instance;

    /// <summary>Starts the game (again, on the same store), optionally with the wall clock at a given moment.</summary>
    public HeadlessHost Launch(Action<Scene>? build = null, DateTime? clockUtc = null) =>
        Launch(scene =>
        {
            build?.Invoke(scene);
            return HallWorld.None;
        }, clockUtc);

    /// <summary>
    /// Starts the game with counters that <paramref name="counters"/> makes before the HUD and no hall around them;
    /// the offline bonus counts them as the hall's.
    /// </summary>
    public HeadlessHost LaunchWithCounters(Func<Scene, CheckOutManagerScript[]> counters, DateTime? clockUtc = null)
    {
        CheckOutManagerScript[] made = [];
        return Launch(scene =>
        {
            made = counters(scene);
            return HallWorld.None;
        }, clockUtc, hud => hud.Offline.counters = made);
    }

    /// <summary>Starts the game with the hall that <paramref name="world"/> builds, before the HUD.</summary>
    public HeadlessHost Launch(Func<Scene, HallWorld.Built> world, DateTime? clockUtc = null, Action<HudBuilder.Built>? wire = null)
    {
        var previous = hosts.Count > 0 ? hosts[^1].Clock.UtcNow : (DateTime?)null;
        Host = new HeadlessHost(new HeadlessHostOptions { Prefs = Prefs, ClockStartUtc = clockUtc ?? previous });
        hosts.Add(Host);
        Host.Load(scene =>
        {
            var economy = EconomyScene.Build(scene);
            var hall = world(scene);
            var hud = HudBuilder.Build(scene, hall);
            economy.Wallet.txtMoney = hud.MoneyFull;
            economy.Wallet.txtMoneyCombine = hud.MoneyShort;
            wire?.Invoke(hud);
        });
        Host.Step();
        return Host;
    }

    public void Dispose()
    {
        try { foreach (var host in hosts) host.Dispose(); } // fails on an error the test did not declare
        finally { CultureInfo.CurrentCulture = previousCulture; }
    }
}
