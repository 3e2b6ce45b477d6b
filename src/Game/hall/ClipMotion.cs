using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Animation;

namespace DepartureHall.Game.Hall;

/// <summary>
/// Poses a prop from its animator: while the named clip plays, the object is pushed by <see cref="offset"/> and
/// back along a half sine of the clip's progress (a nod, a stamp coming down, a scanner pulse).
/// </summary>
public sealed class ClipMotion : Component
{
    // Only the look of the prop changes; where nothing is drawn there is nothing to pose.
    protected override bool OnlyPosesWhatIsDrawn => true;

    public Animator? animator;
    public string clipName = "";
    public Vector3 offset;
    /// <summary>Extra uniform scale at the height of the motion.</summary>
    public float scaleBump;
    /// <summary>Number of half-sine swings over one play of the clip.</summary>
    public int swings = 1;

    private Vector3 restPosition;
    private Vector3 restScale;

    protected override void Awake()
    {
        restPosition = Transform.LocalPosition;
        restScale = Transform.LocalScale;
    }

    protected override void LateUpdate()
    {
        var a = animator;
        var weight = 0f;
        if (a is not null && a.CurrentClip is { } clip && clip.Name == clipName)
            weight = MathF.Abs(MathF.Sin(MathF.PI * swings * Math.Clamp(a.NormalizedTime, 0f, 1f)));
        Transform.LocalPosition = restPosition + offset * weight;
        Transform.LocalScale = restScale * (1f + scaleBump * weight);
    }
}
