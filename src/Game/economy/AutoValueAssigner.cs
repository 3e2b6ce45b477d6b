using DepartureHall.Engine;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Economy;

/// <summary>
/// Hands every country and counter its starting economy, derived from the first country's three amounts, as soon
/// as the scene becomes active: before any country or counter starts, since they seed their saves from it.
/// Its list of countries is the game order the heads-up display uses.
/// </summary>
public sealed class AutoValueAssigner : Component
{
    public Money EarningStartingAmount = new(1);
    public Money RowStartingAmount = new(10);
    public Money AdvertisementStartingAmount = new(100);
    public readonly List<CheckOutManagerScript> listOfEmployees = new();
    public List<CountryManagerScript> listOfAssign = new();
    public float advFac = PriceTable.DefaultAdvertisementFactor;
    public float eaFac = PriceTable.DefaultEarningFactor;
    public float rowFac = PriceTable.DefaultRowFactor;
    public Money unlockConst = PriceTable.DefaultUnlockConst;
    public Money priceUnlock;

    /// <summary>The scene's assigner (the heads-up display addresses countries through it).</summary>
    public static AutoValueAssigner? instance { get; private set; }

    /// <summary>True once every country and counter holds its derived values.</summary>
    public bool IsAssigned { get; private set; }

    protected override void Awake()
    {
        instance = this;
        Assign();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Numbers the countries and gives them and their counters their starting prices.</summary>
    public void Assign()
    {
        var table = PriceTable.Compute(listOfAssign.Count, EarningStartingAmount, RowStartingAmount, AdvertisementStartingAmount,
            advFac, eaFac, rowFac, unlockConst);

        listOfEmployees.Clear();
        for (var c = 0; c < listOfAssign.Count; c++)
        {
            var country = listOfAssign[c];
            country.currentIndex = c;
            country.InitialAdvertisementUpgradeAmont = table.CountryAdvertisementAmounts[c];
            country.initialAdvertisementUpgradeFactor = table.CountryAdvertisementAmounts[c];
            if (country.RowUnlockAmount.Length < PriceTable.RowsPerCountry)
                Array.Resize(ref country.RowUnlockAmount, PriceTable.RowsPerCountry);
            for (var r = 0; r < PriceTable.RowsPerCountry; r++)
            {
                var k = c * PriceTable.RowsPerCountry + r;
                country.RowUnlockAmount[r] = table.RowUnlockAmounts[k];
                var counter = r < country.Rows_Objects.Length ? country.Rows_Objects[r].GetComponent<CheckOutManagerScript>() : null;
                if (counter is null)
                {
                    Log.Warning($"Row {r} of {country.Name} has no counter; it gets no starting prices.", this);
                    continue;
                }
                listOfEmployees.Add(counter);
                var prices = table.Counters[k];
                counter.countryIndex = prices.CountryIndex;
                counter.RowStartingAmount = prices.RowStartingAmount;
                counter.EmployeeStartingAmount = prices.RowStartingAmount;
                counter.RowUpgradeFactor = prices.RowStartingAmount;
                counter.EmployeeUpgradeFactor = prices.RowStartingAmount;
                counter.EarningStartingAmount = prices.EarningStartingAmount;
                counter.EarningUpgradeFactor = prices.EarningStartingAmount;
            }
        }

        AdvertisementStartingAmount = table.AdvertisementStartingAmount;
        RowStartingAmount = table.RowStartingAmount;
        EarningStartingAmount = table.EarningStartingAmount;
        eaFac = table.EarningFactor;
        rowFac = table.RowFactor;
        unlockConst = table.UnlockConst;
        priceUnlock = table.PriceUnlock;
        IsAssigned = true;
    }
}
