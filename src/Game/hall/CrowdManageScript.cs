using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Presentation;
using DepartureHall.Game.Progression;
using Timer = DepartureHall.Game.Progression.Timer;
using Material = DepartureHall.Game.Presentation.Material;

namespace DepartureHall.Game.Hall;

/// <summary>
/// A country's crowd: a pool of traveller figures released into the waiting area at the advertised rate, wandering
/// there until a row's queue asks for the one nearest its entry. Also carries the country's two-times boost:
/// releases twice as often, faster walking and a faster belt.
/// </summary>
public sealed class CrowdManageScript : Component
{
    /// <summary>Most travellers waiting in the hall at once.</summary>
    public const int MaxWaiting = 30;

    /// <summary>Shortest interval between releases, in seconds.</summary>
    public const double MinSpawnTime = 0.1;

    /// <summary>Belt scroll speed at normal speed.</summary>
    public const float NormalBeltSpeed = 0.6f;

    /// <summary>Advertisement effects played per purchase.</summary>
    public const int EffectsPerPurchase = 5;

    public Traveller? travellerSet;
    public Transform? spawnPoint;
    public float maxSpeed = 2f;
    public int index;
    public int maxAmountToPool = 10;
    public int minimumIndex;
    public TravellerScript? temp;
    public bool IsSpawningStart;
    public Transform[] particleSpawnPoints = [];
    public Transform[] waitingPoints = [];
    public readonly List<TravellerScript> travellersList = new();
    public readonly Dictionary<int, TravellerScript> waitingList = new();
    public readonly Dictionary<int, float> DistanceDictionary = new();
    public double spawnTime = 3;
    public int maxTravellerInOneMin = 15;
    public int addOnUpdate = 6;
    public float speedMultiplier = 1f;
    public Timer? timerClass;
    public GameObject[] speedBars = [];
    public ShapeRenderer? beltMesh;
    public float speed = NormalBeltSpeed;
    public float value;

    private readonly Action generateCrowd;
    private Random? random;

    /// <summary>A crowd drawing from the engine's random source, so a headless run repeats exactly.</summary>
    public CrowdManageScript()
    {
        generateCrowd = GenerateCrowd;
    }

    /// <summary>A crowd drawing its templates and effect points from <paramref name="random"/> (tests seed it).</summary>
    public CrowdManageScript(Random random) : this()
    {
        this.random = random;
    }

    private Random Random => random ??= Engine.Random;

    private string BoostKey => SaveKeys.BoosterEnabled(Name);

    /// <summary>Whether the stored boost flag says the boost runs.</summary>
    public bool IsBoostOn => Prefs.GetInt(BoostKey, 0) == 1;

    protected override void Awake() => timerClass = GetComponent<Timer>();

    protected override void Start()
    {
        if (IsBoostOn)
        {
            speedMultiplier = maxSpeed;
            if (timerClass is not null) timerClass.Enabled = true;
            SpeedUpPool();
        }
        else
        {
            timerClass?.Reset();
            speedMultiplier = 1f;
            if (timerClass is not null) timerClass.Enabled = false;
            RestoreNormalLook();
        }
        spawnTime = IntervalFor(maxTravellerInOneMin);
    }

    // Its only per-frame work is the belt's scroll, which is only seen (the rows' belts follow it where drawn).
    protected override bool OnlyPosesWhatIsDrawn => true;

    protected override void LateUpdate()
    {
        value += Time.DeltaTime * speed * speedMultiplier;
        SetBeltOffset(new Vector2(value, 0f));
    }

    protected override void OnDisable() => SetBeltOffset(Vector2.Zero);

    // Through the belt's material when it has one, so every belt sharing that look scrolls together.
    private void SetBeltOffset(Vector2 offset)
    {
        if (beltMesh is null) return;
        if (Material.Of(beltMesh) is { } material) material.MainTextureOffset = offset;
        else beltMesh.TextureOffset = offset;
    }

    /// <summary>Number of travellers waiting in the hall.</summary>
    public int GetTotalCrowed() => waitingList.Count;

    /// <summary>Starts releasing travellers; only the first call after creation or a reset has an effect.</summary>
    public void StartSpawning()
    {
        if (IsSpawningStart) return;
        IsSpawningStart = true;
        PoolObjects();
        Invoke(generateCrowd, 0f);
    }

    private void PoolObjects()
    {
        var templates = travellerSet?.travellers;
        if (templates is null || templates.Length == 0)
        {
            Log.Warning("Crowd has no traveller templates; nobody will be released.", this);
            return;
        }
        for (var i = 0; i < maxAmountToPool; i++)
        {
            var template = templates[Random.Next(templates.Length)];
            var figure = Scene.Instantiate(template, Transform);
            figure.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            figure.SetActive(false);
            var traveller = figure.GetComponent<TravellerScript>();
            if (traveller is null)
            {
                Log.Warning($"Traveller template '{template.Name}' has no TravellerScript; figure skipped.", this);
                Scene.Destroy(figure);
                continue;
            }
            travellersList.Add(traveller);
        }
    }

