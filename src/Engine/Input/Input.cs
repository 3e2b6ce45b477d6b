using System.Numerics;

namespace DepartureHall.Engine.Input;

/// <summary>
/// Pointer, key and wheel state for the current frame. The host reports raw state (pointer down and where, keys
/// held) before each frame; phases and "went down this frame" answers are derived here, so every host behaves
/// alike. Pointer 0 is the primary (left mouse button, first touch), pointer 1 the secondary.
/// </summary>
public sealed class Input
{
    public const int MaxPointers = 2;

    private readonly PointerSlot[] slots = new PointerSlot[MaxPointers];
    private readonly Touch[] touches = new Touch[MaxPointers];
    private readonly bool[] keysNow = new bool[(int)Key.Count];
    private readonly bool[] keysBefore = new bool[(int)Key.Count];
    private int touchCount;

    /// <summary>Reported by the host: pointer <paramref name="id"/> is (or is not) held at <paramref name="position"/>.</summary>
    public void SetPointer(int id, bool down, Vector2 position)
    {
        if ((uint)id >= MaxPointers) return;
        ref var s = ref slots[id];
        s.ReportedDown = down;
        s.ReportedPosition = position;
    }

    public void SetKey(Key key, bool down)
    {
        if (key is Key.None or Key.Count) return;
        keysNow[(int)key] = down;
    }

    /// <summary>Wheel movement reported by the host for this frame (positive: away from the user).</summary>
    public void AddScroll(float delta) => PendingScroll += delta;

    private float PendingScroll { get; set; }

    public float ScrollDelta { get; private set; }

    public int TouchCount => touchCount;

    public Touch GetTouch(int index) =>
        (uint)index < (uint)touchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public Vector2 MousePosition => slots[0].Position;

    public bool GetMouseButton(int button) => (uint)button < MaxPointers && slots[button].Down;
    public bool GetMouseButtonDown(int button) => (uint)button < MaxPointers && slots[button].Down && !slots[button].WasDown;
    public bool GetMouseButtonUp(int button) => (uint)button < MaxPointers && !slots[button].Down && slots[button].WasDown;

    public bool GetKey(Key key) => key is not (Key.None or Key.Count) && keysNow[(int)key];
    public bool GetKeyDown(Key key) => key is not (Key.None or Key.Count) && keysNow[(int)key] && !keysBefore[(int)key];
    public bool GetKeyUp(Key key) => key is not (Key.None or Key.Count) && !keysNow[(int)key] && keysBefore[(int)key];

    /// <summary>Turns the reported raw state into this frame's pointers. Called by the engine at frame start.</summary>
    internal void BeginFrameProcessing()
    {
        touchCount = 0;
        for (var i = 0; i < MaxPointers; i++)
        {
            ref var s = ref slots[i];
            s.WasDown = s.Down;
            var previous = s.Position;
            s.Down = s.ReportedDown;
            s.Position = s.ReportedPosition;
            TouchPhase phase;
            if (s.Down && !s.WasDown) { phase = TouchPhase.Began; previous = s.Position; }
            else if (s.Down) phase = s.Position != previous ? TouchPhase.Moved : TouchPhase.Stationary;
            else if (s.WasDown) phase = TouchPhase.Ended;
            else continue;
            touches[touchCount++] = new Touch(i, s.Position, s.Position - previous, phase);
        }
        ScrollDelta = PendingScroll;
        PendingScroll = 0f;
    }

    internal void EndFrame()
    {
        Array.Copy(keysNow, keysBefore, keysNow.Length);
    }

    private struct PointerSlot
    {
        public bool ReportedDown;
        public Vector2 ReportedPosition;
        public bool Down;
        public bool WasDown;
        public Vector2 Position;
    }
}
