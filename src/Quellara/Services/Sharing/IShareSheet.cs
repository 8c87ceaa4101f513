namespace Quellara.Services.Sharing;

/// <summary>What a share hands to other applications: a picture file, a subject and a text.</summary>
public readonly record struct ShareRequest(string ImagePath, string Subject, string Text);

/// <summary>Hands a share to other applications. The game does not wait for what they do with it.</summary>
public interface IShareSheet
{
    void Share(ShareRequest request);
}

/// <summary>How the share stand-in behaves.</summary>
public sealed class ShareSettings
{
    public ServiceMode Mode { get; set; } = ServiceMode.Interactive;

    /// <summary>Real seconds before the stand-in answers.</summary>
    public float AnswerSeconds { get; set; } = 0.2f;
}
