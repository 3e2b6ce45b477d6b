using System.Globalization;
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Platform;

/// <summary>
/// A stand-in ad covering the whole window: a dark backdrop that swallows taps, the advertiser's panel (tapping it
/// counts as a click) and a close button. A rewarded video counts down first; closing it before the end forfeits
/// the reward.
/// </summary>
public sealed class FullScreenAd
{
    // The countdown's line for each whole second, made the first time a video shows that second: the text changes
    // every second of every video and must not be built again each time.
    private static string[] countdownLines = Array.Empty<string>();

    private readonly Callbacks callbacks;
    private readonly Action<FullScreenAd> onGone;
    private readonly GameObject root;

    /// <summary>What the network wants to hear from the ad. Each is called on the main thread.</summary>
    public sealed class Callbacks
    {
        public Action? Clicked { get; init; }
        public Action? RewardEarned { get; init; }

        /// <summary>The player closed the ad; the flag tells whether a rewarded video ran to its end.</summary>
        public Action<bool>? Closed { get; init; }
    }

    internal FullScreenAd(Transform canvas, FullScreenAdKind kind, string network, string unit, double seconds,
        Callbacks callbacks, Action<FullScreenAd> onGone, StandInLooks looks)
    {
        Kind = kind;
        Network = network;
        Unit = unit;
        SecondsLeft = kind == FullScreenAdKind.RewardedVideo ? Math.Max(0.0, seconds) : 0.0;
        this.callbacks = callbacks;
        this.onGone = onGone;

        root = Ui.CreateImage("StandInAd", canvas, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, looks.Backdrop).GameObject;
        root.GetComponent<RectTransform>()!.Stretch();
        var title = kind == FullScreenAdKind.RewardedVideo ? "Rewarded video" : "Interstitial";
        Ui.CreateLabel("AdTitle", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(960f, 120f),
            $"{network} test ad: {title}", 56f, Color.White);
        Ui.CreateLabel("AdUnit", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(960f, 70f),
            "Unit " + unit, 34f, Color.Gray);
        AdPanel = Ui.CreateButton("AdPanel", root.Transform, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(860f, 860f),
            looks.Panel, "Departure Hall\nadvertiser\n(tap to visit)", 60f);
        AdPanel.Click += OnPanelClick;
        Countdown = Ui.CreateLabel("AdCountdown", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(960f, 100f),
            "", 52f, Color.Yellow);
        CloseButton = Ui.CreateButton("AdClose", root.Transform, new Vector2(1f, 1f), new Vector2(-110f, -110f), new Vector2(150f, 150f),
            looks.Close, "X", 72f);
        CloseButton.Click += Close;
        UpdateCountdownText();
    }

    public FullScreenAdKind Kind { get; }
    public string Network { get; }
    public string Unit { get; }
    public bool IsOpen { get; private set; } = true;

    /// <summary>Seconds until a rewarded video has been watched to its end; 0 for an interstitial.</summary>
    public double SecondsLeft { get; private set; }

    /// <summary>True once a rewarded video ran to its end.</summary>
    public bool Completed { get; private set; }

    public Button CloseButton { get; }
    public Button AdPanel { get; }
    public Label Countdown { get; }

    internal void Tick(double deltaSeconds)
    {
        if (!IsOpen || Kind != FullScreenAdKind.RewardedVideo || Completed) return;
        var before = (int)Math.Ceiling(SecondsLeft);
        SecondsLeft = Math.Max(0.0, SecondsLeft - deltaSeconds);
        if (SecondsLeft <= 0.0)
        {
            Completed = true;
            callbacks.RewardEarned?.Invoke();
            UpdateCountdownText();
        }
        else if ((int)Math.Ceiling(SecondsLeft) != before)
        {
            UpdateCountdownText();
        }
    }

    /// <summary>The close button: ends the ad; a rewarded video closed early earns nothing.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        root.Scene.Destroy(root);
        onGone(this);
        callbacks.Closed?.Invoke(Kind == FullScreenAdKind.RewardedVideo ? Completed : true);
    }

    private void OnPanelClick()
    {
        if (IsOpen) callbacks.Clicked?.Invoke();
    }

    private void UpdateCountdownText()
    {
        if (Kind != FullScreenAdKind.RewardedVideo) return;
        Countdown.Text = Completed ? "Reward earned - close the video" : CountdownLine((int)Math.Ceiling(SecondsLeft));
    }

    private static string CountdownLine(int seconds)
    {
        // An absurdly long video (a setting) is told without keeping a line for each of its seconds.
        const int kept = 600;
        if (seconds >= kept) return Line(seconds);
        var lines = countdownLines;
        if (seconds >= lines.Length)
        {
            Array.Resize(ref lines, Math.Max(seconds + 1, Math.Min(kept, lines.Length * 2)));
            countdownLines = lines; // a reference write: a reader on another thread sees the old array or the new one
        }
        return lines[seconds] ??= Line(seconds);

        static string Line(int s) => "Reward in " + s.ToString(CultureInfo.InvariantCulture) + " s (closing now skips it)";
    }
}
