using Quellara.Data;
using Quellara.Data.CloudSave;

namespace Quellara.Services;

/// <summary>The game service's sign-in and saved games, handed to the cloud save.</summary>
internal sealed class GameServiceCloudSlot : ICloudSlotService
{
    public bool IsSignedIn => GSManager.Instance?.IsAuthenticated ?? false;

    public ISavedGameClient SavedGames => GameServices.GameService.SavedGames;
}
