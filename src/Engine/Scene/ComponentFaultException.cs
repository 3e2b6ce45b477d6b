using System.Text;

namespace DepartureHall.Engine;

/// <summary>Game code failed during a frame of a strict run; the message lists every fault with its stack and context.</summary>
public sealed class ComponentFaultException : Exception
{
    public ComponentFaultException(IReadOnlyList<ComponentFault> faults, string? alsoLogged = null)
        : base(Describe(faults, alsoLogged), faults.Count > 0 ? faults[0].Exception : null)
    {
        Faults = faults;
    }

    public IReadOnlyList<ComponentFault> Faults { get; }

    private static string Describe(IReadOnlyList<ComponentFault> faults, string? alsoLogged)
    {
        var text = new StringBuilder();
        text.Append(faults.Count == 1 ? "1 component fault" : $"{faults.Count} component faults");
        text.Append(" (game code threw; strict mode fails the run):");
        for (var i = 0; i < faults.Count; i++)
            text.Append('\n').Append('[').Append(i + 1).Append("] ").Append(faults[i]);
        if (!string.IsNullOrEmpty(alsoLogged)) text.Append('\n').Append(alsoLogged);
        return text.ToString();
    }
}
