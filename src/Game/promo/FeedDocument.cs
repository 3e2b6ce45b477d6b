using DepartureHall.Engine.Web;
using DepartureHall.Engine.Logging;
using System.Globalization;
using System.Xml;

namespace DepartureHall.Game.Promo;

/// <summary>
/// Reading of the studio's small XML documents: a root <c>games</c> with <c>count</c> and <c>game</c> children.
/// The documents come off the network, so parsing refuses DTDs and external entities and caps the document size;
/// whatever else a document holds is ignored.
/// </summary>
public static class FeedDocument
{
    /// <summary>Largest document accepted, in bytes as downloaded (the real feeds are a few kilobytes).</summary>
    public const int MaxDocumentBytes = 64 * 1024;

    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxDocumentBytes,
        MaxCharactersFromEntities = 1024,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>Parses a document; throws <see cref="XmlException"/> for anything that is not plain, well-formed XML.</summary>
    public static XmlDocument Parse(string text)
    {
        var document = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
        document.Load(reader);
        return document;
    }

    public static XmlNodeList Counts(XmlDocument document) => document.SelectNodes("games/count")!;

    public static XmlNodeList Games(XmlDocument document) => document.SelectNodes("games/game")!;

    /// <summary>An element's <c>id</c>: a 16-bit integer in the device's number format; anything else throws.</summary>
    public static short ReadId(XmlNode element)
    {
        var text = element.Attributes?["id"]?.Value
            ?? throw new FormatException($"<{element.Name}> has no id attribute");
        try
        {
            return short.Parse(text, NumberStyles.Integer, CultureInfo.CurrentCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new FormatException($"<{element.Name}> id '{text}' is not a number from {short.MinValue} to {short.MaxValue}", e);
        }
    }

    /// <summary>The whole inner text of the first child element called <paramref name="name"/>; throws when there is none.</summary>
    public static string ReadChild(XmlNode element, string name) =>
        element[name]?.InnerText ?? throw new FormatException($"<{element.Name}> has no <{name}>");

    /// <summary>
    /// Reads a finished feed download: the document and its count, or null after logging why it is unusable
    /// (<paramref name="errorPrefix"/> starts the reader's own error line). A count that cannot be read leaves
    /// <paramref name="countAds"/> as it was, with the fault logged, and the document is still used.
    /// </summary>
    public static XmlDocument? Read(WebRequest request, string errorPrefix, Log log, object context, ref int countAds)
    {
        var error = PromoDownloads.DocumentError(request);
        if (error != null)
        {
            log.Warning(errorPrefix + error, context);
            return null;
        }

        XmlDocument document;
        try
        {
            document = Parse(request.Text!);
        }
        catch (Exception e)
        {
            log.Exception(e, context);
            return null;
        }

        try
        {
            foreach (XmlNode count in Counts(document)) countAds = ReadId(count);
        }
        catch (Exception e)
        {
            log.Exception(e, context);
        }
        return document;
    }
}
