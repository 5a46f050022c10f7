using Quorvelix.Engine.Storage;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Game.Data;

/// <summary>
/// Maps the records of a CSV table onto typed record objects and back. A column fills the public field
/// (own or inherited) whose name equals its header exactly; other columns are ignored and unnamed fields keep
/// their constructor values. Numbers are read and written in the invariant culture.
/// </summary>
public class CSVObjMapper
{
    private const NumberStyles IntegerStyle = NumberStyles.Integer;
    private const NumberStyles FloatStyle = NumberStyles.Float;

    public CSVReader m_Reader;

    public CSVObjMapper() : this(new CSVReader())
    {
    }

    protected CSVObjMapper(CSVReader reader)
    {
        m_Reader = reader;
    }

    /// <summary>One record per line, keyed by the line's key parsed as an integer (0 when it does not parse).</summary>
    public virtual OrderedDictionary<int, T> GetIntDictFromCSVString<T>(string text) where T : new()
    {
        var data = m_Reader.ReadCSVByString(text, ReadType.COLUMN);
        var map = new OrderedDictionary<int, T>();
        foreach (var (key, record) in data.m_Column)
        {
            TryParseInt(key, out int id);
            map[id] = Fill<T>(record);
        }
        return map;
    }

    /// <summary>One record per line, in line order.</summary>
    public virtual List<T> GetListFromCSVstring<T>(string text) where T : new()
    {
        var data = m_Reader.ReadCSVByString(text, ReadType.COLUMN);
        var list = new List<T>(data.m_Column.Count);
        foreach (var (_, record) in data.m_Column)
            list.Add(Fill<T>(record));
        return list;
    }

    public OrderedDictionary<int, T> GetIntDictFromCSV<T>(string csvpath) where T : new()
    {
        var map = new OrderedDictionary<int, T>();
        var data = m_Reader.ReadCSV(csvpath);
        if (data == null)
            return map;
        foreach (var (key, record) in data.m_Column)
        {
            TryParseInt(key, out int id);
            map[id] = Fill<T>(record);
        }
        return map;
    }

    public OrderedDictionary<float, T> GetFloatDictFromCSV<T>(string csvpath) where T : new()
    {
        var map = new OrderedDictionary<float, T>();
        var data = m_Reader.ReadCSV(csvpath);
        if (data == null)
            return map;
        foreach (var (key, record) in data.m_Column)
        {
            TryParseFloat(key, out float id);
            map[id] = Fill<T>(record);
        }
        return map;
    }

    public OrderedDictionary<string, T> GetStrDictFromCSV<T>(string csvpath) where T : new()
    {
        var map = new OrderedDictionary<string, T>();
        var data = m_Reader.ReadCSV(csvpath);
        if (data == null)
            return map;
        foreach (var (key, record) in data.m_Column)
            map[key] = Fill<T>(record);
        return map;
    }

    /// <summary>Writes the records as a new CSV file (UTF-8): a header of the record type's public fields, then
    /// one line per record; lines are separated by CR, and none follows the last. An empty map writes an empty file.</summary>
    public void SaveToCSV<T>(OrderedDictionary<int, T> saveList, string savePath)
    {
        var sb = new StringBuilder();
        if (saveList.Count > 0)
        {
            var first = saveList.GetAt(0).Value!;
            var fields = PublicFieldsInOrder(first.GetType());
            sb.Append(string.Join(",", fields.Select(f => f.Name))).Append('\r');
            bool firstLine = true;
            foreach (var (_, record) in saveList)
            {
                if (!firstLine)
                    sb.Append('\r');
                firstLine = false;
                sb.Append(string.Join(",", fields.Select(f => GetOneFieldValue(record == null ? null : f.GetValue(record)))));
            }
        }
        AtomicFile.WriteAllText(savePath, sb.ToString());
    }

    /// <summary>Builds a record of type T from one by-record entry of a table.</summary>
    protected static T Fill<T>(OrderedDictionary<string, string> record) where T : new()
    {
        var obj = new T();
        var type = typeof(T);
        foreach (var (column, cell) in record)
        {
            var field = type.GetField(column, BindingFlags.Public | BindingFlags.Instance);
            if (field == null || field.IsInitOnly || field.IsLiteral)
                continue;
            field.SetValue(obj, GetObjForField(field.FieldType, cell));
        }
        return obj;
    }

