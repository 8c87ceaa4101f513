/*
 * Checks the backdrop widget: its star grid, tinting, sorting layers, reset, and its behaviour
 * without a sprite. Tests instantiate it from its template under a HeadlessHost, and the stars are
 * already there when that call returns. The last test builds a bare template by hand to leave the
 * sprite out.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;

namespace Quellara.Tests.Presentation.Widgets;

public class BackgroundUITests
{
    private static BackgroundUI MakeBackdrop()
        => EngineObject.Instantiate(WidgetTemplates.BackgroundUITemplate).GetComponent<BackgroundUI>()!;

    /// <summary>
    /// Rows hold 7 stars, 60 apart both ways, and odd rows sit 30 further left. Index 104 = 14 * 7
    /// + 6 is in even row 14: x = 30 + 6 * 60 = 390, y = 14 * 60 = 840.
    /// </summary>
    [Theory]
    [InlineData(0, 30f, 0f)]
    [InlineData(6, 390f, 0f)]
    [InlineData(7, 0f, 60f)]
    [InlineData(14, 30f, 120f)]
    [InlineData(104, 390f, 840f)]
    public void StarsFormAStaggeredGrid(int index, float x, float y)
    {
        using var host = new HeadlessHost();
        var bg = MakeBackdrop();
        Assert.Equal(105, bg.Stars.Count);
        var star = bg.Stars[index]!;
        Assert.Same(bg.StarRoot, star.Transform.Parent);
        Assert.Equal(new Vector3(x, y, 0f), star.Transform.LocalPosition);
    }

    [Fact]
    public void TintChangesOnlyWithANewColourUnlessForced()
    {
        using var host = new HeadlessHost();
        var bg = MakeBackdrop();
        var blue = new Color(0.2f, 0.4f, 0.9f);
        // The tint is picked by the enum's position in this list, where BLUE takes the second
        // entry.
        bg.SetColorRef([Color.Black, blue, Color.Yellow, Color.Grey]);
        bg.SetBGColor(BG_COLOR.BLUE);
        Assert.Equal(blue, bg.BGSprite!.Color);
        Assert.Equal(BG_COLOR.BLUE, bg.ColorType);

        var darker = new Color(0.1f, 0.2f, 0.5f);
        bg.SetColorRef([Color.Black, darker, Color.Yellow, Color.Grey]);
        // The colour type is the same as before, so the call is skipped although the list now
        // holds another blue; forcing it applies the new entry.
        bg.SetBGColor(BG_COLOR.BLUE);
        Assert.Equal(blue, bg.BGSprite.Color);
        bg.SetBGColor(BG_COLOR.BLUE, true);
        Assert.Equal(darker, bg.BGSprite.Color);

        // The backdrop starts as the black overlay, so asking for it unforced changes nothing.
        var fresh = MakeBackdrop();
        fresh.SetColorRef([Color.Red, blue]);
        fresh.SetBGColor(BG_COLOR.BLACK_OVERLAY);
        Assert.Equal(Color.White, fresh.BGSprite!.Color);
    }

    /// <summary>
    /// Zero and negative depths fall back to the default layer; positive ones are numbered popup
    /// layers.
    /// </summary>
    [Theory]
    [InlineData(0, "default")]
    [InlineData(-1, "default")]
    [InlineData(1, "Popup1")]
    [InlineData(3, "Popup3")]
    public void SortingLayerByStackDepthReachesBackdropAndStars(int order, string layer)
    {
        using var host = new HeadlessHost();
        var bg = MakeBackdrop();
        bg.SetSortingLayer(order);
        Assert.Equal(layer, bg.BGSprite!.SortingLayerName);
        Assert.All(bg.Stars, s => Assert.Equal(layer, s!.SortingLayerName));
    }

    [Fact]
    public void ResetMakesTheBackdropOpaqueAndShowsTheStars()
    {
        using var host = new HeadlessHost();
        var bg = MakeBackdrop();
        bg.BGSprite!.Alpha = 0.3f;
        bg.StarRoot!.GameObject.SetActive(false);
        // Kept to show that Reset leaves the stars' own alpha alone and just switches their root
        // back on.
        float starAlpha = bg.Stars[0]!.Alpha;
        bg.Reset();
        Assert.Equal(1f, bg.BGSprite.Alpha);
        Assert.True(bg.StarRoot.GameObject.ActiveSelf);
        Assert.Equal(starAlpha, bg.Stars[0]!.Alpha);
    }

    [Fact]
    public void ABackdropWithoutASpriteWarnsAndStillBuildsItsStars()
    {
        using var host = new HeadlessHost();
        // Has the star template, the root and a 2 by 3 grid, but no backdrop sprite.
        var template = new Quellara.Engine.Resources.Template("test/bare", () =>
        {
            var go = new GameObject("Bare");
            var root = new GameObject("Root");
            root.Transform.SetParent(go.Transform, false);
            var bg = go.AddComponent<BackgroundUI>();
            bg.m_starTemplate = WidgetTemplates.BackgroundStarTemplate;
            bg.m_starRoot = root.Transform;
            bg.m_row = 2;
            bg.m_col = 3;
            return go;
        });
        var bare = EngineObject.Instantiate(template).GetComponent<BackgroundUI>()!;
        Assert.True(host.Log.Contains("BG Sprite is NULL"));
        Assert.Equal(6, bare.Stars.Count);
        // Both calls touch the missing sprite's settings, so the test passes by their not
        // throwing.
        bare.SetSortingLayer(2);
        bare.Reset();
    }
}
