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

    public static float Spacing(float size) => size * 0.02f;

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
        TextBox line = Centred(shown ?? label.Text, label.FontSize * label.Scale.Y * view.Scale, at);
        float half = line.Box.Width / 2;
        return label.Align switch
        {
            TextAlign.Left => Moved(line, at with { X = at.X + half }),
            TextAlign.Right => Moved(line, at with { X = at.X - half }),
            _ => line,
        };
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
        TextBox caption = Centred(button.Caption, frame.Height * CaptionHeight, centre);
        if (button.KeyHint.Length == 0)
        {
            return new ButtonText(frame, caption, default, default);
        }
        TextBox key = Centred(button.KeyHint, frame.Height * KeyHeight, centre);
        float keyWidth = key.Box.Width;
        if (frame.Width <= frame.Height * 3)
        {
            Vector2 beside = new(frame.X - (key.Size * 0.5f) - (keyWidth / 2), centre.Y);
            return new ButtonText(frame, caption, Moved(key, beside), default);
        }
        float padX = key.Size * 0.45f;
        float capWidth = keyWidth + (2 * padX);
        float capHeight = key.Size * 1.35f;
        var cap = new Rectangle(frame.X + frame.Width - capWidth - (frame.Height * 0.3f), centre.Y - (capHeight / 2), capWidth, capHeight);
        float captionX = Math.Min(centre.X, cap.X - (frame.Height * 0.25f) - (caption.Box.Width / 2));
        return new ButtonText(frame, Moved(caption, new Vector2(captionX, centre.Y)), Moved(key, new Vector2(cap.X + (cap.Width / 2), centre.Y)), cap);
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
