using System.Text;
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Engine.Preferences;

namespace Quellara.WindowShots;

/// <summary>The data folder of a scripted run: services that answer at once, the language, the intro seen or not.</summary>
public static class ShotData
{
    /// <summary>Before the engine starts: the stand-ins sign in and show adverts without asking.</summary>
    public static void WriteServices(string dataDir, bool offlineSignIn = false, bool interactive = false)
    {
        string gameService = offlineSignIn
            ? """{ "mode": "offline", "offlineTimeoutSeconds": 25 }"""
            : interactive ? """{ "mode": "interactive", "answerSeconds": 0.1 }"""
            : """{ "mode": "auto-success", "answerSeconds": 0.1 }""";
        string adverts = interactive ? "interactive" : "auto-success";
        string json = """
        {
          "gameService": GAME_SERVICE,
          "analytics": { "mode": "auto-success" },
          "adverts": { "mode": "ADVERTS", "loadSeconds": 0.2, "interstitialSeconds": 1, "rewardedSeconds": 1 },
          "notifications": { "mode": "auto-success" },
          "store": { "mode": "interactive", "answerSeconds": 0.2 }
        }
        """;
        File.WriteAllText(Path.Combine(dataDir, "services.json"), json.Replace("GAME_SERVICE", gameService).Replace("ADVERTS", adverts), Encoding.UTF8);
    }

    /// <summary>Once the engine's stores are open, before the boot reads them.</summary>
    public static void ApplyProfile(int language, bool introWatched)
    {
        Preferences.Settings.SetInt(LocalizationText.SYSTEM_LANGUAGE_KEY, language);
        Preferences.Settings.Save();
        if (introWatched) PlayerData.Instance.SetIsIntroWatched(true);
    }
}