    /// <summary>One release, then the next one scheduled at the current rate. Only a reset ends the cycle.</summary>
    public void GenerateCrowd()
    {
        if (IsSpawningStart) AddToWaitingList();
        else Log.Debug("Not Stop", this);
        // An infinite interval (no travellers per minute) simply never comes due.
        Invoke(generateCrowd, (float)spawnTime / speedMultiplier);
    }

    /// <summary>Releases the pool entry at <see cref="index"/> unless the hall is full or that figure is still in use.</summary>
    public void AddToWaitingList()
    {
        if (travellersList.Count == 0) return;
        if (waitingList.Count >= MaxWaiting) return;
        var traveller = travellersList[index];
        if (traveller.GameObject.ActiveSelf) return;

        if (spawnPoint is not null) traveller.Transform.Position = spawnPoint.Position;
        traveller.GameObject.SetActive(true);
        traveller.RandomMove(waitingPoints);
        waitingList.TryAdd(index, traveller);
        DistanceDictionary.TryAdd(index, 0f);
        index = (index + 1) % travellersList.Count;
    }

    /// <summary>
    /// Hands the waiting traveller nearest to <paramref name="entryPoint"/> (measured now) to a queue, moved under
    /// <paramref name="parent"/>; none when nobody waits. <paramref name="spawnPoint"/> and <paramref name="count"/>
    /// are not used.
    /// </summary>
    public TravellerScript? GetObject(Transform? spawnPoint, Transform parent, Transform entryPoint, int count)
    {
        if (waitingList.Count == 0) return null;
        var entry = entryPoint.Position;
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        foreach (var (key, traveller) in waitingList)
        {
            var distance = Vector3.Distance(traveller.Transform.Position, entry);
            DistanceDictionary[key] = distance;
            // Ties go to the lower pool index, so the choice does not depend on the table's order.
            if (distance < bestDistance || (distance == bestDistance && key < best))
            {
                bestDistance = distance;
                best = key;
            }
        }
        if (best < 0) return null; // every distance was NaN: a figure with a broken position.
        minimumIndex = best;
        DistanceDictionary.Remove(best);
        waitingList.Remove(best, out var chosen);
        chosen!.Transform.SetParent(parent, worldPositionStays: true);
        temp = chosen;
        return chosen;
    }

    /// <summary>One advertisement step: more travellers per minute, down to the shortest interval; the count is saved.</summary>
    public void OnAdvertisementButtonClick()
    {
        if (spawnTime > MinSpawnTime)
        {
            var stalled = double.IsInfinity(spawnTime);
            maxTravellerInOneMin += addOnUpdate;
            spawnTime = IntervalFor(maxTravellerInOneMin);
            if (stalled && IsSpawningStart)
            {
                // A crowd loaded with no travellers per minute had its next release put off forever.
                CancelInvoke(generateCrowd);
                Invoke(generateCrowd, (float)spawnTime / speedMultiplier);
            }
            var effects = TapParticleScript.instance;
            if (effects is not null && particleSpawnPoints.Length > 0)
            {
                for (var i = 0; i < EffectsPerPurchase; i++)
                    effects.SpawnParticle(particleSpawnPoints[Random.Next(particleSpawnPoints.Length)]);
            }
        }
        else
        {
            spawnTime = MinSpawnTime;
        }
        Prefs.SetInt(SaveKeys.AdvertisementCount(Name), maxTravellerInOneMin);
    }

    /// <summary>Starts the two-times boost unless it already runs.</summary>
    public void On2xButtonClick()
    {
        if (IsBoostOn) return;
        Prefs.SetInt(BoostKey, 1);
        speedMultiplier = maxSpeed;
        if (timerClass is not null) timerClass.Enabled = true;
        SpeedUpPool();
    }

    private void SpeedUpPool()
    {
        foreach (var bar in speedBars) bar.SetActive(true);
        foreach (var traveller in travellersList) traveller.IncreaseSpeed();
    }

    /// <summary>Ends the two-times boost (its countdown ran out, or the country was reset).</summary>
    public void NormalSpeed()
    {
        if (timerClass is not null) timerClass.Enabled = false;
        Prefs.SetInt(BoostKey, 0);
        speedMultiplier = 1f;
        RestoreNormalLook();
        timerClass?.Reset();
    }

    private void RestoreNormalLook()
    {
        foreach (var bar in speedBars) bar.SetActive(false);
        speed = NormalBeltSpeed;
        foreach (var traveller in travellersList) traveller.NormalSpeed();
    }

    /// <summary>Country reset: stops releasing, removes every traveller, back to one every 4 s, boost off.</summary>
    public void Reset()
    {
        CancelInvoke(generateCrowd);
        IsSpawningStart = false;
        index = 0;
        waitingList.Clear();
        DistanceDictionary.Clear();
        NormalSpeed();
        spawnTime = 4;
        foreach (var traveller in travellersList)
        {
            if (traveller.IsDestroyed) continue;
            // Exit walks still running would otherwise move and re-parent a figure that no longer exists.
            Tweens.Kill(traveller.Transform);
            Tweens.Kill(traveller);
            Scene.Destroy(traveller.GameObject);
        }
        travellersList.Clear();
        temp = null;
    }

    /// <summary>Release interval for a rate, divided in single precision, never below the shortest interval.</summary>
    public static double IntervalFor(int travellersPerMinute) => Math.Max(60f / travellersPerMinute, MinSpawnTime);
}
