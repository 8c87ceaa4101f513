using System.Globalization;
using System.Numerics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Presentation.Widgets;

namespace Quellara.Desktop.Services.Overlay;

/// <summary>The game service's sign-in prompt: sign in or cancel.</summary>
internal sealed class SignInPrompt : QuestionOverlay
{
    public const string SIGN_IN = "SignIn";
    public const string CANCEL = "Cancel";

    public string PlayerName { get; set; } = "Player";

    protected override void Build()
    {
        Frame(StandInText.Say("Game service", "游戏服务", "遊戲服務"), 500);
        Icon("Star", "icon_star", new Vector2(0, 125), 96, 12);
        Label("Question", string.Format(CultureInfo.InvariantCulture,
            StandInText.Say("Sign in as {0}?", "以 {0} 的身份登录？", "以 {0} 的身分登入？"), PlayerName),
            new Vector2(0, 30), 38, Sun, 12, wrapWidth: 470);
        FitName("Question", PlayerName, 470);
        Label("Body", StandInText.Say("Achievements, leaderboard scores and your saved game follow you to any device.",
                "成就、排行榜分数和游戏存档会跟着你到任何设备上。", "成就、排行榜分數和遊戲存檔會跟著你到任何裝置上。"),
            new Vector2(0, -55), 26, Cream, 12, wrapWidth: 460);
        Choices(CANCEL, StandInText.Cancel, SIGN_IN, StandInText.Say("Sign in", "登录", "登入"), -175);
    }
}

/// <summary>The social network's login prompt: "Log in as NAME?" with Log in and Cancel.</summary>
internal sealed class SocialLoginPrompt : QuestionOverlay
{
    public const string LOG_IN = "LogIn";
    public const string CANCEL = "Cancel";

    public string PlayerName { get; set; } = "Player";

    protected override void Build()
    {
        Frame(StandInText.Say("Social network", "社交网络", "社群網路"), 500);
        Label("Question", string.Format(CultureInfo.InvariantCulture,
            StandInText.Say("Log in as {0}?", "以 {0} 的身份登录？", "以 {0} 的身分登入？"), PlayerName),
            new Vector2(0, 90), 38, Sun, 12, wrapWidth: 470);
        FitName("Question", PlayerName, 470);
        Label("Body", StandInText.Say("The game sees your public profile and which of your friends play, to show them on the leaderboard.",
                "游戏会看到你的公开资料和哪些好友在玩，以便在排行榜上显示他们。", "遊戲會看到你的公開資料和哪些好友在玩，以便在排行榜上顯示他們。"),
            new Vector2(0, -20), 26, Cream, 12, wrapWidth: 460);
        Choices(CANCEL, StandInText.Cancel, LOG_IN, StandInText.Say("Log in", "登录", "登入"), -175);
    }
}

/// <summary>A short message from a service with one OK button; a detail (a folder, an address) may stand under it.</summary>
internal sealed class MessagePanel : ServiceOverlay
{
    public const string OK = "Ok";

    // The room between the ribbon and the button, and the width of the text.
    private const float TEXT_TOP = 120f, TEXT_BOTTOM = -60f, TEXT_WIDTH = 440f, DETAIL_GAP = 10f;

    public string Title { get; set; } = string.Empty;
    public string Message { get; set; } = string.Empty;

    /// <summary>A folder under the message, in lines broken after its separators; the panel grows to hold them.</summary>
    public string Detail { get; set; } = string.Empty;

    protected override void Build()
    {
        float grow = 0f;
        if (Detail.Length > 0)
        {
            var detail = Label("Detail", string.Empty, new Vector2(0, TEXT_BOTTOM - DETAIL_GAP), 24, Sun, 12, anchor: TextAnchor.UpperCenter);
            FitFolder(detail, Detail, 16f);
            grow = detail.GetTextSize().Y + 2f * DETAIL_GAP;
        }
        Fill("Dim", Vector2.Zero, new Vector2(2400, 3200), new Color(0f, 0f, 0f, 0.6f), 0);
        Panel("Panel", "panel_dark", new Vector2(0, -grow * 0.5f), new Vector2(520, 380 + grow), 10);
        Panel("Ribbon", "panel_title", new Vector2(0, 180), new Vector2(420, 110), 11);
        Label("Title", Title, new Vector2(0, 190), 40, Color.White, 12);
        // A long message takes a smaller size rather than run over the ribbon or the button.
        var message = Label("Message", Message, new Vector2(0, (TEXT_TOP + TEXT_BOTTOM) * 0.5f), 30, Cream, 12, wrapWidth: TEXT_WIDTH);
        FitHeight(message, TEXT_TOP - TEXT_BOTTOM, 18f);
        Button(OK, StandInText.Say("OK", "确定", "確定"), "button_blue", new Vector2(0, -115 - grow), new Vector2(220, 92), Close);
    }

    // A folder on as many lines as it needs, each broken after a separator, so no folder name is split; a single name
    // wider than a line takes a smaller size.
    private static void FitFolder(TextMesh label, string folder, float minSize)
    {
        var lines = new List<string>();
        string rest = folder;
        while (rest.Length > 0)
        {
            label.Text = rest;
            if (label.GetTextSize().X <= TEXT_WIDTH) break;
            int cut = -1;
            for (int i = rest.Length - 2; i > 0 && cut < 0; i--)
            {
                if (rest[i] is not ('/' or '\\')) continue;
                label.Text = rest[..(i + 1)];
                if (label.GetTextSize().X <= TEXT_WIDTH) cut = i + 1;
            }
            if (cut < 0) break;
            lines.Add(rest[..cut]);
            rest = rest[cut..];
        }
        lines.Add(rest);
        label.Text = string.Join('\n', lines);
        while (label.GetTextSize().X > TEXT_WIDTH && label.Size > minSize) label.Size = MathF.Max(minSize, label.Size - 1f);
    }
}

