namespace Quorvelix.Game.Data;

/// <summary>
/// The mapper of the configuration tables: reads with <see cref="CSVReaderExt"/> (records keyed by their second
/// field), skips records whose key is not an integer (the header, "_" comment lines), and can rewrite the table
/// it read last from edited records.
/// </summary>
public class CSVObjMapperExt : CSVObjMapper
{
    /// <summary>The table this mapper read last; none before the first read.</summary>
    public CSVDataExt? data;

    public CSVObjMapperExt() : base(new CSVReaderExt())
    {
    }

    public override OrderedDictionary<int, T> GetIntDictFromCSVString<T>(string text)
    {
        data = (CSVDataExt)m_Reader.ReadCSVByString(text, ReadType.COLUMN);
        var map = new OrderedDictionary<int, T>();
        foreach (var (key, record) in data.m_Column)
        {
            if (!TryParseInt(key, out int id))
                continue;
            map[id] = Fill<T>(record);
        }
        return map;
    }

    public override List<T> GetListFromCSVstring<T>(string text)
    {
        data = (CSVDataExt)m_Reader.ReadCSVByString(text, ReadType.COLUMN);
        var list = new List<T>(data.m_Column.Count);
        foreach (var (key, record) in data.m_Column)
        {
            if (key.StartsWith('_'))
                continue;
            list.Add(Fill<T>(record));
        }
        return list;
    }

    /// <summary>
    /// Rewrites the table last read from <paramref name="saveList"/>: comment lines stay as they were, records
    /// present in the list are rewritten in place, records absent from it are dropped, and new records are
    /// appended; then the table is saved through <see cref="CSVDataExt.Save"/>. Does nothing before a first read.
    /// Fails with <see cref="InvalidOperationException"/>, before anything is written, when a column names no
    /// field of the record type. Returns the saved text, or none.
    /// </summary>
    public string? ReSaveToCSV<T>(OrderedDictionary<int, T> saveList, string savePath)
    {
        if (data == null)
            return null;
        var type = typeof(T);
        foreach (var column in data.rowName)
        {
            if (type.GetField(column, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance) == null)
                throw new InvalidOperationException($"Column \"{column}\" names no field of {type.Name}; the table is not saved.");
        }

        var remaining = new OrderedDictionary<int, T>();
        foreach (var (key, value) in saveList)
            remaining[key] = value;
        var rebuilt = new OrderedDictionary<string, OrderedDictionary<string, string>>();

        foreach (var (key, record) in data.m_Column)
        {
            if (key.StartsWith('_'))
            {
                rebuilt[key] = record;
                continue;
            }
            if (TryParseInt(key, out int id) && remaining.TryGetValue(id, out var obj))
            {
                rebuilt[key] = RecordOf(obj, record.Keys);
                remaining.Remove(id);
            }
        }
        foreach (var (id, obj) in remaining)
            rebuilt[id.ToString(System.Globalization.CultureInfo.InvariantCulture)] = RecordOf(obj, data.rowName);

        data.m_Column = rebuilt;
        return data.Save(savePath);
    }

    private static OrderedDictionary<string, string> RecordOf<T>(T obj, IEnumerable<string> columns)
    {
        var record = new OrderedDictionary<string, string>();
        var type = typeof(T);
        foreach (var column in columns)
        {
            var field = type.GetField(column, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);
            record[column] = ObjToCSVString(obj == null ? null : field?.GetValue(obj));
        }
        return record;
    }
}
