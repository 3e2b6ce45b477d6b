/*
 * Checks how clicks and taps find their way through overlapping canvases to buttons, or past them
 * to a collider in the scene, and which picture a button shows as it is disabled and enabled. A
 * shared helper builds the scene: a camera above a desk, and two buttons on canvases of different
 * order. Tests then either send pointer input through the host and compare the recorded events, or
 * set button properties and look at the graphic at once.
 */
using System.Numerics;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Physics;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;

namespace DepartureHall.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// Counts the pointer presses that reach the collider on the same object.
    /// </summary>
    private sealed class TapTarget : Component
    {
        public int Taps;
        protected internal override void OnMouseDown() => Taps++;
    }

    private static (HeadlessHost Host, Button Front, Button Back, TapTarget Target) Make()
    {
        var host = new HeadlessHost();
        Button front = null!, back = null!;
        TapTarget target = null!;
        // The scene is built inside this callback, which fills the variables declared above before
        // they are returned.
        host.Load(s =>
        {
            var cam = s.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 10, 0);
            // Pitched by 90 degrees from ten units up, the camera looks straight down, which puts
            // the desk at the centre of the screen.
            cam.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            var desk = s.CreateObject("Desk");
            desk.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
            target = desk.AddComponent<TapTarget>();

            var low = Ui.CreateCanvas(s, "Low", 0);
            back = Ui.CreateButton("Back", low.Transform, new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(300, 150), Color.Blue);
            var high = Ui.CreateCanvas(s, "High", 5);
            // Shares its anchor with the larger back button, so both cover the same centre and
            // only the canvas order, 5 against 0, decides which is hit.
            front = Ui.CreateButton("Front", high.Transform, new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(200, 100), Color.Red);
        });
        return (host, front, back, target);
    }

    [Fact]
    public void ClickReachesTheTopmostButton_WithPressAndReleaseEvents()
    {
        var (host, front, back, _) = Make();
        // A variable from a deconstruction cannot be declared with using, so this second name is
        // what disposes the host.
        using var run = host;
        var events = new List<string>();
        front.Pressed += () => events.Add("press");
        front.Released += () => events.Add("release");
        front.Click += () => events.Add("click");
        back.Click += () => events.Add("back");
        host.Click(front);
        // The order matters here, and the missing "back" shows that the click does not pass
        // through to the button underneath.
        Assert.Equal(new[] { "press", "release", "click" }, events);
    }

    [Fact]
    public void NonInteractableButtonShowsItsDisabledPictureAndDoesNotClick_ButStillReportsPressAndRelease()
    {
        var (host, front, _, _) = Make();
        using var run = host;
        var normal = new Sprite("normal");
        var disabled = new Sprite("disabled");
        front.TargetGraphic!.Sprite = normal;
        front.DisabledSprite = disabled;
        var events = new List<string>();
        front.Pressed += () => events.Add("press");
        front.Released += () => events.Add("release");
        front.Click += () => events.Add("click");
        front.Interactable = false;
        // No frame is stepped in between: the setter itself swaps the picture.
        Assert.Same(disabled, front.TargetGraphic.Sprite);
        host.Click(front);
        Assert.Equal(new[] { "press", "release" }, events);
        front.Interactable = true;
        Assert.Same(normal, front.TargetGraphic.Sprite);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ButtonShowsItsNormalFaceWheneverItIsInteractableAgain(bool hasPicture, bool disabledPictureSwappedWhileDisabled)
    {
        var (_, front, _, _) = Make();
        // Having no picture is a face of its own: after being disabled, the button must go back to
        // null and not keep the disabled picture.
        var normal = hasPicture ? new Sprite("normal") : null;
        front.TargetGraphic!.Sprite = normal;
        front.DisabledSprite = new Sprite("disabled");
        // Repeats the cycle because a disabled picture wrongly remembered as the normal one could
        // first show in a later round.
        for (var round = 0; round < 3; round++)
        {
            front.Interactable = false;
            if (disabledPictureSwappedWhileDisabled)
            {
                var max = new Sprite("max");
                front.DisabledSprite = max;
                Assert.Same(max, front.TargetGraphic.Sprite);
            }
            front.Interactable = true;
            Assert.Same(normal, front.TargetGraphic.Sprite);
        }
        front.Interactable = false;
        // Without a disabled picture, the button falls back to its normal face even though it is
        // still not interactable.
        front.DisabledSprite = null;
        Assert.Same(normal, front.TargetGraphic.Sprite);
    }

    [Fact]
    public void TapOnTheSceneReachesTheColliderUnderThePointer_UnlessUiIsOnTop()
    {
        var (host, front, back, target) = Make();
        using var run = host;
        // The buttons are anchored at a tenth of the screen's height, so the centre is free of UI
        // and the tap goes on to the desk.
        var centre = new Vector2(host.Context.App.ScreenWidth / 2f, host.Context.App.ScreenHeight / 2f);
        host.Tap(centre);
        Assert.Equal(1, target.Taps);
        Assert.False(host.Scene.EventSystem.IsPointerOverUI());
        host.Tap(new Vector2(10, 10));
        Assert.Equal(1, target.Taps);

        front.GameObject.SetActive(false);
        back.GameObject.SetActive(false);
        // The group sits on the back button's canvas, so its setting has to reach down to the
        // child. The front button stays inactive, as it would otherwise be hit at the same point.
        var group = back.Transform.Parent!.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        back.GameObject.SetActive(true);
        Assert.Null(host.Scene.EventSystem.RaycastUi(host.ScreenCentreOf(back.GameObject.GetComponent<RectTransform>()!)));
    }
}
