using System.Globalization;

namespace Quorvelix.Content.Checks;

/// <summary>
/// A configuration table read the way the game's extended CSV reader reads it: lines end at CR, empty and
/// comma-less lines are dropped, the first kept line is the header, and each data line is keyed by its second
/// field; lines whose key is no integer (comments starting with "_") make no record.
/// </summary>
internal sealed class CsvTableText
{
    private CsvTableText(string[] header, List<(int Key, string[] Fields, int Line)> rows, List<string> faults)
    {
        Header = header;
        Rows = rows;
        Faults = faults;
    }

    public string[] Header { get; }

    /// <summary>The records in line order with their kept-line number (header = 0).</summary>
    public List<(int Key, string[] Fields, int Line)> Rows { get; }

    /// <summary>Faults of the text itself: bare LF line ends, surplus fields.</summary>
    public List<string> Faults { get; }

    public static CsvTableText Read(string text)
    {
        var faults = new List<string>();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n' && (i == 0 || text[i - 1] != '\r'))
            {
                int line = text.AsSpan(0, i).Count('\n') + 1;
                faults.Add($"line {line} ends with LF alone; the game splits lines only at CR, so it would merge with the next one");
                break;
            }
        }
        var kept = text.Split('\r')
            .Where(line => line.Length > 0)
            .Select(line => line.Split(','))
            .Where(fields => fields.Length > 1)
            .ToList();
        if (kept.Count == 0)
            return new CsvTableText([], new(), faults);
        var header = kept[0].Select(f => f.TrimStart('\n')).ToArray();
        var rows = new List<(int, string[], int)>();
        for (int i = 1; i < kept.Count; i++)
        {
            var fields = kept[i];
            if (fields.Length > header.Length)
                faults.Add($"kept line {i} has {fields.Length} fields, the header {header.Length}");
            if (int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var key))
                rows.Add((key, fields, i));
        }
        return new CsvTableText(header, rows, faults);
    }

    /// <summary>The cell of a row under a column, or null when the header or the row lacks it.</summary>
    public string? Cell(string[] fields, string column)
    {
        int index = Array.IndexOf(Header, column);
        return index >= 0 && index < fields.Length ? fields[index] : null;
    }

    public int? Int(string[] fields, string column) =>
        int.TryParse(Cell(fields, column), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;
}
