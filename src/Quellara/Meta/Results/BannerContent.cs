/*
 * Fills one results-screen slot from a BannerData and reports taps on its button. SetBannerContent
 * stores the data and the delayed flag, then UpdateBannerContent redraws the labels, icon and
 * button from the data's type and the player's free gift state. The delayed flag is only kept
 * here: the results screen reads it to decide when the slot slides in. A tap goes from the button
 * through BannerButtonClicked to OnBannerButtonClicked, which hands over the slot itself.
 */
using System.Globalization;
using Quellara.Core.Localization;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Timing;
using Quellara.Engine.Ui;
using Quellara.Meta;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Results;

/// <summary>
/// One banner slot of the results screen: icon, title (and the coin range under it for the advert gift) and a
/// button that may cycle its colours. A tap is reported to the results screen, which acts by the banner's type.
/// </summary>
public sealed class BannerContent : UIBase
{
    /// <summary>
    /// Two number and unit pairs between colour codes, the last of which returns the text to white.
    /// With 2 hours and 5 minutes, {0} is 2 and {2} is 5, each followed by its localised unit.
    /// </summary>
    public const string WAIT_COLOR_FORMAT = "^CFFAE00FF{0}{1} {2}{3}^CFFFFFFFF";
    public const float TITLE_SIZE = 30f;
    public const float TITLE_WIDTH = 330f;

    public delegate void BannerContentDelegate(BannerContent banner);

    public event BannerContentDelegate? OnBannerButtonClicked;

    public TextMesh? m_titleLabel;
    public TextMesh? m_subtitleLabel;
    public ButtonEffect? m_buttonEffect;
    public Sprite? m_buttonIcon;

    private bool m_isDelayed;
    private BannerData? m_data;
    private float m_defaultTitlePosX;
    /// <summary>
    /// How far the title is raised when the subtitle shows. A subtitle resting at -15 gives 15, so
    /// the two lines sit evenly about the middle.
    /// </summary>
    private float m_titleOffsetY;
    private Action? m_clicked;

    public bool IsDelayed => m_isDelayed;
    public BannerData? BannerData => m_data;
    public UiItem? Button => m_buttonEffect?.GetComponent<UiItem>();

    private bool m_isInitialised;

    /// <summary>Reads the layout's resting positions and wires the button; the results screen calls it once, before any use.</summary>
    public void InitBannerContent()
    {
        // A second run would wire the button again and could take a title position already moved
        // by UpdateBannerContent as the resting one.
        if (m_isInitialised) return;
        m_isInitialised = true;
        if (m_titleLabel is not null) m_defaultTitlePosX = m_titleLabel.Transform.LocalPosition.X;
        if (m_subtitleLabel is not null) m_titleOffsetY = MathF.Abs(m_subtitleLabel.Transform.LocalPosition.Y);
        m_clicked = RaiseClicked;
        WireButton(Button, BannerButtonClicked);
    }

    public void SetBannerContent(BannerData? data, bool isDelayed)
    {
        InitBannerContent();
        m_data = data;
        m_isDelayed = isDelayed;
        UpdateBannerContent();
    }

    public void SetIsDelayed(bool value) => m_isDelayed = value;

    public void UpdateBannerContent()
    {
        var data = m_data;
        // Without data the slot keeps its old look; the results screen skips such slots when it
        // slides banners in.
        if (data is null) return;
        m_buttonEffect?.GameObject.SetActive(true);
        // A slot is reused with other data, so the moves and visibility left by the previous
        // banner are undone before the new type is applied.
        if (m_titleLabel is not null) m_titleLabel.Transform.LocalPosition = new System.Numerics.Vector3(m_defaultTitlePosX, 0f, m_titleLabel.Transform.LocalPosition.Z);
        m_subtitleLabel?.GameObject.SetActive(false);

        var player = PlayerData.Instance;
        switch (data.m_type)
        {
            // This guarded case must stay above the plain FREE_GIFT one, which takes the gifts
            // that are due.
            case BANNER_TYPE.FREE_GIFT when !player.GetIsFreeGiftAvailable():
                player.GetFreeGiftDate(out var next);
                SetTitle(MenuText.FormatKey("ui_next_free_gift", WaitText(next - Clock.Now)));
                // The countdown has no button beside it, so the title moves to the middle. The
                // early return also skips the button effect below.
                if (m_titleLabel is not null) UIUtils.SetPosX(m_titleLabel.Transform, 0f);
                m_buttonEffect?.GameObject.SetActive(false);
                return;
            case BANNER_TYPE.FREE_GIFT:
                SetTitle(data.GetDescription());
                SetIcon(data.m_icon);
                break;
            case BANNER_TYPE.DAILY_MISSION:
                SetIcon(data.m_icon);
                SetTitle(LocalizationText.GetText("banner_mission"));
                break;
            default:
                SetTitle(data.GetDescription());
                if (data.m_type == BANNER_TYPE.ADS_GIFT)
                {
                    if (m_titleLabel is not null) UIUtils.SetPosY(m_titleLabel.Transform, m_titleOffsetY);
                    if (m_subtitleLabel is not null)
                    {
                        var game = DataManager.GameCollection;
                        m_subtitleLabel.GameObject.SetActive(true);
                        m_subtitleLabel.Text = MenuText.FormatKey("ui_coin_range",
                            game.GetMinAdCoinValue().ToString(CultureInfo.InvariantCulture), game.GetMaxAdCoinValue().ToString(CultureInfo.InvariantCulture));
                    }
                }
                SetIcon(data.m_icon);
                break;
        }
        if (m_buttonEffect is null) return;
        if (data.m_hasButtonEffect) m_buttonEffect.PlayEffect();
        else m_buttonEffect.ResetEffect();
    }

    /// <summary>The wait before the next free gift in orange: hours and minutes, or minutes and seconds under an hour.</summary>
    public static string WaitText(TimeSpan span)
    {
        // The gift date may pass between the availability check and this subtraction, and a
        // negative wait would print minus signs.
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        var c = CultureInfo.InvariantCulture;
        // Total hours, so days are not lost: 25 h 30 min gives 25 and 30. At 59 min 20 s this is
        // 0, and the text shows 59 minutes and 20 seconds.
        int hours = (int)span.TotalHours;
        return hours > 0
            ? string.Format(c, WAIT_COLOR_FORMAT, hours, LocalizationText.GetText("ui_hours"), span.Minutes, LocalizationText.GetText("ui_mins"))
            : string.Format(c, WAIT_COLOR_FORMAT, span.Minutes, LocalizationText.GetText("ui_mins"), span.Seconds, LocalizationText.GetText("ui_seconds"));
    }

    public void StopButtonEffect() => m_buttonEffect?.ResetEffect();

    public void BannerButtonClicked(UiItem item)
    {
        // The event is raised through the base class's delayed callback, not directly. m_clicked
        // is null until InitBannerContent has run, and a tap then does nothing.
        if (m_clicked is not null) TriggerDelayedCallback(m_clicked);
    }

    private void RaiseClicked() => OnBannerButtonClicked?.Invoke(this);

    private void SetTitle(string text)
    {
        if (m_titleLabel is not null) MenuLayout.SetOneLineText(m_titleLabel, text, TITLE_SIZE, TITLE_WIDTH);
    }

    // An empty icon name keeps the icon shown before.
    private void SetIcon(string name)
    {
        if (m_buttonIcon is not null && !string.IsNullOrEmpty(name)) ArtLookup.SetSprite(m_buttonIcon, ModeSprites.COLLECTION, name);
    }
}
