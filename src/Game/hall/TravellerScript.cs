using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Animation;
using DepartureHall.Engine.Physics;
using DepartureHall.Game.Presentation;

namespace DepartureHall.Game.Hall;

/// <summary>
/// A traveller that walks by itself: wandering among the waiting points, approaching the entry point of the row
/// that called it, then walking to its queue spot. The queue's exit tweens move it once it leaves the desk.
/// </summary>
public sealed class TravellerScript : Component
{
    public const string PlayerTag = "Player";

    /// <summary>Trail shown while the traveller walks its queue path; one instance per traveller.</summary>
    public ObjectTemplate? trailEffect;
    public GameObject? trail;
    public float MoveSpeed = 2f;
    public float randomSpeed = 0.5f;
    // Where it is going. Setting any of these wakes a traveller that had nothing to do (see LateUpdate).
    private Transform? goal, approachPoint;
    private bool walkingToGoal;
    private Transform[]? wanderPoints;

    /// <summary>Its spot in a line (or the desk); walked to once <see cref="isMove"/> is set.</summary>
    public Transform? target { get => goal; set { goal = value; ResumeUpdates(); } }

    /// <summary>The row's entry, walked to first; reaching it sets <see cref="isMove"/>.</summary>
    public Transform? entryPoint { get => approachPoint; set { approachPoint = value; ResumeUpdates(); } }

    public bool isMove { get => walkingToGoal; set { walkingToGoal = value; ResumeUpdates(); } }
    /// <summary>The carried piece; its object name is the number of its luggage kind.</summary>
    public GameObject? luggage;
    public Collider? coll;
    public bool hasLuggage;
    /// <summary>The waiting area's points it wanders among while no row has called it.</summary>
    public Transform[]? waypoints { get => wanderPoints; set { wanderPoints = value; ResumeUpdates(); } }
    public Animator? anim;
    public int random;
    public bool isBoost;
    public float waitingTime = 20f;
    public float time = 20f;

    public void Set_Target(Transform? t, Transform? EP)
    {
        target = t;
        entryPoint = EP;
        waypoints = null;
    }

    public void RandomMove(Transform[] path) => waypoints = path;

    public void IncreaseSpeed()
    {
        MoveSpeed = 4f;
        randomSpeed = 1f;
        if (anim is not null) anim.Speed = 2f;
        isBoost = true;
    }

    public void NormalSpeed()
    {
        MoveSpeed = 2f;
        randomSpeed = 0.5f;
        if (anim is not null) anim.Speed = 1f;
        isBoost = false;
    }

    public void PlayWaitingAnimation(bool value) => anim?.SetBool("Wait", value);

    protected override void Awake()
    {
        anim = GetComponentInChildren<Animator>(includeInactive: true);
        coll = GetComponent<Collider>();
        if (coll is not null) coll.Enabled = false;
        random = Engine.Random.Next(0, 10);
        if (trailEffect is not null)
        {
            trail = Scene.Instantiate(trailEffect, Transform);
            trail.Transform.LocalPosition = new Vector3(0f, 7f, -0.5f);
            trail.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        ResumeUpdates();
        luggage?.SetActive(hasLuggage);
        time = waitingTime;
        trail?.SetActive(false);
    }

    // After the frame's regular updates, so a queue that handed out new spots this frame is already seen.
    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        if (goal is not null && walkingToGoal)
            MoveTowardQueue(dt);
        else if (approachPoint is not null)
            Approach(dt);
        else if (wanderPoints is not null && goal is null)
            RandomMovement(dt);
        else
            // Walking out past the scanners (the exit tweens move it) or parked in the pool: nothing to do until it is
            // sent somewhere again, which resumes the updates.
            PauseUpdates();
    }

    public void MoveTowardQueue() => MoveTowardQueue(Time.DeltaTime);

    public void RandomMovement() => RandomMovement(Time.DeltaTime);

    private void MoveTowardQueue(float dt)
    {
        var goal = this.goal!.LocalPosition;
        var moved = Transform;
        var next = MoveTowards(moved.LocalPosition, goal, dt * MoveSpeed);
        moved.LocalPosition = next;
        if (trail is not null && !trail.ActiveSelf) trail.SetActive(true);
        // Standing at its place in the line, a traveller has nothing to do until the line moves on (a new target)
        // or it is sent away; most of a full hall waits like this.
        if (next == goal && BitConverter.SingleToInt32Bits(next.X) == BitConverter.SingleToInt32Bits(goal.X)
            && BitConverter.SingleToInt32Bits(next.Y) == BitConverter.SingleToInt32Bits(goal.Y)
            && BitConverter.SingleToInt32Bits(next.Z) == BitConverter.SingleToInt32Bits(goal.Z))
            PauseUpdates();
    }

    private void Approach(float dt)
    {
        var goal = approachPoint!.Position;
        var moved = Transform;
        var next = MoveTowards(moved.Position, goal, dt * MoveSpeed);
        moved.Position = next;
        if (Vector3.Distance(next, goal) < 0.2f)
        {
            isMove = true;
            entryPoint = null;
        }
    }

    private void RandomMovement(float dt)
    {
        var points = wanderPoints!;
        if (points.Length == 0) return;
        // The first index is drawn before the points are known; keep it inside whatever list was handed over.
        if ((uint)random >= (uint)points.Length) random %= points.Length;
        var moved = Transform;
        if (Vector3.Distance(moved.Position, points[random].Position) < 0.2f)
            random = Engine.Random.Next(0, points.Length);
        moved.LocalPosition = MoveTowards(moved.LocalPosition, points[random].LocalPosition, dt * randomSpeed);

        time -= dt;
        if (time < 0f)
        {
            if (!isBoost) ShowImpatience();
            time = waitingTime;
        }
    }

    private void ShowImpatience()
    {
        TapParticleScript.instance?.ShowEmojiParticles(Transform);
    }

    /// <summary>Moves at most <paramref name="maxStep"/> towards the goal and never past it.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        if (distance <= maxStep || distance == 0f) return to;
        return from + delta / distance * maxStep;
    }
}
