using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Sprites;

namespace Quellara.ArtGen.Misc;

/// <summary>Writes the odd pieces outside any theme: the flags, the share card background and the New Year scroll.</summary>
public static class MiscArt
{
    public static void Write(ContentWriter writer, List<(string Title, List<SpriteImage> Sprites)> drawn)
    {
        var flags = FlagArt.Sprites();
        writer.WriteCollection(FlagArt.CollectionPath, flags);
        drawn.Add(("WorldFlagSpriteCollection", flags));

        var share = ShareArt.Draw();
        writer.WriteTexture(ShareArt.ResourcePath, share);
        drawn.Add(("Other", [new SpriteImage(ShareArt.Name, share.ToBitmap())]));

        var scroll = ScrollArt.Sprites();
        writer.WriteCollection(ScrollArt.CollectionPath, scroll);
        drawn.Add(("HeroPropScrollSpriteCollection", scroll));
    }
}
