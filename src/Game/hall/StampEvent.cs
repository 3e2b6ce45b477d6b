using DepartureHall.Engine;
using DepartureHall.Engine.Animation;

namespace DepartureHall.Game.Hall;

/// <summary>Receives the stamp animation's key-frame events: the verified mark and the desk document.</summary>
public sealed class StampEvent : Component
{
    public const string ShowStampEvent = "ShowStamp";
    public const string CompleteEvent = "OnComplete";
    public const string ActivePaperEvent = "ActivePaper";

    public GameObject? verifiedText;
    public GameObject? Paper;
    public CrowdManageScript? crowd;

    protected override void Awake()
    {
        // The stamp's animator sits on this object; its clip events are named after the handlers.
        var animator = GetComponent<Animator>();
        if (animator is null) return;
        animator.On(ShowStampEvent, () => ShowStamp(ShowStampEvent));
        animator.On(CompleteEvent, () => OnComplete(CompleteEvent));
        animator.On(ActivePaperEvent, ActivePaper);
    }

    public void ShowStamp(string play) => verifiedText?.SetActive(true);

    public void OnComplete(string play)
    {
        verifiedText?.SetActive(false);
        Paper?.SetActive(false);
    }

    public void ActivePaper() => Paper?.SetActive(true);
}
