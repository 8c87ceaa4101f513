/*
 * Shows last week's final standings in a popup, with three podium places and up to seven rows
 * below them. Init must run first: it creates the hidden rows and remembers the podium labels'
 * starting colours and sizes. SetLastWeeklyWinners then spreads one list over both areas, the
 * first three entries to the podium and the following ones to the rows, each of which fills
 * itself. When the closing tween ends, the flag sprites are reset, while the rows are kept and can
 * be filled again.
 */
using Quellara.Presentation.Assets;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;
using Quellara.Engine.Resources;
using Quellara.Engine.Ui;
using Quellara.Services.Backend;
using Quellara.Ui.Menu;

namespace Quellara.Services.Screens;

/// <summary>One of places 4 to 10 of last week's standings.</summary>
public sealed class WeeklyContentUI : Behaviour
{
    public SlicedSprite? m_sprite;
    public Sprite? m_flagSprite;
    public TextMesh? m_rankLabel;
    public TextMesh? m_nameLabel;
    public TextMesh? m_scoreLabel;

    /// <summary>
    /// The label's size before any fitting. It is handed to FitName on each fill, so a row that
    /// showed a long name does not start the next fit from a reduced size.
    /// </summary>
    private float m_nameSize;

    protected override void Awake()
    {
        if (m_nameLabel is not null) m_nameSize = m_nameLabel.Size;
    }

    /// <summary>
    /// Fills the row from one entry, skipping widgets that are not set. The score is written before
    /// the name is fitted, because the fit is given the score label and would otherwise work with
    /// the previous score.
    /// </summary>
    public void SetWeeklyResultContent(LeaderboardEntry entry, bool isPlayer)
    {
        int rank = entry.Place;
        if (m_rankLabel is not null) NumberText.Show(m_rankLabel, rank);
        m_flagSprite?.SetSprite(AssetManager.Instance?.GetFlagSpriteCollection(), BackendClient.GetFlagSpriteName(entry));
        if (m_scoreLabel is not null) NumberText.Show(m_scoreLabel, entry.StatValue);
        if (m_nameLabel is not null) LeaderboardContentUI.FitName(m_nameLabel, entry.ShownName, m_nameSize, m_scoreLabel);
        // The player's bar wins over the striping. Otherwise the parity of the place decides:
        // place 4 gets the even bar, place 5 the odd one.
        m_sprite?.SetSprite(isPlayer ? OnlineArt.BAR_PLAYER : (rank % 2 == 1 ? OnlineArt.BAR_ODD : OnlineArt.BAR_EVEN));
    }

    public void Reset()
    {
        if (m_flagSprite is not null) AssetManager.Instance?.ResetUISprite(m_flagSprite);
    }
}

/// <summary>
/// Last week's final standings: the podium of places 1 to 3 with flag, name and score, places 4 to 10 as rows,
/// the player's own place highlighted. The leaderboard screen opens it once per new weekly version.
/// </summary>
public sealed class WeeklyResultMenu : MenuBase
{
    /// <summary>
    /// Rows are 62 high, so a step of 66 leaves 4 between them. It is negative because later rows
    /// go downwards.
    /// </summary>
    public const float CONTENT_OFFSET_Y = -66f;
    public const int ROW_COUNT = 7;

    public Template? m_winnerContent;
    public Transform? m_winnerRoot;
    public Transform? m_root;
    /// <summary>
    /// The three podium arrays run in parallel: index 0 is the first entry of the list, index 1 the
    /// second, index 2 the third.
    /// </summary>
    public Sprite[] m_top3Flags = [];
    public TextMesh[] m_top3names = [];
    public TextMesh[] m_top3scores = [];
    public Color m_playerColor = Color.FromHex("FF7A2F");
    public UiItem? m_okButton;
    public UiItem? m_shareButton;
    public Sprite? m_shareIcon;

    private readonly List<WeeklyContentUI> m_contentList = new(ROW_COUNT);
    /// <summary>
    /// The colours and sizes from the layout, indexed like the podium arrays. They are needed
    /// because filling the podium overwrites the values on the labels themselves.
    /// </summary>
    private Color[] m_nameColors = [];
    private Color[] m_scoreColors = [];
    private float[] m_nameSizes = [];

    public IReadOnlyList<WeeklyContentUI> Rows => m_contentList;

    public override MENU_STATE GetMenuState() => MENU_STATE.WEEKLY_RESULT_MENU;

    protected override MenuLook Look => MenuLook.Popup(null, m_root);

