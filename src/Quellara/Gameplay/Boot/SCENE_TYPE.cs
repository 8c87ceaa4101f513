namespace Quellara.Gameplay.Boot;

/// <summary>The scenes by build index.</summary>
public enum SCENE_TYPE
{
    /// <summary>The boot scene.</summary>
    SETUP = 0,

    /// <summary>Menus and play.</summary>
    GAMEPLAY = 1,

    /// <summary>The first-launch intro.</summary>
    STORY = 2,
}
