/*
 * Checks with real font measurements that very long names stay within the board's rows, the weekly
 * popup and the name editor. Both tests install a TextMeasurer in the shared TextMetrics.Measurer
 * before they build an OnlineRig, and clear it at the end. One test sends the same names through
 * the world board, the friends tab and the popup; the other edits a name of the greatest length
 * through key input. The assertion helpers compare world rectangles and accept a shortened name
 * only if it ends with the ellipsis.
 */
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Engine.MonoGame.Text;
using Microsoft.Xna.Framework.Input;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.MonoGame.Platform;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Presentation.Widgets;
using Quellara.Services.Backend;
using Quellara.Services.Screens;
using Quellara.Services.Social;
using Quellara.Tests.Ui.Menu;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

namespace Quellara.Tests.Services.Backend;

/// <summary>
/// Long names on the real board, friend rows and weekly popup, measured with the window's fonts: each stays inside
/// its place, short of the score and of its neighbours.
/// </summary>
public class LongNameTests
{
    /// <summary>
    /// One visible sign made of two code points and four UTF-16 chars, so a cut at an arbitrary
    /// char could split it.
    /// </summary>
    private const string Thumb = "\U0001F44D\U0001F3FD";

    /// <summary>
    /// Wide letters, many narrow ones, ideographs, emoji and combining accents each strain
    /// measuring or cutting differently, while "Short" must come through whole. The count matters
    /// too: these seven plus three repeats make the ten entries of the weekly popup.
    /// </summary>
    private static readonly string[] Names =
    [
        new string('W', 20),
        new string('i', 60),
        string.Concat(Enumerable.Repeat("龍鳳麒麟天地人", 3)),
        string.Concat(Enumerable.Repeat(Thumb, 20)),
        "Zoe\u0308 Ame\u0301lie Zoe\u0308 Ame\u0301lie",
        "WMWMWMWMWMWMWMWMWMWM",
        "Short",
    ];

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.ChineseSimplified)]
    public void Long_names_stay_inside_their_places_on_the_board_the_friend_rows_and_the_weekly_popup(SystemLanguage language)
    {
        using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "content", "Resources"));
        // Static state, so it must be in place before the rig lays out any text and is cleared in
        // the finally block for later tests. The fonts are declared outside the try and are
        // disposed only after that.
        TextMetrics.Measurer = new TextMeasurer(fonts).Measure;
        try
        {
            using var rig = new OnlineRig(language: language);
            // Marks the link invitation as already seen; otherwise it would open over the board.
            PlayerData.Instance.SetLinkAccountReminderState(1);
            var friends = new List<SocialFriendInfo>();
            for (int i = 0; i < Names.Length; i++)
            {
                // Ten-digit scores leave the names little room, and subtracting i keeps them
                // distinct and in the order of Names.
                rig.Backend.AddPlayer(Names[i], "us", 1_999_999_000 - i, 1_999_999_000 - i, socialId: "social" + i);
                // Each friend bears the next name in the list, the last one wrapping round to the
                // first, so a friend row shows two different long names.
                friends.Add(new SocialFriendInfo("social" + i, Names[(i + 1) % Names.Length], "https://pictures.example/" + i));
            }
            rig.LogIn();
            rig.Menus.ShowLeaderboardMenu();
            rig.Settle();
            var board = rig.Board;
            AssertRowsInside(board, friendRows: false);

            // The same names as friends: each row then also shows the friend's name beside the picture.
            rig.Backend.Players.Find(p => p.Id == rig.Client.UserId)!.SocialId = "me";
            // Friends are looked up by the social id just given to the player's record, so the key
            // here has to be the same "me".
            rig.Backend.SocialFriends["me"] = [.. friends.Select(f => f.Id)];
            rig.Social.Friends = friends;
            rig.Social.IsLoggedIn = true;
            SocialClient.Instance!.GetFriends();
            rig.Settle();
            rig.Driver.Click("Tab1");
            rig.Settle();
            Assert.Equal(LEADERBOARD_TAB.FRIEND, board.Tab);
            AssertRowsInside(board, friendRows: true);

            // Seven names at places 0 to 6 and three more at 7 to 9 make ten entries, enough for
            // the three podium places and all seven rows.
            var week = Names.Select((n, i) => new LeaderboardEntry("W" + i, n, i, 1_999_999_000 - i, "us"))
                .Concat(Names.Take(3).Select((n, i) => new LeaderboardEntry("X" + i, n, Names.Length + i, 10, "us"))).ToList();
            rig.Menus.ShowWeeklyResultMenu(week);
            rig.Driver.WaitIdle();
            var popup = (WeeklyResultMenu)rig.Menus.GetMenu(MENU_STATE.WEEKLY_RESULT_MENU)!;
            AssertPopupInside(popup);
        }
        finally
        {
            TextMetrics.Measurer = null;
        }
    }

    // The editor opened from the board with the longest names it takes, then typed into through the window's keys:
    // the field stays inside its frame, at whatever caret blink, and a cut is marked.
    [Theory]
    [InlineData(SystemLanguage.English, "W")]
    [InlineData(SystemLanguage.English, "i")]
    [InlineData(SystemLanguage.ChineseSimplified, "龍")]
    [InlineData(SystemLanguage.ChineseTraditional, "W")]
    public void The_name_editors_field_keeps_the_longest_name_inside_its_frame(SystemLanguage language, string piece)
    {
        using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "content", "Resources"));
        TextMetrics.Measurer = new TextMeasurer(fonts).Measure;
        try
        {
            using var rig = new OnlineRig(language: language);
            PlayerData.Instance.SetLinkAccountReminderState(1);
            string longest = string.Concat(Enumerable.Repeat(piece, NameInputField.MAX_LENGTH));
            // The first login provides the UserId by which the record is found. The name is then
            // changed on the back end, and the second login brings it to the client.
            rig.LogIn();
            rig.Backend.Players.Single(p => p.Id == rig.Client.UserId).DisplayName = longest;
            rig.LogIn();
            rig.Menus.ShowLeaderboardMenu();
            rig.Settle();
            rig.Board.EditButtonCallback();
            rig.Driver.WaitIdle();
            var field = rig.Box.m_inputField!;
            // The frame is measured once, whereas the label is measured again at each check
            // because its text changes.
            var frame = ScreenRects.World(field.Transform.Find("Frame")!.GameObject.GetComponent<SlicedSprite>()!);
            var label = field.m_label!;

            void AssertInside(string when)
            {
                // Looks twice, half a second apart, to catch the field at different moments of the
                // caret's blinking.
                for (int blink = 0; blink < 2; blink++)
                {
                    var text = ScreenRects.World(label);
                    // A label without a measurement would have almost no width and pass the bounds
                    // check for nothing.
                    Assert.True(text.Width > 20f, $"\"{label.Text}\" was not measured");
                    Assert.True(text.XMin >= frame.XMin && text.XMax <= frame.XMax,
                        $"{when}: \"{label.Text}\" at {ScreenRects.Describe(text)} leaves its frame {ScreenRects.Describe(frame)}");
                    // Takes off the caret, which is drawn as a trailing underscore, before
                    // comparing. None of the pieces contains an underscore that could be lost with
                    // it.
                    string shown = label.Text.TrimEnd('_');
                    Assert.True(shown == field.Text || shown.EndsWith(TextFit.ELLIPSIS, StringComparison.Ordinal),
                        $"{when}: \"{label.Text}\" shows \"{field.Text}\" cut without an ellipsis");
                    rig.Flow.Host.StepSeconds(0.5f);
                }
            }

            Assert.Equal(longest, field.Text);
            AssertInside("opened");
            var window = new InputMapper(rig.Flow.Host.InputQueue);
            window.KeyPressed(Keys.Back);
            // Backspace arrives both as a key and as a typed character. It may delete only once:
            // two deletions and one typed letter would leave the text one short of the longest at
            // the end.
            window.CharTyped('\b');
            window.KeyReleased(Keys.Back);
            rig.Flow.Host.StepFrames(2);
            AssertInside("after Backspace");
            // Taking one char is enough because each piece is a single UTF-16 unit; an emoji piece
            // would be split here.
            window.CharTyped(piece[0]);
            rig.Flow.Host.StepFrames(2);
            Assert.Equal(longest, field.Text);
            AssertInside("typed again");
        }
        finally
        {
            TextMetrics.Measurer = null;
        }
    }

    // A shown name is the whole name or ends with the ellipsis: nothing is cut unmarked.
    private static void AssertWholeOrMarked(TextMesh label)
        => Assert.True(label.Text.EndsWith(TextFit.ELLIPSIS, StringComparison.Ordinal)
            || Names.Any(n => TextFit.Compose(n.ToUpperInvariant()) == label.Text), $"\"{label.Text}\" is cut without an ellipsis");

    /// <summary>
    /// A name must lie between the row's left edge, which is the row's centre less half its width,
    /// and the left edge of the score. Friend rows have the friend's own name held to the same
    /// limits.
    /// </summary>
    private static void AssertRowsInside(LeaderboardMenu board, bool friendRows)
    {
        var rows = board.Rows.Where(r => r.GameObject.ActiveSelf).ToList();
        // Guards the loop below, which would pass on an empty board.
        Assert.True(rows.Count >= Names.Length, $"{rows.Count} rows shown");
        foreach (var row in rows)
        {
            float left = row.Transform.Position.X - LeaderboardMenuBuilder.RowSize.X / 2f;
            var score = ScreenRects.World(row.m_scoreLabel!);
            var labels = friendRows ? new[] { row.m_nameLabel!, row.m_fbNameLabel! } : [row.m_nameLabel!];
            if (friendRows) Assert.True(row.m_fbNameLabel!.GameObject.ActiveSelf);
            foreach (var label in labels)
            {
                var name = ScreenRects.World(label);
                Assert.True(name.Width > 20f, $"\"{label.Text}\" was not measured");
                Assert.True(name.XMin >= left && name.XMax <= score.XMin,
                    $"\"{label.Text}\" at {ScreenRects.Describe(name)} leaves its place (row from {left:0}, score {ScreenRects.Describe(score)})");
                AssertWholeOrMarked(label);
            }
        }
    }

    private static void AssertPopupInside(WeeklyResultMenu popup)
    {
        // World units to each side of x = 0, so podium names have to lie between -290 and 290 as
        // well as keep to their own width.
        const float halfPanel = 290f;
        var podium = popup.m_top3names.Select(ScreenRects.World).ToArray();
        for (int i = 0; i < 3; i++)
        {
            var name = podium[i];
            float centre = popup.m_top3names[i].Transform.Position.X;
            Assert.True(name.Width <= WeeklyResultMenuBuilder.PODIUM_NAME_WIDTH && name.XMin >= -halfPanel && name.XMax <= halfPanel,
                $"podium \"{popup.m_top3names[i].Text}\" at {ScreenRects.Describe(name)} around {centre:0}");
            AssertWholeOrMarked(popup.m_top3names[i]);
        }
        // The first name is compared with the second and with the third; those two are not
        // compared with each other.
        Assert.False(ScreenRects.Overlap(podium[0], podium[1]) || ScreenRects.Overlap(podium[0], podium[2]), "podium names overlap");
        var rows = popup.Rows.Where(r => r.GameObject.ActiveSelf).ToList();
        // Ten entries less the three on the podium.
        Assert.Equal(7, rows.Count);
        foreach (var row in rows)
        {
            var name = ScreenRects.World(row.m_nameLabel!);
            var score = ScreenRects.World(row.m_scoreLabel!);
            float left = row.Transform.Position.X - WeeklyResultMenuBuilder.RowSize.X / 2f;
            Assert.True(name.XMin >= left && name.XMax <= score.XMin,
                $"row \"{row.m_nameLabel!.Text}\" at {ScreenRects.Describe(name)} meets the score {ScreenRects.Describe(score)}");
            AssertWholeOrMarked(row.m_nameLabel!);
        }
    }
}
