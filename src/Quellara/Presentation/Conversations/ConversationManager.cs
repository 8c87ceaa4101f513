using System.Collections;
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Input;
using Quellara.Engine.Tasks;

namespace Quellara.Presentation.Conversations;

/// <summary>
/// Plays conversation lines in the speech bubble: one line, or the queue of a game phase's lines from the
/// scenario act's collection, each request ending in its own callback.
/// </summary>
public sealed class ConversationManager : Behaviour
{
    public const float MESSAGE_DURATION = 0.05f;
    public const float MESSAGE_STAY_DURATION = 1.5f;

    /// <summary>Editor reference: the bubble (the timeline player may set it).</summary>
    public ConversationUI? m_conversationUI;

    private ConversationCollection? m_dataCollection;
    private Action? m_callback;
    private bool m_isBossHalfHPTriggered;
    private int m_swapPlayerTurn;
    private GameObject?[]? m_playersRef;
    private GameObject? m_bossRef;
    private CONVERSATION_STATE m_state = CONVERSATION_STATE.INPUT_RECEIVED;
    private bool m_isFastForwardDisabled;

    // Queue requests play one after another, so a request made while another plays never steals its lines or
    // its callback.
    private readonly Queue<(Queue<ConversationData> Lines, Action? Callback)> m_pendingQueues = new();
    private Coroutine? m_queueTask;
    private Coroutine? m_lineTask;

    public ConversationCollection? ConversationCollection => m_dataCollection;

    /// <summary>The bubble object exists and is showing.</summary>
    public bool IsPlaying => m_conversationUI is not null && m_conversationUI.GameObject.ActiveInHierarchy;

    /// <summary>The next hero-swap turn whose lines a SWAP_PLAYER request plays.</summary>
    public int SwapPlayerTurn => m_swapPlayerTurn;

    /// <summary>The callback of the latest queue request.</summary>
    public Action? Callback => m_callback;

    /// <summary>The lines of a new game (none outside scenario acts); resets the swap turn and the half-health flag.</summary>
    public void InitConversation(ConversationCollection? data)
    {
        m_dataCollection = data;
        m_swapPlayerTurn = 0;
        m_isBossHalfHPTriggered = false;
    }

    /// <summary>The objects of the first two heroes become the speakers PLAYER_1 and PLAYER_2; none clears them.</summary>
    public void SetPlayersReference(IReadOnlyList<Component?>? players)
    {
        if (players is null)
        {
            m_playersRef = null;
            return;
        }
        // Called at every swap of a boss fight: the pair's slots are kept and refilled.
        m_playersRef ??= new GameObject?[2];
        for (int i = 0; i < 2; i++) m_playersRef[i] = i < players.Count && players[i] is { } p && p ? p.GameObject : null;
    }

    /// <summary>The speaker BOSS: the boss's main renderer object; none clears it.</summary>
    public void SetBossReference(GameObject? bossRendererObject) => m_bossRef = bossRendererObject;

    public bool HasConversation() => m_dataCollection is not null;

    public bool GetIsBossHalfHPTriggered() => m_isBossHalfHPTriggered;

    public CONVERSATION_STATE GetConversationState() => m_state;

    /// <summary>Seconds to pop in and type the text.</summary>
    public float GetConversationDuration(string msg) => ConversationUI.GetMessageDuration(MESSAGE_DURATION, msg?.Length ?? 0);

    /// <summary>Plays the phase's lines (for SWAP_PLAYER those of the current turn), then calls the callback.</summary>
    public void PlayGameplayConversations(CONVERSATION_PHASE phase, Action? callback)
    {
        m_callback = callback;
        var lines = m_dataCollection?.GetActiveDataQueue(phase, m_swapPlayerTurn);
        if (lines is null || lines.Count == 0)
        {
            callback?.Invoke();
            return;
        }
        if (phase == CONVERSATION_PHASE.BOSS_HALF_HP) m_isBossHalfHPTriggered = true;
        else if (phase == CONVERSATION_PHASE.SWAP_PLAYER) m_swapPlayerTurn++;
        m_pendingQueues.Enqueue((lines, callback));
        m_queueTask ??= StartCoroutine(PlayQueues());
    }

