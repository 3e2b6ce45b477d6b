using System.Collections;
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Animation;
using DepartureHall.Engine.Scheduling;
using DepartureHall.Engine.Tweening;

namespace DepartureHall.Game.Hall;

/// <summary>
/// A counter's queue: keeps calling the nearest waiting traveller out of the crowd into the line of spots before
/// the desk, sends the head of the line to the desk, and walks each served traveller out past the scanners and
/// back into the crowd's pool.
/// </summary>
public sealed class TravellerManagerScript : Component
{
    public Transform? spawnPoint;
    public Transform? rowEnterPoint;
    public Transform? luggageStartPoint, luggageEndPoint;
    public float travellerCallTime = 0.3f;
    public float timeToReach1 = 3f;
    public float timeToReach2 = 3f;
    /// <summary>Spot 0 is the desk; spots 1.. form the line, nearest to the desk first.</summary>
    public Transform[] movePoints = Array.Empty<Transform>();
    public Transform[] outPoints = Array.Empty<Transform>();
    public int maxTravellerInRow = 10;
    public ObjectTemplate? unitUpgradeParticle;
    public readonly List<TravellerScript> travellersList = new();
    public CrowdManageScript? crowdScript;
    public Animator? ScannerAnim;
    public Animator? luggageScannerAnim;
    public GameObject? scannerLight, luggageScannerLight;
    public TravellerScript? temp;
    public int count;
    public bool isTap;

    // Delegates made once, so scheduling the light and tap hooks allocates nothing in play.
    private readonly Action showLuggageScannerLight, hideLuggageScannerLight, hideLight, resetTap;
    private readonly Stack<ExitWalk> idleWalks = new();
    private WaitForSeconds? callWait;
    private TravellerManagerScript[]? siblings;

    /// <summary>
    /// Walks out made up front. With a fast service two or three travellers of one line are on their way out at once
    /// now and then; making them during play would allocate in the middle of it, so the pool starts with room.
    /// </summary>
    private const int ExitWalksMadeUpFront = 4;

    public TravellerManagerScript()
    {
        showLuggageScannerLight = ShowLuggageScannerLight;
        hideLuggageScannerLight = HideLuggageScannerLight;
        hideLight = HideLight;
        resetTap = ResetTap;
        for (var i = 0; i < ExitWalksMadeUpFront; i++) idleWalks.Push(new ExitWalk(this));
    }

    private float SpeedMultiplier => crowdScript is null ? 1f : crowdScript.speedMultiplier;

    public int GetTravellerListCount() => travellersList.Count;

    protected override void Awake()
    {
        // A full line, the one at the desk and those walking out are parented under this row; room for them now keeps
        // the session's first full line from growing the lists in the middle of play.
        var most = maxTravellerInRow + 1 + ExitWalksMadeUpFront;
        travellersList.EnsureCapacity(most);
        Transform.ReserveChildren(most);
    }

    protected override void OnEnable()
    {
        crowdScript?.StartSpawning();
        StartCoroutine(CallTravellers());
    }

    // One routine per activation; each round asks once and waits the call interval at the current speed.
    private IEnumerator CallTravellers()
    {
        while (true)
        {
            GetTravellerFromPool();
            var wait = travellerCallTime / SpeedMultiplier;
            if (callWait is null || callWait.Seconds != wait) callWait = new WaitForSeconds(wait);
            yield return callWait;
        }
    }

    public void GetTravellerFromPool()
    {
        if (travellersList.Count >= maxTravellerInRow || crowdScript is null || rowEnterPoint is null) return;
        if (AShorterLineWaits()) return;
        Update_Traveller(crowdScript.GetObject(spawnPoint, Transform, rowEnterPoint, travellersList.Count));
    }

    /// <summary>Travellers in this row: the line and the one at the desk.</summary>
    public int LineLength => travellersList.Count + (temp is null ? 0 : 1);

    // Rows that open together ask in the same frames, and the first one asked would take every traveller while
    // its neighbours stand idle. A row leaves the next traveller to an open row of its crowd with a shorter line.
    private bool AShorterLineWaits()
    {
        siblings ??= FindSiblings();
        var mine = LineLength;
        foreach (var other in siblings)
        {
            if (other == this || !other.IsActiveAndEnabled || other.rowEnterPoint is null) continue;
            if (other.travellersList.Count < other.maxTravellerInRow && other.LineLength < mine) return true;
        }
        return false;
    }

