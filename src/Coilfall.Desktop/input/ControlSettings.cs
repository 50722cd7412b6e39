using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Input;

/// <summary>What came of binding an input to an action, or of clearing one.</summary>
internal enum BindOutcome
{
    Bound,

    /// <summary>The action had it already, or had nothing to clear there.</summary>
    Unchanged,

    /// <summary>Another action has the input: it is refused, so that no input means two actions.</summary>
    Taken,

    /// <summary>The action's only key cannot be cleared: every action keeps a key.</summary>
    LastKey,
}

/// <summary>
/// The controls a run plays with: the keymap with its key repeat, and the gamepad map. A player's
/// run reads them from the settings (the player's bindings over the defaults) and keeps every
/// change there, saved at the next save point; a replay plays with the keymap its file gives and
/// keeps no binding. The options page changes them through here, two slots an action: an input
/// already bound to another action is refused, never bound twice, and every action keeps a key,
/// since a recording has no word for an action without one.
/// </summary>
internal sealed class ControlSettings
{
    public const int Slots = 2;

    private static readonly Keymap DefaultKeys = Keymap.Defaults();
    private static readonly PadMap DefaultPad = PadMap.Defaults();

    private readonly PlayerOptions options;
    private readonly FileSettingsStore? file;

    private ControlSettings(Keymap keys, PadMap pad, ISettingsStore store)
    {
        Keys = keys;
        Pad = pad;
        options = new PlayerOptions(store);
        file = store as FileSettingsStore;
    }

    public Keymap Keys { get; }
    public PadMap Pad { get; }

    /// <summary>Set by every change of a binding, for whoever shows the keys (the buttons' key caps).</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A player's controls: the key repeat and the bindings of the settings, the defaults for every
    /// action the player did not bind. A default key that a binding of another action took is
    /// taken from its action; a name this game does not know is left out, with one line of warning.
    /// </summary>
    public static ControlSettings Read(ISettingsStore store, TextWriter warnings)
    {
        Keymap keys = Keymap.Defaults();
        PadMap pad = PadMap.Defaults();
        var controls = new ControlSettings(keys, pad, store);
        keys.RepeatDelay = controls.options.KeyRepeatDelay;
        keys.RepeatRate = controls.options.KeyRepeatRate;
        if (controls.file is { } file)
        {
            Take(keys, file.KeyBindings, (string name, out KeyboardKey key) => KeyNames.TryParse(name, out key), "key", warnings);
            Take(pad, file.GamepadBindings, PadNames.TryParse, "gamepad button", warnings);
        }
        return controls;
    }

    /// <summary>The controls a replay's file gives; the options page may change them for the run, and keeps no binding.</summary>
    public static ControlSettings Of(Keymap keys, ISettingsStore store) => new(keys, PadMap.Defaults(), store);

    /// <summary>Milliseconds a held key waits before it repeats: the keymap's, and the settings' too.</summary>
    public int RepeatDelay
    {
        get => Keys.RepeatDelay;
        set
        {
            options.KeyRepeatDelay = value;
            Keys.RepeatDelay = options.KeyRepeatDelay;
        }
    }

    public int RepeatRate
    {
        get => Keys.RepeatRate;
        set
        {
            options.KeyRepeatRate = value;
            Keys.RepeatRate = options.KeyRepeatRate;
        }
    }

    /// <summary>The stick's dead zone as a share of its reach, as the settings hold it now.</summary>
    public float StickDeadZone => options.StickDeadZonePercent / 100f;

    /// <summary>Puts the key in the action's slot (0 or 1); <paramref name="other"/> names the action that has it already.</summary>
    public BindOutcome BindKey(GameKey action, int slot, KeyboardKey key, out GameKey other)
        => Kept(Put(Keys, action, slot, key, out other), Keys, DefaultKeys, file?.KeyBindings, KeyNames.Name);

    public BindOutcome ClearKey(GameKey action, int slot)
        => Kept(Clear(Keys, action, slot, keepOne: true), Keys, DefaultKeys, file?.KeyBindings, KeyNames.Name);

    public void ResetKeys()
    {
        Keys.CopyFrom(DefaultKeys);
        Kept(BindOutcome.Bound, Keys, DefaultKeys, file?.KeyBindings, KeyNames.Name);
    }

    public BindOutcome BindButton(GameKey action, int slot, GamepadButton button, out GameKey other)
        => Kept(Put(Pad, action, slot, button, out other), Pad, DefaultPad, file?.GamepadBindings, PadNames.Name);

