using DepartureHall.Engine;
using DepartureHall.Engine.Physics;

namespace DepartureHall.Game.Hall;

/// <summary>
/// The desk's trigger volume: the traveller called to the desk starts the counter's service when it arrives.
/// Only that traveller has its collider enabled, so those waiting in line never start a service.
/// </summary>
public sealed class StartWorking : Component
{
    public CheckOutManagerScript? manager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(TravellerScript.PlayerTag)) return;
        startWork();
        // The same traveller must not start a second service while it stands in the volume.
        other.Enabled = false;
        manager?.paper?.SetActive(true);
    }

    public void startWork()
    {
        if (manager is null) return;
        manager.canTimerStart = true;
        manager.FillBar();
    }
}
