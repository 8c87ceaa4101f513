using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Ui;

/// <summary>The global UI input lock: a counter of holders, so nested takers release it in any order.</summary>
internal sealed class UiInputLock
{
    public int Count { get; private set; }

    public bool IsLocked => Count > 0;

    public void Take() => Count++;

    public void Release()
    {
        if (Count == 0)
        {
            Log.Warning("UiManager.UnlockInput called while the UI input was not locked; ignored.");
            return;
        }
        Count--;
    }

    public void Reset() => Count = 0;
}
