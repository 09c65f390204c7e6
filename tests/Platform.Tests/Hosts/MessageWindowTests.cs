/*
 * Checks how MessageWindow.Wrap breaks text into lines, with a made-up width function so that no
 * font is needed.
 */
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Platform.Tests.Hosts;

public class MessageWindowTests
{
    /// <summary>
    /// "aaaa bbbb" is nine characters and fits; " cccc" would make fourteen.
    /// </summary>
    [Theory]
    [InlineData("short", "short")]
    [InlineData("aaaa bbbb cccc", "aaaa bbbb|cccc")]
    [InlineData("in '/a/very/long/path/to/a/file' now", "in|'/a/very/l|ong/path/t|o/a/file'|now")]
    [InlineData("", "")]
    public void The_message_wraps_at_spaces_and_inside_a_word_too_wide_for_a_line(string text, string lines)
    {
        // Ten pixels a character, a hundred to a line.
        Assert.Equal(lines.Split('|'), MessageWindow.Wrap(text, 100, s => s.Length * 10));
    }
}
