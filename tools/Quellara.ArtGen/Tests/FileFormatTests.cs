/*
 * Pins down the JSON written for sprite collections and animation libraries, and the checks that
 * guard it. The writing tests build small records in memory, pass them to
 * SpriteCollectionFile.Write or AnimationLibraryFile.Write and parse the result with JsonDocument,
 * so they see the actual property names and their order. The other tests feed in broken data:
 * Validate returns a list of problems, Read returns null, and the animation writer throws. Nothing
 * here touches the disk.
 */
using System.Text.Json;
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Sprites;

namespace Quellara.ArtGen.Tests;

public class FileFormatTests
{
    [Fact]
    public void Collection_json_has_the_engine_field_names_and_border_only_when_sliced()
    {
        // The four border values all differ, so a writer that swapped two sides would be caught.
        PackedSprite[] sprites =
        [
            new("button_blue", 3, 4, 200, 96, 0.5f, 0.5f, new SpriteBorder(40, 41, 42, 43)),
            new("icon_hand", 210, 4, 96, 96, 0.25f, 0.1f, null),
        ];
        using var doc = JsonDocument.Parse(SpriteCollectionFile.Write("UISpriteCollection", "UISpriteCollection.png", sprites));
        var root = doc.RootElement;

        // Comparing the whole list also fixes the order of the properties and rejects extra ones.
        Assert.Equal(["name", "texture", "pixelsPerUnit", "sprites"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("UISpriteCollection", root.GetProperty("name").GetString());
        Assert.Equal("UISpriteCollection.png", root.GetProperty("texture").GetString());
        Assert.Equal(1, root.GetProperty("pixelsPerUnit").GetInt32());

        var button = root.GetProperty("sprites")[0];
        Assert.Equal(["name", "x", "y", "w", "h", "pivotX", "pivotY", "border"], button.EnumerateObject().Select(p => p.Name));
        Assert.Equal((3, 4, 200, 96), (button.GetProperty("x").GetInt32(), button.GetProperty("y").GetInt32(), button.GetProperty("w").GetInt32(), button.GetProperty("h").GetInt32()));
        var border = button.GetProperty("border");
        Assert.Equal((40, 41, 42, 43), (border.GetProperty("left").GetInt32(), border.GetProperty("right").GetInt32(), border.GetProperty("top").GetInt32(), border.GetProperty("bottom").GetInt32()));

        var hand = root.GetProperty("sprites")[1];
        // A sprite without a border must leave the property out altogether; a null value would
        // still be found here and fail.
        Assert.False(hand.TryGetProperty("border", out _));
        Assert.Equal(0.25, hand.GetProperty("pivotX").GetDouble());
        // The pivot is a float but is compared as a double, so the text must be the short form
        // 0.1; a value widened to double first would come out as 0.10000000149 and fail.
        Assert.Equal(0.1, hand.GetProperty("pivotY").GetDouble());
    }

    /// <summary>
    /// The texture is 64 by 64. A rect at x 1 with width 64 ends at 65 and is flagged, as are a
    /// negative y and a zero width. Left and right borders of 32 use up the full 64 and leave no
    /// centre, while 31 each leaves 2 pixels and passes.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 64, 64, null, true)]
    [InlineData(1, 0, 64, 64, null, false)]
    [InlineData(0, -1, 10, 10, null, false)]
    [InlineData(0, 0, 0, 10, null, false)]
    [InlineData(0, 0, 64, 64, 32, false)]
    [InlineData(0, 0, 64, 64, 31, true)]
    public void Validation_flags_rects_outside_the_texture_and_borders_without_a_centre(int x, int y, int w, int h, int? border, bool sound)
    {
        var document = new SpriteCollectionDocument
        {
            Sprites = [new SpriteEntry { Name = "a", X = x, Y = y, W = w, H = h, Border = border is { } b ? new BorderEntry { Left = b, Right = b, Top = 1, Bottom = 1 } : null }],
        };
        Assert.Equal(sound, SpriteCollectionFile.Validate(document, 64, 64).Count == 0);
    }

    [Fact]
    public void Validation_flags_duplicate_names_and_unreadable_json_reads_as_null()
    {
        var document = new SpriteCollectionDocument
        {
            Sprites = [new SpriteEntry { Name = "a", W = 4, H = 4 }, new SpriteEntry { Name = "a", W = 4, H = 4 }],
        };
        // Only one message has to mention the duplicate, so further problems in the list would not
        // fail the test.
        Assert.Contains(SpriteCollectionFile.Validate(document, 16, 16), p => p.Contains("duplicate"));
        Assert.Null(SpriteCollectionFile.Read("{ not json"u8.ToArray()));
    }

    [Fact]
    public void Animation_json_lists_clips_and_writes_events_only_where_set()
    {
        // The walk clip has one frame with an event and one without, and loops from its second
        // frame, since LoopStart is a zero-based index.
        var library = new AnimationLibrary("ZombieSpriteAnimation", "Enemy/ZombieSpriteCollection",
        [
            new AnimationClip("walk", 12f, ClipWrap.LoopSection,
                [new AnimationFrame("zombie_walk_01"), new AnimationFrame("zombie_walk_02", new FrameEvent("step", 3, 0.5f))], LoopStart: 1),
            AnimationLibrary.Clip("die", 8f, ClipWrap.PingPong, "zombie_die_01"),
        ]);
        using var doc = JsonDocument.Parse(AnimationLibraryFile.Write(library));
        var root = doc.RootElement;
        Assert.Equal("Enemy/ZombieSpriteCollection", root.GetProperty("collection").GetString());

        var walk = root.GetProperty("clips")[0];
        Assert.Equal(["name", "fps", "wrap", "loopStart", "frames"], walk.EnumerateObject().Select(p => p.Name));
        // The wrap mode is written as the enum member's name, not its number, so renaming a
        // ClipWrap member changes the file format.
        Assert.Equal("LoopSection", walk.GetProperty("wrap").GetString());
        Assert.Equal(1, walk.GetProperty("loopStart").GetInt32());
        var frames = walk.GetProperty("frames");
        Assert.False(frames[0].TryGetProperty("event", out _));
        var e = frames[1].GetProperty("event");
        Assert.Equal(("step", 3, 0.5), (e.GetProperty("info").GetString(), e.GetProperty("int").GetInt32(), e.GetProperty("float").GetDouble()));
        Assert.Equal("PingPong", root.GetProperty("clips")[1].GetProperty("wrap").GetString());
    }

    /// <summary>
    /// Each row breaks one rule: a rate of zero, no frames, a loop start of 1 where the only frame
    /// has index 0, and two clips with the same name. The clips are built outside the assertion, so
    /// their constructors must accept these values and leave the refusal to a later step.
    /// </summary>
    public static TheoryData<AnimationClip[]> UnplayableClips => new()
    {
        { [AnimationLibrary.Clip("walk", 0f, ClipWrap.Loop, "a")] },
        { [new AnimationClip("walk", 10f, ClipWrap.Loop, [])] },
        { [new AnimationClip("walk", 10f, ClipWrap.LoopSection, [new AnimationFrame("a")], LoopStart: 1)] },
        { [AnimationLibrary.Clip("walk", 10f, ClipWrap.Loop, "a"), AnimationLibrary.Clip("walk", 10f, ClipWrap.Once, "b")] },
    };

    [Theory]
    [MemberData(nameof(UnplayableClips))]
    public void Animation_writer_refuses_clips_the_engine_could_not_play(AnimationClip[] clips)
    {
        // Assert.Throws accepts exactly this exception type, not one derived from it.
        Assert.Throws<InvalidOperationException>(() => AnimationLibraryFile.Write(new AnimationLibrary("x", "y", clips)));
    }
}
