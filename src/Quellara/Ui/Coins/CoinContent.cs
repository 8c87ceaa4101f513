using System.Numerics;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;

namespace Quellara.Ui.Coins;

/// <summary>
/// The coin counter of the top bar: the player's total with a counting label, a coin icon that bounces as coins
/// land, and a shop button that pulses while coins run low. The menu manager lends it to the open screens.
/// </summary>
public sealed class CoinContent : UIBase, ICoinCounter
{
    public const float SHOP_SCALE_DURATION = 0.3f;
    public const float SHOP_SCALE_VALUE = 1.2f;
    public const int SHOP_ATTENTION_COINS = 100;
    public const float BOUNCE_HEIGHT = 15f;
    public const float BOUNCE_UP_DURATION = 0.1f;
    public const float BOUNCE_DOWN_DURATION = 0.05f;

    public SlicedSprite? m_contentBg;
    public Sprite? m_coinIcon;
    public NumberLabelEffect? m_coinLabel;
    public UiItem? m_shopButton;

    private Sprite? m_shopIcon;
    private Tween? m_shopTweener;
    private bool m_isTweening;
    private bool m_isValueSet;
    private readonly List<Renderer> m_rendererList = new(4);
    private float m_defaultPosZ;
    private string m_defaultSortingLayer = string.Empty;
    private Action? m_onBounceEnded;
    private Action<int>? m_onValueShown;

    // The box is fitted to the digit count and the shop button; the widest digit is measured once.
    private TextMesh? m_label;
    private readonly TextRun m_measureRun = new();
    private float m_labelSize;
    private char m_widestDigit;
    private int m_fittedDigits = -1;
    private bool m_fittedShop;

    // Made on the first hop and relaunched for every later one: a gold kill costs no allocation.
    private Tween? m_bounceUp;
    private Tween? m_bounceDown;

    public bool IsTweening => m_isTweening;
    public bool IsShopPulsing => m_shopTweener is { IsPlaying: true };
    public Sprite? ShopIcon => m_shopIcon;

    /// <summary>The world x of the counter's left end (the coin icon's edge), which moves left as the box widens.</summary>
    public float LeftEdge => (m_coinIcon is not null ? m_coinIcon.Transform.Position.X : Transform.Position.X) - CoinContentBuilder.ICON_SIZE / 2f;

    /// <summary>The coin icon's world position, where flying coins land.</summary>
    public Vector3 IconPosition => m_coinIcon is not null ? m_coinIcon.Transform.Position : Transform.Position;

    protected override void Awake()
    {
        m_onBounceEnded = OnTweeningEnded;
        if (m_shopButton is not null) m_shopIcon = m_shopButton.GetComponent<Sprite>();
        m_rendererList.Clear();
        AddRenderer(m_contentBg);
        AddRenderer(m_coinIcon);
        AddRenderer(m_coinLabel is not null ? m_coinLabel.GetComponent<TextMesh>() : null);
        AddRenderer(m_shopIcon);
        m_defaultPosZ = Transform.LocalPosition.Z;
        m_label = m_coinLabel?.GetComponent<TextMesh>();
        m_labelSize = m_label?.Size ?? 0f;
        m_onValueShown = OnValueShown;
        if (m_coinLabel is not null) m_coinLabel.OnValueShown += m_onValueShown;
        m_defaultSortingLayer = m_rendererList.Count > 0 ? m_rendererList[0].SortingLayerName : string.Empty;
        WireButton(m_shopButton, ShopButtonClicked);
    }

    // Start, not OnEnable: the label's own set-up (a child) has run by then.
    protected override void Start()
    {
        if (m_isValueSet) return;
        m_isValueSet = true;
        m_coinLabel?.InitValue(PlayerData.Instance.TotalCoins);
    }

    protected override void OnDestroy()
    {
        if (m_coinLabel is not null) m_coinLabel.OnValueShown -= m_onValueShown;
        base.OnDestroy();
    }

