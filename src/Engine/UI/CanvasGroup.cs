namespace DepartureHall.Engine.UI;

/// <summary>Fades a UI subtree as one (alphas multiply down the tree) and can make it ignore clicks.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
