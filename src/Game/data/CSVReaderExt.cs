using Quorvelix.Engine.Core;
using System.Globalization;

namespace Quorvelix.Game.Data;

/// <summary>
/// The reader every configuration table goes through. Unlike <see cref="CSVReader"/> it drops empty and
/// comma-less lines (so a title line or a trailing line end costs nothing), keys each record by its second
/// field, and never fails: surplus fields are logged and dropped.
/// </summary>
public class CSVReaderExt : CSVReader
{
    public override CSVData ReadCSVByString(string text, ReadType readDir = ReadType.BOTH)
    {
        var kept = new List<string[]>();
        foreach (var line in (text ?? "").Split('\r'))
        {
            if (line.Length == 0)
                continue;
            var fields = line.Split(',');
            if (fields.Length == 1)
                continue;
            kept.Add(fields);
        }

        var data = new CSVDataExt { rawArray = kept, readType = readDir };
        if (kept.Count == 0)
            return data;

        var header = kept[0];
        data.rowName = header;
        data.columnName = new string[kept.Count];
        data.columnName[0] = "";

        if (readDir != ReadType.ROW)
        {
            for (int i = 1; i < kept.Count; i++)
            {
                var fields = kept[i];
                var record = new OrderedDictionary<string, string>();
                for (int j = 0; j < fields.Length; j++)
                {
                    if (j < header.Length)
                    {
                        record[header[j]] = fields[j];
                        continue;
                    }
                    Log.Info(fields.Length.ToString(CultureInfo.InvariantCulture));
                    Log.Info("第" + i.ToString(CultureInfo.InvariantCulture) + "行 第" + j.ToString(CultureInfo.InvariantCulture)
                        + "列数据有错误 " + $"field {j} lies beyond the {header.Length} columns of the header and is dropped");
                }
                data.m_Column[fields[1]] = record;
                data.columnName[i] = fields[1];
            }
        }

        if (readDir != ReadType.COLUMN)
        {
            // The by-column view is keyed like the by-record view (by each line's second field), so that both
            // views name a record the same way; a line too short for a column simply has no cell there.
            for (int i = 0; i < header.Length; i++)
            {
                if (header[i].Length == 0)
                    continue;
                var column = new OrderedDictionary<string, string>();
                for (int j = 1; j < kept.Count; j++)
                {
                    var fields = kept[j];
                    if (i < fields.Length)
                        column[fields[1]] = fields[i];
                }
                data.m_Row[header[i]] = column;
            }
        }
        return data;
    }
}
