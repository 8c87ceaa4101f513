using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Profile;
using Quellara.Engine.Diagnostics;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Title;

/// <summary>
/// Catches up on the cloud save when the boot could not: a sign-in that answered after the boot's time-out, or a
/// sync whose answer came too late. The title is the safe point for it, before a game adds new progress: the slot
/// is read once per opening of the title (or as soon as a late sign-in lands while it shows), resolved by the
/// usual rule, and only then may the slot be written. An answer that comes after a game started is dropped and the
/// next opening tries again.
/// </summary>
internal sealed class TitleCloudSync(MainMenu title)
{
    private bool m_triedThisVisit;
    private readonly Func<bool> m_isSafe = () => title.IsMenuActive;
    private readonly Action<bool> m_onSynced = replaced =>
    {
        if (!replaced) return;
        // The counter and the title's buttons show the profile the cloud brought.
        PlayerData.Instance.UpdateCoinValue();
        if (title.IsMenuActive) title.OnFocus(true, null);
    };

    /// <summary>The title opened or came back on top: one more try is allowed.</summary>
    public void OnTitleShown()
    {
        m_triedThisVisit = false;
        Tick();
    }

    /// <summary>Each frame while the title shows.</summary>
    public void Tick()
    {
        if (m_triedThisVisit || !title.IsMenuActive) return;
        var cloud = SaveLoadManager.Instance;
        if (cloud is null || !cloud.IsCloudSyncDue) return;
        m_triedThisVisit = true;
        Log.Info("The cloud save was not synced at boot; syncing it now, at the title");
        cloud.SyncPlayerDataFromCloud(m_onSynced, m_isSafe);
    }
}
