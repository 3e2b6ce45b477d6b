using System.Globalization;
using DepartureHall.Engine;
using DepartureHall.Engine.Input;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Platform;

namespace DepartureHall.Game.Ads;

/// <summary>
/// Exercises the SDK from a scene: its handlers show the interstitial placement, the banner, Mobvista loads and
/// scene changes, and when it first becomes active it hands the scene's reward buttons (given by the scene's builder)
/// to the rewarded-video flow. A scene whose reward buttons should work holds one.
/// </summary>
public sealed class Sample : Component
{
    public Label? text;
    public Label? txtRewarded;
    public GameObject? pnDone;
    public GameObject? canvasInAppStore;
    public int count;

    /// <summary>The reward buttons of this scene, given by the scene's builder.</summary>
    public RewardButton[] rewardButtons = [];
    public int money;

    /// <summary>
    /// Reload the scene when the back key goes down. Only the SDK's own sample scene does this: in the game the
    /// back key opens the exit panel.
    /// </summary>
    public bool reloadOnBackKey;

    private int shownMoney = int.MinValue;

    private AdServices Services => AdServices.Of(Scene);

    protected override void Start()
    {
        PelqoSdk.Instance?.FindRewardedButtons(rewardButtons);
        Services.Answers.LogLevelStart("sample scene");
        PelqoSdk.Instance?.LogScreen("Main Menu");
    }

    protected override void Update()
    {
        if (reloadOnBackKey && Input.GetKeyDown(Key.Escape))
        {
            Log.Info("Reloading Level");
            Scene.LoadScene(Scene.BuildIndex);
        }
        if (txtRewarded is not null && shownMoney != money)
        {
            shownMoney = money;
            txtRewarded.Text = money.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ButtonClick()
    {
        PelqoSdk.Instance?.ShowSequence(0);
        var before = count;
        count++;
        if (text is not null) text.Text = " Button Clicked " + before.ToString(CultureInfo.InvariantCulture);
        pnDone?.SetActive(true);
        PelqoSdk.Instance?.LogScreen("Add Show " + count.ToString(CultureInfo.InvariantCulture));
    }

    public void resetDone() => pnDone?.SetActive(false);

    public void btnShowNative() => PelqoSdk.Instance?.ShowBanner();

    public void btnHideNative()
    {
        var sdk = PelqoSdk.Instance;
        if (sdk?.adMob.bannerView is not null) sdk.adMob.HideAdmobBanner();
    }

    public void MobvistaInterstitailRequest() => PelqoSdk.Instance?.RequestMobVistaInterstitial();

    public void MobvistaRewardedRequest() => PelqoSdk.Instance?.RequestMobVistaRewarded();

    public void btnOpenStore() => Log.Info("Level Up");

    public void btnReloadScene() => Scene.LoadScene(0);

    public void btnLoadNextScene()
    {
        Services.Answers.LogLevelEnd("Main menu end");
        Scene.LoadScene(1);
    }

    public void btnReward()
    {
        Log.Info("rewarded video");
        try
        {
            var events = Scene.FindObjectOfType<PelqoEvents>()
                ?? throw new InvalidOperationException("No active PelqoEvents object in the scene.");
            events.GameObject.SetActive(false);
        }
        catch (Exception e)
        {
            Services.Crashlytics.RecordCustomException("my exception", "Example (ignore it) thworn exception sample 82", e.ToString());
            Log.Exception(e, this);
        }
    }

    public void btnQuit() => Engine.App.Quit();
}
