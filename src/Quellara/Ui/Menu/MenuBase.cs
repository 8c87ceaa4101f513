using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Engine;
using Quellara.Engine.Tweening;

namespace Quellara.Ui.Menu;

/// <summary>
/// The screen protocol: every full screen and popup derives from it. The menu manager opens and closes screens
/// through these operations; a screen's exit ends in exactly one <see cref="OnExitTweenCompleted"/>.
/// </summary>
public abstract class MenuBase : UIBase
{
    public const float TWEEN_DURATION = 0.2f;
    public const float FADE_DURATION = 0.2f;
    public const float TWEEN_OUT_BACK_EASE = 1.8f;

    public delegate void MenuDelegate(MenuBase menu);

    /// <summary>Raised when the screen's exit animation has finished.</summary>
    public event MenuDelegate? OnMenuDidExitCallback;

    /// <summary>The pooled background lent while the screen is open.</summary>
    protected BackgroundUI? m_bgUI;

    /// <summary>The shared coin counter, lent from the push until the pop.</summary>
    protected internal ICoinCounter? m_coinContent;

    // Enter and exit animations started by this screen, so a closing screen can be finished at once and tools can
    // tell when the screen stands still.
    private readonly List<Tween> m_animations = new(4);
    private Tween? m_bgFade;
    private Action? m_popOutDone;

    public BackgroundUI? BGUI => m_bgUI;

    /// <summary>The lent coin counter, or none.</summary>
    public ICoinCounter? CoinContent => m_coinContent;

    // ---- protocol --------------------------------------------------------------------------------------------

    /// <summary>One-time set-up, called by the menu manager before the screen is first opened.</summary>
    public abstract void Init();

    public abstract MENU_STATE GetMenuState();

    /// <summary>How the screen stands on the stack: its backdrop and its enter and exit; a plain screen has none.</summary>
    protected virtual MenuLook Look => default;

    /// <summary>The screen is being opened; overrides call the base first, then start their enter animation.</summary>
    public virtual void OnEnter()
    {
        var look = Look;
        if (look.Pops && look.PopRoot is { } root) PopIN(root);
        var sprite = OverlaySprite();
        if (sprite is null) return;
        float opacity = sprite.Alpha;
        sprite.Alpha = 0f;
        m_bgFade?.Kill();
        m_bgFade = Track(TweenUtils.FadeTo(sprite, FADE_DURATION, opacity).SetRealTime());
    }

    /// <summary>The screen is being closed; overrides call the base first, then start an exit animation whose end calls <see cref="OnExitTweenCompleted"/>.</summary>
    public virtual void OnExit()
    {
        var sprite = OverlaySprite();
        if (sprite is not null)
        {
            m_bgFade?.Kill();
            m_bgFade = Track(TweenUtils.FadeTo(sprite, FADE_DURATION, 0f).SetRealTime());
        }
        var look = Look;
        if (!look.Pops) return;
        // A popping screen's exit ends when its panel has shrunk away (at once when it has none).
        if (look.PopRoot is { } root) PopOUT(root).OnComplete(m_popOutDone ??= OnExitTweenCompleted);
        else OnExitTweenCompleted();
    }

    /// <summary>The screen became the top (focus true; menu was on top before) or stopped being it.</summary>
    public virtual void OnFocus(bool focus, MenuBase? menu) { }

    /// <summary>The application was paused or resumed while this screen was the top.</summary>
    public virtual void OnMenuPaused(bool paused) { }

    /// <summary>The player's coin total changed.</summary>
    public virtual void OnCoinUpdated(int coins) { }

    /// <summary>Lends (or with null takes back) the pooled background; the base shows it as the blue backdrop.</summary>
    public virtual void SetBGUI(BackgroundUI? bgUI)
    {
        m_bgUI = bgUI;
        if (bgUI is null) return;
        var look = Look;
        // Blue first, then the overlay: the pool's reset made the sprite opaque, and an unforced tint to the type it
        // already had (a backdrop last lent to a popup) would leave it so. Passing through blue re-tints it.
        bgUI.SetBGColor(BG_COLOR.BLUE);
        if (look.Dimmed)
        {
            bgUI.StarRoot?.GameObject.SetActive(false);
            bgUI.SetBGColor(BG_COLOR.BLACK_OVERLAY);
        }
        if (look.BackdropLayer is { } layer) bgUI.SetSortingLayer(layer);
    }

    /// <summary>Whether the screen takes a pooled background when opened.</summary>
    public virtual bool HasBGUI() => Look.Backdrop;

    public virtual void PlayOnEnterSFX() => AudioManager.Instance?.PlaySFX(SFX.UI_MENU_SLIDE);

    /// <summary>
    /// Loads, while the title stands idle, the sprite sheets the screen's first open would load then and there, and
    /// sets into its closed labels the texts that open will set (so their glyphs are made between frames); reads no
    /// more of the game than the open would and changes nothing shown or kept.
    /// </summary>
    public virtual void LoadAhead() { }

    /// <summary>True while this screen is the top of the stack.</summary>
    public virtual bool IsMenuActive
    {
        get
        {
            var manager = MenuManager.Instance;
            return manager is not null && ReferenceEquals(manager.GetCurrentMenu(), this);
        }
    }

