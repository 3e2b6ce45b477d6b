using DepartureHall.Game.Economy;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// Follows the wallet through its change notices: every notice's change is booked as an earning or a spend, and
/// at any moment the total must equal the opening total plus what was booked. A total that moves without a notice
/// (assigned behind the wallet's back, lost on a reload) or goes negative or non-finite is reported.
/// </summary>
public sealed class WalletLedger : IDisposable
{
    // The wallet's arithmetic is binary floating point over amounts up to ~1e308, so totals are compared relatively.
    private const double RelativeTolerance = 1e-9;
    private readonly OnMoneyChange onChange;
    private double last;
    private double booked;
    private double largest;
    private bool attached;

    public WalletLedger() => onChange = OnChange;

    public double Opening { get; private set; }
    public double Earned { get; private set; }
    public double Spent { get; private set; }
    public long Notices { get; private set; }

    /// <summary>The first disagreement found, or null.</summary>
    public string? Fault { get; private set; }

    /// <summary>Starts following the wallet of the current scene from its present total.</summary>
    public void Attach()
    {
        if (!attached) MoneyManagerScript.OnAmountUpdate += onChange;
        attached = true;
        last = Total();
        Opening = last;
        booked = 0;
        largest = Math.Abs(last);
        CheckSane(last, "at start");
    }

    /// <summary>The total now, as the wallet's raw amount.</summary>
    public static double Total() => MoneyManagerScript.instance.TotalMoney.Purge();

    /// <summary>Compares the wallet with the books; true when they agree.</summary>
    public bool Check(string when)
    {
        var total = Total();
        CheckSane(total, when);
        var expected = Opening + booked;
        largest = Math.Max(largest, Math.Abs(total));
        if (Fault is null && Math.Abs(total - expected) > RelativeTolerance * Math.Max(1.0, largest))
            Fault = $"{when}: wallet holds {total:R} but opening {Opening:R} + earnings {Earned:R} - spending {Spent:R} is {expected:R}";
        return Fault is null;
    }

    /// <summary>Records a fault found outside the books (a restart that lost money, say).</summary>
    public void Report(string fault) => Fault ??= fault;

    public void Dispose()
    {
        if (attached) MoneyManagerScript.OnAmountUpdate -= onChange;
        attached = false;
    }

    private void OnChange()
    {
        if (MoneyManagerScript.instance is null) return;
        var now = Total();
        var delta = now - last;
        last = now;
        Notices++;
        booked += delta;
        if (delta > 0) Earned += delta;
        else Spent -= delta;
        CheckSane(now, "after a change notice");
    }

    private void CheckSane(double total, string when)
    {
        if (Fault is not null) return;
        if (!double.IsFinite(total)) Fault = $"{when}: wallet total is not finite ({total})";
        else if (total < 0) Fault = $"{when}: wallet total is negative ({total:R})";
    }
}
