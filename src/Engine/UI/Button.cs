namespace DepartureHall.Engine.UI;

/// <summary>
/// A clickable UI element. <see cref="Click"/> fires on release over the button while it is interactable.
/// <see cref="Pressed"/> and <see cref="Released"/> fire for every press and release on it, interactable or not
/// (hold-to-repeat buttons check the state themselves). A non-interactable button shows its disabled picture.
/// </summary>
public sealed class Button : Component
{
    private bool interactable = true;
    private Sprite? normalSprite;
    private Sprite? disabledSprite;
    private bool showingDisabled;
    private Sprite? shownDisabled;
    private Image? targetGraphic;

    public event Action? Click;
    public event Action? Pressed;
    public event Action? Released;

    /// <summary>The image that shows the button's state; defaults to the image on the same object.</summary>
    public Image? TargetGraphic
    {
        get => targetGraphic ??= GameObject.GetComponent<Image>();
        set { targetGraphic = value; ApplyState(); }
    }

    public Sprite? DisabledSprite
    {
        get => disabledSprite;
        set { disabledSprite = value; ApplyState(); }
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            ApplyState();
        }
    }

    /// <summary>True while a pointer that pressed on this button is held (hosts draw it darker).</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>Whether the button and every canvas group above it accept input.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<CanvasGroup>();
                if (g is not null && g.Enabled && !g.Interactable) return false;
            }
            return true;
        }
    }

    /// <summary>Runs the click as if the player clicked (tests, keyboard shortcuts).</summary>
    public void SimulateClick()
    {
        if (IsInteractableInHierarchy) Click?.Invoke();
    }

    internal void RaisePressed() => Pressed?.Invoke();
    internal void RaiseReleased() => Released?.Invoke();
    internal void RaiseClick() => Click?.Invoke();

    private void ApplyState()
    {
        var image = TargetGraphic;
        if (image is null) return;
        if (showingDisabled && image.Sprite != shownDisabled)
        {
            // The game gave the button a new face while it was disabled: that is the face to come back to.
            normalSprite = image.Sprite;
            showingDisabled = false;
        }
        if (interactable || disabledSprite is null)
        {
            // A plain-colour button has no picture of its own (null), and returns to exactly that.
            if (showingDisabled) image.Sprite = normalSprite;
            showingDisabled = false;
            shownDisabled = null;
            return;
        }
        if (!showingDisabled) normalSprite = image.Sprite;
        image.Sprite = disabledSprite;
        shownDisabled = disabledSprite;
        showingDisabled = true;
    }
}
