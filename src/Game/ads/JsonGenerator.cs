using System.Text;
using System.Text.Json;
using DepartureHall.Engine;

namespace DepartureHall.Game.Ads;

/// <summary>Turns <see cref="GamesList"/> into JSON text: an editing tool; nothing in the game calls it.</summary>
public sealed class JsonGenerator : Component
{
    public AllGamesData GamesList = new();
    public string JsonString = "";

    public bool DataisPresent() =>
        GamesList.AllBundleIds is { Count: > 0 } && GamesList.Adsequence is { Count: > 0 };

    public void GenerateJson()
    {
        if (DataisPresent()) JsonString = ToJson(GamesList);
        else Log.Error("NO Data in the Inspector window");
    }

    public string FetchJson()
    {
        if (DataisPresent()) return ToJson(GamesList);
        Log.Error("NO Data in the Inspector window, Failed to Fetch");
        return "abc";
    }

    /// <summary>
    /// The public fields in declaration order: {"Adsequence":[{"adSequence":[1,2],"skipFirst":true}],"AllBundleIds":["..."]}.
    /// Networks are written as their numbers; a placement's walk position and once-flag are run-time state, not data.
    /// </summary>
    public static string ToJson(AllGamesData data)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("Adsequence");
            foreach (var sequence in data.Adsequence ?? new List<AdSequence>())
            {
                w.WriteStartObject();
                w.WriteStartArray("adSequence");
                foreach (var network in sequence?.adSequence ?? new List<AdNetwork>()) w.WriteNumberValue((int)network);
                w.WriteEndArray();
                w.WriteBoolean("skipFirst", sequence?.skipFirst ?? true);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("AllBundleIds");
            foreach (var id in data.AllBundleIds ?? new List<string>()) w.WriteStringValue(id);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
