using System.Numerics;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Window;

/// <summary>
/// Where the text of labels and buttons lies in the window and how large it is drawn, and the
/// drawing of it there: the renderer and the feedback paint by it, and the layout tests check it
/// with the same font. Text keeps the size in world
/// units that the scene gives it, so it grows and shrinks with the window, but never gets smaller
/// than <see cref="SmallestText"/>; the scenes leave room for that size in the smallest window.
/// </summary>
internal sealed class TextLayout(GameFont font)
{
    /// <summary>The smallest letters drawn, in pixels: small but still readable.</summary>
    public const float SmallestText = 10;

    /// <summary>A button's caption and key, as parts of its height.</summary>
    private const float CaptionHeight = 0.48f;
    private const float KeyHeight = 0.34f;

    /// <summary>The largest a caption may grow, as a part of its button's height; a key cap's height over its key's.</summary>
    private const float MostOfHeight = 0.7f;
    private const float CapOverKey = 1.35f;

    /// <summary>Room kept between a grown line and the edge of its box, in pixels.</summary>
    private const float Air = 3;

    public static float Spacing(float size) => size * 0.02f;

    /// <summary>
    /// The player's text size as a part of the size the scene gives (1, 1.25 or 1.5). A line grows
    /// by it as far as its box (its panel, its button, the window) has room, and no further: it
    /// is never smaller than at the scene's own size.
    /// </summary>
    public float Factor { get; set; } = 1;

    /// <summary>
    /// The largest a label grows to, in world units: the scenes set lines of small print 0.72
    /// or more apart, so letters up to this size keep them apart. Labels already larger (titles,
    /// scores) keep their size: they are several times the small print the option is for.
    /// </summary>
    public const float GrownMost = 0.66f;

    /// <summary>A size of small print, in world units, grown by <paramref name="factor"/> up to <see cref="GrownMost"/>; larger text keeps its size.</summary>
    public static float GrownSize(float size, float factor)
        => size < GrownMost ? Math.Clamp(size * factor, size, GrownMost) : size;

    /// <summary>A line of text of a size (before the floor) centred on a window point, on whole pixels.</summary>
    public TextBox Centred(string text, float size, Vector2 centre)
    {
        size = Math.Max(SmallestText, size);
        Vector2 measured = font.Measure(text, size, Spacing(size));
        return new TextBox(text, size, new Rectangle(Round(centre - (measured / 2)), measured));
    }

    /// <summary>A line of text drawn where it lies, at its size.</summary>
    public void Draw(TextBox line, Color colour) => font.Draw(line.Text, line.At, line.Size, Spacing(line.Size), colour);

    /// <summary>A label in its place, showing its own text or <paramref name="shown"/> instead; its position is its line's middle, start or end.</summary>
    public TextBox Label(View view, Label label, string? shown = null)
    {
        Vector2 at = view.ToWindow(label.Position.X, label.Position.Y);
        string text = shown ?? label.Text;
        float size = label.FontSize * label.Scale.Y * view.Scale;
        TextBox line = Centred(text, size, at);
        if (Factor > 1 && label.FontSize * label.Scale.Y < GrownMost)
        {
            Rectangle box = BoxOf(view, label);
            float room = label.Align switch
            {
                TextAlign.Left => box.X + box.Width - at.X,
                TextAlign.Right => at.X - box.X,
                _ => 2 * Math.Min(at.X - box.X, box.X + box.Width - at.X),
            };
            line = Grown(text, size, GrownSize(label.FontSize * label.Scale.Y, Factor) * view.Scale, at, room - (2 * Air));
        }
        float half = line.Box.Width / 2;
        return label.Align switch
        {
            TextAlign.Left => Moved(line, at with { X = at.X + half }),
            TextAlign.Right => Moved(line, at with { X = at.X - half }),
            _ => line,
        };
    }

    /// <summary>
    /// A line grown from <paramref name="size"/> to <paramref name="wanted"/>, or as large as fits
    /// <paramref name="room"/> pixels across if that is less, but never smaller than at <paramref name="size"/>.
    /// </summary>
    private TextBox Grown(string text, float size, float wanted, Vector2 centre, float room)
    {
        TextBox grown = Centred(text, Math.Max(size, wanted), centre);
        if (grown.Box.Width <= room)
        {
            return grown;
        }
        float fitting = Math.Max(size, grown.Size * room / grown.Box.Width);
        return Centred(text, fitting, centre);
    }

