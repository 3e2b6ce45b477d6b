using DepartureHall.Engine;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Progression;

/// <summary>
/// Watches one country's hall and gives the player one-time hints through the HUD's notification popup: upgrade a
/// manager, hire a new manager, buy advertisement; and once, a tapping-hand tutorial when the first queue is full.
/// The flags live in the preference store, so each hint is given once per install. No hint is given while a modal
/// panel is open.
/// </summary>
public sealed class NotifierScript : Component
{
    public CrowdManageScript? crowdManager;

    /// <summary>The country's three counters; a hidden one is a row not bought yet.</summary>
    public CheckOutManagerScript?[] managerScript = new CheckOutManagerScript?[3];

    /// <summary>The queues of those counters, same indices.</summary>
    public TravellerManagerScript?[] travllerScript = new TravellerManagerScript?[3];

    /// <summary>The tapping-hand tutorial image.</summary>
    public GameObject? handsImage;

    /// <summary>The hand has been touched in this run.</summary>
    public bool tap;

    protected override void Start()
    {
        handsImage?.SetActive(false);
        InvokeRepeating(IsNotify, 15f, 30f);
        InvokeRepeating(ShowDoubleTapTutorial, 20f, 20f);
    }

    protected override void Update()
    {
        if (handsImage is null || !handsImage.ActiveSelf || tap || !Input.GetMouseButton(0)) return;
        tap = true;
        Invoke(DisableHand, 3f);
    }

    private void DisableHand() => handsImage?.SetActive(false);

    public void IsNotify()
    {
        if (GamePlayGUI.instance is { IsPromptShown: true } hud)
        {
            // A hint or the hand already up is simply waited out; an open panel is worth a line in the log.
            if (hud.uiStack.Count > 0) Log.Info("UI Already On Screen");
            return;
        }
        HireNewManager();
        Advertisment();
    }

    public void HireNewManager()
    {
        if (Crowd() <= 10) return;
        for (var i = 0; i < 3; i++)
        {
            var counter = Counter(i);
            if (counter is null || !counter.GameObject.ActiveSelf || counter.EmployeeLevel > 9) continue;
            if (IsNotifyUpgrade(CounterName(0)) == 0)
            {
                IsNotifyUpgrade(CounterName(0), 1);
                Notify("Need To Upgrade Manager " + Name);
            }
            return;
        }
        var hireOpen = IsNotifyHire(CounterName(1)) == 0;
        if ((!IsShown(1) && hireOpen) || (!IsShown(2) && hireOpen))
        {
            Notify("Need To Hire New Manager " + Name);
            IsNotifyHire(CounterName(1), 1);
        }
    }

    public void Advertisment()
    {
        for (var i = 0; i < 3; i++)
        {
            // A row not bought yet has no queue to judge (and must not send away a hint just given).
            if (!IsShown(i)) continue;
            var queue = Queue(i);
            if (queue is null) continue;
            // All three checks read the flag of queue 0; queue 0's check writes it, the others write queue 1's.
            if (queue.GetTravellerListCount() <= 2 && IsNotifyAdvertisement(QueueName(0)) == 0 && Crowd() <= 0)
            {
                IsNotifyAdvertisement(QueueName(i == 0 ? 0 : 1), 1);
                Notify("Need Advertisement For Country " + Name);
            }
        }
    }

    public void ShowDoubleTapTutorial()
    {
        if (GamePlayGUI.instance is { IsPromptShown: true } hud)
        {
            if (hud.uiStack.Count > 0) Log.Info("UI On Screen");
            return;
        }
        if (CanShowDoubleTap(Name) != 0)
        {
            CancelInvoke(ShowDoubleTapTutorial);
            return;
        }
        var queue = Queue(0);
        if (queue is not null && queue.GetTravellerListCount() >= queue.maxTravellerInRow)
        {
            handsImage?.SetActive(true);
            CanShowDoubleTap(Name, 1);
        }
    }

    // ---- stored flags: read with a name, write with a name and a value ----

    public int IsNotifyUpgrade(string name) => Prefs.GetInt(SaveKeys.NotificationUpgrade(name, Name));
    public void IsNotifyUpgrade(string name, int value) => Prefs.SetInt(SaveKeys.NotificationUpgrade(name, Name), value);
    public int IsNotifyHire(string name) => Prefs.GetInt(SaveKeys.NotificationHire(name, Name));
    public void IsNotifyHire(string name, int value) => Prefs.SetInt(SaveKeys.NotificationHire(name, Name), value);
    public int IsNotifyAdvertisement(string name) => Prefs.GetInt(SaveKeys.NotificationAdvertisement(name, Name));
    public void IsNotifyAdvertisement(string name, int value) => Prefs.SetInt(SaveKeys.NotificationAdvertisement(name, Name), value);
    public int CanShowDoubleTap(string name) => Prefs.GetInt(DoubleTapKey(name));
    public void CanShowDoubleTap(string name, int value) => Prefs.SetInt(DoubleTapKey(name), value);

    // Asked every 20 s for this hall's own name: its key is built once, not on every ask.
    private string? doubleTapKey, doubleTapKeyName, doubleTapKeyOwner;
    private string DoubleTapKey(string name)
    {
        if (doubleTapKey is null || !ReferenceEquals(name, doubleTapKeyName) || !ReferenceEquals(Name, doubleTapKeyOwner))
        {
            doubleTapKey = SaveKeys.DoubleTap(name, Name);
            doubleTapKeyName = name;
            doubleTapKeyOwner = Name;
        }
        return doubleTapKey;
    }

    private static void Notify(string message) => GamePlayGUI.instance?.ShowNotification(message);

    private int Crowd() => crowdManager?.GetTotalCrowed() ?? 0;

    private CheckOutManagerScript? Counter(int i) => i < managerScript.Length ? managerScript[i] : null;

    private TravellerManagerScript? Queue(int i) => i < travllerScript.Length ? travllerScript[i] : null;

    private bool IsShown(int i) => Counter(i) is { } c && c.GameObject.ActiveSelf;

    private string CounterName(int i) => Counter(i)?.Name ?? "";

    private string QueueName(int i) => Queue(i)?.Name ?? "";
}
