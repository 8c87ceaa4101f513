/*
 * Runs a timed chain: OnEnter slides two frames in from opposite sides, a wait follows, the ad
 * manager is asked for the advert, and its close action leads through a second wait to the menu's
 * pop and the caller's end action. OnExit slides the frames out again. Init must come before
 * OnEnter, because it creates the delegates that the tweens and the ad manager are handed. The end
 * action has to be set before the second wait runs out.
 */
using System.Collections;
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Core.Tweening;
using Quellara.Data.Enums;
using Quellara.Data.Session;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Resources;
using Quellara.Engine.Tasks;
using Quellara.Engine.Tweening;
using Quellara.Services;
using Quellara.Ui.Menu;

namespace Quellara.Ui.AdOverlay;

/// <summary>
/// The curtain that closes over the results screen before an interstitial advert, shows the advert, opens again
/// and then lets the results sequence go on.
/// </summary>
public sealed class AdOverlayMenu : MenuBase
{
    public const float SLIDE_DURATION = 0.3f;
    /// <summary>
    /// Counted from the closed frames, so the advert is requested about 0.3 + 1.3 = 1.6 seconds
    /// after OnEnter.
    /// </summary>
    public const float SHOW_AD_DELAY = 1.3f;
    public const float HIDE_AD_DELAY = 1.0f;
    public const int MAX_STAR_ROW = 3;
    public const int MAX_STAR_COL = 10;
    public const float STAR_OFFSET = 100f;
    public const float FRAME_OFF_X = 800f;

    public Template? m_starTemplate;
    public Transform? m_topFrame;
    public Transform? m_bottomFrame;
    public Transform? m_starRoot;
    public TextMesh? m_label;
    public Renderer? m_topFrameRenderer;

    /// <summary>
    /// Used by Look and the stars; Init replaces this default with the top frame's layer when that
    /// renderer is set.
    /// </summary>
    private string m_sortingLayerName = "default";
    private Action? m_onAdEndedCallback;
    private Action? m_onFramesClosed;
    private Action? m_onAdClosed;
    private Action? m_onExitDone;
    private readonly List<Sprite> m_stars = new(MAX_STAR_ROW * MAX_STAR_COL);

    public IReadOnlyList<Sprite> Stars => m_stars;

    public override MENU_STATE GetMenuState() => MENU_STATE.AD_OVERLAY_MENU;

    protected override MenuLook Look => MenuLook.DimmedBackdrop(m_sortingLayerName);

    public void SetAdEndedCallback(Action? callback) => m_onAdEndedCallback = callback;

    public override void Init()
    {
        m_onFramesClosed = OnFramesClosed;
        m_onAdClosed = OnInterstitialAdClosed;
        m_onExitDone = OnExitTweenCompleted;
        if (m_topFrameRenderer is not null) m_sortingLayerName = m_topFrameRenderer.SortingLayerName;
        // Comes after the delegates and the layer are set, so a missing template or root costs
        // only the stars and the chain still works.
        if (m_starTemplate is null || m_starRoot is null) return;
        for (int i = 0; i < MAX_STAR_ROW * MAX_STAR_COL; i++)
        {
            int r = i / MAX_STAR_COL;
            int c = i - MAX_STAR_COL * r;
            var go = Instantiate(m_starTemplate, m_starRoot);
            go.Name = "Star" + i;
            go.SetActive(true);
            // Even rows are shifted by half a step, which staggers the grid. Star 3 is row 0,
            // column 3, at (350, 0); star 13 is row 1, column 3, at (300, 100).
            go.Transform.LocalPosition = new Vector3(STAR_OFFSET * c + (r % 2 == 0 ? 50f : 0f), STAR_OFFSET * r, 0f);
            // Uses the template's own sprite if it has one and adds one otherwise.
            var star = go.GetComponent<Sprite>() ?? go.AddComponent<Sprite>();
            star.SortingLayerName = m_sortingLayerName;
            star.SortingOrder = 2;
            m_stars.Add(star);
        }
    }

    public override void OnEnter()
    {
        base.OnEnter();
        SetLabel("ui_show_ad");
        if (m_topFrame is not null)
        {
            // Sets the starting side on each entry, so the slide does not depend on where the
            // frame was left.
            UIUtils.SetPosX(m_topFrame, -FRAME_OFF_X);
            Track(m_topFrame.TweenLocalMoveX(0f, SLIDE_DURATION).SetEase(Ease.OutQuad));
        }
        if (m_bottomFrame is not null)
        {
            UIUtils.SetPosX(m_bottomFrame, FRAME_OFF_X);
            // Only the bottom frame reports completion: both slides last equally long, and a
            // second report would request the advert twice. Without a bottom frame the chain goes
            // on at once.
            Track(m_bottomFrame.TweenLocalMoveX(0f, SLIDE_DURATION).SetEase(Ease.OutQuad)).OnComplete(m_onFramesClosed);
        }
        else OnFramesClosed();
    }

    private void OnFramesClosed() => StartCoroutine(ShowAdAfterDelay());

    /// <summary>Starts the advert request after the closed curtain's wait, as the enter animation's end does.</summary>
    public void OnEnterTweenCompleted() => OnFramesClosed();

    private IEnumerator ShowAdAfterDelay()
    {
        yield return new WaitForSeconds(SHOW_AD_DELAY);
        var ads = AdManager.Instance;
        // Without an ad manager the screen acts as if the advert had just closed, so the results
        // sequence is not left waiting.
        if (ads is null) OnInterstitialAdClosed();
        else ads.ShowInterstitial(AdManager.INTERSTITIAL_PLACEMENT_GAME_OVER, m_onAdClosed);
        // Runs right after the request, not after the advert's end, and also when there was no
        // manager.
        GlobalSession.Instance.ResetNextAdTime();
    }

    /// <summary>The advert's close action: the label changes, a second later the curtain opens and the end action runs.</summary>
    public void OnInterstitialAdClosed()
    {
        SetLabel("ui_close_ad");
        StartCoroutine(CloseAfterDelay());
    }

    // One line that fits between the screen's edges in every language.
    private void SetLabel(string key)
    {
        if (m_label is not null)
            MenuLayout.SetOneLineText(m_label, LocalizationText.GetText(key), AdOverlayMenuBuilder.LABEL_SIZE, AdOverlayMenuBuilder.LABEL_MAX_WIDTH);
    }

    private IEnumerator CloseAfterDelay()
    {
        yield return new WaitForSeconds(HIDE_AD_DELAY);
        // The pop comes before the end action; in the other order, a menu pushed by that action
        // could be the one removed.
        MenuManager.Instance?.PopMenu();
        m_onAdEndedCallback?.Invoke();
    }

    /// <summary>
    /// Mirrors OnEnter: each frame leaves on the side it came from, and the bottom one alone
    /// reports the end, or it is reported at once when that frame is missing.
    /// </summary>
    public override void OnExit()
    {
        base.OnExit();
        if (m_topFrame is not null) Track(m_topFrame.TweenLocalMoveX(-FRAME_OFF_X, SLIDE_DURATION).SetEase(Ease.InQuad));
        if (m_bottomFrame is not null)
            Track(m_bottomFrame.TweenLocalMoveX(FRAME_OFF_X, SLIDE_DURATION).SetEase(Ease.InQuad)).OnComplete(m_onExitDone);
        else OnExitTweenCompleted();
    }

    // The curtain stays until the advert is over.
    public override void OnBackButtonClicked() { }
}