    /// <summary>
    /// Converts a cell for a field of type <paramref name="fieldType"/>. Bad cells take the fallback value
    /// (0, empty text, pieces left out); an enumeration cell naming no member fails with <see cref="FormatException"/>;
    /// a type without a conversion gives none.
    /// </summary>
    public static object? GetObjForField(Type fieldType, string cell)
    {
        cell ??= "";
        if (fieldType == typeof(int))
            return TryParseInt(cell, out int i) ? i : 0;
        if (fieldType == typeof(string))
            return cell;
        if (fieldType == typeof(float))
            return TryParseFloat(cell, out float f) ? f : 0f;
        if (fieldType == typeof(List<int>))
        {
            var list = new List<int>();
            if (cell.Length == 0)
                return list;
            foreach (var piece in GetStringList(cell))
            {
                if (TryParseInt(piece, out int v))
                    list.Add(v);
            }
            return list;
        }
        if (fieldType == typeof(List<string>))
            return GetStringList(cell);
        if (fieldType == typeof(List<float>))
        {
            var list = new List<float>();
            if (cell.Length == 0)
                return list;
            foreach (var piece in GetStringList(cell))
            {
                if (TryParseFloat(piece, out float v))
                    list.Add(v);
            }
            return list;
        }
        if (fieldType == typeof(Vector3))
        {
            var pieces = GetStringList(cell);
            var v = Vector3.Zero;
            if (pieces.Count > 0 && TryParseFloat(pieces[0], out float x))
                v.X = x;
            if (pieces.Count > 1 && TryParseFloat(pieces[1], out float y))
                v.Y = y;
            if (pieces.Count > 2 && TryParseFloat(pieces[2], out float z))
                v.Z = z;
            return v;
        }
        if (fieldType.IsEnum)
            return ParseEnum(fieldType, cell);
        if (fieldType == typeof(bool))
            return bool.TryParse(cell, out bool b) && b;
        return null;
    }

    /// <summary>Splits a cell at ";", keeping every piece (an empty cell gives one empty piece).</summary>
    public static List<string> GetStringList(string text) => new((text ?? "").Split(';'));

    /// <summary>The cell text of a value when a table is saved: numbers in the invariant culture, truth values as
    /// "True"/"False", enumeration members by name, lists joined with ";", anything else empty.</summary>
    public static string GetOneFieldValue(object? value)
    {
        switch (value)
        {
            case null:
                return "";
            case string s:
                return s;
            case bool b:
                return b ? "True" : "False";
            case int or float or double or long or short or byte or decimal or uint or ulong:
                return Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
            case Enum e:
                return e.ToString();
            case Color c:
                return FormatColor(c);
            case Vector3 v:
                return FormatFloat(v.X) + ";" + FormatFloat(v.Y) + ";" + FormatFloat(v.Z);
            case List<int> or List<string> or List<float>:
                var pieces = new List<string>();
                foreach (var item in (IEnumerable)value)
                    pieces.Add(GetOneFieldValue(item));
                return string.Join(";", pieces);
            default:
                return "";
        }
    }

    /// <summary>The text of a value for a re-saved table, or empty text for none. Lists are joined with ";" so that
    /// a re-saved table reads back into the same records.</summary>
    public static string ObjToCSVString(object? value)
    {
        if (value == null)
            return "";
        string known = GetOneFieldValue(value);
        if (known.Length > 0 || value is string || value is IList)
            return known;
        return value is IFormattable formattable
            ? formattable.ToString(null, CultureInfo.InvariantCulture)
            : value.ToString() ?? "";
    }

    internal static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);

    internal static bool TryParseFloat(string text, out float value)
    {
        if (float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
            return true;
        value = 0;
        return false;
    }

    internal static string FormatFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The public fields of a type, base class first, each class in declaration order.</summary>
    internal static List<FieldInfo> PublicFieldsInOrder(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            chain.Insert(0, t);
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            fields.AddRange(t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken));
        }
        return fields;
    }

    private static object ParseEnum(Type enumType, string cell)
    {
        if (cell.Length == 0)
        {
            var values = Enum.GetValuesAsUnderlyingType(enumType).Cast<object>()
                .Select(v => Convert.ToInt64(v, CultureInfo.InvariantCulture)).Order().ToArray();
            return values.Length == 0 ? Activator.CreateInstance(enumType)! : Enum.ToObject(enumType, values[0]);
        }
        foreach (var name in Enum.GetNames(enumType))
        {
            if (name == cell)
                return Enum.Parse(enumType, name);
        }
        if (long.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out long number))
        {
            foreach (var v in Enum.GetValuesAsUnderlyingType(enumType))
            {
                if (Convert.ToInt64(v, CultureInfo.InvariantCulture) == number)
                    return Enum.ToObject(enumType, number);
            }
        }
        throw new FormatException($"\"{cell}\" is no member of {enumType.Name}.");
    }

    private static string FormatColor(Color c)
    {
        static int Byte(float channel) => (int)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
        return "#" + Byte(c.R).ToString("X2", CultureInfo.InvariantCulture) + Byte(c.G).ToString("X2", CultureInfo.InvariantCulture)
            + Byte(c.B).ToString("X2", CultureInfo.InvariantCulture) + Byte(c.A).ToString("X2", CultureInfo.InvariantCulture);
    }
}
