using Quorvelix.Engine.Storage;
using System.Text;

namespace Quorvelix.Game.Data;

/// <summary>The result of <see cref="CSVReaderExt"/>: the two views plus the raw kept lines, able to write itself back.</summary>
public class CSVDataExt : CSVData
{
    /// <summary>Line end written by <see cref="Save"/>. The reader splits at CR only; a CR LF table still reads
    /// back with the same keys (the LF lands at the start of each line's first cell) and stays readable in editors.</summary>
    public const string SaveLineEnd = "\r\n";

    /// <summary>Slot i holds the record key of kept line i; slot 0 (the header) stays empty.</summary>
    public string[] columnName = Array.Empty<string>();

    /// <summary>The header's fields, in order.</summary>
    public string[] rowName = Array.Empty<string>();

    /// <summary>Every kept line split into its fields, the header first.</summary>
    public List<string[]> rawArray = new();

    public ReadType readType = ReadType.BOTH;

    /// <summary>
    /// True only inside the authoring tools: then <see cref="Save"/> writes its text to disk. In the game it
    /// builds the text and writes nothing.
    /// </summary>
    public static bool AuthoringMode { get; set; }

    /// <summary>Builds the table's text (header, then every keyed record in order) and, in the authoring tools,
    /// writes it to "./" + <paramref name="savePath"/> as UTF-8. Returns the text.</summary>
    public string Save(string savePath)
    {
        var sb = new StringBuilder();
        if (rawArray.Count > 0)
            sb.Append(string.Join(",", rawArray[0]));
        sb.Append(SaveLineEnd);
        if (readType != ReadType.ROW)
        {
            foreach (var (key, record) in m_Column)
            {
                if (key.Length == 0)
                    continue;
                var cells = new List<string>(rowName.Length);
                foreach (var name in rowName)
                {
                    if (record.TryGetValue(name, out var cell))
                        cells.Add(cell);
                }
                sb.Append(string.Join(",", cells)).Append(SaveLineEnd);
            }
        }
        string text = sb.ToString();
        if (AuthoringMode)
            AtomicFile.WriteAllText(Path.Combine(".", savePath), text);
        return text;
    }
}
