using Quorvelix.Engine.Core;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Data;

/// <summary>
/// Makes random player names from the text resource "Csv/NameList": its first line lists first names and its
/// second line second names, each after a leading label field, separated by ",".
/// </summary>
public class RandomName : Component
{
    public const string NameListPath = "Csv/" + "NameList";

    /// <summary>The name list text, as loaded.</summary>
    public string? nameText;

    public List<string> firstNames = new();
    public List<string> secondNames = new();
    public List<string> thirdNames = new();

    private Random _random = new();

    /// <summary>The random source of <see cref="GenerateRandomName"/>; tests seed it.</summary>
    public Random random
    {
        get => _random;
        set => _random = value ?? new Random();
    }

    protected override void Awake()
    {
        nameText = LoadManager.Instance.LoadText(NameListPath);
        if (firstNames.Count == 0 && secondNames.Count == 0 && thirdNames.Count == 0 && nameText != null)
        {
            var lines = nameText.Split('\n');
            firstNames = NamesOfLine(lines, 0) ?? new List<string>();
            secondNames = NamesOfLine(lines, 1) ?? new List<string>();
        }
    }

    /// <summary>A uniformly random first name followed by a uniformly random second name; a missing list adds nothing.</summary>
    public RandomNameInfo GenerateRandomName()
    {
        string first = firstNames.Count > 0 ? firstNames[_random.Next(firstNames.Count)] : "";
        string second = secondNames.Count > 0 ? secondNames[_random.Next(secondNames.Count)] : "";
        return new RandomNameInfo { Name = first + second };
    }

    private static List<string>? NamesOfLine(string[] lines, int line)
    {
        if (line >= lines.Length)
        {
            Log.Info("Index out of range , maybe bigger than 1!");
            return null;
        }
        var fields = lines[line].TrimEnd('\r').Split(',');
        var names = new List<string>(fields.Length);
        for (int i = 1; i < fields.Length; i++)
        {
            if (fields[i].Length > 0)
                names.Add(fields[i]);
        }
        return names;
    }
}
