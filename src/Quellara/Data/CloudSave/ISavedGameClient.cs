namespace Quellara.Data.CloudSave;

/// <summary>The answer code of a saved-game request.</summary>
public enum SavedGameRequestStatus
{
    Success = 1,
    TimeoutError = -1,
    InternalError = -2,
    AuthenticationError = -3,
    BadInputError = -4,
}

/// <summary>What the service knows of one opened slot.</summary>
public sealed record SavedGameMetadata(string Filename, TimeSpan TotalTimePlayed, string Description, DateTime LastModifiedUtc);

/// <summary>The metadata a commit writes with the new data.</summary>
public sealed record SavedGameMetadataUpdate(TimeSpan PlayedTime, string Description);

/// <summary>
/// Saved-game slots of the game service. A slot is opened with automatic conflict resolution (from the cache or
/// the network; on a conflict the version with the longest played time wins), then read or committed.
/// </summary>
public interface ISavedGameClient
{
    /// <summary>Opens (or creates, empty) the named slot.</summary>
    void Open(string filename, Action<SavedGameRequestStatus, SavedGameMetadata?> onOpened);

    /// <summary>Reads the whole data of an opened slot.</summary>
    void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> onRead);

    /// <summary>Replaces an opened slot's data and metadata.</summary>
    void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onWritten);
}

/// <summary>
/// The game service as the cloud save sees it: whether the player is signed in, and its saved-game slots. The
/// composition root wires it (GameWiring), so the cloud save names nothing above the data.
/// </summary>
public interface ICloudSlotService
{
    bool IsSignedIn { get; }

    ISavedGameClient SavedGames { get; }
}
