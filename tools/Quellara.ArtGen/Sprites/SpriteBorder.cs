namespace Quellara.ArtGen.Sprites;

/// <summary>9-slice borders in pixels, measured inward from each edge of the sprite.</summary>
public readonly record struct SpriteBorder(int Left, int Right, int Top, int Bottom)
{
    public static SpriteBorder Uniform(int size) => new(size, size, size, size);

    /// <summary>True when the borders leave a stretchable centre of at least one pixel each way.</summary>
    public bool FitsInside(int width, int height) =>
        Left >= 0 && Right >= 0 && Top >= 0 && Bottom >= 0 && Left + Right < width && Top + Bottom < height;
}
