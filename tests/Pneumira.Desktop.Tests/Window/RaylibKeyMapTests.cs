/*
 * Checks the table between game keys and raylib keys from two sides: the first test holds the
 * whole set against the Key enum, so a key added without a mapping fails, while the theory pins
 * single pairs, because a complete table without duplicates could still have two keys swapped.
 */
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Raylib_cs;

namespace Pneumira.Desktop.Tests.Window;

public sealed class RaylibKeyMapTests
{
    [Fact]
    public void Every_game_key_has_its_own_raylib_key()
    {
        var keys = RaylibKeyMap.Keys.ToArray();
        var raylib = RaylibKeyMap.RaylibKeys.ToArray();

        Assert.Equal(Enum.GetValues<Key>().Length - 1, keys.Length);
        Assert.DoesNotContain(Key.None, keys);
        Assert.DoesNotContain(KeyboardKey.Null, raylib);
        // Two game keys sharing one raylib key would make the distinct count smaller than the
        // length.
        Assert.Equal(raylib.Length, raylib.Distinct().Count());
    }

    /// <summary>
    /// None is absent from the table's keys, yet ToRaylib must still answer it, with Null.
    /// </summary>
    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Alpha0, KeyboardKey.Zero)]
    [InlineData(Key.Alpha9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.LeftArrow, KeyboardKey.Left)]
    [InlineData(Key.BackQuote, KeyboardKey.Grave)]
    [InlineData(Key.KeypadMinus, KeyboardKey.KpSubtract)]
    [InlineData(Key.None, KeyboardKey.Null)]
    public void Range_ends_and_named_keys_map_to_the_same_raylib_key(Key key, KeyboardKey expected) =>
        Assert.Equal(expected, RaylibKeyMap.ToRaylib(key));
}
