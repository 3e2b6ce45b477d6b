namespace DepartureHall.Desktop.Text;

/// <summary>One laid-out line: a slice of the text (UTF-16 units) and its drawn width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
