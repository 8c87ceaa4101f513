using System.Collections;
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Tasks;

namespace Quellara.Engine.Ui;

/// <summary>The game's handle on UI input: the global input lock and whether a touch belongs to the UI.</summary>
public static class UiManager
{
    private static UiSystem S => World.Current.Ui;

    /// <summary>Takes the lock: while any holder keeps it, new touches reach no UI item or scroll area.</summary>
    public static void LockInput() => S.Lock.Take();

    /// <summary>Releases one hold of the lock; a release with none held is logged and ignored.</summary>
    public static void UnlockInput() => S.Lock.Release();

    public static bool IsInputLocked => S.Lock.IsLocked;

    /// <summary>How many holders keep the lock.</summary>
    public static int LockCount => S.Lock.Count;

    /// <summary>The touch with this finger id hit a UI item or scroll area when it began (until the frame after it ends).</summary>
    public static bool WasTouchConsumed(int fingerId) => S.WasTouchConsumed(fingerId);

    /// <summary>The touch with this finger id is down this frame and over a UI item or scroll area now.</summary>
    public static bool IsTouchOverUi(int fingerId) => S.IsTouchOverUi(fingerId);

    /// <summary>A screen point lies over a UI item or scroll area under a UI camera.</summary>
    public static bool IsPointOverUi(Vector2 screenPosition) => S.IsPointOverUi(screenPosition);

    /// <summary>
    /// A task body that locks UI input, waits real seconds, runs the action, then unlocks. The unlock sits in finally,
    /// so a task stopped during the wait (its object deactivated or destroyed) still releases the lock.
    /// </summary>
    public static IEnumerator LockedDelay(float realSeconds, Action action)
    {
        LockInput();
        try
        {
            if (realSeconds > 0f) yield return new WaitForSecondsRealtime(realSeconds);
            action();
        }
        finally
        {
            UnlockInput();
        }
    }
}
