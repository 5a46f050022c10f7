using Quorvelix.Engine.Input;

namespace Quorvelix.Game.Data;

/// <summary>
/// The four lane keys the player chose, as the settings file stores them: one key name per lane, left to right.
/// A stored list that is missing, short, repeats a key or names a key that cannot be bound reads as the defaults,
/// so a settings file of an older game or one edited by hand always gives four distinct usable keys.
/// </summary>
public static class LaneKeyMap
{
    public const int LaneCount = 4;

    /// <summary>D F J K: two fingers of each hand on the home row.</summary>
    public static IReadOnlyList<Key> Default { get; } = [Key.D, Key.F, Key.J, Key.K];

    /// <summary>Whether <paramref name="key"/> can be a lane key: Escape is the back key (and cancels a rebinding),
    /// F11 belongs to the window (full screen), and <see cref="Key.None"/> is no key.</summary>
    public static bool IsBindable(Key key) => key is not (Key.None or Key.Escape or Key.F11) && Enum.IsDefined(key);

    /// <summary>The lane keys of stored <paramref name="names"/>; the defaults for anything unusable.</summary>
    public static Key[] FromNames(IReadOnlyList<string>? names)
    {
        if (names is not { Count: LaneCount })
            return Default.ToArray();
        var keys = new Key[LaneCount];
        for (int i = 0; i < LaneCount; i++)
        {
            if (!Enum.TryParse(names[i], ignoreCase: false, out Key key) || !IsBindable(key) || Array.IndexOf(keys, key, 0, i) >= 0)
                return Default.ToArray();
            keys[i] = key;
        }
        return keys;
    }

    /// <summary>Whether stored <paramref name="names"/> are four usable keys as they stand.</summary>
    public static bool IsValid(IReadOnlyList<string>? names) =>
        names is { Count: LaneCount } && FromNames(names).Select(k => k.ToString()).SequenceEqual(names);

    public static string[] ToNames(IReadOnlyList<Key> keys) => keys.Select(k => k.ToString()).ToArray();
}
