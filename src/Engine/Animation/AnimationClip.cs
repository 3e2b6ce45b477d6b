namespace DepartureHall.Engine.Animation;

/// <summary>A timeline: a length in seconds and named events raised when playback passes their times.</summary>
public sealed class AnimationClip
{
    private readonly List<(float Time, string Name)> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<(float Time, string Name)> Events => events;

    /// <summary>
    /// Adds a named event at <paramref name="time"/> seconds into the clip. Give a clip its events before it plays:
    /// an animator holding a finished clip sleeps and does not look for events added later.
    /// </summary>
    public AnimationClip AddEvent(float time, string name)
    {
        events.Add((time, name));
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