    private TravellerManagerScript[] FindSiblings()
    {
        var parent = Transform.Parent;
        if (parent is null) return Array.Empty<TravellerManagerScript>();
        var found = new List<TravellerManagerScript>();
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.GetComponent<TravellerManagerScript>() is { } row && row.crowdScript == crowdScript)
                found.Add(row);
        return found.ToArray();
    }

    public void Update_Traveller(TravellerScript? temp)
    {
        if (temp is null) return;
        temp.GameObject.SetActive(true);
        travellersList.Add(temp);
        UpdatePositoin();
    }

    public void UpdatePositoin()
    {
        if (temp is null && travellersList.Count > 0)
        {
            temp = travellersList[0];
            if (isTap) temp.MoveSpeed = 4f;
            travellersList.RemoveAt(0);
            temp.Set_Target(movePoints[0], rowEnterPoint);
            if (temp.coll is not null) temp.coll.Enabled = true;
        }
        count = Math.Min(travellersList.Count, maxTravellerInRow);
        for (var i = 0; i < count; i++)
        {
            var t = travellersList[i];
            if (isTap) t.MoveSpeed = 3f;
            t.Set_Target(movePoints[i + 1], rowEnterPoint);
        }
    }

    public void Clear_Travler()
    {
        if (temp is null) return;
        var leaving = temp;
        temp = null;
        leaving.Set_Target(null, null);
        leaving.isMove = false;
        UpdatePositoin();

        var walk = idleWalks.Count > 0 ? idleWalks.Pop() : new ExitWalk(this);
        walk.Begin(leaving);
    }

    public void MoveFast()
    {
        isTap = true;
        Invoke(resetTap, 0.2f);
    }

    public void ShowParticle()
    {
        if (unitUpgradeParticle is null) return;
        foreach (var t in travellersList)
        {
            var effect = Scene.Instantiate(unitUpgradeParticle, Transform);
            effect.Transform.Position = t.Transform.Position + new Vector3(0f, 0.1f, 0f);
            effect.SetActive(true);
        }
    }

    public void ResetData()
    {
        if (temp is not null) Tweens.Kill(temp.Transform);
        temp = null;
        travellersList.Clear();
    }

    public void ShowLuggageScannerLight()
    {
        luggageScannerLight?.SetActive(true);
        Invoke(hideLuggageScannerLight, 0.25f);
    }

    public void HideLuggageScannerLight() => luggageScannerLight?.SetActive(false);

    public void HideLight() => scannerLight?.SetActive(false);

    public void ResetTap() => isTap = false;

    /// <summary>
    /// One served traveller's walk out through the three exit points. Several run at once, one per traveller;
    /// finished walks are kept for the next traveller so their callbacks are made only once.
    /// </summary>
    private sealed class ExitWalk
    {
        private readonly TravellerManagerScript row;
        private readonly PositionTween walk = new();
        private TravellerScript? traveller;
        private int leg;

        public ExitWalk(TravellerManagerScript row)
        {
            this.row = row;
            walk.OnComplete(NextLeg);
        }

        public void Begin(TravellerScript leaving)
        {
            traveller = leaving;
            leg = 1;
            walk.Start(row.Tweens, leaving.Transform, row.outPoints[0].Position, row.timeToReach1 / row.SpeedMultiplier);
        }

        private void NextLeg()
        {
            switch (leg++)
            {
                case 1: LegTwo(); break;
                case 2: LegThree(); break;
                default: Finish(); break;
            }
        }

        private void LegTwo()
        {
            var t = traveller!;
            var m = row.SpeedMultiplier;
            walk.Start(row.Tweens, t.Transform, row.outPoints[1].Position, row.timeToReach2 / m);
            if (t.hasLuggage && t.luggage is not null)
            {
                t.luggage.SetActive(false);
                var ride = row.timeToReach2 * 3f / m;
                row.Invoke(row.showLuggageScannerLight, ride * 0.5f);
                if (LuggugeScript.instance is not null && row.luggageStartPoint is not null && row.luggageEndPoint is not null)
                    LuggugeScript.instance.LuggagePlaceOnScanner(t.luggage.Name, ride, row.luggageStartPoint, row.luggageEndPoint);
            }
        }

        private void LegThree()
        {
            var t = traveller!;
            walk.Start(row.Tweens, t.Transform, row.outPoints[2].Position, row.timeToReach2 / row.SpeedMultiplier);
            row.ScannerAnim?.SetTrigger("Tap");
            row.scannerLight?.SetActive(true);
            row.Invoke(row.hideLight, 0.25f);
        }

        private void Finish()
        {
            var t = traveller!;
            traveller = null;
            t.MoveSpeed = 2f;
            t.GameObject.SetActive(false);
            if (row.crowdScript is not null) t.Transform.SetParent(row.crowdScript.Transform);
            row.idleWalks.Push(this);
        }
    }
}
