namespace DepartureHall.Game;

/// <summary>
/// Guards the game scene's building order. A builder that needs what another built takes that builder's handle;
/// when the handle is missing the builder stops at once with a message that names both, instead of building a part
/// that silently lacks what it should show (a map without countries, a hall without hints).
/// </summary>
public static class BuildOrder
{
    /// <summary>Returns <paramref name="part"/>, or throws when it has not been built yet.</summary>
    public static T Require<T>(T? part, string needed, string builder) where T : class =>
        part ?? throw new InvalidOperationException(
            $"The {builder} is built after the {needed}: build the {needed} first and pass what its builder returned.");
}
