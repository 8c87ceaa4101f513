namespace Quellara.Services.Backend;

/// <summary>The back end's display name as the name editor of the message box uses it.</summary>
public interface IDisplayNameClient
{
    string GetUserDisplayName();

    /// <summary>Asks for a new display name; the answer arrives through <see cref="OnPlayerNameUpdatedCallback"/>.</summary>
    void UpdateUserDisplayName(string name);

    /// <summary>(success, name) of a display-name request.</summary>
    event Action<bool, string>? OnPlayerNameUpdatedCallback;

    /// <summary>The back end's error code of the last refused display-name request (0 after a success).</summary>
    int LastNameError { get; }
}
