using System.Globalization;
using System.Text;

namespace Coilfall.Platform;

/// <summary>
/// Text from a file or a path, made fit for a one-line message: a line break, a line or paragraph
/// separator, a control or format character, a lone surrogate or an unassigned code would break
/// the line or hide what follows, so each is shown escaped ("\n", "\u2028"). Everything else,
/// letters of any script included, stays as it is.
/// </summary>
public static class MessageText
{
    public static string Escaped(string text)
    {
        int first = FirstUnprintable(text);
        if (first < 0)
        {
            return text;
        }
        var line = new StringBuilder(text.Length + 8);
        line.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                line.Append(c).Append(text[++i]);
            }
            else if (!Unprintable(c))
            {
                line.Append(c);
            }
            else
            {
                line.Append(c switch
                {
                    '\n' => "\\n",
                    '\r' => "\\r",
                    '\t' => "\\t",
                    _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
                });
            }
        }
        return line.ToString();
    }

    private static int FirstUnprintable(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (Unprintable(text[i]))
            {
                return i;
            }
        }
        return -1;
    }

    private static bool Unprintable(char c) => char.GetUnicodeCategory(c) is
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned;
}
