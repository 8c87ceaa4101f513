using System.Globalization;
using System.Text.RegularExpressions;
using Quellara.Presentation.Widgets;
using Quellara.Services.Backend;

namespace Quellara.Tests.Services.Backend;

public class OnlineTextTests
{
    private const string Smile = "\U0001F600";
    private const string Thumb = "\U0001F44D\U0001F3FD";

    private static readonly string Letters = new('a', OnlineText.MAX_SHOWN - 1), Capitals = new('A', OnlineText.MAX_SHOWN - 1);

    public static TheoryData<string, string> Cuts => new()
    {
        { Letters + Smile + "xyz", Capitals + Smile + TextFit.ELLIPSIS },
        { Letters + "a" + Smile, Capitals + "A" + TextFit.ELLIPSIS },
        { Letters + Thumb + "x", Capitals + Thumb + TextFit.ELLIPSIS },
        { Letters + " " + Smile, Capitals + TextFit.ELLIPSIS },
        { Letters + "a", Capitals + "A" },
        { @"ab\uD83Dcd", "ABCD" },                // half a character from outside is dropped (escaped here:
        { @"\uDE00", "PLAYER" },                 // a test case's text cannot carry one)
        { "e\u0301t\u00E9", "E\u0301T\u00C9" },
        { "^C00FF00FFgreen", "C00FF00FFGREEN" },
    };

    // Names from outside are kept to a bound far past what any place shows, cut at whole characters: an emoji at the
    // cut is kept or dropped whole, and a cut is marked, so a name never looks whole when it is not.
    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_name_is_cut_at_whole_characters(string name, string shown)
        => Assert.Equal(shown, OnlineText.ShownName(name.Contains(@"\u") ? Regex.Unescape(name) : name));

    [Fact]
    public void Emoji_past_the_bound_show_whole_and_nothing_stands_alone()
    {
        string shown = OnlineText.ShownName(string.Concat(Enumerable.Repeat(Thumb, OnlineText.MAX_SHOWN + 10)));
        Assert.Equal(OnlineText.MAX_SHOWN + 1, new StringInfo(shown).LengthInTextElements);
        Assert.Equal(string.Concat(Enumerable.Repeat(Thumb, OnlineText.MAX_SHOWN)) + TextFit.ELLIPSIS, shown);
    }
}
