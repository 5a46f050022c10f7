namespace Quorvelix.Game.Data;

/// <summary>A configuration data asset: records converted from a CSV table.</summary>
public interface ICsvDBExport
{
    /// <summary>Rebuilds the id index from the stored records.</summary>
    void Refresh();

    /// <summary>The name of the CSV table the records came from.</summary>
    string GetCsvName();

    /// <summary>Converts a CSV text into the stored records.</summary>
    void Export(string name, string csvText);
}
