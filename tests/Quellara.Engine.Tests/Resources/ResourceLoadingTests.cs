/*
 * Checks what the resource loader makes of files on disk, and that a bad request gives null and a
 * logged warning, not an exception. A test writes its files through ContentFixture, starts a host
 * on that folder and loads by a path without extension, relative to the content root. The loader
 * is static, but what it has cached or registered lasts as long as the current host, so loads and
 * registrations come after the host is made. The host's log is the second result to check: good
 * loads leave no warning, bad ones leave a fixed number.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Resources;
using ResourceLoader = Quellara.Engine.Resources.Resources;

namespace Quellara.Engine.Tests.Resources;

public class ResourceLoadingTests
{
    [Fact]
    public void SpriteCollectionLoadsFromJsonAndPng()
    {
        using var content = new ContentFixture();
        content.WriteUiCollection();
        using var host = content.Host();

        var c = ResourceLoader.Load<SpriteCollection>("Sprites/UI/UISpriteCollection");

        Assert.NotNull(c);
        Assert.Equal("UISpriteCollection", c.Name);
        // The texture's size comes from the PNG header, as the JSON gives none.
        Assert.Equal((256, 128), (c.Texture!.Width, c.Texture.Height));
        Assert.EndsWith("UISpriteCollection.png", c.Texture.Path);
        Assert.Equal(2, c.Count);
        var button = c.GetSprite("button_blue")!;
        Assert.Equal(0, button.Index);
        Assert.Equal(new Rect(0, 0, 120, 80), button.PixelRect);
        Assert.Equal(new Vector2(120, 80), button.Size);
        Assert.Equal(new SpriteBorder(30, 30, 20, 10), button.Border);
        // Local bounds start at minus pivot times size: -0.5 * 120 = -60 and -0.5 * 80 = -40. The
        // coin's pivot (0, 1) gives 0 and -64, so it hangs down from its origin.
        Assert.Equal(new Rect(-60, -40, 120, 80), button.LocalBounds);
        var coin = c.GetSprite(1)!;
        Assert.Equal("icon_coin", coin.Name);
        Assert.False(coin.HasBorder);
        Assert.Equal(new Rect(0, -64, 64, 64), coin.LocalBounds);
        // An unknown sprite name gives -1, not an exception.
        Assert.Equal(-1, c.GetSpriteIdByName("nope"));
        // A second load gives the cached object. The collection's texture is shared in the same
        // way with a load of the texture by its own path.
        Assert.Same(c, ResourceLoader.Load<SpriteCollection>("Sprites/UI/UISpriteCollection"));
        Assert.Same(c.Texture, ResourceLoader.Load<Texture>("Sprites/UI/UISpriteCollection"));
        Assert.Equal(0, host.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void AnimationLibraryResolvesItsCollectionClipsAndEvents()
    {
        using var content = new ContentFixture();
        content.WriteZombie();
        using var host = content.Host();

        var lib = ResourceLoader.Load<SpriteAnimationLibrary>("EnemyAnimation/ZombieSpriteAnimation");

        Assert.NotNull(lib);
        Assert.Same(ResourceLoader.Load<SpriteCollection>("Enemy/ZombieSpriteCollection"), lib.Collection);
        Assert.Equal(new Vector2(16, 16), lib.Collection!.GetSprite(0)!.Size); // 2 pixels per unit
        var walk = lib.GetClipByName("walk")!;
        Assert.Equal((12f, SpriteAnimationWrapMode.Loop, 2), (walk.Fps, walk.WrapMode, walk.FrameCount));
        // The frames name their sprites in the JSON; loading turns the names into ids in the
        // collection.
        Assert.Equal(new[] { 0, 1 }, walk.Frames.Select(f => f.SpriteId));
        Assert.False(walk.Frames[0].HasEvent);
        Assert.Equal(new SpriteAnimationEvent("step", 3, 0.5f), walk.Frames[1].Event);
        Assert.Equal(SpriteAnimationWrapMode.Once, lib.GetClipByName("die")!.WrapMode);
        // One frame at 10 fps lasts 1 / 10 = 0.1 seconds.
        Assert.Equal(0.1f, lib.GetClipByName("die")!.Duration, 5);
        // Clip names are case-sensitive, so "Walk" does not find "walk".
        Assert.Null(lib.GetClipByName("Walk"));
    }

    [Fact]
    public void FontDescriptorIsParsedAndItsFilesFound()
    {
        using var content = new ContentFixture();
        content.Write("Font/Fredoka-Bold.ttf", "not really a font");
        content.Write("Font/NotoSansSC-Bold.otf", "not really a font");
        content.Write("Font/PassionOutlinedata.json", """
            { "files": ["Fredoka-Bold.ttf", "NotoSansSC-Bold.otf"], "size": 48,
              "outline": 2, "outlineColor": "1E1A2E", "shadow": [0, -3], "shadowColor": "1E1A2E80" }
            """);
        using var host = content.Host();

        var font = ResourceLoader.Load<FontDefinition>("Font/PassionOutlinedata");

        Assert.NotNull(font);
        // The descriptor has no name field; the name is the last part of the path it was loaded
        // by.
        Assert.Equal("PassionOutlinedata", font.Name);
        Assert.Equal(new[] { "Fredoka-Bold.ttf", "NotoSansSC-Bold.otf" }, font.Files);
        // Files keeps the names as written, while FilePaths holds paths that can be opened.
        // Loading does not parse the fonts, as these files hold plain text.
        Assert.All(font.FilePaths, p => Assert.True(File.Exists(p)));
        Assert.Equal(48f, font.Size);
        Assert.Equal(2f, font.Outline);
        Assert.Equal(Color.FromHex("1E1A2E"), font.OutlineColor);
        Assert.Equal(new Vector2(0, -3), font.ShadowOffset);
        Assert.Equal(0x80 / 255f, font.ShadowColor.A, 4);
    }

    [Fact]
    public void LonePngTextAndTemplatesLoadByPath()
    {
        using var content = new ContentFixture();
        content.WritePng("Background/bg_forest.png", 640, 1136);
        content.Write("Text/LocalizationText.xml", "<?xml version=\"1.0\"?><root/>");
        content.Write("Data/Notes.txt", "hello");
        using var host = content.Host();

        // With no JSON beside it, a PNG becomes a collection of one sprite that is named after the
        // file, covers the whole image and has its pivot in the centre.
        var single = ResourceLoader.Load<SpriteCollection>("Background/bg_forest");
        Assert.NotNull(single);
        var sprite = Assert.Single(single.Sprites);
        Assert.Equal("bg_forest", sprite.Name);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(new Vector2(640, 1136), sprite.Size);
        // Asking for the sprite type at the same path gives that very sprite, not a second one.
        Assert.Same(sprite, ResourceLoader.Load<SpriteDefinition>("Background/bg_forest"));

        Assert.Equal("<?xml version=\"1.0\"?><root/>", ResourceLoader.Load<TextAsset>("Text/LocalizationText")!.Text);
        Assert.Equal("hello", ResourceLoader.Load<TextAsset>("Data/Notes")!.Text);

        int built = 0;
        // The counter shows how often the factory runs: loading the template and making one
        // instance from it come to a single call.
        ResourceLoader.RegisterTemplate("Prefab/Enemy", () => { built++; return new GameObject("Enemy"); });
        var template = ResourceLoader.Load<Template>("Prefab/Enemy");
        Assert.NotNull(template);
        var parent = new GameObject("root").Transform;
        var enemy = EngineObject.Instantiate(template, parent);
        Assert.Equal(("Enemy", 1), (enemy.Name, built));
        Assert.Same(parent, enemy.Transform.Parent);

        Assert.True(ResourceLoader.Exists("Background/bg_forest"));
        Assert.True(ResourceLoader.Exists("Prefab/Enemy"));
        Assert.False(ResourceLoader.Exists("Background/bg_desert"));
        // Case must match even where the file system itself would ignore it. Asking with Exists
        // logs nothing, so the warning count below stays 0.
        Assert.False(ResourceLoader.Exists("background/bg_forest"));
        Assert.Equal(0, host.Log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Each row has a label for the failure message, the path to load and the action that writes
    /// the files. The two case rows write good content and differ from it in the path alone. In the
    /// "sprite outside" row the 120 pixel wide button can't fit a texture of 100x100.
    /// </summary>
    public static TheoryData<string, string, Action<ContentFixture>> FailingLoads => new()
    {
        { "missing file", "Sprites/UI/Nothing", c => c.WriteUiCollection() },
        { "wrong case of a folder", "sprites/UI/UISpriteCollection", c => c.WriteUiCollection() },
        { "wrong case of the file", "Sprites/UI/uispritecollection", c => c.WriteUiCollection() },
        { "broken JSON", "Sprites/Broken", c => { c.WritePng("Sprites/Broken.png", 8, 8); c.Write("Sprites/Broken.json", "{ \"name\": \"x\", "); } },
        { "sprite outside its texture", "Sprites/Small", c => { c.WritePng("Sprites/Small.png", 100, 100); c.Write("Sprites/Small.json", ContentFixture.UiCollectionJson.Replace("UISpriteCollection.png", "Small.png")); } },
        { "texture file missing", "Sprites/NoTexture", c => c.Write("Sprites/NoTexture.json", ContentFixture.UiCollectionJson) },
        { "PNG that is no PNG", "Sprites/Fake", c => c.Write("Sprites/Fake.png", "GIF89a and more bytes to fill a header") },
        { "sprites list missing", "Sprites/Empty", c => { c.WritePng("Sprites/Empty.png", 8, 8); c.Write("Sprites/Empty.json", "{ \"name\": \"e\", \"texture\": \"Empty.png\" }"); } },
    };

    [Theory]
    [MemberData(nameof(FailingLoads))]
    public void MissingOrMalformedCollectionGivesNullAndOneWarningNamingThePath(string why, string path, Action<ContentFixture> setup)
    {
        using var content = new ContentFixture();
        // The files are written before the host is made, so the host starts with the broken
        // content in place.
        setup(content);
        using var host = content.Host();

        var c = ResourceLoader.Load<SpriteCollection>(path);

        Assert.True(c is null, why);
        // Errors would be counted here as well as warnings, so a failure may leave one message in
        // all, however deep in the loading it arose.
        var warnings = host.Log.Lines.Where(l => l.Level != LogLevel.Info).ToList();
        var warning = Assert.Single(warnings);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The warning must quote the path as the caller gave it, not the full file name, so that
        // it can be matched to the load that failed.
        Assert.Contains($"\"{path}\"", warning.Text);
    }

    /// <summary>
    /// Each bad field makes the walk clip invalid in one way: a wrap mode that does not exist, a
    /// loop start of 5 in a clip of two frames, or a rate of 0, which would give frames no length.
    /// </summary>
    [Theory]
    [InlineData("unknown wrap mode", "\"wrap\": \"Bounce\"")]
    [InlineData("loop start past the end", "\"loopStart\": 5")]
    [InlineData("no frame rate", "\"fps\": 0")]
    public void MalformedAnimationLibraryGivesNullAndOneWarning(string why, string badField)
    {
        using var content = new ContentFixture();
        content.WriteZombie();
        var json = File.ReadAllText(Path.Combine(content.Root, "EnemyAnimation/ZombieSpriteAnimation.json"));
        // The bad field takes the place of loopStart. For wrap and fps the clip then has the key
        // twice, the good value first, so the test also relies on the loader not settling for the
        // first one.
        content.Write("EnemyAnimation/Bad.json", json.Replace("\"loopStart\": 0", badField));
        using var host = content.Host();

        Assert.True(ResourceLoader.Load<SpriteAnimationLibrary>("EnemyAnimation/Bad") is null, why);
        Assert.Contains("\"EnemyAnimation/Bad\"", Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning).Text);
    }

    [Fact]
    public void UnregisteredTemplateAndBadPathsWarnWithoutThrowing()
    {
        using var content = new ContentFixture();
        using var host = content.Host();

        // Four requests that can't be met, for four reasons: a template nobody registered, a path
        // that leaves the content root, an empty path, and a type with no loader. They add up to
        // the four warnings counted below.
        Assert.Null(ResourceLoader.Load<Template>("Prefab/Ghost"));
        Assert.Null(ResourceLoader.Load<Texture>("../outside"));
        Assert.Null(ResourceLoader.Load<Texture>(""));
        Assert.Null(ResourceLoader.Load<Uri>("Data/Anything"));
        Assert.Equal(4, host.Log.Count(LogLevel.Warning));
        Assert.True(host.Log.Contains("Prefab/Ghost", LogLevel.Warning));
    }

    /// <summary>
    /// A type that is loaded through a loader registered by the test. It keeps what the loader was
    /// given, so the test can see which file was picked.
    /// </summary>
    private sealed class Tune(string path, int bytes)
    {
        public string Path { get; } = path;
        public int Bytes { get; } = bytes;
    }

    [Fact]
    public void RegisteredLoaderReadsItsExtensionsInOrder()
    {
        using var content = new ContentFixture();
        content.Write("Audio/theme.ogg", "12345");
        content.Write("Audio/click.wav", "123");
        content.Write("Audio/click.ogg", "1234567");
        using var host = content.Host();
        // Extensions are accepted with or without the leading dot and are tried in the order
        // given. The callback gets the full file name to read and the resource path as the caller
        // asked for it.
        ResourceLoader.RegisterLoader<Tune>([".wav", "ogg"], (full, path) => new Tune(path, (int)new FileInfo(full).Length));

        // The file sizes tell the files apart. The theme exists just as .ogg, with 5 bytes; the
        // click exists as both, and 3 bytes mean the .wav won over the 7 bytes of the .ogg.
        Assert.Equal(5, ResourceLoader.Load<Tune>("Audio/theme")!.Bytes);
        Assert.Equal(3, ResourceLoader.Load<Tune>("Audio/click")!.Bytes);
        Assert.Equal("Audio/click", ResourceLoader.Load<Tune>("Audio/click")!.Path);
        Assert.Null(ResourceLoader.Load<Tune>("Audio/none"));
        // The one warning comes from "Audio/none", which has neither extension.
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void EachHostStartsWithAnEmptyCache()
    {
        using var content = new ContentFixture();
        content.WriteUiCollection();
        // Kept outside the first host's block so that the object is still referenced when the
        // second host loads. The new object then can't be explained by the old one having been
        // collected.
        SpriteCollection? first;
        using (var host = content.Host())
        {
            first = ResourceLoader.Load<SpriteCollection>("Sprites/UI/UISpriteCollection");
            ResourceLoader.RegisterTemplate("Prefab/Thing", () => new GameObject("Thing"));
        }
        using (var host = content.Host())
        {
            // Both hosts read the same folder, so what differs is the loader's state: the cached
            // collection and the registered template must be gone with the first host.
            Assert.False(ResourceLoader.IsLoaded<SpriteCollection>("Sprites/UI/UISpriteCollection"));
            Assert.NotSame(first, ResourceLoader.Load<SpriteCollection>("Sprites/UI/UISpriteCollection"));
            Assert.False(ResourceLoader.Exists("Prefab/Thing"));
        }
    }

    [Fact]
    public void WithoutAContentRootTheRepositoryContentIsFound()
    {
        // No options are passed, so the host has to find a content root by itself; the test checks
        // how that path ends, not where it lies.
        using var host = new Hosting.HeadlessHost();
        var root = ResourceLoader.ContentRoot;
        Assert.NotNull(root);
        Assert.EndsWith(Path.Combine("content", "Resources"), root);
    }
}
