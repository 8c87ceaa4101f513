using Quellara.Presentation.Assets;

namespace Quellara.Tests.Gameplay.Monsters;

/// <summary>Lets the asset manager hand out the fixture's code-made monster themes.</summary>
internal static class AssetFixture
{
    public static void Install() => AssetManager.ThemeLoader = MonsterFixture.MakeTheme;
}
