using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Hooks;
using Quellara.Data.Profile;
using Quellara.Data.Settlement;
using Quellara.Engine.Diagnostics;
using Quellara.Services;

namespace Quellara.Scenes;

/// <summary>
/// The hooks through which a lower floor calls a higher one: the settlement's reports, the cloud save's slot and
/// the design data's profile. The program and the test host wire them once before the first scene; each scene checks
/// them as it is built (a scene that fails its check is left empty, the error in the log), so a program that left one
/// out stops at start-up with its name instead of dropping the calls.
/// </summary>
public static class GameWiring
{
    /// <summary>Wires every hook, and throws if one is still missing (a hook added without its line here).</summary>
    public static void Wire()
    {
        GameSettlement.Reports = new GameResultReports();
        SaveLoadManager.SlotService = new GameServiceCloudSlot();
        ProfileLookup.Provider = static () => PlayerData.Instance;
        RequireWired();
    }

    /// <summary>The hooks nobody wired, by name.</summary>
    public static List<string> Unwired()
    {
        var missing = new List<string>(3);
        if (GameSettlement.Reports is null) missing.Add(nameof(GameSettlement) + "." + nameof(GameSettlement.Reports));
        if (SaveLoadManager.SlotService is null) missing.Add(nameof(SaveLoadManager) + "." + nameof(SaveLoadManager.SlotService));
        if (ProfileLookup.Provider is null) missing.Add(nameof(ProfileLookup) + "." + nameof(ProfileLookup.Provider));
        return missing;
    }

    /// <summary>Throws, naming each, when a hook is not wired.</summary>
    public static void RequireWired()
    {
        var missing = Unwired();
        if (missing.Count == 0) return;
        string message = "Not wired at start-up: " + string.Join(", ", missing);
        Log.Error(message);
        throw new InvalidOperationException(message);
    }
}
