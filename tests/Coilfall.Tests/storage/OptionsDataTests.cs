/*
 * Checks two kinds of data behind the Options screen: the numbers that PlayerOptions reads and
 * writes through a settings store, and the key names that Bindings gives to actions. Values are
 * corrected at both ends: Set moves a number to an allowed one before storing it, and a read
 * replaces a stored number that is not allowed with the default. Bindings refuses a bad or
 * conflicting list as a whole, and raises its Changed flag only when the lists differ from before.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

/// <summary>The options and bindings as the Options screen sets them.</summary>
public sealed class OptionsDataTests
{
    [Fact]
    public void Options_read_their_defaults_until_set()
    {
        var options = new PlayerOptions(new MemorySettingsStore());
        Assert.Equal((100, false, 167, 33), (options.SoundVolume, options.SoundMuted, options.KeyRepeatDelay, options.KeyRepeatRate));
        Assert.Equal((true, false, true, 0), (options.ShowLandingPreview, options.UseFullScreen, options.UseVSync, options.BestScore));
        Assert.Equal(70, options.MusicVolume);
    }

    /// <summary>
    /// The volumes move in steps of 10 and a half step goes up: 55 becomes 60 and 65 becomes 70,
    /// where rounding halves to even would give 60 for both.
    /// </summary>
    [Theory]
    [InlineData("volume", 55, 60)]
    [InlineData("volume", 54, 50)]
    [InlineData("volume", -20, 0)]
    [InlineData("volume", 250, 100)]
    [InlineData("music_volume", 65, 70)]
    [InlineData("music_volume", 101, 100)]
    [InlineData("music_volume", -1, 0)]
    [InlineData("repeat_delay", 10, 50)]
    [InlineData("repeat_delay", 9999, 500)]
    [InlineData("repeat_rate", int.MinValue, 16)]
    [InlineData("repeat_rate", int.MaxValue, 200)]
    [InlineData("fullscreen", 7, 1)]
    public void An_option_set_out_of_its_range_or_step_takes_the_nearest_allowed_value(string key, int set, int kept)
    {
        var store = new MemorySettingsStore();
        var options = new PlayerOptions(store);
        IntSetting setting = PlayerOptions.Find(key)!;
        options.Set(setting, set);
        // The store is read directly as well, because a read through the options corrects values
        // itself and would not show what Set had stored.
        Assert.Equal(kept, store.GetInt(key));
        Assert.Equal(kept, options.Get(setting));
    }

    [Fact]
    public void A_value_that_is_not_allowed_reads_as_the_default_whoever_stored_it()
    {
        var store = new MemorySettingsStore();
        // Written past PlayerOptions.Set, so nothing corrects it on the way in. 55 lies within 0
        // to 100 but off the step of 10, and it reads as the default 100, not as the nearest step
        // 60.
        store.SetInt("volume", 55);
        store.SetInt("repeat_rate", 0);
        store.SetInt("music_volume", 15);
        var options = new PlayerOptions(store);
        Assert.Equal(100, options.SoundVolume);
        Assert.Equal(70, options.MusicVolume);
        Assert.Equal(33, options.KeyRepeatRate);
    }

    [Fact]
    public void A_name_bound_to_one_action_is_refused_for_another_and_can_be_moved()
    {
        var bindings = new Bindings();
        bindings.Set("left", ["LEFT", "A"]);
        var refused = Assert.Throws<ArgumentException>(() => bindings.Set("drop", ["SPACE", "A"]));
        Assert.Contains("\"A\" is bound to both \"left\" and \"drop\"", refused.Message, StringComparison.Ordinal);
        // The refusal comes before anything is stored: SPACE was free, yet "drop" did not get it
        // either.
        Assert.Null(bindings.Get("drop"));

        Assert.Equal("left", bindings.ActionOf("A"));
        bindings.Set("left", ["LEFT"]); // the Options screen swaps: it takes the key away first
        bindings.Set("drop", ["SPACE", "A"]);
        Assert.Equal(["LEFT"], bindings.Get("left"));
        Assert.Equal("drop", bindings.ActionOf("A"));
        bindings.Set("left", ["LEFT"]); // binding it again to itself is no conflict
    }

    [Theory]
    [InlineData("left", new[] { "A", "A" })]
    [InlineData("left", new[] { "" })]
    [InlineData("left", new[] { "A,B" })]
    [InlineData("left", new[] { "LEFT SHIFT" })]
    [InlineData("go left", new[] { "A" })]
    [InlineData("left", new[] { "A", "B", "C", "D", "E", "F", "G", "H", "I" })]
    public void A_binding_with_an_odd_name_a_name_twice_or_too_many_names_is_refused(string action, string[] names)
    {
        var bindings = new Bindings();
        Assert.Throws<ArgumentException>(() => bindings.Set(action, names));
        Assert.Empty(bindings.Actions);
    }

    [Fact]
    public void Only_a_real_change_of_the_bindings_asks_for_a_save()
    {
        var bindings = new Bindings();
        bindings.Reset("left");
        bindings.ResetAll();
        Assert.False(bindings.Changed);
        bindings.Set("left", ["LEFT"]);
        Assert.True(bindings.Changed);
        bindings.Changed = false;
        bindings.Set("left", ["LEFT"]);
        Assert.False(bindings.Changed);
        // An empty list and null differ: the empty list is a stored choice of no key, while null
        // means the action has no entry of its own.
        bindings.Set("right", []); // unbound on purpose: kept, unlike an action reset to its default
        Assert.Equal([], bindings.Get("right"));
        bindings.Reset("right");
        Assert.Null(bindings.Get("right"));
    }
}
