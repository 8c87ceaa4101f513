using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Engine.MonoGame.Text;
using Quellara.Engine.Rendering;
using Quellara.Services.Backend;
using Quellara.Services.Screens;
using Quellara.Services.Social;
using Quellara.Tests.Ui;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Services.Backend;

/// <summary>
/// Long names on the real board, friend rows and weekly popup, measured with the window's fonts: each stays inside
/// its place, short of the score and of its neighbours.
/// </summary>
public class LongNameTests
{
    private const string Thumb = "\U0001F44D\U0001F3FD";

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
        TextMetrics.Measurer = new TextMeasurer(fonts).Measure;
        try
        {
            using var rig = new OnlineRig(language: language);
            PlayerData.Instance.SetLinkAccountReminderState(1);
            var friends = new List<SocialFriendInfo>();
            for (int i = 0; i < Names.Length; i++)
            {
                rig.Backend.AddPlayer(Names[i], "us", 1_999_999_000 - i, 1_999_999_000 - i, socialId: "social" + i);
                friends.Add(new SocialFriendInfo("social" + i, Names[(i + 1) % Names.Length], "https://pictures.example/" + i));
            }
            rig.LogIn();
            rig.Menus.ShowLeaderboardMenu();
            rig.Settle();
            var board = rig.Board;
            AssertRowsInside(board, friendRows: false);

            // The same names as friends: each row then also shows the friend's name beside the picture.
            rig.Backend.Players.Find(p => p.Id == rig.Client.UserId)!.SocialId = "me";
            rig.Backend.SocialFriends["me"] = [.. friends.Select(f => f.Id)];
            rig.Social.Friends = friends;
            rig.Social.IsLoggedIn = true;
            SocialClient.Instance!.GetFriends();
            rig.Settle();
            rig.Driver.Click("Tab1");
            rig.Settle();
            Assert.Equal(LEADERBOARD_TAB.FRIEND, board.Tab);
            AssertRowsInside(board, friendRows: true);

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

    private static void AssertRowsInside(LeaderboardMenu board, bool friendRows)
    {
        var rows = board.Rows.Where(r => r.GameObject.ActiveSelf).ToList();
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
            }
        }
    }

    private static void AssertPopupInside(WeeklyResultMenu popup)
    {
        const float halfPanel = 290f;
        var podium = popup.m_top3names.Select(ScreenRects.World).ToArray();
        for (int i = 0; i < 3; i++)
        {
            var name = podium[i];
            float centre = popup.m_top3names[i].Transform.Position.X;
            Assert.True(name.Width <= WeeklyResultMenuBuilder.PODIUM_NAME_WIDTH && name.XMin >= -halfPanel && name.XMax <= halfPanel,
                $"podium \"{popup.m_top3names[i].Text}\" at {ScreenRects.Describe(name)} around {centre:0}");
        }
        Assert.False(ScreenRects.Overlap(podium[0], podium[1]) || ScreenRects.Overlap(podium[0], podium[2]), "podium names overlap");
        var rows = popup.Rows.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(7, rows.Count);
        foreach (var row in rows)
        {
            var name = ScreenRects.World(row.m_nameLabel!);
            var score = ScreenRects.World(row.m_scoreLabel!);
            float left = row.Transform.Position.X - WeeklyResultMenuBuilder.RowSize.X / 2f;
            Assert.True(name.XMin >= left && name.XMax <= score.XMin,
                $"row \"{row.m_nameLabel!.Text}\" at {ScreenRects.Describe(name)} meets the score {ScreenRects.Describe(score)}");
        }
    }
}
