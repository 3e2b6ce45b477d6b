using System.Text.Json;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Platform;

namespace DepartureHall.Game.Promo;

/// <summary>
/// Where the studio's feed documents live. The host ships in the game's promo data file; a build with no host
/// (or a host that is not a plain http or https address) reads no feeds, and each reader logs its download error.
/// A tester can point a desktop run at another host through <see cref="HostVariable"/>; the same check applies.
/// </summary>
public sealed record PromoSettings
{
    public const string FileName = "promo.json";
    public const string HostVariable = "DEPARTUREHALL_PROMO_HOST";

    private static PromoSettings? current;

    /// <summary>The studio's web host, as "http(s)://host[:port][/base]" without a trailing slash; empty when unset.</summary>
    public string FeedHost { get; init; } = "";

    /// <summary>Why the configured host was rejected, if it was; the readers then run without a host.</summary>
    public string? Problem { get; init; }

    /// <summary>
    /// The settings the readers use. The promo builder loads them (with the engine's environment) unless a test
    /// has set them already; until then there is no host.
    /// </summary>
    public static PromoSettings Current
    {
        get => current ??= new PromoSettings();
        set => current = value;
    }

    public static bool IsLoaded => current is not null;

    /// <summary>The full address of a feed document on the host, or "" when no host is set.</summary>
    public string AddressOf(string path) => FeedHost.Length == 0 ? "" : FeedHost + path;

    /// <summary>Settings for a host given in code, checked like the shipped one.</summary>
    public static PromoSettings ForHost(string? host)
    {
        if (string.IsNullOrWhiteSpace(host)) return new PromoSettings();
        var problem = CheckHost(host, out var normalized);
        return problem == null ? new PromoSettings { FeedHost = normalized } : new PromoSettings { Problem = problem };
    }

    /// <summary>
    /// The shipped settings (Data/promo.json next to the game, else the built-in copy), with the environment's host
    /// in their place when one is given.
    /// </summary>
    public static PromoSettings Load(GameFiles files, Log? log)
    {
        var fromEnvironment = files.GetEnvironmentVariable(HostVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return ForHost(fromEnvironment);
        return ShippedData.Load<PromoSettings>(files, log, FileName, "Promotion settings", "the built-in promotion settings", TryParse);
    }

    /// <summary>Reads the promotion settings file; null with the reason when it is not JSON or its host is refused.</summary>
    public static PromoSettings? TryParse(string text, out string? fault)
    {
        try
        {
            using var json = JsonDocument.Parse(text);
            if (json.RootElement.ValueKind != JsonValueKind.Object)
            {
                fault = "the settings are not a JSON object";
                return null;
            }
            string? host = null;
            if (json.RootElement.TryGetProperty("feedHost", out var value))
            {
                if (value.ValueKind != JsonValueKind.String)
                {
                    fault = "feedHost is not a text";
                    return null;
                }
                host = value.GetString();
            }
            var settings = ForHost(host);
            fault = settings.Problem;
            return fault is null ? settings : null;
        }
        catch (JsonException e)
        {
            fault = e.Message;
            return null;
        }
    }

    /// <summary>Accepts only an absolute http or https address with a host and no query, fragment or user info.</summary>
    internal static string? CheckHost(string host, out string normalized)
    {
        normalized = "";
        var trimmed = host.Trim();
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri))
            return $"feed host '{trimmed}' is not an absolute address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return $"feed host '{trimmed}' is not an http or https address";
        if (string.IsNullOrEmpty(uri.Host)) return $"feed host '{trimmed}' names no host";
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
            return $"feed host '{trimmed}' must not carry a query, fragment or user name";
        normalized = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        return null;
    }
}
