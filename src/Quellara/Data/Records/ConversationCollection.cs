using Quellara.Sequences;

namespace Quellara.Data;

/// <summary>The conversation lines of a scenario act, in order.</summary>
public sealed class ConversationCollection : DataAsset
{
    public List<ConversationData> m_dataList = [];

    /// <summary>
    /// A new queue of the phase's lines in order: for SWAP_PLAYER those of the given turn, for every other phase
    /// those of turn 0.
    /// </summary>
    public Queue<ConversationData> GetActiveDataQueue(CONVERSATION_PHASE phase, int swapPlayerTurn)
    {
        int turn = phase == CONVERSATION_PHASE.SWAP_PLAYER ? swapPlayerTurn : 0;
        var queue = new Queue<ConversationData>();
        foreach (var line in m_dataList)
            if (line is not null && line.m_phase == phase && line.m_turn == turn) queue.Enqueue(line);
        return queue;
    }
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
