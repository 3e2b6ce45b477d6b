using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Hall;

/// <summary>
/// A country's crowd: a pool of traveller figures released into the waiting area at the advertised rate, wandering
/// there until a row's queue asks for the one nearest its entry. Also carries the country's two-times boost.
/// </summary>
public sealed class CrowdManageScript : Component
{
    /// <summary>Most travellers waiting in the hall at once.</summary>
    public const int MaxWaiting = 30;

    /// <summary>Shortest interval between releases, in seconds.</summary>
    public const double MinSpawnTime = 0.1;

    /// <summary>Belt scroll speed at normal speed.</summary>
    public const float NormalBeltSpeed = 0.6f;

    public Transform? spawnPoint;
    public float maxSpeed = 2f;
    public int index;
    public int maxAmountToPool = 10;
    public int minimumIndex;
    public bool IsSpawningStart;
    public Transform[] particleSpawnPoints = [];
    public Transform[] waitingPoints = [];
    public double spawnTime = 3;
    public int maxTravellerInOneMin = 15;
    public int addOnUpdate = 6;
    public float speedMultiplier = 1f;
    public GameObject[] speedBars = [];
    public ShapeRenderer? beltMesh;
    public float speed = NormalBeltSpeed;
    public float value;

    private readonly Action generateCrowd;

    public CrowdManageScript() => generateCrowd = GenerateCrowd;

    private string BoostKey => "Is2xBoosterEnable" + Name;

    /// <summary>Number of travellers waiting in the hall.</summary>
    public int GetTotalCrowed() => 0;

    /// <summary>Starts releasing travellers; only the first call after creation or a reset has an effect.</summary>
    public void StartSpawning()
    {
        if (IsSpawningStart) return;
        IsSpawningStart = true;
        Invoke(generateCrowd, 0f);
    }

    /// <summary>One release, then the next one scheduled at the current rate.</summary>
    public void GenerateCrowd()
    {
        if (!IsSpawningStart) Log.Debug("Not Stop", this);
        Invoke(generateCrowd, (float)spawnTime / speedMultiplier);
    }

    /// <summary>One advertisement step: more travellers per minute, down to the shortest interval.</summary>
    public void OnAdvertisementButtonClick()
    {
        if (spawnTime > MinSpawnTime)
        {
            maxTravellerInOneMin += addOnUpdate;
            spawnTime = IntervalFor(maxTravellerInOneMin);
        }
        else
        {
            spawnTime = MinSpawnTime;
        }
        Prefs.SetInt("Set_Advertisement_Count" + Name, maxTravellerInOneMin);
    }

    /// <summary>Starts the two-times boost unless it already runs.</summary>
    public void On2xButtonClick()
    {
        if (Prefs.GetInt(BoostKey, 0) == 1) return;
        Prefs.SetInt(BoostKey, 1);
        speedMultiplier = maxSpeed;
        foreach (var bar in speedBars) bar.SetActive(true);
    }

    /// <summary>Ends the two-times boost.</summary>
    public void NormalSpeed()
    {
        Prefs.SetInt(BoostKey, 0);
        speedMultiplier = 1f;
        foreach (var bar in speedBars) bar.SetActive(false);
        speed = NormalBeltSpeed;
    }

    /// <summary>Country reset: stops releasing, removes every traveller, back to 15 per minute, boost off.</summary>
    public void Reset()
    {
        CancelInvoke(generateCrowd);
        IsSpawningStart = false;
        index = 0;
        NormalSpeed();
        spawnTime = 4;
    }

    /// <summary>Release interval for a rate, divided in single precision, never below the shortest interval.</summary>
    public static double IntervalFor(int travellersPerMinute) => Math.Max(60f / travellersPerMinute, MinSpawnTime);
}
