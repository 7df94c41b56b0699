/*
 * Translates engine keys to the window library's codes through one array, built once when the
 * class is first used. RaylibInputSource.Poll walks it every frame from index 1, casting each
 * index back to Key, so Key.None must stay 0 and the other values must follow without gaps. A new
 * Key member needs an entry in Build to be readable.
 */
using Camber.Engine.Input;
using Raylib_cs;

namespace Camber.Engine.Raylib.Input;

/// <summary>The window library's code for each engine <see cref="Key"/>.</summary>
internal static class RaylibKeyMap
{
    /// <summary>Indexed by <see cref="Key"/>; <see cref="KeyboardKey.Null"/> for <see cref="Key.None"/>.</summary>
    public static readonly KeyboardKey[] Codes = Build();

    /// <summary>
    /// Fills runs of consecutive keys by offset, then the rest one by one. An entry left out raises
    /// no error: it keeps the array's default, KeyboardKey.Null.
    /// </summary>
    private static KeyboardKey[] Build()
    {
        // The length is the number of Key members, which covers every index only while their
        // values run from 0 upwards; a larger value would throw here and make the class unusable.
        var codes = new KeyboardKey[Enum.GetValues<Key>().Length];
        // Adding the offset works only while both enums list the letters in alphabetical order
        // without gaps: i = 2 pairs Key.C with KeyboardKey.C. The digit, keypad and function key
        // loops rest on the same rule, so reordering Key would silently mismatch them.
        for (int i = 0; i < 26; i++) codes[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
        {
            codes[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
            codes[(int)Key.Keypad0 + i] = KeyboardKey.Kp0 + i;
        }
        for (int i = 0; i < 12; i++) codes[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        Set(codes, Key.Up, KeyboardKey.Up);
        Set(codes, Key.Down, KeyboardKey.Down);
        Set(codes, Key.Left, KeyboardKey.Left);
        Set(codes, Key.Right, KeyboardKey.Right);
        Set(codes, Key.Space, KeyboardKey.Space);
        Set(codes, Key.Escape, KeyboardKey.Escape);
        Set(codes, Key.Enter, KeyboardKey.Enter);
        Set(codes, Key.Tab, KeyboardKey.Tab);
        Set(codes, Key.Backspace, KeyboardKey.Backspace);
        Set(codes, Key.Insert, KeyboardKey.Insert);
        Set(codes, Key.Delete, KeyboardKey.Delete);
        Set(codes, Key.Home, KeyboardKey.Home);
        Set(codes, Key.End, KeyboardKey.End);
        Set(codes, Key.PageUp, KeyboardKey.PageUp);
        Set(codes, Key.PageDown, KeyboardKey.PageDown);
        Set(codes, Key.LeftShift, KeyboardKey.LeftShift);
        Set(codes, Key.RightShift, KeyboardKey.RightShift);
        Set(codes, Key.LeftControl, KeyboardKey.LeftControl);
        Set(codes, Key.RightControl, KeyboardKey.RightControl);
        Set(codes, Key.LeftAlt, KeyboardKey.LeftAlt);
        Set(codes, Key.RightAlt, KeyboardKey.RightAlt);
        Set(codes, Key.CapsLock, KeyboardKey.CapsLock);
        Set(codes, Key.Pause, KeyboardKey.Pause);
        Set(codes, Key.PrintScreen, KeyboardKey.PrintScreen);
        Set(codes, Key.Minus, KeyboardKey.Minus);
        Set(codes, Key.Equals, KeyboardKey.Equal);
        Set(codes, Key.Comma, KeyboardKey.Comma);
        Set(codes, Key.Period, KeyboardKey.Period);
        Set(codes, Key.Slash, KeyboardKey.Slash);
        Set(codes, Key.Backslash, KeyboardKey.Backslash);
        Set(codes, Key.Semicolon, KeyboardKey.Semicolon);
        Set(codes, Key.Apostrophe, KeyboardKey.Apostrophe);
        Set(codes, Key.LeftBracket, KeyboardKey.LeftBracket);
        Set(codes, Key.RightBracket, KeyboardKey.RightBracket);
        Set(codes, Key.Grave, KeyboardKey.Grave);
        // The keypad operators and Enter have their own codes, so the game can tell them from the
        // main keys.
        Set(codes, Key.KeypadPlus, KeyboardKey.KpAdd);
        Set(codes, Key.KeypadMinus, KeyboardKey.KpSubtract);
        Set(codes, Key.KeypadMultiply, KeyboardKey.KpMultiply);
        Set(codes, Key.KeypadDivide, KeyboardKey.KpDivide);
        Set(codes, Key.KeypadDecimal, KeyboardKey.KpDecimal);
        Set(codes, Key.KeypadEnter, KeyboardKey.KpEnter);
        return codes;
    }

    /// <summary>
    /// Writes by the key's numeric value, so a second call for the same key replaces the first.
    /// </summary>
    private static void Set(KeyboardKey[] codes, Key key, KeyboardKey code) => codes[(int)key] = code;
}
