using System.Numerics;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Hall;

/// <summary>
/// Where one check-out row stands and how it is dressed. Positions are in the row's own frame: the desk at the
/// origin facing the entrance (towards -z), the line stretching towards the entrance, the exit walkway and
/// scanners beside and behind the desk on the <see cref="ExitSide"/>.
/// </summary>
public sealed record RowLayout
{
    /// <summary>Name of the row object; the country renames it to "Row" + index + country when it is created.</summary>
    public string Name { get; init; } = "Row";

    /// <summary>Position of the desk in the parent (the country's hall).</summary>
    public Vector3 Position { get; init; }

    /// <summary>Most travellers waiting in line; the row gets one spot more for the desk.</summary>
    public int MaxTravellerInRow { get; init; } = 10;

    /// <summary>Distance between neighbouring line spots.</summary>
    public float SpotSpacing { get; init; } = 0.6f;

    /// <summary>Distance from the desk to the spot where the served traveller stands.</summary>
    public float DeskSpotDistance { get; init; } = 0.85f;

    public float TravellerCallTime { get; init; } = 0.3f;
    public float TimeToReach1 { get; init; } = 3f;
    public float TimeToReach2 { get; init; } = 3f;

    /// <summary>1 puts the exit walkway and the scanners on the right of the desk (+x), -1 on the left.</summary>
    public float ExitSide { get; init; } = 1f;

    /// <summary>The desk's front panel and the row's signage.</summary>
    public Color DeskColor { get; init; } = new(0.27f, 0.43f, 0.67f);

    /// <summary>The manager's uniform and the stripe of the row's floor.</summary>
    public Color AccentColor { get; init; } = new(0.95f, 0.62f, 0.2f);
}
