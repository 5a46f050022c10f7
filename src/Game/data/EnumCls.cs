namespace Quorvelix.Game.Data;

/// <summary>Name and number lookups for the enumeration <typeparamref name="T"/>.</summary>
public static class EnumCls<T> where T : struct, Enum
{
    /// <summary>The name of the member with value <paramref name="value"/>, or none when no member has it.</summary>
    public static string? GetEnumName(int value)
    {
        foreach (T member in Enum.GetValues<T>())
        {
            if (Convert.ToInt64(member, System.Globalization.CultureInfo.InvariantCulture) == value)
                return Enum.GetName(member);
        }
        return null;
    }

    /// <summary>The member named <paramref name="name"/> exactly; <see cref="ArgumentException"/> when there is none.</summary>
    public static T GetEnumName(string name)
    {
        foreach (var member in Enum.GetNames<T>())
        {
            if (member == name)
                return Enum.Parse<T>(member);
        }
        throw new ArgumentException($"\"{name}\" is no member of {typeof(T).Name}.", nameof(name));
    }

    public static string[] GetNamesArr() => Enum.GetNames<T>();

    /// <summary>Name -> numeric value, built by going through the names.</summary>
    public static Dictionary<string, int> getEnumDic()
    {
        var dic = new Dictionary<string, int>();
        foreach (var name in Enum.GetNames<T>())
            dic[name] = Convert.ToInt32(Enum.Parse<T>(name), System.Globalization.CultureInfo.InvariantCulture);
        return dic;
    }

    /// <summary>Name -> numeric value, built by going through the values.</summary>
    public static Dictionary<string, int> GetDic()
    {
        var dic = new Dictionary<string, int>();
        foreach (T value in Enum.GetValues<T>())
            dic[Enum.GetName(value)!] = Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
        return dic;
    }
}
