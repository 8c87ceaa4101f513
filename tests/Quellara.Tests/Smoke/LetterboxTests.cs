using System.Numerics;
using Quellara.Engine.Input;
using Quellara.Engine.MonoGame.Platform;

namespace Quellara.Tests.Smoke;

public sealed class LetterboxTests
{
    [Theory]
    // window, expected design area (x, y, w, h)
    [InlineData(640, 1136, 0, 0, 640, 1136)]
    [InlineData(1280, 1136, 320, 0, 640, 1136)]   // wide: bars left and right
    [InlineData(640, 2272, 0, 568, 640, 1136)]    // tall: bars top and bottom
    [InlineData(1280, 900, 386, 0, 507, 900)]
    public void FitsTheDesignAreaCentred(int ww, int wh, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void WindowPixelsMapToTheVirtualScreenWithYUp()
    {
        var box = Letterbox.Fit(1280, 1136); // design area at x 320..960
        Assert.True(box.TryWindowToScreen(new Vector2(320, 1136), out var bottomLeft));
        Assert.Equal(Vector2.Zero, bottomLeft);
        Assert.True(box.TryWindowToScreen(new Vector2(960, 0), out var topRight));
        Assert.Equal(new Vector2(Screen.Width, Screen.Height), topRight);
        Assert.True(box.TryWindowToScreen(new Vector2(640, 284), out var p));
        Assert.Equal(new Vector2(320, 852), p);
        Assert.Equal(new Vector2(640, 284), box.ScreenToWindow(p));
    }

    [Theory]
    [InlineData(100, 500)]   // on the left bar
    [InlineData(1200, 500)]  // on the right bar
    public void PointsOnTheBarsAreOutside(float x, float y)
    {
        var box = Letterbox.Fit(1280, 1136);
        Assert.False(box.TryWindowToScreen(new Vector2(x, y), out _));
    }
}
