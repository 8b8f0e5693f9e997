using System.Collections.Frozen;
using Raylib_cs;
using Tu.Engine.Platform;

namespace Tu.Engine.Raylib;

/// <summary>Raylib's key codes for the engine's keys.</summary>
internal static class RaylibKeyMap
{
    /// <summary>Every engine key but <see cref="Key.None"/>, with its Raylib key.</summary>
    public static IReadOnlyList<(Key Key, KeyboardKey Raylib)> Keys { get; } = Build();

    private static readonly FrozenDictionary<int, Key> ByRaylibCode = Keys.ToFrozenDictionary(k => (int)k.Raylib, k => k.Key);

    /// <summary>The engine key for Raylib's key code <paramref name="code"/> (as <c>GetKeyPressed</c> returns it); false for one the engine has not.</summary>
    public static bool TryFind(int code, out Key key) => ByRaylibCode.TryGetValue(code, out key);

    private static (Key, KeyboardKey)[] Build()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        map.AddRange(
        [
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Space, KeyboardKey.Space), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. map];
    }
}