    /// <summary>
    /// Creates the rows inactive, so none shows before it has an entry. Each call adds another
    /// ROW_COUNT rows to the list, so it is meant to run once per menu.
    /// </summary>
    public override void Init()
    {
        if (m_winnerContent is not null && m_winnerRoot is not null)
            for (int i = 0; i < ROW_COUNT; i++)
            {
                var row = Instantiate(m_winnerContent, m_winnerRoot).GetComponent<WeeklyContentUI>()!;
                row.Transform.LocalPosition = new System.Numerics.Vector3(0f, i * CONTENT_OFFSET_Y, 0f);
                row.GameObject.SetActive(false);
                m_contentList.Add(row);
            }
        // Taken before any standings are shown; a later copy could pick up the player's highlight
        // or a shrunken name.
        m_nameColors = Array.ConvertAll(m_top3names, l => l.Color);
        m_nameSizes = Array.ConvertAll(m_top3names, l => l.Size);
        m_scoreColors = Array.ConvertAll(m_top3scores, l => l.Color);
        WireButton(m_okButton, _ => TriggerDelayedCallback(OKButtonCallback));
        WireButton(m_shareButton, ShareButtonClicked);
        if (m_shareIcon is not null) ArtLookup.SetSprite(m_shareIcon, ArtLookup.UI_COLLECTION, AssetManager.GetShareIcon());
    }

    /// <summary>
    /// Expects the list in order of standing, since the position in the list, not the entry's
    /// Place, decides which slot is used. Slots without an entry are hidden, so a short or empty
    /// list is fine. Without a back end no entry counts as the player's.
    /// </summary>
    public void SetLastWeeklyWinners(IReadOnlyList<LeaderboardEntry> list)
    {
        var backend = BackendClient.Instance;
        var flags = AssetManager.Instance?.GetFlagSpriteCollection();
        for (int i = 0; i < 3 && i < m_top3names.Length; i++)
        {
            var name = m_top3names[i];
            if (i >= list.Count)
            {
                name.GameObject.SetActive(false);
                if (i < m_top3scores.Length) m_top3scores[i].GameObject.SetActive(false);
                if (i < m_top3Flags.Length) m_top3Flags[i].GameObject.SetActive(false);
                continue;
            }
            var entry = list[i];
            bool isPlayer = backend is not null && backend.IsPlayerStat(entry);
            name.GameObject.SetActive(true);
            // Starts from the remembered size and may go down to that size times FLOOR, rounded,
            // to fit the podium width.
            TextFit.FitOneLine(name, entry.ShownName, m_nameSizes[i], MathF.Round(m_nameSizes[i] * TextFit.FLOOR), WeeklyResultMenuBuilder.PODIUM_NAME_WIDTH);
            name.Color = isPlayer ? m_playerColor : m_nameColors[i];
            if (i < m_top3scores.Length)
            {
                var score = m_top3scores[i];
                score.GameObject.SetActive(true);
                NumberText.Show(score, entry.StatValue);
                // The normal colour is put back explicitly; otherwise a slot that once held the
                // player would stay highlighted after a refill.
                score.Color = isPlayer ? m_playerColor : m_scoreColors[i];
            }
            if (i < m_top3Flags.Length)
            {
                m_top3Flags[i].GameObject.SetActive(true);
                m_top3Flags[i].SetSprite(flags, BackendClient.GetFlagSpriteName(entry));
            }
        }
        for (int k = 0; k < m_contentList.Count; k++)
        {
            var row = m_contentList[k];
            // Rows begin at the fourth entry. With 8 entries, rows 0 to 4 show list items 3 to 7,
            // and rows 5 and 6 are hidden.
            if (k + 3 >= list.Count)
            {
                row.GameObject.SetActive(false);
                continue;
            }
            row.GameObject.SetActive(true);
            var entry = list[k + 3];
            row.SetWeeklyResultContent(entry, backend is not null && backend.IsPlayerStat(entry));
        }
    }

    public override void OnEnter()
    {
        base.OnEnter();
        PlayOnEnterSFX();
    }

    /// <summary>
    /// The flags are reset only once the tween has finished, so they stay on screen while the popup
    /// closes.
    /// </summary>
    public override void OnExitTweenCompleted()
    {
        Reset();
        base.OnExitTweenCompleted();
    }

    /// <summary>
    /// Closes at once, whereas the OK button goes through TriggerDelayedCallback first.
    /// </summary>
    public override void OnBackButtonClicked() => OKButtonCallback();

    public void OKButtonCallback() => CloseMenu();

    public void ShareButtonClicked(UiItem? item) => TriggerDelayedCallback(ShareButtonCallback);

    /// <summary>Shares the popup as it stands, standings and all.</summary>
    public void ShareButtonCallback() => MenuManager.Instance?.ShareScreenshot();

    /// <summary>
    /// Resets the flag sprites only; texts, colours and the row list stay until the next
    /// SetLastWeeklyWinners.
    /// </summary>
    public void Reset()
    {
        var assets = AssetManager.Instance;
        foreach (var flag in m_top3Flags) assets?.ResetUISprite(flag);
        foreach (var row in m_contentList) row.Reset();
    }
}
