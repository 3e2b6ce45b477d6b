using DepartureHall.Engine;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// A 64-bit fingerprint (FNV-1a) of game state: two runs that end with the same digest almost surely played the
/// same game. Strings are hashed by their characters, never by <see cref="string.GetHashCode()"/>, which differs
/// from process to process.
/// </summary>
public struct StateDigest
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong value;
    private bool started;

    public readonly ulong Value => started ? value : Offset;

    public void Add(ulong data)
    {
        if (!started) { value = Offset; started = true; }
        for (var i = 0; i < 8; i++)
        {
            value ^= (byte)(data >> (i * 8));
            value *= Prime;
        }
    }

    public void Add(int data) => Add((ulong)(uint)data);

    public void Add(bool data) => Add(data ? 1UL : 0UL);

    public void Add(float data) => Add((ulong)BitConverter.SingleToUInt32Bits(data));

    public void Add(double data) => Add(BitConverter.DoubleToUInt64Bits(data));

    public void Add(string? data)
    {
        if (data is null) { Add(ulong.MaxValue); return; }
        Add(data.Length);
        foreach (var c in data) Add((ulong)c);
    }

    /// <summary>Every object of the scene in creation order: its name, whether it is active, where it stands.</summary>
    public static ulong OfWorld(Scene scene)
    {
        var digest = new StateDigest();
        var objects = scene.Objects;
        digest.Add(objects.Count);
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            digest.Add(go.Name);
            digest.Add(go.ActiveSelf);
            var p = go.Transform.LocalPosition;
            digest.Add(p.X);
            digest.Add(p.Y);
            digest.Add(p.Z);
        }
        return digest.Value;
    }

    public override readonly string ToString() => Value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
