using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Progression;

namespace DepartureHall.Game.Tests.Hall;

/// <summary>
/// One counter row in an otherwise empty hall: the progress store, the wallet, a holder standing in for the
/// crowd's pool, and (optionally) the luggage pool. Travellers are handed to the queue directly.
/// </summary>
public sealed class RowFixture : IDisposable
{
    public const string RowName = "Row0Testland";

    private readonly List<TravellerScript> pool = new();

    public RowFixture(IPreferenceStore? prefs = null, float frameTime = 1f / 60f, float speedMultiplier = 1f,
        Action<CheckOutManagerScript>? configure = null, float initialMoney = 500f, GameFiles? files = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Host = new HeadlessHost(new HeadlessHostOptions { Prefs = Prefs, FrameTime = frameTime, Files = files });
        Host.Load(scene =>
        {
            Wallet = EconomyScene.Build(scene, initialMoney).Wallet;
            Hud = scene.CreateObject("GamePlayGUI").AddComponent<GamePlayGUI>();
            Offline = scene.CreateObject("OfflineBonusManager").AddComponent<OfflineBonusManager>();
            var crowdObject = scene.CreateObject("CrowdTestland");
            crowdObject.Transform.LocalPosition = new Vector3(0f, 0f, -12f);
            Crowd = crowdObject.AddComponent<CrowdManageScript>();
            // Travellers are handed to the queue by the test; the crowd itself releases nobody.
            Crowd.IsSpawningStart = true;
            Luggage = LuggageKinds.CreatePool(scene);
            var hall = scene.CreateObject("Hall");
            Row = RowBuilder.Build(scene, hall.Transform, new RowLayout { Name = RowName }, Crowd);
            var c = Row.Counter;
            c.countryIndex = 1;
            c.EmployeeStartingAmount = c.EmployeeUpgradeFactor = new Money(100);
            c.RowStartingAmount = c.RowUpgradeFactor = new Money(50);
            c.EarningStartingAmount = c.EarningUpgradeFactor = new Money(10);
            configure?.Invoke(c);
        });
        Host.Step();
        // The crowd settles its multiplier from the stored boost flag when it starts; the test's value goes on top.
        Crowd.speedMultiplier = speedMultiplier;
    }

    public HeadlessHost Host { get; }
    public IPreferenceStore Prefs { get; }
    public MoneyManagerScript Wallet { get; private set; } = null!;
    public GamePlayGUI Hud { get; private set; } = null!;
    public OfflineBonusManager Offline { get; private set; } = null!;
    public CrowdManageScript Crowd { get; private set; } = null!;
    public LuggugeScript Luggage { get; private set; } = null!;
    public BuiltRow Row { get; private set; } = null!;
    public CheckOutManagerScript Counter => Row.Counter;
    public TravellerManagerScript Queue => Row.Queue;

    /// <summary>Makes a hidden traveller under the crowd, as the pool would hold it, with or without luggage.</summary>
    public TravellerScript MakeTraveller(bool luggage = true, int look = 0)
    {
        var go = TravellerFigures.Create(Host.Scene, Crowd.Transform, look);
        var t = go.GetComponent<TravellerScript>()!;
        t.hasLuggage = luggage;
        go.SetActive(false);
        Host.Step();
        pool.Add(t);
        return t;
    }

    /// <summary>Hands <paramref name="n"/> new travellers to the queue, as the crowd would, standing at the entry point.</summary>
    public List<TravellerScript> Feed(int n, bool luggage = true)
    {
        var list = new List<TravellerScript>();
        for (var i = 0; i < n; i++)
        {
            var t = MakeTraveller(luggage, i);
            t.Transform.SetParent(Queue.Transform);
            t.Transform.Position = Queue.rowEnterPoint!.Position;
            Queue.Update_Traveller(t);
            list.Add(t);
        }
        return list;
    }

    public double Total => Wallet.TotalMoney.Purge();

    public void Dispose() => Host.Dispose();
}
