using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.Web;

namespace DepartureHall.Game.Promo;

/// <summary>What counts as a usable feed document or promotion picture, beyond the engine's own download limits.</summary>
public static class PromoDownloads
{
    /// <summary>Largest promotion picture side accepted; the studio's pictures are 512 pixels square.</summary>
    public const int MaxPictureSide = 2048;

    /// <summary>Why a finished document download cannot be read, or null when its text can be parsed.</summary>
    public static string? DocumentError(WebRequest request)
    {
        if (request.Error != null) return request.Error;
        var bytes = request.Bytes;
        if (bytes == null || request.Text == null) return "the download has no body";
        if (bytes.Length > FeedDocument.MaxDocumentBytes)
            return $"document of {bytes.Length} bytes is over the limit of {FeedDocument.MaxDocumentBytes} bytes";
        return null;
    }

    /// <summary>The decoded picture of a finished download, or null with the reason it cannot be shown.</summary>
    public static Picture? PictureOf(WebRequest request, out string? error)
    {
        error = request.Error;
        if (error != null) return null;
        var picture = request.Picture;
        if (picture == null)
        {
            error = "the download holds no picture";
            return null;
        }
        if (picture.Width > MaxPictureSide || picture.Height > MaxPictureSide)
        {
            error = $"picture of {picture.Width}x{picture.Height} pixels is larger than {MaxPictureSide}x{MaxPictureSide}";
            return null;
        }
        return picture;
    }
}
