using DepartureHall.Engine;
using DepartureHall.Engine.Tweening;

namespace DepartureHall.Game.Hall;

/// <summary>
/// The one pool of luggage pieces that ride the scanner belts, found by kind name ("0", "1", ...). A traveller's
/// own luggage object carries its kind's name, so the belt shows the same kind the traveller carried.
/// </summary>
public sealed class LuggugeScript : Component
{
    public static LuggugeScript? instance;

    public LuggageScript? luggage;
    public int amountToPool;
    public int maxInList = 10;
    public readonly Dictionary<string, LuggageList> luggageDic = new();
    public LuggageList[] list = Array.Empty<LuggageList>();
    /// <summary>Pool cycle position, shared by all kinds; advances when a ride ends.</summary>
    public int count;

    private readonly Stack<Ride> idleRides = new();

    /// <summary>
    /// Rides made up front for each line of the world: with every row serving fast, about fifty pieces ride the
    /// thirty belts at once at the busiest; making rides during play would allocate in the middle of it.
    /// </summary>
    private const int RidesPerRowMadeUpFront = 3;

    protected override void Start()
    {
        instance = this;
        SpawnLuggage();
        var rows = Scene.FindObjectsOfType<TravellerManagerScript>(includeInactive: true).Count;
        for (var i = idleRides.Count; i < rows * RidesPerRowMadeUpFront; i++) idleRides.Push(new Ride(this));
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SpawnLuggage()
    {
        var templates = luggage?.luggage;
        if (templates is null || templates.Length == 0) return;
        if (list.Length < templates.Length)
        {
            // One record per kind is needed; make the missing ones rather than fail at the first piece.
            var grown = new LuggageList[templates.Length];
            for (var k = 0; k < grown.Length; k++) grown[k] = k < list.Length ? list[k] : new LuggageList();
            list = grown;
        }
        for (var i = 0; i < amountToPool; i++)
        {
            var k = i % templates.Length;
            var piece = Scene.Instantiate(templates[k], Transform);
            var name = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            piece.Name = name;
            piece.SetActive(false);
            SaveInDictionary(name, piece, k);
            piece.Transform.SetParent(Transform);
        }
    }

    public void SaveInDictionary(string name, GameObject obj, int index)
    {
        list[index].myList.Add(obj);
        luggageDic[name] = list[index];
    }

    public void LuggagePlaceOnScanner(string name, float timeToReach, Transform spawnPoint, Transform endpoint)
    {
        if (!luggageDic.TryGetValue(name, out var kind))
        {
            Log.Info("Key Not Found", this);
            return;
        }
        if (kind.myList.Count == 0) return;
        var piece = kind.myList[count % kind.myList.Count];
        piece.Transform.Position = spawnPoint.Position;
        piece.SetActive(true);
        var ride = idleRides.Count > 0 ? idleRides.Pop() : new Ride(this);
        ride.Begin(kind, piece.Transform, endpoint.Position, timeToReach);
    }

    /// <summary>One piece's trip along a belt; kept for reuse so a ride's callback is made only once.</summary>
    private sealed class Ride
    {
        private readonly LuggugeScript pool;
        private readonly PositionTween move = new();
        private LuggageList? kind;

        public Ride(LuggugeScript pool)
        {
            this.pool = pool;
            move.OnComplete(Arrive);
        }

        public void Begin(LuggageList list, Transform piece, System.Numerics.Vector3 end, float duration)
        {
            kind = list;
            move.Start(pool.Tweens, piece, end, duration);
        }

        // The piece hidden is the one at the cycle position now, which may differ from the one that set out.
        private void Arrive()
        {
            var list = kind!.myList;
            kind = null;
            if (list.Count > 0) list[pool.count % list.Count].SetActive(false);
            pool.count = (pool.count + 1) % pool.maxInList;
            pool.idleRides.Push(this);
        }
    }
}
