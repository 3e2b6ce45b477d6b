namespace DepartureHall.Game.Economy;

/// <summary>What follows the fixed literal of a save key: the names of the scene objects the entry belongs to.</summary>
public enum SaveKeyArgument
{
    /// <summary>The literal is the whole key.</summary>
    None,

    /// <summary>A country's object name: "Alpha".</summary>
    Country,

    /// <summary>A country's name followed by "Advertisement": "AlphaAdvertisement".</summary>
    CountryAdvertisement,

    /// <summary>A row's position in its country followed by the country's name: "0Alpha".</summary>
    RowOfCountry,

    /// <summary>A counter's object name, which is its row's name: "Row0Alpha".</summary>
    Counter,

    /// <summary>A crowd spawner's object name.</summary>
    CrowdSpawner,

    /// <summary>The object name of a country's next-area purchase.</summary>
    NextArea,

    /// <summary>A boost countdown's object name.</summary>
    Timer,

    /// <summary>The heads-up display's object name.</summary>
    Hud,

    /// <summary>The offline bonus's object name.</summary>
    OfflineBonus,

    /// <summary>A queue's object name followed by the hint giver's (notifier's) object name.</summary>
    QueueAndNotifier,

    /// <summary>A counter's object name followed by the notifier's object name.</summary>
    CounterAndNotifier,

    /// <summary>The notifier's object name, twice.</summary>
    NotifierTwice,
}
