using System.Globalization;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Tests.Hall;

/// <summary>
/// The first <c>countries</c> countries of the shipped world (the last of them marked last), with the progress store
/// and the wallet, on a headless host. A restart is a new fixture on the same store.
/// </summary>
internal sealed class WorldFixture : IDisposable
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public WorldFixture(int countries = 1, IPreferenceStore? prefs = null, double initialMoney = 1e9, Action<WorldData>? configure = null)
    {
        CultureInfo.CurrentCulture = Invariant;
        MoneyManagerScript.ClearListeners();
        Data = Truncate(WorldData.BuiltIn(), countries);
        Data.initialMoney = initialMoney;
        configure?.Invoke(Data);
        Prefs = prefs ?? new MemoryPreferenceStore();
        Host = new HeadlessHost(new HeadlessHostOptions { Prefs = Prefs });
        Host.Load(scene =>
        {
            Wallet = EconomyScene.Build(scene, (float)Data.initialMoney).Wallet;
            World = HallWorld.Build(scene, Data);
        });
        Host.Step();
        // A seeded total stays as the scene wrote it (1e9 at no prefix) until the wallet's first change normalises it.
        Wallet.UpdateMoney(new Money(0));
    }

    public WorldData Data { get; }
    public IPreferenceStore Prefs { get; }
    public HeadlessHost Host { get; }
    public MoneyManagerScript Wallet { get; private set; } = null!;
    public HallWorld.Built World { get; private set; } = null!;

    public CountryManagerScript Country(int i = 0) => World.Countries[i];
    public CrowdManageScript Crowd(int i = 0) => World.Crowds[i];
    public CheckOutManagerScript Counter(int country, int row) => Country(country).Rows_Objects[row].GetComponent<CheckOutManagerScript>()!;
    public double Total => Wallet.TotalMoney.Purge();

    /// <summary>The price tables the world derives its starting prices from.</summary>
    public PriceTable Table => PriceTable.Compute(Data.countries.Count, new Money(Data.earningStartingAmount),
        new Money(Data.rowStartingAmount), new Money(Data.advertisementStartingAmount));

    /// <summary>Makes <paramref name="n"/> advertisement purchases, one frame apart, and returns what each cost.</summary>
    public List<double> BuyAdvertisement(int n, int country = 0)
    {
        var costs = new List<double>();
        for (var i = 0; i < n; i++)
        {
            var before = Total;
            Country(country).OnAdvertisementButtonClick();
            costs.Add(Math.Round(before - Total, 3));
            Host.Step();
        }
        return costs;
    }

    public static WorldData Truncate(WorldData data, int countries)
    {
        data.countries = data.countries.Take(countries).ToList();
        foreach (var c in data.countries) c.isLastCountry = false;
        data.countries[^1].isLastCountry = true;
        return data;
    }

    public void Dispose()
    {
        try { Host.Dispose(); } // fails on an error the test did not declare
        finally { MoneyManagerScript.ClearListeners(); }
    }
}
