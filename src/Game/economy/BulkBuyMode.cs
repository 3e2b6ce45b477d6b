namespace DepartureHall.Game.Economy;

/// <summary>How many levels one press of an upgrade button buys.</summary>
public enum BulkBuyMode
{
    /// <summary>One level per press.</summary>
    One = 0,

    /// <summary>Ten levels per press, or as many as are left below the top.</summary>
    Ten = 1,

    /// <summary>As many levels as the wallet covers, at least one.</summary>
    Max = 2,
}
