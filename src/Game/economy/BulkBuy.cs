namespace DepartureHall.Game.Economy;

/// <summary>
/// The bulk-buy choice every upgrade button follows, and the pricing of a bulk purchase: the sum of the prices of
/// the levels it buys, each level priced as buying them one at a time would price it.
/// </summary>
public static class BulkBuy
{
    private static BulkBuyMode mode;

    /// <summary>Raised after <see cref="Mode"/> changes, so buttons show their new totals.</summary>
    public static event Action? ModeChanged;

    /// <summary>The current choice; an unknown number reads as one level per press.</summary>
    public static BulkBuyMode Mode
    {
        get => mode;
        set
        {
            var next = Enum.IsDefined(value) ? value : BulkBuyMode.One;
            if (next == mode) return;
            mode = next;
            ModeChanged?.Invoke();
        }
    }

    /// <summary>The next choice of the toggle: x1, x10, MAX, x1 ...</summary>
    public static BulkBuyMode Next(BulkBuyMode m) => (BulkBuyMode)(((int)m + 1) % 3);

    /// <summary>What the toggle reads.</summary>
    public static string Caption(BulkBuyMode m) => m switch
    {
        BulkBuyMode.Ten => "x10",
        BulkBuyMode.Max => "MAX",
        _ => "x1",
    };

    /// <summary>Drops every listener; test fixtures that throw a game away call it, as they do for the wallet.</summary>
    internal static void ClearListeners() => ModeChanged = null;

    /// <summary>
    /// Plans a purchase under <paramref name="m"/>: <paramref name="remaining"/> levels are left below the top,
    /// <paramref name="firstPrice"/> is the price shown for the next one and <paramref name="priceAfter"/> gives the price
    /// of the level after the i-th bought (i from 0). Under <see cref="BulkBuyMode.Max"/> it takes levels while
    /// <see cref="Money.CanMinus"/> says the wallet covers their sum, and at least one, so an unaffordable button still
    /// shows what one level costs.
    /// </summary>
    public static BulkPlan Plan<TPrices>(BulkBuyMode m, int remaining, Money wallet, Money firstPrice, TPrices priceAfter)
        where TPrices : struct, ILevelPrices
    {
        if (remaining <= 0) return new BulkPlan(0, new Money(0), false);
        var wanted = m switch
        {
            BulkBuyMode.Ten => Math.Min(10, remaining),
            BulkBuyMode.Max => remaining,
            _ => 1,
        };
        var total = new Money(0);
        var price = firstPrice;
        var count = 0;
        for (var i = 0; i < wanted; i++)
        {
            var next = Money.Add(total, price);
            if (m == BulkBuyMode.Max && count > 0 && !Money.CanMinus(wallet, next)) break;
            total = next;
            count++;
            if (i + 1 < wanted) price = priceAfter.After(i);
        }
        return new BulkPlan(count, total, Money.CanMinus(wallet, total));
    }
}

/// <summary>Prices of the levels of one upgrade, for <see cref="BulkBuy.Plan"/>; a struct, so planning allocates nothing.</summary>
public interface ILevelPrices
{
    /// <summary>The price of the next level once <paramref name="bought"/> + 1 levels are bought from now.</summary>
    Money After(int bought);
}

/// <summary>What one press buys: how many levels, at what total, and whether the wallet covers it.</summary>
public readonly record struct BulkPlan(int Count, Money Total, bool Affordable);
