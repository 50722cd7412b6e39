using System.Globalization;
using Coilfall.Desktop.Input;
using Coilfall.Platform;
using Coilfall.Scenes;

namespace Coilfall.Desktop.Pages;

/// <summary>
/// The player's options: the effects' and the music's volumes and the mute switch, the key
/// repeat, the landing preview, full screen and the display's vertical sync, and the ways to the
/// keyboard's and the gamepad's bindings. Each takes effect at once; the settings keep it from
/// the next save, which the page makes as it closes.
/// </summary>
internal sealed class OptionsPage : Page
{
    public override string DumpName => "options";

    /// <summary>The key repeat's steps on this page, in milliseconds; the settings file may hold any value within its limits.</summary>
    public static readonly int[] RepeatDelays = [50, 75, 100, 133, 167, 200, 250, 300, 400, 500];
    public static readonly int[] RepeatRates = [16, 20, 25, 33, 40, 50, 67, 100, 150, 200];

    /// <summary>
    /// The first row, the distance between rows and their height: fifteen rows above the hints,
    /// each just tall enough for a key cap of the smallest readable text in the smallest window.
    /// </summary>
    private const float Top = 19.85f;

    /// <summary>The colour sets as the page names them, in the option's order.</summary>
    private static readonly string[] ColourNames = ["Standard", "Colour-blind", "High contrast"];
    private const float Step = 1.15f;
    private const float Height = 1.05f;

    private readonly PlayerOptions options;
    private readonly ControlSettings controls;
    private readonly Action save;
    private readonly List<(PageItem Item, Func<string> Value)> values = [];

    public OptionsPage(PlayerOptions options, ControlSettings controls, Action save)
        : base("Options", messageY: 1.2f)
    {
        this.options = options;
        this.controls = controls;
        this.save = save;
        int row = 0;
        Value("Effects volume", () => Percent(options.SoundVolume), d => options.SoundVolume = Wrapped(options.SoundVolume, d, 10, 0, 100), ref row);
        Value("Music volume", () => Percent(options.MusicVolume), d => options.MusicVolume = Wrapped(options.MusicVolume, d, 10, 0, 100), ref row);
        Switch("Sound", () => options.SoundMuted ? "Muted" : "On", () => options.SoundMuted = !options.SoundMuted, ref row);
        Value("Repeat delay", () => Ms(controls.RepeatDelay), d => controls.RepeatDelay = Stepped(RepeatDelays, controls.RepeatDelay, d), ref row);
        Value("Repeat rate", () => Ms(controls.RepeatRate), d => controls.RepeatRate = Stepped(RepeatRates, controls.RepeatRate, d), ref row);
        Value("Stick dead zone", () => Percent(options.StickDeadZonePercent), d => options.StickDeadZonePercent = Wrapped(options.StickDeadZonePercent, d, 5, 10, 90), ref row);
        Switch("Landing preview", () => OnOff(options.ShowLandingPreview), () => options.ShowLandingPreview = !options.ShowLandingPreview, ref row);
        Switch("Full screen", () => OnOff(options.UseFullScreen), () => options.UseFullScreen = !options.UseFullScreen, ref row);
        Switch("Vertical sync", () => OnOff(options.UseVSync), () => options.UseVSync = !options.UseVSync, ref row);
        Value("Colours", () => ColourNames[options.ColourChoice], d => options.ColourChoice = Wrapped(options.ColourChoice, d, 1, 0, ColourNames.Length - 1), ref row);
        Switch("Calm screen", () => OnOff(options.CalmScreen), () => options.CalmScreen = !options.CalmScreen, ref row);
        Value("Text size", () => Percent(options.TextPercent), d => options.TextPercent = Wrapped(options.TextPercent, d, 25, 100, 150), ref row);
        AddRow("KeysButton", "Keyboard keys", "", RowY(row), row++, () => Opening = new BindingsPage(BindingsPage.Kind.Keys, controls), height: Height);
        AddRow("PadButton", "Gamepad buttons", "", RowY(row), row++, () => Opening = new BindingsPage(BindingsPage.Kind.Gamepad, controls), height: Height);
        AddRow("BackButton", "Back", "Esc", RowY(row), row, Back, height: Height);
        AddLabel("PageHint", "Arrows: choose, change", GameScene.CentreX, 2.8f, 0.42f);
        AddLabel("PageHintEnd", "Enter: open   Esc: back", GameScene.CentreX, 2.0f, 0.42f);
    }

    public ControlSettings Controls => controls;

    protected override void Back()
    {
        save();
        Closed = true;
    }

    private static float RowY(int row) => Top - (row * Step);

    /// <summary>A value stepped with Left and Right; a click or Enter takes the next one, round to the first.</summary>
    private void Value(string caption, Func<string> value, Action<int> change, ref int row)
    {
        PageItem? item = null;
        void Change(int step)
        {
            change(step);
            Show(item!, value);
        }
        item = AddRow(NameOf(caption), caption, value(), RowY(row), row++, () => Change(int.MaxValue), Change, height: Height);
        values.Add((item, value));
    }

    /// <summary>A switch: Enter, a click, Left or Right turn it over.</summary>
    private void Switch(string caption, Func<string> value, Action flip, ref int row)
        => Value(caption, value, _ => flip(), ref row);

    /// <summary>Writes every value again: one may follow another's change (full screen by F11 under the page).</summary>
    public void ShowValues()
    {
        foreach ((PageItem item, Func<string> value) in values)
        {
            Show(item, value);
        }
    }

    private static void Show(PageItem item, Func<string> value)
    {
        string text = value();
        if (item.Button.KeyHint != text)
        {
            item.Button.KeyHint = text;
        }
    }

    private static string NameOf(string caption) => caption.Replace(" ", "", StringComparison.Ordinal) + "Option";

    private static string Percent(int volume) => volume == 0 ? "Off" : $"{volume} %";

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string Ms(int milliseconds) => milliseconds.ToString(CultureInfo.InvariantCulture) + " ms";

    /// <summary>
    /// A step up or down within the limits; the step past the top (<see cref="int.MaxValue"/>, a
    /// click) goes round to the bottom.
    /// </summary>
    internal static int Wrapped(int value, int step, int by, int min, int max)
        => step == int.MaxValue ? (value >= max ? min : value + by) : Math.Clamp(value + (step * by), min, max);

    /// <summary>The next step of the list above or below the value, which may lie between two steps; a click goes round.</summary>
    internal static int Stepped(int[] steps, int value, int step)
    {
        if (step == int.MaxValue)
        {
            int next = Array.FindIndex(steps, s => s > value);
            return next < 0 ? steps[0] : steps[next];
        }
        if (step > 0)
        {
            int above = Array.FindIndex(steps, s => s > value);
            return above < 0 ? steps[^1] : steps[above];
        }
        int below = Array.FindLastIndex(steps, s => s < value);
        return below < 0 ? steps[0] : steps[below];
    }
}
