using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.Web;
using DepartureHall.HeadlessRunner;

namespace DepartureHall.Soak.Tests.Support;

/// <summary>Starts the whole game in this process on a given save, with its log kept for the test.</summary>
public static class GameOnStore
{
    public static readonly DateTime Start = new(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>A session on <paramref name="store"/>; the store outlives it (the session's disposal only flushes it).</summary>
    /// <param name="transport">Where downloads go; the host's in-memory site (nothing served) when null.</param>
    public static GameSession Open(IPreferenceStore store, MemoryLogSink sink, DateTime? startUtc = null, WebRequestOptions? web = null,
        IWebTransport? transport = null) =>
        new(new KeepOpen(store), new ILogSink[] { sink }, startUtc ?? Start, web, transport: transport);

    /// <summary>Lets several sessions in a row play on one store, as restarts do on one save file.</summary>
    private sealed class KeepOpen(IPreferenceStore inner) : IPreferenceStore
    {
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public IReadOnlyList<PreferenceEntry> Snapshot() => inner.Snapshot();
        public PreferenceCapture Capture() => inner.Capture();

        public void Flush() => inner.Flush();
        public void RequestCommit() => inner.RequestCommit();
        public void BeginBatch() => inner.BeginBatch();
        public void EndBatch() => inner.EndBatch();
        public string? SaveProblem => inner.SaveProblem;
        public void Dispose() => inner.Flush();
    }
}
