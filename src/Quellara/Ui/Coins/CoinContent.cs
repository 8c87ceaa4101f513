using System.Numerics;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Engine;
using Quellara.Engine.Rendering;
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

    public Renderer? m_contentBg;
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

    // Made on the first hop and relaunched for every later one: a gold kill costs no allocation.
    private Tween? m_bounceUp;
    private Tween? m_bounceDown;

    public bool IsTweening => m_isTweening;
    public bool IsShopPulsing => m_shopTweener is { IsPlaying: true };
    public Sprite? ShopIcon => m_shopIcon;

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

    private void ShopButtonClicked(UiItem item) => TriggerDelayedCallback(ShopButtonCallback);

    private static void ShopButtonCallback() => MenuManager.Instance?.ShowShopMenu(false);
}