    private IEnumerator PlayQueues()
    {
        try
        {
            while (m_pendingQueues.Count > 0)
            {
                var (lines, callback) = m_pendingQueues.Dequeue();
                while (lines.Count > 0)
                {
                    var data = lines.Dequeue();
                    var line = PlayConversation(GetLineText(data), GetSpeaker(data.m_source), false);
                    yield return line;
                }
                callback?.Invoke();
            }
        }
        finally
        {
            // Stopped with the manager's object: what was still waiting belongs to a game that is gone.
            m_pendingQueues.Clear();
            m_queueTask = null;
        }
    }

    private static string GetLineText(ConversationData data)
    {
        if (string.IsNullOrEmpty(data.m_msgKey))
        {
            Log.Warning("Conversation Key not found!");
            return data.m_message ?? string.Empty;
        }
        return LocalizationText.GetText(data.m_msgKey, true);
    }

    private GameObject? GetSpeaker(CONVERSATION_SOURCE source)
    {
        GameObject? speaker = source switch
        {
            CONVERSATION_SOURCE.BOSS => m_bossRef,
            CONVERSATION_SOURCE.PLAYER_1 => m_playersRef is { Length: > 0 } ? m_playersRef[0] : null,
            CONVERSATION_SOURCE.PLAYER_2 => m_playersRef is { Length: > 1 } ? m_playersRef[1] : null,
            _ => null,
        };
        return speaker ? speaker : null;
    }

    /// <summary>Plays one line at the target (none: in the middle); returns its task, which ends when the line does.</summary>
    public Coroutine PlayConversation(string msg, GameObject? target, bool autoHide)
    {
        if (m_lineTask is not null) StopCoroutine(m_lineTask);
        m_lineTask = StartCoroutine(PlayConversationTask(msg ?? string.Empty, target, autoHide));
        return m_lineTask;
    }

    private IEnumerator PlayConversationTask(string msg, GameObject? target, bool autoHide)
    {
        var ui = m_conversationUI;
        if (ui is null)
        {
            Log.Warning(Name + ": no speech bubble to show a conversation line");
            m_state = CONVERSATION_STATE.INPUT_RECEIVED;
            yield break;
        }
        ui.GameObject.SetActive(true);
        ui.SetLayout(target);
        ui.SetMessage(msg);
        ui.SetShowClickAnim(!autoHide);
        ui.PlayMessageByEachDuration(MESSAGE_DURATION);
        m_state = CONVERSATION_STATE.PLAYING;
        m_isFastForwardDisabled = autoHide;
        // A bubble switched off from outside ends the line instead of leaving it waiting for ever.
        while (ui.GetIsPlaying() && ui.GameObject.ActiveSelf) yield return null;
        if (!autoHide)
        {
            m_state = CONVERSATION_STATE.WAITING_INPUT;
            while (m_state == CONVERSATION_STATE.WAITING_INPUT && ui.GameObject.ActiveSelf) yield return null;
            m_state = CONVERSATION_STATE.INPUT_RECEIVED;
            yield break;
        }
        yield return new WaitForSeconds(MESSAGE_STAY_DURATION);
        ui.HideConversation(0f);
        m_state = CONVERSATION_STATE.INPUT_RECEIVED;
    }

    protected override void Update()
    {
        var ui = m_conversationUI;
        if (ui is null || !ui.GameObject.ActiveInHierarchy || m_isFastForwardDisabled) return;
        if (!WasPointerPressed()) return;
        if (m_state == CONVERSATION_STATE.PLAYING)
        {
            ui.FastForwardConversation();
        }
        else if (m_state == CONVERSATION_STATE.WAITING_INPUT)
        {
            ui.HideConversation(0f);
            m_state = CONVERSATION_STATE.INPUT_RECEIVED;
        }
    }

    // A touch anywhere that began this frame (the mouse button is touch 0).
    private static bool WasPointerPressed()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }
}
