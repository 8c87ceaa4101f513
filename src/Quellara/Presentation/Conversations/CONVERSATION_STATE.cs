namespace Quellara.Presentation.Conversations;

/// <summary>Where the current conversation line stands.</summary>
public enum CONVERSATION_STATE
{
    /// <summary>Typing, or showing a line that hides itself.</summary>
    PLAYING = 0,

    /// <summary>The text is complete and waits for a tap.</summary>
    WAITING_INPUT = 1,

    /// <summary>The line was closed.</summary>
    INPUT_RECEIVED = 2,
}