    private void AddRenderer(Renderer? renderer)
    {
        if (renderer is not null) m_rendererList.Add(renderer);
    }

    /// <summary>Counts the label to the player's total; 0 keeps the label's default counting time.</summary>
    public void UpdateCoinLabel(float duration)
    {
        if (m_coinLabel is null) return;
        if (duration <= 0f) m_coinLabel.ResetTweenDuration();
        else m_coinLabel.SetTweenDuration(duration);
        m_coinLabel.SetValue(PlayerData.Instance.TotalCoins, true);
    }

    /// <summary>Adds to the shown number only (the profile already holds the coins).</summary>
    public void IncreaseCoinLabel(int value, bool animated)
    {
        if (m_coinLabel is null) return;
        m_coinLabel.ResetTweenDuration();
        m_coinLabel.AddValue(value, animated);
    }

    public void SetShopButtonVisible(bool value)
    {
        if (m_shopButton is not null) m_shopButton.GameObject.SetActive(value);
        UpdateShopButtonAttention(value ? SHOP_ATTENTION_COINS : 0);
        FitToNumber();
    }

    /// <summary>The shop icon pulses while the player holds no more than minAmount coins.</summary>
    public void UpdateShopButtonAttention(int minAmount)
    {
        if (m_shopIcon is null) return;
        if (PlayerData.Instance.TotalCoins > minAmount)
        {
            m_shopTweener?.Pause();
            m_shopIcon.Transform.LocalScale = Vector3.One;
            return;
        }
        m_shopTweener ??= m_shopIcon.Transform.TweenLocalScale(new Vector3(SHOP_SCALE_VALUE, SHOP_SCALE_VALUE, 1f), SHOP_SCALE_DURATION)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetAutoKill(false);
        m_shopTweener.Restart();
    }

    /// <summary>The icon hops up and back; a hop already running is not restarted.</summary>
    public void PlayCoinAnimation()
    {
        if (m_isTweening || m_coinIcon is null) return;
        m_isTweening = true;
        if (m_bounceUp is null || m_bounceDown is null)
        {
            var trans = m_coinIcon.Transform;
            m_bounceUp = trans.TweenLocalMoveY(BOUNCE_HEIGHT, BOUNCE_UP_DURATION).SetEase(Ease.OutQuad);
            m_bounceDown = trans.TweenLocalMoveY(0f, BOUNCE_DOWN_DURATION).SetEase(Ease.OutQuad).SetDelay(BOUNCE_UP_DURATION)
                .OnComplete(m_onBounceEnded);
            return;
        }
        m_bounceUp.Relaunch();
        m_bounceDown.Relaunch();
    }

    public void OnTweeningEnded() => m_isTweening = false;

    public void SendToSortingLayer(float z, string layerName)
    {
        UIUtils.SetPosZ(Transform, z);
        for (int i = 0; i < m_rendererList.Count; i++) m_rendererList[i].SortingLayerName = layerName;
    }

    public void RevertToDefaultSortingLayer() => SendToSortingLayer(m_defaultPosZ, m_defaultSortingLayer);

    /// <summary>
    /// Stands the counter elsewhere (its right end at the position) for a screen whose top bar has no room for it;
    /// <see cref="RevertToDefaultPosition"/> puts it back on the top bar.
    /// </summary>
    public void SendToPosition(Vector2 rightEnd) => UIUtils.SetPos(Transform, rightEnd);

    // The builder's place, not one read when the engine first wakes the counter: a screen may move it before then.
    public void RevertToDefaultPosition()
        => UIUtils.SetPos(Transform, new Vector2(CoinContentBuilder.Position.X, CoinContentBuilder.Position.Y));

    private void OnValueShown(int value)
    {
        if (DigitCount(value) != m_fittedDigits) FitToNumber();
    }