    /// <summary>The box a label must stay in: the button it lies on, its panel, or the window.</summary>
    public static Rectangle BoxOf(View view, Label label)
    {
        for (SceneObject? p = label.Parent; p is not null; p = p.Parent)
        {
            if (p is Platform.Button or Panel)
            {
                return view.Rect(p);
            }
        }
        return new Rectangle(0, 0, view.WindowWidth, view.WindowHeight);
    }

    /// <summary>The plate behind a label that hides what lies under it.</summary>
    public static Rectangle Plate(TextBox text)
    {
        float pad = text.Size * 0.35f;
        Rectangle box = text.Box;
        return new Rectangle(box.X - pad, box.Y - (pad / 2), box.Width + (2 * pad), box.Height + pad);
    }

    /// <summary>
    /// A button's frame (lowered a little while pressed), its caption, and the key that presses it:
    /// on a key cap at the right end of a wide button, as small text beside a narrow one. A caption
    /// too long to stay centred moves left of the key cap rather than under it.
    /// </summary>
    public ButtonText Button(View view, Button button, bool pressing)
    {
        Rectangle frame = view.Rect(button);
        if (button.Enabled && pressing)
        {
            frame.Y += Math.Max(1, view.Scale * 0.05f);
        }
        var centre = new Vector2(frame.X + (frame.Width / 2), frame.Y + (frame.Height / 2));
        float inset = frame.Height * 0.25f;
        TextBox caption = ButtonLine(button.Caption, frame.Height * CaptionHeight, centre, frame.Height * MostOfHeight, frame.Width - (2 * inset));
        if (button.KeyHint.Length == 0)
        {
            return new ButtonText(frame, caption, default, default);
        }
        if (frame.Width <= frame.Height * 3)
        {
            TextBox beside = Centred(button.KeyHint, frame.Height * KeyHeight, centre);
            Vector2 at = new(frame.X - (beside.Size * 0.5f) - (beside.Box.Width / 2), centre.Y);
            return new ButtonText(frame, caption, Moved(beside, at), default);
        }
        // A key cap stays within the button's height however large the text.
        TextBox key = ButtonLine(button.KeyHint, frame.Height * KeyHeight, centre, frame.Height / CapOverKey, frame.Width / 2);
        float keyWidth = key.Box.Width;
        float padX = key.Size * 0.45f;
        float capWidth = keyWidth + (2 * padX);
        float capHeight = key.Size * CapOverKey;
        var cap = new Rectangle(frame.X + frame.Width - capWidth - (frame.Height * 0.3f), centre.Y - (capHeight / 2), capWidth, capHeight);
        if (Factor > 1)
        {
            caption = ButtonLine(button.Caption, frame.Height * CaptionHeight, centre, frame.Height * MostOfHeight, cap.X - frame.X - (2 * inset));
        }
        float captionX = Math.Min(centre.X, cap.X - inset - (caption.Box.Width / 2));
        return new ButtonText(frame, Moved(caption, new Vector2(captionX, centre.Y)), Moved(key, new Vector2(cap.X + (cap.Width / 2), centre.Y)), cap);
    }

    /// <summary>A caption or key of a button, grown by the text size within the button's height and <paramref name="room"/> across.</summary>
    private TextBox ButtonLine(string text, float size, Vector2 centre, float tallest, float room)
    {
        if (Factor <= 1)
        {
            return Centred(text, size, centre);
        }
        return Grown(text, size, Math.Min(size * Factor, tallest), centre, room);
    }

    private static TextBox Moved(TextBox text, Vector2 centre)
        => text with { Box = new Rectangle(Round(centre - (text.Box.Size / 2)), text.Box.Size) };

    // Whole pixels keep the letters crisp.
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}

/// <summary>A line of text as drawn: its letters' size and the measured box it fills, in window pixels.</summary>
internal readonly record struct TextBox(string Text, float Size, Rectangle Box)
{
    public Vector2 At => Box.Position;
}

/// <summary>
/// A button as drawn: its frame, its caption and its key, with the key cap that holds the key
/// (empty when the key stands beside the button, and the key empty when it has none).
/// </summary>
internal readonly record struct ButtonText(Rectangle Frame, TextBox Caption, TextBox Key, Rectangle KeyCap)
{
    public bool HasKey => Key.Text is { Length: > 0 };
    public bool KeyOnCap => KeyCap.Width > 0;
}
