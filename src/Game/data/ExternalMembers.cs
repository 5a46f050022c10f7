using Quorvelix.Engine.Core;
using System.Reflection;

namespace Quorvelix.Game.Data;

/// <summary>Base of every configuration record: the record's identity <see cref="id"/>, by which the loaded tables are keyed.</summary>
public class ExternalMembers
{
    public int id;

    /// <summary>A column of the tables that the game does not read.</summary>
    public int index;

    /// <summary>Splits each text of <paramref name="list"/> at <paramref name="c"/>.</summary>
    public List<string[]> Cutting(List<string> list, char c) => RecordTools.Cutting(list, c);

    /// <summary>Logs a rule of 55 dashes, then every public field and property of the record.</summary>
    public void Print() => RecordTools.Print(this);
}

internal static class RecordTools
{
    public static List<string[]> Cutting(List<string> list, char c)
    {
        var result = new List<string[]>(list?.Count ?? 0);
        if (list == null)
            return result;
        foreach (var text in list)
            result.Add((text ?? "").Split(c));
        return result;
    }

    public static void Print(object record)
    {
        Log.Info(new string('-', 55));
        var type = record.GetType();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            Log.Info(field.Name + " : " + CSVObjMapper.ObjToCSVString(field.GetValue(record)));
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length > 0 || !property.CanRead)
                continue;
            object? value;
            try
            {
                value = property.GetValue(record);
            }
            catch (TargetInvocationException e)
            {
                value = "(" + e.InnerException?.Message + ")";
            }
            Log.Info(property.Name + " : " + CSVObjMapper.ObjToCSVString(value));
        }
    }
}
