using DepartureHall.Engine;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// Hides (or destroys) its object a while after it is shown, so pooled effects replay when shown again. Showing it
/// while it is still shown is no new showing and keeps the first hiding time.
/// </summary>
public sealed class DisableObject : Component
{
    public float deactiveTime = 1f;
    public bool isDestroy;

    // One delegate for the object's life: pooled effects are shown often.
    private Action? disable;

    protected override void OnEnable() => Invoke(disable ??= Disable, deactiveTime);

    // A hide pending from an earlier showing must not cut a later one short.
    protected override void OnDisable() => CancelInvoke(disable ??= Disable);

    public void Disable()
    {
        if (isDestroy) Scene.Destroy(GameObject);
        else GameObject.SetActive(false);
    }
}
