using System.Runtime;
using Quellara.Engine.Diagnostics;

namespace Quellara.Desktop;

/// <summary>
/// The runtime records which methods a launch compiled, in the data folder, and compiles them on spare cores at
/// the next launch before the game needs them: the first title, the first game and the first results screen
/// then run code that is already compiled instead of stalling a frame to compile it.
/// </summary>
public static class CodeProfile
{
    public const string FILE_NAME = "code.profile";

    /// <summary>Starts recording (and replaying the last launch's record, if there is one) in the data folder.</summary>
    public static void Start(string dataDirectory)
    {
        try
        {
            ProfileOptimization.SetProfileRoot(dataDirectory);
            ProfileOptimization.StartProfile(FILE_NAME);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Only a slower first use of each screen follows.
            Log.Warning("The code profile could not be started (" + e.Message + ")");
        }
    }
}
