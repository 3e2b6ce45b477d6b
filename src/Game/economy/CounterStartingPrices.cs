namespace DepartureHall.Game.Economy;

/// <summary>
/// Starting economy of one counter, as derived by <see cref="PriceTable"/>.
/// </summary>
/// <param name="Index">The counter's place over all countries, 3 × country + row.</param>
/// <param name="CountryIndex">The counter's country, counted from 1.</param>
/// <param name="RowStartingAmount">First manager and first row-upgrade price (both start from the same amount).</param>
/// <param name="EarningStartingAmount">Earning per traveller.</param>
public readonly record struct CounterStartingPrices(int Index, float CountryIndex, Money RowStartingAmount, Money EarningStartingAmount);