/// <summary>One row of a list panel: a check or a lock, a title and a value.</summary>
internal sealed record PanelRow(string Title, string Value, bool Done);

/// <summary>A paged list of rows (achievements, leaderboard entries) with Close and page buttons.</summary>
internal sealed class ListPanel : ServiceOverlay
{
    public const string CLOSE = "Close";
    public const string PREVIOUS = "Previous";
    public const string NEXT = "Next";
    public const int ROWS_PER_PAGE = 7;
    private const float ROW_HEIGHT = 84f;
    private const float TITLE_SIZE = 26f, ICON_TITLE_WIDTH = 290f, RANK_TITLE_WIDTH = 340f;

    private readonly List<(Sprite? Icon, TextMesh Title, TextMesh Value)> m_rowViews = new();
    private int m_page;
    private TextMesh? m_pageLabel;

    public string Title { get; set; } = string.Empty;

    /// <summary>A line under the title (a total, a board name).</summary>
    public string Summary { get; set; } = string.Empty;

    /// <summary>Shown when there are no rows.</summary>
    public string EmptyText { get; set; } = StandInText.Say("Nothing here yet.", "这里还什么都没有。", "這裡還什麼都沒有。");

    public IReadOnlyList<PanelRow> Rows { get; set; } = [];

    /// <summary>Rows show icons (achievements) or rank numbers (leaderboards).</summary>
    public bool ShowIcons { get; set; } = true;

    public int Page => m_page;

    public int PageCount => Math.Max(1, (Rows.Count + ROWS_PER_PAGE - 1) / ROWS_PER_PAGE);

    protected override void Build()
    {
        Fill("Dim", Vector2.Zero, new Vector2(2400, 3200), new Color(0f, 0f, 0f, 0.65f), 0);
        Panel("Panel", "panel_dark", new Vector2(0, -20), new Vector2(600, 960), 10);
        Panel("Ribbon", "panel_title", new Vector2(0, 470), new Vector2(460, 110), 11);
        Label("Title", Title, new Vector2(0, 480), 40, Color.White, 12);
        Label("Summary", Summary, new Vector2(0, 370), 28, Sun, 12, wrapWidth: 540);
        Label("Empty", Rows.Count == 0 ? EmptyText : string.Empty, new Vector2(0, 60), 30, Cream, 12, wrapWidth: 480);
        for (int i = 0; i < ROWS_PER_PAGE; i++)
        {
            float y = 290 - i * ROW_HEIGHT;
            var icon = ShowIcons ? Icon("Row" + i + " icon", "icon_check", new Vector2(-240, y), 52, 12) : null;
            var title = Label("Row" + i + " title", string.Empty, new Vector2(ShowIcons ? -200 : -250, y), TITLE_SIZE, Color.White, 12,
                wrapWidth: ShowIcons ? ICON_TITLE_WIDTH : RANK_TITLE_WIDTH, anchor: TextAnchor.MiddleLeft);
            var value = Label("Row" + i + " value", string.Empty, new Vector2(265, y), 22, Sun, 12, anchor: TextAnchor.MiddleRight);
            m_rowViews.Add((icon, title, value));
        }
        Button(PREVIOUS, "<", "button_blue", new Vector2(-200, -360), new Vector2(120, 84), () => Turn(-1));
        m_pageLabel = Label("PageLabel", string.Empty, new Vector2(0, -360), 28, Cream, 12);
        Button(NEXT, ">", "button_blue", new Vector2(200, -360), new Vector2(120, 84), () => Turn(1));
        Button(CLOSE, StandInText.Say("Close", "关闭", "關閉"), "button_green", new Vector2(0, -445), new Vector2(240, 84), Close);
        ShowPage();
    }

    private void Turn(int step)
    {
        int page = Math.Clamp(m_page + step, 0, PageCount - 1);
        if (page == m_page) return;
        m_page = page;
        ShowPage();
    }

    private void ShowPage()
    {
        int first = m_page * ROWS_PER_PAGE;
        for (int i = 0; i < m_rowViews.Count; i++)
        {
            var (icon, title, value) = m_rowViews[i];
            int index = first + i;
            bool used = index < Rows.Count;
            if (icon) icon!.GameObject.SetActive(used);
            title.GameObject.SetActive(used);
            value.GameObject.SetActive(used);
            if (!used) continue;
            var row = Rows[index];
            // An achievement's title may take two lines; a board row's is a player's name, fitted to one.
            if (ShowIcons) title.Text = row.Title;
            else TextFit.FitOneLine(title, row.Title, TITLE_SIZE, MathF.Round(TITLE_SIZE * TextFit.FLOOR), RANK_TITLE_WIDTH,
                (index + 1).ToString(CultureInfo.InvariantCulture) + ".  ");
            value.Text = row.Value;
            title.Color = row.Done ? Color.White : Grey;
            if (icon) icon!.SetSprite(row.Done ? "icon_check" : "icon_lock");
        }
        bool paged = PageCount > 1;
        FindButton(PREVIOUS)?.SetShown(paged);
        FindButton(NEXT)?.SetShown(paged);
        if (m_pageLabel is not null)
            m_pageLabel.Text = paged ? string.Create(CultureInfo.InvariantCulture, $"{m_page + 1} / {PageCount}") : string.Empty;
    }
}
