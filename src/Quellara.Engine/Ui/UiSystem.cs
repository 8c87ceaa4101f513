namespace Quellara.Engine.Ui;

/// <summary>Routes touches to UI items and keeps the global UI input lock.</summary>
internal sealed class UiSystem
{
    public void ProcessInput(InputSystem input)
    {
    }

    public void OnSingleSceneLoad()
    {
    }
}
