/*
 * Checks the two texts a keyboard key has, the name written to files and the label shown on
 * buttons, and that names read back to the same key. The last test checks the default Keymap in
 * both directions, from action to keys and from key to action.
 */
using Coilfall.Desktop.Input;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Input;

public class KeyNamesTests
{
    /// <summary>
    /// Enter and KpEnter share a label but not a name, so only names can identify a key. Keys
    /// without a short label show their name with spaces for underscores, as KP_DECIMAL becomes KP
    /// DECIMAL.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Left, "LEFT", "Left")]
    [InlineData(KeyboardKey.Escape, "ESCAPE", "Esc")]
    [InlineData(KeyboardKey.Enter, "ENTER", "Enter")]
    [InlineData(KeyboardKey.KpEnter, "KP_ENTER", "Enter")]
    [InlineData(KeyboardKey.Backspace, "BACKSPACE", "Backspace")]
    [InlineData(KeyboardKey.LeftShift, "LEFT_SHIFT", "LEFT SHIFT")]
    [InlineData(KeyboardKey.PageUp, "PAGE_UP", "PgUp")]
    [InlineData(KeyboardKey.F11, "F11", "F11")]
    [InlineData(KeyboardKey.Kp7, "KP_7", "Num 7")]
    [InlineData(KeyboardKey.KpDecimal, "KP_DECIMAL", "KP DECIMAL")]
    [InlineData(KeyboardKey.Zero, "ZERO", "0")]
    [InlineData(KeyboardKey.M, "M", "M")]
    [InlineData(KeyboardKey.KeyboardMenu, "KB_MENU", "KB MENU")]
    [InlineData(KeyboardKey.VolumeUp, "VOLUME_UP", "VOLUME UP")]
    public void Keys_have_the_window_librarys_names_in_files_and_short_labels_on_buttons(KeyboardKey key, string name, string label)
    {
        Assert.Equal(name, KeyNames.Name(key));
        Assert.True(KeyNames.TryParse(name, out KeyboardKey parsed));
        Assert.Equal(key, parsed);
        Assert.Equal(label, KeyNames.Label(key));
    }

    [Fact]
    public void Every_key_has_its_own_name_and_reads_back_from_it()
    {
        // Null means no key, so it is left out here and its name is refused below.
        KeyboardKey[] keys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
        Assert.Equal(keys.Length, keys.Select(KeyNames.Name).Distinct().Count());
        Assert.All(keys, k => Assert.Matches("^[A-Z0-9_]+$", KeyNames.Name(k)));
        Assert.All(keys, k => Assert.True(KeyNames.TryParse(KeyNames.Name(k), out KeyboardKey back) && back == k));
        Assert.False(KeyNames.TryParse("NULL", out _));
        // Reading is case-sensitive: LEFT is a name, Left is not.
        Assert.False(KeyNames.TryParse("Left", out _));
    }

    [Fact]
    public void By_default_a_key_means_one_action_and_every_action_has_a_key()
    {
        Keymap bindings = Keymap.Defaults();
        foreach (GameKey action in Keymap.Actions)
        {
            Assert.NotEmpty(bindings.KeysOf(action));
            foreach (KeyboardKey key in bindings.KeysOf(action))
            {
                Assert.Equal(GameKey.None, bindings.OtherActionWith(key, action));
                Assert.Equal(action, bindings.Meaning(key));
            }
        }
        Assert.Equal(GameKey.Mute, bindings.Meaning(KeyboardKey.M));
        Assert.Equal(GameKey.Menu, bindings.Meaning(KeyboardKey.Backspace));
        // None and Other differ: LeftAlt means nothing at all, while X is bound to no action but
        // still counts as a key, which is enough to start the game.
        Assert.Equal(GameKey.None, bindings.Meaning(KeyboardKey.LeftAlt));
        Assert.Equal(GameKey.Other, bindings.Meaning(KeyboardKey.X));
    }
}
