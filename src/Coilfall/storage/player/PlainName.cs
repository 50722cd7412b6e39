namespace Coilfall.Platform;

/// <summary>Names read from the settings file that must be plain: ASCII letters, digits and a few marks.</summary>
internal static class PlainName
{
    /// <summary>Whether the name is 1 to <paramref name="longest"/> letters, digits or <paramref name="marks"/>.</summary>
    public static bool Is(string name, int longest, string marks)
    {
        if (name.Length is 0 || name.Length > longest)
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && !marks.Contains(c, StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }
}
