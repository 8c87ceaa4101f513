
using Quellara.Data.Enums;

namespace Quellara.Data.Records;

/// <summary>The conversation lines of a scenario act, in order.</summary>
public sealed class ConversationCollection : DataAsset
{
    public List<ConversationData> m_dataList = [];

    // Most asks find nothing (a boss recovers many times, its act has no lines for it): they all get this one.
    private static readonly Queue<ConversationData> s_noLines = new();

    /// <summary>
    /// The phase's lines in order: for SWAP_PLAYER those of the given turn, for every other phase those of turn 0.
    /// Lines found come in a new queue the caller may keep while it plays them; when there are none the answer is
    /// one shared empty queue, not to be added to.
    /// </summary>
    public Queue<ConversationData> GetActiveDataQueue(CONVERSATION_PHASE phase, int swapPlayerTurn)
    {
        int turn = phase == CONVERSATION_PHASE.SWAP_PLAYER ? swapPlayerTurn : 0;
        int count = 0;
        foreach (var line in m_dataList)
            if (IsActive(line, phase, turn)) count++;
        if (count == 0)
        {
            s_noLines.Clear(); // in case a caller broke the rule
            return s_noLines;
        }
        var queue = new Queue<ConversationData>(count);
        foreach (var line in m_dataList)
            if (IsActive(line, phase, turn)) queue.Enqueue(line);
        return queue;
    }

    private static bool IsActive(ConversationData? line, CONVERSATION_PHASE phase, int turn)
        => line is not null && line.m_phase == phase && line.m_turn == turn;
}

/// <summary>One conversation line: when it plays, who says it, and its text key (or plain text).</summary>
public sealed class ConversationData
{
    public CONVERSATION_PHASE m_phase;
    public CONVERSATION_SOURCE m_source;
    public int m_turn;
    public string m_message = string.Empty;
    public string m_msgKey = string.Empty;
}