    /// <summary>
    /// Fits the box to the number: the digits stand between the coin icon and the shop button (or the backdrop's
    /// end without it), at full size while they fit, then smaller down to a floor; past that the backdrop widens
    /// leftward, its right end staying put, up to its widest, and only then do the digits shrink below the floor.
    /// It is sized for the widest digit, so a count does not move the box until the number gains or loses a digit.
    /// </summary>
    private void FitToNumber()
    {
        if (m_coinLabel is null || m_label is null || m_contentBg is null) return;
        // Before its first frame the label has not been given the total yet.
        int digits = DigitCount(m_isValueSet ? m_coinLabel.CurrentValue : PlayerData.Instance.TotalCoins);
        bool shop = m_shopButton is not null && m_shopButton.GameObject.ActiveSelf;
        if (digits == m_fittedDigits && shop == m_fittedShop) return;
        m_fittedDigits = digits;
        m_fittedShop = shop;

        const float iconEdge = CoinContentBuilder.ICON_INSET + CoinContentBuilder.ICON_SIZE / 2f + CoinContentBuilder.DIGIT_GAP;
        float right = shop ? -(CoinContentBuilder.SHOP_INSET + CoinContentBuilder.ICON_SIZE / 2f + CoinContentBuilder.DIGIT_GAP)
            : -CoinContentBuilder.END_PAD;
        float room = right - (iconEdge - CoinContentBuilder.DEFAULT_WIDTH);
        float size = ShrinkToFit(digits, m_labelSize, MathF.Min(m_labelSize, MenuText.Size(CoinContentBuilder.MIN_LABEL_SIZE)), room);
        float grow = Math.Clamp(DigitsWidth(digits, size) - room, 0f, CoinContentBuilder.MAX_WIDTH - CoinContentBuilder.DEFAULT_WIDTH);
        size = ShrinkToFit(digits, size, 1f, room + grow);

        float boxWidth = CoinContentBuilder.DEFAULT_WIDTH + grow;
        m_contentBg.Dimensions = new Vector2(boxWidth, CoinContentBuilder.HEIGHT);
        UIUtils.SetPosX(m_contentBg.Transform, -boxWidth / 2f);
        if (m_coinIcon is not null) UIUtils.SetPosX(m_coinIcon.Transform, CoinContentBuilder.ICON_INSET - boxWidth);
        m_label.Size = size;
        UIUtils.SetPosX(m_label.Transform, (iconEdge - boxWidth + right) / 2f);
    }

    // The largest whole size from size down to floor at which the digits fit the room (floor when none does).
    private float ShrinkToFit(int digits, float size, float floor, float room)
    {
        float width = DigitsWidth(digits, size);
        if (width <= room) return size;
        size = MathF.Max(floor, MathF.Floor(size * room / width));
        while (size > floor && DigitsWidth(digits, size) > room) size--;
        return size;
    }

    // The width of that many of the font's widest digit at a size.
    private float DigitsWidth(int digits, float size)
    {
        if (m_label is null) return 0f;
        m_measureRun.FontName = m_label.FontName;
        if (m_widestDigit == '\0')
        {
            float widest = -1f;
            m_measureRun.Size = m_labelSize;
            for (char c = '0'; c <= '9'; c++)
            {
                m_measureRun.SetChars([c]);
                float w = TextMetrics.Measure(m_measureRun).X;
                if (w <= widest) continue;
                widest = w;
                m_widestDigit = c;
            }
        }
        Span<char> chars = stackalloc char[11];
        chars[..digits].Fill(m_widestDigit);
        m_measureRun.SetChars(chars[..digits]);
        m_measureRun.Size = size;
        return TextMetrics.Measure(m_measureRun).X;
    }

    private static int DigitCount(int value)
    {
        long v = Math.Abs((long)value);
        int digits = value < 0 ? 2 : 1;
        while (v >= 10)
        {
            v /= 10;
            digits++;
        }
        return digits;
    }

    private void ShopButtonClicked(UiItem item) => TriggerDelayedCallback(ShopButtonCallback);

    private static void ShopButtonCallback() => MenuManager.Instance?.MetaScreens(nameof(MENU_STATE.SHOP_MENU))?.ShowShopMenu(false);
}
