namespace Quorvelix.Game.Data;

/// <summary>Base of saved player records: the operations of <see cref="ExternalMembers"/> without its identity fields.</summary>
public class CustomExternalMembers
{
    public List<string[]> Cutting(List<string> list, char c) => RecordTools.Cutting(list, c);

    public void Print() => RecordTools.Print(this);
}
