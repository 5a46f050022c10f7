/*
 * Translates key codes through a lookup table built once, when the class is first used, so each
 * key event costs one bounds check and one array read.
 */
using Microsoft.Xna.Framework.Input;
using Key = Quorvelix.Engine.Input.Key;

namespace Quorvelix.Engine.Desktop;

/// <summary>MonoGame keys to engine keys. Keys the engine does not know map to <see cref="Key.None"/>.</summary>
internal static class KeyMap
{
    private static readonly Key[] Table = Build();

    public static Key ToKey(Keys key)
    {
        int i = (int)key;
        // A code outside 0 to 255 gives None instead of throwing.
        return i >= 0 && i < Table.Length ? Table[i] : Key.None;
    }

    private static Key[] Build()
    {
        // Slots not assigned below keep the enum's zero value, so Key.None must stay zero.
        var t = new Key[256];
        // Needs A to Z consecutive in both enums: i = 2 writes Keys.C (67) as Key.C.
        for (int i = 0; i < 26; i++)
            t[(int)Keys.A + i] = Key.A + i;
        for (int i = 0; i < 10; i++)
        {
            t[(int)Keys.D0 + i] = Key.D0 + i;
            // The number pad types the same digits.
            t[(int)Keys.NumPad0 + i] = Key.D0 + i;
        }
        // Stops at F12 (i = 11); F13 and above stay unmapped.
        for (int i = 0; i < 12; i++)
            t[(int)Keys.F1 + i] = Key.F1 + i;
        t[(int)Keys.Left] = Key.Left;
        t[(int)Keys.Right] = Key.Right;
        t[(int)Keys.Up] = Key.Up;
        t[(int)Keys.Down] = Key.Down;
        t[(int)Keys.Space] = Key.Space;
        t[(int)Keys.Enter] = Key.Enter;
        t[(int)Keys.Escape] = Key.Escape;
        t[(int)Keys.Tab] = Key.Tab;
        t[(int)Keys.Back] = Key.Backspace;
        // Left and right modifiers stay separate keys.
        t[(int)Keys.LeftShift] = Key.LeftShift;
        t[(int)Keys.RightShift] = Key.RightShift;
        t[(int)Keys.LeftControl] = Key.LeftControl;
        t[(int)Keys.RightControl] = Key.RightControl;
        t[(int)Keys.LeftAlt] = Key.LeftAlt;
        t[(int)Keys.RightAlt] = Key.RightAlt;
        t[(int)Keys.PageUp] = Key.PageUp;
        t[(int)Keys.PageDown] = Key.PageDown;
        t[(int)Keys.Home] = Key.Home;
        t[(int)Keys.End] = Key.End;
        t[(int)Keys.Delete] = Key.Delete;
        return t;
    }
}
