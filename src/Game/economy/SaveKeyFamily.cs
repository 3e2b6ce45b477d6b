namespace DepartureHall.Game.Economy;

/// <summary>
/// One kind of saved entry: the literal every key of it starts with, what follows the literal, and the type of the
/// stored value (<see cref="int"/>, <see cref="float"/>, or <see cref="string"/>, which amounts of money are kept as).
/// </summary>
public sealed record SaveKeyFamily(string Literal, SaveKeyArgument Argument, Type ValueType);
