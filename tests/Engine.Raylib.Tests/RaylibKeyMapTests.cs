/*
 * Checks that the key map is complete and one-to-one: comparing sorted lists exposes both missing
 * and repeated engine keys, the distinct count exposes shared Raylib keys, and three samples
 * expose swapped pairs.
 */
using Tu.Engine.Platform;

namespace Tu.Engine.Raylib.Tests;

public class RaylibKeyMapCoversEveryEngineKeyOnce
{
    [Fact]
    public void EveryKeyButNoneHasItsOwnRaylibKey()
    {
        var keys = RaylibKeyMap.Keys;
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None).Order(), keys.Select(k => k.Key).Order());
        Assert.Equal(keys.Count, keys.Select(k => k.Raylib).Distinct().Count());
        Assert.Contains((Key.Q, Raylib_cs.KeyboardKey.Q), keys);
        Assert.Contains((Key.Digit7, Raylib_cs.KeyboardKey.Seven), keys);
        Assert.Contains((Key.F12, Raylib_cs.KeyboardKey.F12), keys);
    }
}
