
using Quellara.Engine.Core;

namespace Quellara.Presentation.Background;

/// <summary>A hero theme's decoration on the backdrop, shown while play runs.</summary>
public abstract class HeroPropBase : Behaviour
{
    public abstract void ShowProp();

    public abstract void HideProp();
}
