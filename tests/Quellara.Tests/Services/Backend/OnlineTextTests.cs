using System.Globalization;
using System.Text.RegularExpressions;
using Quellara.Services.Backend;

namespace Quellara.Tests.Services.Backend;

public class OnlineTextTests
{
    private const string Smile = "\U0001F600";
    private const string Thumb = "\U0001F44D\U0001F3FD";

    // Names from outside are cut to 20 whole characters: an emoji at the cut is kept or dropped whole.
    [Theory]
    [InlineData("abcdefghijklmnopqrs" + Smile + "xyz", "ABCDEFGHIJKLMNOPQRS" + Smile)]
    [InlineData("abcdefghijklmnopqrst" + Smile, "ABCDEFGHIJKLMNOPQRST")]
    [InlineData("abcdefghijklmnopqrs" + Thumb + "x", "ABCDEFGHIJKLMNOPQRS" + Thumb)]
    [InlineData(@"ab\uD83Dcd", "ABCD")]               // half a character from outside is dropped (escaped here:
    [InlineData(@"\uDE00", "PLAYER")]                  // a test case's text cannot carry one)
    [InlineData("e\u0301t\u00E9", "E\u0301T\u00C9")]
    [InlineData("^C00FF00FFgreen", "C00FF00FFGREEN")]
    public void A_name_is_cut_at_whole_characters(string name, string shown)
        => Assert.Equal(shown, OnlineText.ShownName(name.Contains(@"\u") ? Regex.Unescape(name) : name));

    [Fact]
    public void Twenty_emoji_show_whole_and_nothing_stands_alone()
    {
        string shown = OnlineText.ShownName(string.Concat(Enumerable.Repeat(Thumb, 30)));
        Assert.Equal(OnlineText.MAX_SHOWN, new StringInfo(shown).LengthInTextElements);
        Assert.Equal(string.Concat(Enumerable.Repeat(Thumb, OnlineText.MAX_SHOWN)), shown);
    }
}
