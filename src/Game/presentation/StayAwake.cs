using DepartureHall.Engine;
using DepartureHall.Engine.Platform;

namespace DepartureHall.Game.Presentation;

/// <summary>Keeps the display on while the game runs; one copy lives across scene loads.</summary>
public sealed class StayAwake : Component
{
    public static bool created;

    protected override void Awake()
    {
        if (created)
        {
            Scene.Destroy(GameObject);
        }
        else
        {
            Scene.DontDestroyOnLoad(GameObject);
            created = true;
        }
        Engine.App.SleepTimeout = SleepTimeout.NeverSleep;
    }
}
