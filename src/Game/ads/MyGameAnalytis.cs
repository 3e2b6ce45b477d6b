using DepartureHall.Engine;

namespace DepartureHall.Game.Ads;

/// <summary>Analytics hooks for buttons and delayed calls; the game sends nothing through them yet.</summary>
public sealed class MyGameAnalytis : Component
{
    protected override void Start() => Invoke(executeNow, 0.4f);

    public void executeNow()
    {
    }

    public void resourceEvent()
    {
    }

    public void EndLevel()
    {
    }

    public void failLevel()
    {
    }
}
