using System.Reflection;
using System.Text.Json;

namespace DepartureHall.Game.Promo;

/// <summary>
/// Where the studio's feed documents live. The host ships in the game's promo data file; a build with no host
/// (or a host that is not a plain http or https address) reads no feeds, and each reader logs its download error.
/// A tester can point a desktop run at another host through <see cref="HostVariable"/>; the same check applies.
/// </summary>
public sealed record PromoSettings
{
    public const string ResourceName = "DepartureHall.Game.Data.promo.json";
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

    /// <summary>The shipped settings, with the environment's host in their place when one is given.</summary>
    public static PromoSettings Load(Func<string, string?> environment)
    {
        var fromEnvironment = environment(HostVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return ForHost(fromEnvironment);

        try
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName);
            if (stream == null) return new PromoSettings { Problem = "the promo data file is missing from the build" };
            using var json = JsonDocument.Parse(stream);
            var host = json.RootElement.TryGetProperty("feedHost", out var value) && value.ValueKind == JsonValueKind.String
                ? value.GetString()
                : null;
            return ForHost(host);
        }
        catch (JsonException e)
        {
            return new PromoSettings { Problem = "the promo data file is not valid JSON: " + e.Message };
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
