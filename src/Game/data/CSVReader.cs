namespace Quorvelix.Game.Data;

/// <summary>
/// The plain CSV reader: lines end at CR only (an LF stays part of the next line's first cell), fields are
/// separated by "," with no quoting, the first line is the header, and every record is keyed by its first field.
/// </summary>
public class CSVReader
{
    /// <summary>Reads a whole text. Fails with <see cref="FormatException"/> when a data line has more fields than
    /// the header, or (for the by-column view) fewer fields than a column needs.</summary>
    public virtual CSVData ReadCSVByString(string text, ReadType readDir = ReadType.BOTH)
    {
        var lines = (text ?? "").Split('\r');
        var rows = new string[lines.Length][];
        for (int i = 0; i < lines.Length; i++)
            rows[i] = lines[i].Split(',');
        var header = rows[0];
        var data = new CSVData();

        if (readDir != ReadType.ROW)
        {
            for (int i = 1; i < rows.Length; i++)
            {
                var fields = rows[i];
                var record = new OrderedDictionary<string, string>();
                for (int j = 0; j < fields.Length; j++)
                {
                    if (j >= header.Length)
                        throw new FormatException($"CSV line {i} has {fields.Length} fields, the header only {header.Length}.");
                    record[header[j]] = fields[j];
                }
                data.m_Column[fields[0]] = record;
            }
        }
        if (readDir == ReadType.COLUMN)
            return data;

        for (int i = 0; i < header.Length; i++)
        {
            var column = new OrderedDictionary<string, string>();
            for (int j = 1; j < rows.Length; j++)
            {
                var fields = rows[j];
                if (fields.Length < i + 1)
                    throw new FormatException($"CSV line {j} has {fields.Length} fields, too few for column {i} \"{header[i]}\".");
                column[fields[0]] = fields[i];
            }
            data.m_Row[header[i]] = column;
        }
        return data;
    }

    /// <summary>Tables are shipped as text inside asset packages, never read from a path: always none.</summary>
    public virtual CSVData? ReadCSV(string path) => null;

    /// <summary>The column <paramref name="key"/> of the by-column view, or none.</summary>
    public OrderedDictionary<string, string>? GetByRow(CSVData data, string key) =>
        data.m_Row.TryGetValue(key, out var map) ? map : null;

    /// <summary>The record <paramref name="key"/> of the by-record view, or none.</summary>
    public OrderedDictionary<string, string>? GetByColumn(CSVData data, string key) =>
        data.m_Column.TryGetValue(key, out var map) ? map : null;

    /// <summary>The cell under column <paramref name="keyRow"/> and record <paramref name="keycolumn"/>, or none.</summary>
    public string? GetByDoubleKey(CSVData data, string keyRow, string keycolumn) =>
        data.m_Row.TryGetValue(keyRow, out var map) && map.TryGetValue(keycolumn, out var cell) ? cell : null;
}
