using System.Runtime.CompilerServices;
using Quellara.Data;

namespace Quellara.Services;

/// <summary>The game service's sign-in and saved games, handed to the cloud save.</summary>
internal sealed class GameServiceCloudSlot : ICloudSlotService
{
    public bool IsSignedIn => GSManager.Instance?.IsAuthenticated ?? false;

    public ISavedGameClient SavedGames => GameServices.GameService.SavedGames;

#pragma warning disable CA2255 // Registered as the assembly loads, before the boot first syncs the cloud save.
    [ModuleInitializer]
    internal static void Register() => SaveLoadManager.SlotService ??= new GameServiceCloudSlot();
#pragma warning restore CA2255
}
