namespace DepartureHall.Engine;

/// <summary>
/// Where the engine sends exceptions that escape game code. Every fault is logged and the frame carries on, so a
/// player's game survives a bad callback. When <see cref="Strict"/> is set (tests, development builds) each fault
/// is also kept, and the host calls <see cref="ThrowIfAny"/> once the frame is done: the run fails, naming every
/// fault of that frame with its stack and context, instead of a broken game passing as a healthy one.
/// </summary>
public sealed class ComponentFaults
{
    private readonly List<ComponentFault> pending = new();
    private readonly object gate = new();

    /// <summary>Keep faults for <see cref="ThrowIfAny"/> as well as logging them.</summary>
    public bool Strict { get; set; }

    /// <summary>Faults kept since the last <see cref="ThrowIfAny"/> or <see cref="TakeAll"/>.</summary>
    public int PendingCount
    {
        get { lock (gate) return pending.Count; }
    }

    /// <summary>Called by the engine after logging a fault; keeps it in strict mode.</summary>
    public void Record(ComponentFault fault)
    {
        if (!Strict) return;
        lock (gate) pending.Add(fault);
    }

    /// <summary>Every kept fault, oldest first; the list is emptied.</summary>
    public List<ComponentFault> TakeAll()
    {
        lock (gate)
        {
            var all = new List<ComponentFault>(pending);
            pending.Clear();
            return all;
        }
    }

    /// <summary>Throws a <see cref="ComponentFaultException"/> naming every kept fault, if there is one.</summary>
    public void ThrowIfAny()
    {
        if (PendingCount == 0) return;
        var all = TakeAll();
        if (all.Count > 0) throw new ComponentFaultException(all);
    }
}
