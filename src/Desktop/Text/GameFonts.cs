using Raylib_cs;

namespace DepartureHall.Desktop.Text;

/// <summary>The game's two typefaces, shipped beside the program under Assets/Fonts.</summary>
public sealed class GameFonts : IDisposable
{
    public FontFace Regular { get; }
    public FontFace Bold { get; }

    private GameFonts(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    public static GameFonts Load(Action<string> warn)
    {
        var codepoints = GlyphRanges.Codepoints();
        // The atlas builder warns about tall accented capitals (they overhang the line at small sizes);
        // they still draw correctly, so keep that out of every start-up log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            var regular = FontFace.Load(Path.Combine(Folder, "DejaVuSans.ttf"), codepoints, warn);
            var bold = FontFace.Load(Path.Combine(Folder, "DejaVuSans-Bold.ttf"), codepoints, warn);
            return new GameFonts(regular, bold);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }
}
