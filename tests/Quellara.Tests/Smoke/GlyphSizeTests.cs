using Quellara.Engine.MonoGame.Text;

namespace Quellara.Tests.Smoke;

/// <summary>The sizes text is rasterised at: few, and never far from what the text covers on screen.</summary>
public sealed class GlyphSizeTests
{
    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(-3f, 4f)]
    [InlineData(float.NaN, 4f)]
    [InlineData(4f, 4f)]
    [InlineData(12.4f, 12f)]
    [InlineData(20f, 20f)]
    [InlineData(20.5f, 24f)]
    [InlineData(24f, 24f)] // a rung itself is taken as it is
    [InlineData(47.6f, 48f)]
    [InlineData(100f, 113f)]
    public void AScreenSizeIsRasterisedAtTheRungAtOrAboveIt(float pixels, float expected)
        => Assert.Equal(expected, GlyphSizes.Rasterised(pixels));

    [Fact]
    public void TextScaledThroughEverySizeRasterisesAFewDozenSizesAndIsNeverDrawnFarFromThem()
    {
        // A pop-in from nothing to a large title: every size it passes on screen, in tenths of a pixel.
        var sizes = new HashSet<float>();
        for (float p = 0.1f; p <= 400f; p += 0.1f)
        {
            float r = GlyphSizes.Rasterised(p);
            sizes.Add(r);
            if (p < GlyphSizes.MIN_PIXELS) continue;
            // Drawn smaller than rasterised by at most about a step; larger only by the half pixel of rounding.
            Assert.InRange(p / r, 1f / (GlyphSizes.Step * 1.02f), 1f + 0.5f / r);
        }
        Assert.InRange(sizes.Count, 10, 40);
    }
}
