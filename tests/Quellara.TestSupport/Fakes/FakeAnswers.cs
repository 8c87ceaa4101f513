
using Quellara.Engine.Core;

namespace Quellara.Services.Fakes;

/// <summary>
/// How a fake answers: on the main thread at the start of the next frame, like a service would; while
/// <see cref="Hold"/> is set the answers wait until the test releases or drops them.
/// </summary>
public sealed class FakeAnswers
{
    private readonly List<Action> m_held = new();

    /// <summary>Keep answers back until <see cref="Release"/>.</summary>
    public bool Hold { get; set; }

    /// <summary>Answers waiting to be released.</summary>
    public int HeldCount => m_held.Count;

    public void Deliver(Action answer)
    {
        if (Hold) m_held.Add(answer);
        else MainThread.Post(answer);
    }

    /// <summary>Sends the held answers, in order, for the next frame.</summary>
    public void Release()
    {
        var held = m_held.ToArray();
        m_held.Clear();
        foreach (var answer in held) MainThread.Post(answer);
    }

    /// <summary>Sends only the oldest held answer.</summary>
    public bool ReleaseOne()
    {
        if (m_held.Count == 0) return false;
        var answer = m_held[0];
        m_held.RemoveAt(0);
        MainThread.Post(answer);
        return true;
    }

    /// <summary>Forgets the held answers: the service never answers them.</summary>
    public void Drop() => m_held.Clear();
}
