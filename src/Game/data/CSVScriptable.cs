namespace Quorvelix.Game.Data;

/// <summary>
/// A configuration data asset over the record type <typeparamref name="T"/>: the records of one table in table
/// order (<see cref="array"/>) and, after <see cref="Refresh"/>, the same records by id (<see cref="dic"/>).
/// </summary>
public class CSVScriptable<T> : ICsvDBExport where T : ExternalMembers, new()
{
    public List<T> array = new();

    /// <summary>Id -> record, in table order; a later record with the same id replaces the earlier one.</summary>
    public OrderedDictionary<int, T> dic = new();

    public string csv_name = "";

    public void Refresh()
    {
        var rebuilt = new OrderedDictionary<int, T>();
        foreach (var record in array)
        {
            if (record != null)
                rebuilt[record.id] = record;
        }
        dic = rebuilt;
    }

    public string GetCsvName() => csv_name;

    public void Export(string name, string csvText)
    {
        var records = new CSVObjMapperExt().GetIntDictFromCSVString<T>(csvText);
        array = new List<T>(records.Values);
        csv_name = name;
    }
}
