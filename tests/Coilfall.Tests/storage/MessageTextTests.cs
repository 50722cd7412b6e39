using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

public sealed class MessageTextTests
{
    [Theory]
    [InlineData("settings.json", "settings.json")]
    [InlineData("/home/ana/Spiele/Schlange ü 蛇 🐍.json", "/home/ana/Spiele/Schlange ü 蛇 🐍.json")]   // any script, and a pair of surrogates, stay
    [InlineData("two\nlines\r\tand a tab", "two\\nlines\\r\\tand a tab")]
    [InlineData("a\u2028line\u2029paragraph\u0085next", "a\\u2028line\\u2029paragraph\\u0085next")]
    [InlineData("bell\u0007 escape\u001b[31m", "bell\\u0007 escape\\u001B[31m")]
    [InlineData("txt.\u202eexe", "txt.\\u202Eexe")]                                              // a right-to-left override hides what follows
    [InlineData("C:\\Users\\ana", "C:\\Users\\ana")]                                            // a Windows path keeps its backslashes
    public void Text_of_a_file_or_a_path_is_shown_on_one_line_with_what_breaks_it_escaped(string text, string shown)
    {
        Assert.Equal(shown, MessageText.Escaped(text));
    }

    [Fact]
    public void A_lone_surrogate_is_escaped()
    {
        // Built here: a test case's own text cannot carry half a character.
        Assert.Equal("lone \\uD800 surrogate", MessageText.Escaped("lone " + (char)0xD800 + " surrogate"));
    }
}
