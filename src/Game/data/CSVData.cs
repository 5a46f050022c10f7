namespace Quorvelix.Game.Data;

/// <summary>
/// A table read from CSV text, as two keyed views. Every map keeps the order in which its keys were first
/// inserted, which is the order of the lines in the text; assigning to a present key keeps its place.
/// </summary>
public class CSVData
{
    /// <summary>Always empty: tables are read from text, never from a path.</summary>
    public string m_Path = "";

    /// <summary>By column: column name -> (record key -> cell). Empty unless the read asked for it.</summary>
    public OrderedDictionary<string, OrderedDictionary<string, string>> m_Row = new();

    /// <summary>By record: record key -> (column name -> cell). Empty unless the read asked for it.</summary>
    public OrderedDictionary<string, OrderedDictionary<string, string>> m_Column = new();
}
