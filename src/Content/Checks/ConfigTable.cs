using System.Globalization;

namespace Quorvelix.Content.Checks;

/// <summary>
/// One configuration table read the way the game reads it: lines end at CR (an LF after a CR stays in the
/// next line's first cell, which is why the first column is always the unread "index"), empty and
/// comma-less lines are dropped, the first kept line is the header, and each data line is a record keyed
/// by its second cell. Lines whose key is not an integer (the "_" comment
/// lines) make no record. Everything the game would accept silently but get wrong is collected in
/// <see cref="Problems"/>: bare LF line ends, surplus cells, duplicate ids, keys that are neither ids nor
/// comments, unknown or missing columns.
/// </summary>
public sealed class ConfigTable
{
    private readonly Dictionary<int, Dictionary<string, string>> _byId = [];
    private readonly List<int> _order = [];
    private readonly List<string> _problems = [];
    private readonly List<string> _lineProblems = [];

    private ConfigTable(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<string> Header { get; private set; } = [];

    /// <summary>Record ids in table order (a repeated id keeps the place of its first line).</summary>
    public IReadOnlyList<int> Ids => _order;

    public IReadOnlyList<string> Problems => _problems;

    /// <summary>The part of <see cref="Problems"/> about the file and its lines rather than its columns.</summary>
    public IReadOnlyList<string> LineProblems => _lineProblems;

    public bool Exists { get; private set; }

    public int Count => _order.Count;

    public bool Has(int id) => _byId.ContainsKey(id);

    /// <summary>The cell of a record under a column; empty text when the record lacks the column.</summary>
    public string Cell(int id, string column) =>
        _byId.TryGetValue(id, out var record) && record.TryGetValue(column, out var cell) ? cell : "";

    /// <summary>A cell read as the game's mapper reads an integer field; null when the mapper would fall back to 0.</summary>
    public int? Int(int id, string column) =>
        int.TryParse(Cell(id, column), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>Reads <paramref name="name"/>.csv from the folder; a missing file gives an empty table that reports itself.</summary>
    /// <param name="columns">The fields of the record type, which are the allowed column names.</param>
    /// <param name="unread">Fields that the game never reads: their columns may be left out.</param>
    public static ConfigTable Load(string configDirectory, string name, IReadOnlyCollection<string> columns, IReadOnlyCollection<string> unread)
    {
        var path = Path.Combine(configDirectory, name + ".csv");
        if (!File.Exists(path))
        {
            var missing = new ConfigTable(name);
            missing.LineProblem($"{name}: file {name}.csv is missing");
            return missing;
        }
        return Parse(name, File.ReadAllText(path), columns, unread);
    }

    public static ConfigTable Parse(string name, string text, IReadOnlyCollection<string> columns, IReadOnlyCollection<string> unread)
    {
        var table = new ConfigTable(name) { Exists = true };
        table.Read(text, columns, unread);
        return table;
    }

    private void Read(string text, IReadOnlyCollection<string> columns, IReadOnlyCollection<string> unread)
    {
        if (HasBareLineFeed(text))
            LineProblem($"{Name}: lines must end with CR or CR LF; a bare LF does not end a line for the game's reader");

        var lines = new List<string[]>();
        foreach (var line in text.Split('\r'))
        {
            if (line.Length == 0)
                continue;
            var cells = line.Split(',');
            if (cells.Length > 1)
                lines.Add(cells);
        }
        if (lines.Count == 0)
        {
            _problems.Add($"{Name}: no header line");
            return;
        }

        Header = lines[0];
        CheckHeader(columns, unread);

        for (var i = 1; i < lines.Count; i++)
            ReadRecord(i, lines[i]);
    }

    private void CheckHeader(IReadOnlyCollection<string> columns, IReadOnlyCollection<string> unread)
    {
        foreach (var column in Header)
        {
            if (!columns.Contains(column))
                _problems.Add($"{Name}: column \"{column}\" names no field of the record");
        }
        foreach (var column in columns)
        {
            if (!unread.Contains(column) && !Header.Contains(column))
                _problems.Add($"{Name}: column \"{column}\" is missing");
        }
        foreach (var group in Header.GroupBy(c => c).Where(g => g.Count() > 1))
            _problems.Add($"{Name}: column \"{group.Key}\" appears twice");
        if (Header.Count < 2 || Header[1] != "id")
            _problems.Add($"{Name}: the second column must be \"id\" (the game keys every record by its second cell)");
        if (Header.Count > 0 && Header[0] != "index")
            _problems.Add($"{Name}: the first column must be \"index\", the one field nothing reads (with CR LF line ends every line but the first starts with an LF)");
    }

    private void ReadRecord(int lineNumber, string[] cells)
    {
        var key = cells[1];
        if (cells.Length > Header.Count)
            LineProblem($"{Name}: line {lineNumber} has {cells.Length} cells but the header has {Header.Count} (a comma inside a text?)");
        if (key.StartsWith('_'))
            return;
        if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            _problems.Add($"{Name}: line {lineNumber} has the key \"{key}\", neither an id nor a \"_\" comment; the game skips it");
            return;
        }

        var record = new Dictionary<string, string>();
        for (var j = 0; j < cells.Length && j < Header.Count; j++)
            record[Header[j]] = cells[j];

        if (_byId.ContainsKey(id))
            LineProblem($"{Name}: id {id} appears twice; the later line replaces the earlier");
        else
            _order.Add(id);
        _byId[id] = record;
    }

    private void LineProblem(string text)
    {
        _problems.Add(text);
        _lineProblems.Add(text);
    }

    private static bool HasBareLineFeed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n' && (i == 0 || text[i - 1] != '\r'))
                return true;
        }
        return false;
    }
}
