/*
 * Keeps each saved-game slot as one JSON file and answers the game's open, read and commit
 * requests through callbacks. A request first passes Check, and a refused one is answered through
 * service.Fail without touching the disk. An accepted one does its work inside service.Answer,
 * where open and read both go through ReadSlot. A commit builds new metadata and writes the whole
 * slot again, reporting the outcome only when the write has finished. No slot is cached here, so a
 * read reflects what the file holds at that moment.
 */
using System.Globalization;
using System.Text.Json;
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Engine.Diagnostics;
using Quellara.Services;

namespace Quellara.Desktop.Services;

/// <summary>
/// Saved-game slots as files in "services/saved_games/": one JSON file per slot holding its played time,
/// description, time of the last write and the data (base64). A commit replaces the file atomically.
/// </summary>
internal sealed class LocalSavedGames(string folder, LocalGameService service) : ISavedGameClient
{
    public const string FOLDER = "saved_games";

    public string Folder { get; } = folder;

    /// <summary>The file of a slot; names are limited to letters, digits, '_' and '-'.</summary>
    public string PathOf(string filename) => Path.Combine(Folder, filename + ".json");

    /// <summary>
    /// The name becomes a file name in PathOf, which does no checking itself, so it must pass here
    /// first. Dots and path separators are refused: "slot_1" passes, while "a.b", "../x", an empty
    /// name and one of 101 characters do not.
    /// </summary>
    public static bool IsValidName(string? name)
        => !string.IsNullOrEmpty(name) && name.Length <= 100 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    public void Open(string filename, Action<SavedGameRequestStatus, SavedGameMetadata?> onOpened)
    {
        if (!Check(filename, out var failure))
        {
            service.Fail(() => onOpened(failure, null));
            return;
        }
        service.Answer(() =>
        {
            // Check saw the sign-in state when the request was made; it is tested again here
            // because this callback is a separate step.
            if (!service.IsAuthenticated)
            {
                onOpened(SavedGameRequestStatus.AuthenticationError, null);
                return;
            }
            var slot = ReadSlot(filename, out bool readable);
            if (!readable)
            {
                onOpened(SavedGameRequestStatus.InternalError, null);
                return;
            }
            // A slot that does not exist still opens with Success, showing zero played time and an
            // empty description. Nothing is written for it; the file first appears with a commit.
            onOpened(SavedGameRequestStatus.Success, slot?.Meta ?? new SavedGameMetadata(filename, TimeSpan.Zero, string.Empty, DateTime.UtcNow));
        });
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> onRead)
    {
        if (!Check(game.Filename, out var failure))
        {
            service.Fail(() => onRead(failure, []));
            return;
        }
        service.Answer(() =>
        {
            var slot = ReadSlot(game.Filename, out bool readable);
            // A missing slot is no error and gives an empty array, so InternalError here means a
            // file that exists but could not be read.
            if (!readable) onRead(SavedGameRequestStatus.InternalError, []);
            else onRead(SavedGameRequestStatus.Success, slot?.Data ?? []);
        });
    }

    public void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onWritten)
    {
        if (!Check(game.Filename, out var failure))
        {
            service.Fail(() => onWritten(failure, null));
            return;
        }
        // The write happens after this method has returned, so it works on its own copy; otherwise
        // a caller reusing its buffer would change what is saved.
        var copy = (byte[])data.Clone();
        service.Answer(() =>
        {
            // Built once, so the file and the callback carry the same time stamp. Played time and
            // description come from the update, not from the metadata passed in, and a null
            // description is stored as empty text.
            var meta = new SavedGameMetadata(game.Filename, update.PlayedTime, update.Description ?? string.Empty, DateTime.UtcNow);
            // Written off the frame; the answer waits for the disk, so a refused write is still reported.
            ServiceFiles.WriteJsonLater(PathOf(game.Filename), w =>
            {
                w.WriteStartObject();
                w.WriteString("name", meta.Filename);
                w.WriteNumber("playedTimeSeconds", meta.TotalTimePlayed.TotalSeconds);
                w.WriteString("description", meta.Description);
                w.WriteString("lastModifiedUtc", meta.LastModifiedUtc.ToString("O", CultureInfo.InvariantCulture));
                w.WriteBase64String("data", copy);
                w.WriteEndObject();
            }, ok => onWritten(ok ? SavedGameRequestStatus.Success : SavedGameRequestStatus.InternalError, ok ? meta : null));
        });
    }

    /// <summary>Why a request fails before it reaches the files: the mode, a bad name, no sign-in.</summary>
    private bool Check(string name, out SavedGameRequestStatus failure)
    {
        failure = SavedGameRequestStatus.Success;
        // The mode is judged before the name, so a bad name in Offline mode reports TimeoutError,
        // not BadInputError. Other modes go on to the name and sign-in tests.
        switch (service.Settings.Mode)
        {
            case ServiceMode.Offline: failure = SavedGameRequestStatus.TimeoutError; return false;
            case ServiceMode.AutoFail: failure = SavedGameRequestStatus.InternalError; return false;
        }
        if (!IsValidName(name)) { failure = SavedGameRequestStatus.BadInputError; return false; }
        if (!service.IsAuthenticated) { failure = SavedGameRequestStatus.AuthenticationError; return false; }
        return true;
    }

    private sealed record StoredSlot(SavedGameMetadata Meta, byte[] Data);

    /// <summary>The stored slot, or null when none exists; readable is false for a damaged file.</summary>
    private StoredSlot? ReadSlot(string name, out bool readable)
    {
        // A null result has two meanings that callers tell apart by this flag: true means no file,
        // false means a damaged one.
        readable = true;
        string path = PathOf(name);
        if (!ServiceFiles.Exists(path)) return null;
        using var doc = ServiceFiles.ReadJson(path);
        try
        {
            // Thrown into the catch below, so text that is not JSON is logged and refused like any
            // other damage.
            if (doc is null) throw new FormatException("not JSON");
            var root = doc.RootElement;
            // The one required field: if it is missing or not a number, the exception marks the
            // whole slot as damaged.
            double seconds = root.GetProperty("playedTimeSeconds").GetDouble();
            if (!double.IsFinite(seconds) || seconds < 0) throw new FormatException("bad played time");
            string description = root.TryGetProperty("description", out var d) && d.ValueKind == JsonValueKind.String ? d.GetString()! : string.Empty;
            // A missing or unreadable time does not condemn the slot; the current time stands in.
            // RoundtripKind keeps the UTC kind that the "O" format wrote.
            var modified = root.TryGetProperty("lastModifiedUtc", out var m) && m.ValueKind == JsonValueKind.String
                && DateTime.TryParse(m.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed)
                ? parsed : DateTime.UtcNow;
            // Absent data reads as an empty array, but a string that is not base64 throws
            // FormatException and the slot counts as damaged.
            byte[] data = root.TryGetProperty("data", out var bytes) && bytes.ValueKind == JsonValueKind.String ? bytes.GetBytesFromBase64() : [];
            // The name comes from the request; the "name" stored in the file is not consulted.
            return new StoredSlot(new SavedGameMetadata(name, TimeSpan.FromSeconds(seconds), description, modified), data);
        }
        catch (Exception e) when (e is FormatException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Warning($"Saved game {path} is damaged ({e.Message}); the service refuses it");
            readable = false;
            return null;
        }
    }
}