    /// <summary>An action may be left without a gamepad button: the keyboard still has it.</summary>
    public BindOutcome ClearButton(GameKey action, int slot)
        => Kept(Clear(Pad, action, slot, keepOne: false), Pad, DefaultPad, file?.GamepadBindings, PadNames.Name);

    public void ResetButtons()
    {
        Pad.CopyFrom(DefaultPad);
        Kept(BindOutcome.Bound, Pad, DefaultPad, file?.GamepadBindings, PadNames.Name);
    }

    /// <summary>The input in a slot of the action; null for an empty slot.</summary>
    public static T? InSlot<T>(ActionBindings<T> map, GameKey action, int slot) where T : struct, Enum
        => slot < map.InputsOf(action).Count ? map.InputsOf(action)[slot] : null;

    private delegate bool Parse<T>(string name, out T input);

    private static void Take<T>(ActionBindings<T> map, Bindings saved, Parse<T> parse, string kind, TextWriter warnings) where T : struct, Enum
    {
        var bound = new List<GameKey>();
        foreach (GameKey action in Keymap.Actions)
        {
            if (saved.Get(Keymap.NameOf(action)) is not { } names)
            {
                continue;
            }
            var inputs = new List<T>();
            foreach (string name in names)
            {
                if (parse(name, out T input))
                {
                    inputs.Add(input);
                }
                else
                {
                    warnings.WriteLine($"coilfall: settings: \"{name}\", bound to {Keymap.NameOf(action)}, is not a {kind} this game knows; it is left out");
                }
            }
            map.Bind(action, [.. inputs]);
            bound.Add(action);
        }
        foreach (GameKey action in Keymap.Actions)
        {
            if (!bound.Contains(action))
            {
                map.Bind(action, [.. map.InputsOf(action).Where(input => bound.TrueForAll(b => !map.InputsOf(b).Contains(input)))]);
            }
        }
    }

    private static BindOutcome Put<T>(ActionBindings<T> map, GameKey action, int slot, T input, out GameKey other) where T : struct, Enum
    {
        other = map.OtherActionWith(input, action);
        if (other != GameKey.None)
        {
            return BindOutcome.Taken;
        }
        List<T> inputs = SlotsOf(map, action);
        int at = inputs.IndexOf(input);
        if (at == slot || (at >= 0 && slot >= inputs.Count))
        {
            return BindOutcome.Unchanged;
        }
        if (at >= 0)
        {
            inputs.RemoveAt(at); // it moves to the other slot of its own action
        }
        if (slot < inputs.Count)
        {
            inputs[slot] = input;
        }
        else
        {
            inputs.Add(input);
        }
        map.Bind(action, [.. inputs]);
        return BindOutcome.Bound;
    }

    private static BindOutcome Clear<T>(ActionBindings<T> map, GameKey action, int slot, bool keepOne) where T : struct, Enum
    {
        List<T> inputs = SlotsOf(map, action);
        if (slot >= inputs.Count)
        {
            return BindOutcome.Unchanged;
        }
        if (keepOne && inputs.Count == 1)
        {
            return BindOutcome.LastKey;
        }
        inputs.RemoveAt(slot);
        map.Bind(action, [.. inputs]);
        return BindOutcome.Bound;
    }

    /// <summary>The action's inputs as the page shows them: the first two; an edit keeps those alone.</summary>
    private static List<T> SlotsOf<T>(ActionBindings<T> map, GameKey action) where T : struct, Enum
        => [.. map.InputsOf(action).Take(Slots)];

    /// <summary>
    /// After a change, the settings keep every action that differs from its defaults, and forget
    /// the others. A replay's run has no settings file: its changes last as long as the run.
    /// </summary>
    private BindOutcome Kept<T>(BindOutcome outcome, ActionBindings<T> map, ActionBindings<T> defaults, Bindings? saved, Func<T, string> name)
        where T : struct, Enum
    {
        if (outcome != BindOutcome.Bound)
        {
            return outcome;
        }
        Version++;
        if (saved is null)
        {
            return outcome;
        }
        saved.ResetAll();
        foreach (GameKey action in Keymap.Actions)
        {
            if (!map.SameAs(defaults, action))
            {
                saved.Set(Keymap.NameOf(action), [.. map.InputsOf(action).Select(name)]);
            }
        }
        return outcome;
    }
}
