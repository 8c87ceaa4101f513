/*
 * Makes a content folder on disk for one test and fills it with small files in the formats the
 * resource loader reads. A test creates the fixture, writes its files, then calls Host to get a
 * headless host that reads from the folder. Declaring the host after the fixture, both with using,
 * disposes the host first and deletes the folder last. The sample collections have fixed numbers
 * that the tests compare against, so a change here changes their expected values.
 */
using System.Buffers.Binary;
using System.Text;
using Quellara.Engine.Hosting;

namespace Quellara.Engine.Tests.Resources;

/// <summary>A throw-away content root with helpers to write the art tool's formats into it.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        // The Guid gives each fixture its own folder, so tests that run side by side don't see
        // each other's files.
        Root = Path.Combine(Path.GetTempPath(), "quellara-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public HeadlessHost Host() => new(new HeadlessOptions { ContentRoot = Root });

    public string Write(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // UTF-8 without a byte order mark, so an ASCII text of five characters is a file of five
        // bytes. An existing file is overwritten.
        File.WriteAllText(full, text, new UTF8Encoding(false));
        return full;
    }

    /// <summary>The signature and IHDR chunk of a PNG: all the engine reads of one.</summary>
    public string WritePng(string relative, int width, int height)
    {
        // 8 bytes of signature, then the IHDR chunk: 4 for its length, 4 for its type, 13 of data
        // and 4 for its checksum, 25 in all. There is no pixel data, so a real decoder could get
        // no image from it.
        var bytes = new byte[8 + 25];
        byte[] signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        signature.CopyTo(bytes, 0);
        // PNG numbers are big-endian. The length counts the 13 data bytes alone, not the type or
        // the checksum.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), (uint)height);
        bytes[24] = 8; // bit depth
        bytes[25] = 6; // RGBA
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    /// <summary>
    /// Both sprites fit a 256x128 texture: the coin ends at x 194 and y 74. Against a smaller
    /// texture the same text serves as a broken collection.
    /// </summary>
    public const string UiCollectionJson = """
        { "name": "UISpriteCollection", "texture": "UISpriteCollection.png", "pixelsPerUnit": 1,
          "sprites": [
            { "name": "button_blue", "x": 0, "y": 0, "w": 120, "h": 80, "pivotX": 0.5, "pivotY": 0.5,
              "border": { "left": 30, "right": 30, "top": 20, "bottom": 10 } },
            { "name": "icon_coin", "x": 130, "y": 10, "w": 64, "h": 64, "pivotX": 0, "pivotY": 1 }
          ] }
        """;

    /// <summary>The UI collection at "Sprites/UI/UISpriteCollection" (a 256x128 atlas).</summary>
    public void WriteUiCollection()
    {
        WritePng("Sprites/UI/UISpriteCollection.png", 256, 128);
        Write("Sprites/UI/UISpriteCollection.json", UiCollectionJson);
    }

    /// <summary>A walk/die collection at "Enemy/ZombieSpriteCollection" and its library at "EnemyAnimation/ZombieSpriteAnimation".</summary>
    public void WriteZombie()
    {
        WritePng("Enemy/ZombieSpriteCollection.png", 128, 64);
        // The order of the sprites gives their ids, 0 for the first walk frame and 1 for the
        // second. At 2 pixels per unit a 32-pixel sprite is 16 units wide.
        Write("Enemy/ZombieSpriteCollection.json", """
            { "name": "ZombieSpriteCollection", "texture": "ZombieSpriteCollection.png", "pixelsPerUnit": 2,
              "sprites": [
                { "name": "zombie_walk_01", "x": 0, "y": 0, "w": 32, "h": 32, "pivotX": 0.5, "pivotY": 0 },
                { "name": "zombie_walk_02", "x": 32, "y": 0, "w": 32, "h": 32, "pivotX": 0.5, "pivotY": 0 },
                { "name": "zombie_die", "x": 64, "y": 0, "w": 32, "h": 32 }
              ] }
            """);
        // A test makes bad libraries by replacing the text "loopStart": 0, which occurs once, in
        // the walk clip. Keep its spacing as it is, or the replacement finds nothing.
        Write("EnemyAnimation/ZombieSpriteAnimation.json", """
            { "name": "ZombieSpriteAnimation", "collection": "Enemy/ZombieSpriteCollection",
              // comments are allowed: the art tool may annotate
              "clips": [
                { "name": "walk", "fps": 12, "wrap": "Loop", "loopStart": 0,
                  "frames": [ { "sprite": "zombie_walk_01" },
                              { "sprite": "zombie_walk_02", "event": { "info": "step", "int": 3, "float": 0.5 } } ] },
                { "name": "die", "fps": 10, "wrap": "Once", "frames": [ { "sprite": "zombie_die" } ] }
              ] }
            """);
    }

    public void Dispose()
    {
        // An IOException, such as from a file still in use, is swallowed so that clean-up can't
        // fail a test. It also covers a folder that is already gone.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