    /// <summary>Called by the screen when its exit animation has finished; overrides clean up, then call the base.</summary>
    public virtual void OnExitTweenCompleted() => OnMenuDidExitCallback?.Invoke(this);

    /// <summary>The back key was pressed while this screen was the top.</summary>
    public virtual void OnBackButtonClicked() { }

    // ---- placement and lent parts ----------------------------------------------------------------------------

    /// <summary>Sets the screen's local z and puts its background one unit behind it.</summary>
    public void SetMenuZOrder(float z)
    {
        UIUtils.SetPosZ(Transform, z);
        if (m_bgUI is not null) UIUtils.SetPosZ(m_bgUI.Transform, z + 1f);
    }

    public void SetCoinContent(ICoinCounter? coinContent) => m_coinContent = coinContent;

    /// <summary>Shows or hides the lent coin counter and its shop button.</summary>
    public void SetCoinContentVisible(bool visible, bool shopButtonVisible)
    {
        if (m_coinContent is null) return;
        m_coinContent.GameObject.SetActive(visible);
        m_coinContent.SetShopButtonVisible(shopButtonVisible);
    }

    /// <summary>Pops this screen when it is the top; a close button pressed on a covered screen does nothing.</summary>
    protected bool CloseMenu()
    {
        var manager = MenuManager.Instance;
        return manager is not null && manager.PopMenu(this);
    }

    // ---- animations (real time, 0.2 s, local coordinates) ----------------------------------------------------

    /// <summary>Local y set to fromY at once, then moved to toY with an overshooting ease.</summary>
    public Tween TweenIN(Transform trans, float fromY, float toY, float delay = 0f)
    {
        UIUtils.SetPosY(trans, fromY);
        return Track(trans.TweenLocalMoveY(toY, TWEEN_DURATION).SetEase(Ease.OutBack, TWEEN_OUT_BACK_EASE)
            .SetDelay(delay).SetRealTime());
    }

    /// <summary>Local y moved from where it is to toY with the default ease.</summary>
    public Tween TweenOUT(Transform trans, float toY, float delay = 0f)
        => Track(trans.TweenLocalMoveY(toY, TWEEN_DURATION).SetDelay(delay).SetRealTime());

    public Tween SlideIN(Transform trans, float fromX, float toX, float delay = 0f)
    {
        UIUtils.SetPosX(trans, fromX);
        return Track(trans.TweenLocalMoveX(toX, TWEEN_DURATION).SetEase(Ease.OutBack, TWEEN_OUT_BACK_EASE)
            .SetDelay(delay).SetRealTime());
    }

    public Tween SlideOUT(Transform trans, float toX, float delay = 0f)
        => Track(trans.TweenLocalMoveX(toX, TWEEN_DURATION).SetEase(Ease.InBack, TWEEN_OUT_BACK_EASE)
            .SetDelay(delay).SetRealTime());

    /// <summary>Scale set to (0, 0, z) at once, then popped to (1, 1, z).</summary>
    public Tween PopIN(Transform trans)
    {
        float z = trans.LocalScale.Z;
        trans.LocalScale = new Vector3(0f, 0f, z);
        return Track(trans.TweenLocalScale(new Vector3(1f, 1f, z), TWEEN_DURATION)
            .SetEase(Ease.OutBack, TWEEN_OUT_BACK_EASE).SetRealTime());
    }

    public Tween PopOUT(Transform trans)
    {
        float z = trans.LocalScale.Z;
        return Track(trans.TweenLocalScale(new Vector3(0f, 0f, z), TWEEN_DURATION)
            .SetEase(Ease.InBack, TWEEN_OUT_BACK_EASE).SetRealTime());
    }

    /// <summary>Remembers an enter or exit tween of this screen (screens with animations of their own add them here).</summary>
    protected T Track<T>(T tween) where T : Tween
    {
        for (int i = m_animations.Count - 1; i >= 0; i--)
            if (!IsRunning(m_animations[i])) m_animations.RemoveAt(i);
        m_animations.Add(tween);
        return tween;
    }

    /// <summary>True while an enter or exit animation of this screen is still running.</summary>
    public bool IsAnimating
    {
        get
        {
            for (int i = 0; i < m_animations.Count; i++)
                if (IsRunning(m_animations[i])) return true;
            return false;
        }
    }

    /// <summary>Jumps every running enter or exit animation to its end, completions included.</summary>
    internal void CompleteAnimations()
    {
        // A completion may start another animation; finish those too, but never loop for ever.
        for (int pass = 0; pass < 4 && IsAnimating; pass++)
        {
            for (int i = 0; i < m_animations.Count; i++)
            {
                var t = m_animations[i];
                if (IsRunning(t)) t.Complete();
            }
        }
    }

    private static bool IsRunning(Tween t) => t.IsActive && !t.IsComplete;

    private Engine.Rendering.Sprite? OverlaySprite()
    {
        if (m_bgUI is null || m_bgUI.ColorType != BG_COLOR.BLACK_OVERLAY) return null;
        return m_bgUI.BGSprite;
    }
}
