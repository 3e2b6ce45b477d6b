/*
 * Quote escapes a single field and leaves joining with commas to the caller; Split undoes it in
 * one pass, with a flag deciding whether a comma is data or a separator.
 */
using System.Text;

namespace DepartureHall.HeadlessRunner;

/// <summary>The little CSV the report writes and reads back: comma-separated, fields with commas or quotes quoted.</summary>
public static class Csv
{
    public static string Quote(string field) =>
        field.AsSpan().IndexOfAny(",\"\n") < 0 ? field : "\"" + field.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    /// <summary>Splits one line into its fields.</summary>
    public static List<string> Split(string line)
    {
        var fields = new List<string>();
        var field = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted)
            {
                // A doubled quote inside quotes yields one, and ++i skips its partner: "a""b"
                // reads as a"b.
                if (c != '"') field.Append(c);
                else if (i + 1 < line.Length && line[i + 1] == '"') field.Append(line[++i]);
                else quoted = false;
            }
            else if (c == '"') quoted = true;
            else if (c == ',')
            {
                fields.Add(field.ToString());
                field.Clear();
            }
            else field.Append(c);
        }
        // No comma follows the last field, so it is added here; an empty line gives one empty
        // field.
        fields.Add(field.ToString());
        return fields;
    }
}
