namespace Coilfall.Platform;

/// <summary>A whole-number setting: its key in the settings, its default and the values it may take.</summary>
public sealed record IntSetting(string Key, int Default, int Min, int Max, int Step = 1)
{
    public bool Allows(int value) => value >= Min && value <= Max && (value - Min) % Step == 0;

    /// <summary>The allowed value nearest to <paramref name="value"/>.</summary>
    public int Nearest(int value)
    {
        long clamped = Math.Clamp(value, Min, Max);
        long steps = (clamped - Min + (Step / 2)) / Step;
        return (int)Math.Min(Max, Min + (steps * Step));
    }

    /// <summary>What the setting may be, for a warning: "0 or 1", "a whole number from 0 to 100 in steps of 10".</summary>
    public string Describe() => (Min, Max, Step) switch
    {
        (0, 1, _) => "0 or 1",
        (_, int.MaxValue, _) => $"a whole number from {Min} up",
        (_, _, 1) => $"a whole number from {Min} to {Max}",
        _ => $"a whole number from {Min} to {Max} in steps of {Step}",
    };
}

/// <summary>
/// The player's options as typed values over any settings store. Each is a whole number in the
/// store under its own key, beside "record", so a store in memory (the demo, a replay) serves as
/// well as the settings file. A value that is missing or not allowed reads as the default; a value
/// set is moved to the nearest allowed one. Nothing is saved until the store's next save.
/// </summary>
public sealed class PlayerOptions(ISettingsStore store)
{
    /// <summary>The best score, which the rules keep.</summary>
    public static readonly IntSetting Record = new(Main.RecordKey, 0, 0, int.MaxValue);
    public static readonly IntSetting Muted = new("muted", 0, 0, 1);
    /// <summary>The effects' volume: the game's only volume before it had music, so older files keep their meaning.</summary>
    public static readonly IntSetting Volume = new("volume", 100, 0, 100, 10);
    public static readonly IntSetting Music = new("music_volume", 70, 0, 100, 10);
    public static readonly IntSetting RepeatDelay = new("repeat_delay", 167, 50, 500);
    public static readonly IntSetting RepeatRate = new("repeat_rate", 33, 16, 200);
    public static readonly IntSetting LandingPreview = new("preview", 1, 0, 1);
    public static readonly IntSetting FullScreen = new("fullscreen", 0, 0, 1);
    public static readonly IntSetting VSync = new("vsync", 1, 0, 1);

    /// <summary>Calm: no flashes, no pulsing, no rising numbers.</summary>
    public static readonly IntSetting Calm = new("calm", 0, 0, 1);

    /// <summary>The guide to the rules has been shown once, before the player's first game.</summary>
    public static readonly IntSetting GuideSeen = new("guide_seen", 0, 0, 1);

    /// <summary>The colours: 0 the game's own, 1 safe for colour-blind eyes, 2 high contrast.</summary>
    public static readonly IntSetting Colours = new("colours", 0, 0, 2);

    /// <summary>
    /// The gamepad stick's dead zone, in per cent of its reach from the middle, whichever way. A
    /// worn stick can rest up to a fifth of its reach off the middle and swings back past it about
    /// as far when let go; a deliberate push goes well beyond half. 40 % leaves both of the first
    /// outside a move and still takes a push before the stick is half way out.
    /// </summary>
    public static readonly IntSetting StickDeadZone = new("stick_deadzone", 40, 10, 90, 5);

    /// <summary>The size of the small print, in per cent: 100, 125 or 150.</summary>
    public static readonly IntSetting TextSize = new("text_size", 100, 100, 150, 25);

    /// <summary>Every whole-number setting the game knows; the settings file checks its values against these.</summary>
    public static IReadOnlyList<IntSetting> All { get; } = [Record, Muted, Volume, Music, RepeatDelay, RepeatRate, LandingPreview, FullScreen, VSync, Calm, GuideSeen, Colours, StickDeadZone, TextSize];

    public static IntSetting? Find(string key)
    {
        foreach (IntSetting setting in All)
        {
            if (setting.Key == key)
            {
                return setting;
            }
        }
        return null;
    }

    /// <summary>The effects' volume in per cent, 0 to 100 in steps of 10.</summary>
    public int SoundVolume
    {
        get => Get(Volume);
        set => Set(Volume, value);
    }

    /// <summary>The music's volume in per cent, 0 to 100 in steps of 10.</summary>
    public int MusicVolume
    {
        get => Get(Music);
        set => Set(Music, value);
    }

    public bool SoundMuted
    {
        get => Get(Muted) != 0;
        set => Set(Muted, value ? 1 : 0);
    }

    /// <summary>Milliseconds a held key waits before it repeats.</summary>
    public int KeyRepeatDelay
    {
        get => Get(RepeatDelay);
        set => Set(RepeatDelay, value);
    }

    /// <summary>Milliseconds between the repeats of a held key.</summary>
    public int KeyRepeatRate
    {
        get => Get(RepeatRate);
        set => Set(RepeatRate, value);
    }

    /// <summary>Whether the falling piece shows where it would land.</summary>
    public bool ShowLandingPreview
    {
        get => Get(LandingPreview) != 0;
        set => Set(LandingPreview, value ? 1 : 0);
    }

    public bool UseFullScreen
    {
        get => Get(FullScreen) != 0;
        set => Set(FullScreen, value ? 1 : 0);
    }

    public bool UseVSync
    {
        get => Get(VSync) != 0;
        set => Set(VSync, value ? 1 : 0);
    }

    /// <summary>Nothing on the screen flashes or pulses, and points are shown still where they were won.</summary>
    public bool CalmScreen
    {
        get => Get(Calm) != 0;
        set => Set(Calm, value ? 1 : 0);
    }

    public bool SeenGuide
    {
        get => Get(GuideSeen) != 0;
        set => Set(GuideSeen, value ? 1 : 0);
    }

    /// <summary>The stick's dead zone in per cent: 10 to 90 in steps of 5.</summary>
    public int StickDeadZonePercent
    {
        get => Get(StickDeadZone);
        set => Set(StickDeadZone, value);
    }

    /// <summary>The colours the game is painted in, as <see cref="Colours"/> numbers them.</summary>
    public int ColourChoice
    {
        get => Get(Colours);
        set => Set(Colours, value);
    }

    /// <summary>The size of the small print in per cent (<see cref="TextSize"/>).</summary>
    public int TextPercent
    {
        get => Get(TextSize);
        set => Set(TextSize, value);
    }

    public int BestScore => Get(Record);

    public int Get(IntSetting setting)
    {
        if (!store.HasKey(setting.Key))
        {
            return setting.Default;
        }
        int value = store.GetInt(setting.Key);
        return setting.Allows(value) ? value : setting.Default;
    }

    public void Set(IntSetting setting, int value) => store.SetInt(setting.Key, setting.Nearest(value));
}
