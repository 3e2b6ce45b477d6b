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
    private readonly Dictionary<GameObject, Ride> riding = new(ReferenceEqualityComparer.Instance);

    protected override void Start()
    {
        instance = this;
        SpawnLuggage();
        // A piece rides one belt at a time, so a ride per piece is all that can ever be under way; made up front,
        // as making rides during play would allocate in the middle of it.
        var pieces = 0;
        foreach (var kind in list) pieces += kind.myList.Count;
        for (var i = idleRides.Count; i < pieces; i++) idleRides.Push(new Ride(this));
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
        // Room for every piece on a belt at once, so a busy hall never grows the table during play.
        riding.EnsureCapacity(riding.Count + amountToPool);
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
        var piece = FreePiece(kind.myList);
        // Every piece of the kind on a belt already: the one at the cycle position starts over, its old ride dropped.
        if (riding.Remove(piece, out var previous)) previous.Drop();
        piece.Transform.Position = spawnPoint.Position;
        piece.SetActive(true);
        var ride = idleRides.Count > 0 ? idleRides.Pop() : new Ride(this);
        riding[piece] = ride;
        ride.Begin(piece, endpoint.Position, timeToReach);
    }

    /// <summary>A piece of the kind that is not on a belt, looked for from the cycle position on.</summary>
    private GameObject FreePiece(List<GameObject> pieces)
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[(count + i) % pieces.Count];
            if (!piece.ActiveSelf && !riding.ContainsKey(piece)) return piece;
        }
        return pieces[count % pieces.Count];
    }

    /// <summary>One piece's trip along a belt; kept for reuse so a ride's callback is made only once.</summary>
    private sealed class Ride
    {
        private readonly LuggugeScript pool;
        private readonly PositionTween move = new();
        private GameObject? piece;

        public Ride(LuggugeScript pool)
        {
            this.pool = pool;
            move.OnComplete(Arrive);
        }

        public void Begin(GameObject riding, System.Numerics.Vector3 end, float duration)
        {
            piece = riding;
            move.Start(pool.Tweens, riding.Transform, end, duration);
        }

        /// <summary>The piece was taken for a new ride: this one stops and leaves it alone.</summary>
        public void Drop()
        {
            piece = null;
            move.Kill();
            pool.idleRides.Push(this);
        }

        // The ride that carried a piece to the belt's end hides that very piece, so none is left lying there.
        private void Arrive()
        {
            if (piece is null) return;
            var done = piece;
            piece = null;
            pool.riding.Remove(done);
            if (!done.IsDestroyed) done.SetActive(false);
            pool.count = (pool.count + 1) % pool.maxInList;
            pool.idleRides.Push(this);
        }
    }
}
