/*
 * Checks that TextChars.Format and TextChars.Replace fill a caller's character array and return
 * the length written, or -1 when they refuse. Accepted cases take their expected text from
 * string.Format and string.Replace on the same input, so the framework defines what is right.
 */
using Pinball.Ui;

namespace Pinball.Game.Tests;

/// <summary>Texts written into characters read as the strings they stand for, or are left to the string path.</summary>
public sealed class TextCharsTests
{
    /// <summary>
    /// The last two rows are the limits of room: an empty format in an empty array gives length 0,
    /// not -1, and "exactly" fills its 7 characters.
    /// </summary>
    [Theory]
    [InlineData("{0} mission accepted", "NOVA", 64)]
    [InlineData("击中攻击撞击器 · 剩余 {0}", "12", 64)]
    [InlineData("{0}{0}", "ab", 64)]
    [InlineData("no item", "x", 64)]
    [InlineData("{{0}} is {0}", "7", 64)]
    [InlineData("}}{{", "x", 64)]
    [InlineData("", "x", 0)]
    [InlineData("{0}", "exactly", 7)]
    public void A_format_with_plain_items_reads_as_string_Format(string format, string arg, int room)
    {
        var chars = new char[room];
        var length = TextChars.Format(format, arg, chars);
        Assert.Equal(string.Format(format, arg), new string(chars, 0, length));
    }

    /// <summary>
    /// The last two rows fail on room alone: "value is too long" needs 17 characters and has 8,
    /// "abc" needs 3 and has 2.
    /// </summary>
    [Theory]
    [InlineData("{1}", 64)]
    [InlineData("{0:N0}", 64)]
    [InlineData("{0,5}", 64)]
    [InlineData("a { b", 64)]
    [InlineData("a } b", 64)]
    [InlineData("trailing {", 64)]
    [InlineData("{0} is too long", 8)]
    [InlineData("abc", 2)]
    public void Any_other_form_or_too_little_room_is_refused(string format, int room)
        => Assert.Equal(-1, TextChars.Format(format, "value", new char[room]));

    /// <summary>
    /// Room is measured on the result, not the template: "%tag%tag" is 8 characters long, yet
    /// "1212" fits in 4.
    /// </summary>
    [Theory]
    [InlineData("YOU NEED %tag MORE POINTS", "1 234", 64)]
    [InlineData("%tag and %tag", "x", 64)]
    [InlineData("%tag%tag", "12", 4)]
    [InlineData("no tag", "1", 64)]
    [InlineData("%ta", "1", 64)]
    public void A_replaced_tag_reads_as_string_Replace(string template, string value, int room)
    {
        var chars = new char[room];
        var length = TextChars.Replace(template, "%tag", value, chars);
        Assert.Equal(template.Replace("%tag", value, StringComparison.Ordinal), new string(chars, 0, length));
    }

    /// <summary>
    /// The result would be 9 + 5 + 5 = 19 characters, against room for 12.
    /// </summary>
    [Fact]
    public void A_replacement_without_room_is_refused()
        => Assert.Equal(-1, TextChars.Replace("YOU NEED %tag MORE", "%tag", "1 234", new char[12]));
}
