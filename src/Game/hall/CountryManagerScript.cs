using DepartureHall.Engine;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Hall;

/// <summary>
/// One country: a departure hall with three rows of counters, its crowd, the advertisement upgrade, row and
/// next-area purchases, the two-times boost, the country reset and the country's bottom bar.
/// </summary>
public sealed class CountryManagerScript : Component
{
    public CrowdManageScript? crowds;
    public GameObject? currentEnvironment;
    public bool isFirstUnlock;
    public bool isLastCountry;
    public int currentIndex;
    public GameObject[] Rows_Objects = [];
    public GameObject[] Rows_UI_Canvas = [];
    public Money[] RowUnlockAmount = [];
    public Button[] RowunlockButton = [];
    public Label[] priceText = [];
    public Sprite? maxValueSprite;
    public Sprite? disableSprite;
    public Image? bottomImage;
    public Sprite? countrySprite;
    public Sprite? diableSprite;
    public GameObject? BottomPanel;
    public Button? Booster_2x_Button;
    public Button? Reset_Button;
    public Label? earningPerMinText;
    public Label? countryName;
    public Button? AdvertisementButton;
    public Label? AdvertisementUpgradeText;
    public Label? personPerMintTxt;
    public Label? AdvertisementLevelText;
    public int level = 1;
    public Money AdvertisementCurrentAmount;
    public Money InitialAdvertisementUpgradeAmont;
    public Money initialAdvertisementUpgradeFactor;
    public Money requiredLevelToUnlockAmount;
    public Button? nextAreaButton;
    public Label? nextAreaText;
    public GameObject? nextAreaDisableObject;
    public GameObject? nextAreaOrignalObject;
    public bool IsAdvertisementButtonClick;
    public float delayTimer;
    public float delayTime = 0.1f;
    public int value = 15;
    public Money earningPerSecondMoney = new(0);

    /// <summary>Refreshes which of the country's buttons the wallet covers.</summary>
    public void IsUpdateAvailable()
    {
    }

    /// <summary>Opens the country's rows as stored; run when the country's hall is shown.</summary>
    public void Init_Data()
    {
    }

    /// <summary>The two-times boost, granted after its rewarded video.</summary>
    public void On2xSpeedButtonClick() => crowds?.On2xButtonClick();

    /// <summary>The country reset, granted after its rewarded video.</summary>
    public void ResetData()
    {
    }

    /// <summary>Sums the earnings per traveller of the open rows into the earnings label.</summary>
    public void EarningPerSecond()
    {
    }
}
