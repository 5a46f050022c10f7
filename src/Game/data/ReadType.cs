namespace Quorvelix.Game.Data;

/// <summary>Which views of a table a CSV read builds.</summary>
public enum ReadType
{
    /// <summary>The by-record view only (<see cref="CSVData.m_Column"/>).</summary>
    COLUMN = 0,

    /// <summary>The by-column view only (<see cref="CSVData.m_Row"/>).</summary>
    ROW = 1,

    BOTH = 2,
}
