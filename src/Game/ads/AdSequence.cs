namespace DepartureHall.Game.Ads;

/// <summary>
/// One placement's ordered list of networks. <see cref="Count"/> is the entry being tried; <see cref="IsFirst"/>
/// answers true once per run so the very first request of a placement can show nothing.
/// </summary>
public sealed class AdSequence
{
    private int count;
    private bool isFirst = true;

    public AdSequence()
    {
    }

    public AdSequence(IEnumerable<AdNetwork> networks, bool skipFirst = true)
    {
        adSequence = new List<AdNetwork>(networks);
        this.skipFirst = skipFirst;
    }

    /// <summary>The networks to try, in order.</summary>
    public List<AdNetwork> adSequence = new();

    /// <summary>The first request of this placement in a run shows nothing.</summary>
    public bool skipFirst = true;

    public int Count
    {
        get => count;
        set => count = value;
    }

    /// <summary>True exactly once: reading it clears it.</summary>
    public bool IsFirst
    {
        get
        {
            var first = isFirst;
            isFirst = false;
            return first;
        }
    }
}
