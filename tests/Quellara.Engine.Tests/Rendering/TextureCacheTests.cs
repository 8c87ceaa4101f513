/*
 * Drives the texture cache through loading, drawing, unloading and clearing, and checks its
 * counters after each stage. Most tests build a content root and a host, then a cache over
 * FakeGpu, whose decoder can be made to fail or to block. Setting the world's TextureLoaded to
 * Prepare makes a load start a decode on a worker; Pump then uploads finished pixels, and Get
 * returns the handle to draw or null. Tests that leave the hook unset make Get decode by itself.
 * Sweep deals with copies whose engine texture has been garbage collected, so those tests must
 * control which references stay alive.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Scenes;
using Quellara.Engine.Tests.Resources;
using ResourceLoader = Quellara.Engine.Resources.Resources;

namespace Quellara.Engine.Tests.Rendering;

/// <summary>The backend texture cache with a counting decoder in place of the GPU.</summary>
public class TextureCacheTests
{
    /// <summary>
    /// Stands in for decoder, upload and release. Decode can run on workers while the test thread
    /// reads the results, hence the concurrent collections and the interlocked counter. A test sets
    /// Failing or Held to the full path of a file before that file's decode can begin.
    /// </summary>
    private sealed class FakeGpu
    {
        public readonly ConcurrentBag<int> DecodeThreads = new();
        public readonly ConcurrentDictionary<string, int> Decodes = new();
        public readonly List<object> Released = new();
        public string? Failing;
        public string? Held;
        /// <summary>
        /// Once set, the gate stays open, so later decodes of the held file pass straight through.
        /// </summary>
        public readonly ManualResetEventSlim Gate = new(false);
        public int Finished;

        /// <summary>
        /// Each upload makes a new object, so a test can tell by reference whether two draws share
        /// one copy. With the default budget of 0 no collected texture is kept spare, and the next
        /// Sweep frees its copy.
        /// </summary>
        public TextureCache<object> NewCache(long spareBytes = 0)
            => new(Decode, (img, path) => new { path, img.Width }, h => Released.Add(h)) { SpareBudgetBytes = spareBytes };

        private DecodedImage? Decode(string path)
        {
            // Thread and count are noted before the decode can throw or block, so failed and held
            // decodes are counted too. Finished below counts just the decodes that got through.
            DecodeThreads.Add(Environment.CurrentManagedThreadId);
            Decodes.AddOrUpdate(path, 1, (_, n) => n + 1);
            if (path == Failing) throw new InvalidDataException("broken PNG");
            if (path == Held) Gate.Wait();
            Interlocked.Increment(ref Finished);
            // The size is 2x2 whatever the file's header says, so a copy weighs 2 * 2 * 4 = 16
            // bytes in the budgets of the tests.
            return new DecodedImage(2, 2, new byte[16]);
        }
    }

    [Fact]
    public void AReleasedTextureIsDecodedAgainOnlyAfterItsFirstCopyIsGone()
    {
        using var content = new ContentFixture();
        content.WritePng("Background/bg_forest.png", 64, 64);
        using var host = content.Host();
        var gpu = new FakeGpu();
        var cache = gpu.NewCache();

        // The strong references live in the helper's frame and end with it; only a weak one comes
        // back. A local for the texture in this method could keep it alive and stop the collection
        // below.
        var first = DrawThenUnloadWhileHeld(cache);

        // Unloaded but still held: same object, same copy, no second decode.
        Assert.Equal(1, cache.DecodeCount);
        Assert.Equal(1, cache.ResidentCount);
        Assert.Empty(gpu.Released);

        CollectUntilGone(first);
        // The collector only makes the copy eligible. It is Sweep that releases it, and its return
        // value is the number of copies freed.
        Assert.Equal(1, cache.Sweep());
        Assert.Single(gpu.Released);
        Assert.Equal(0, cache.ResidentCount);
        Assert.Equal(0, cache.ResidentBytes);

        // The first engine texture is gone, so this load makes a new one and the draw has to
        // decode the file a second time.
        var again = ResourceLoader.Load<Texture>("Background/bg_forest")!;
        Assert.NotNull(cache.Get(again));
        Assert.Equal(2, cache.DecodeCount);
        Assert.Equal(1, cache.ResidentCount);
    }

    [Fact]
    public void ACollectedTextureKeptSpareIsTakenBackWithoutADecodeAndTheOldestSpareGoesFirst()
    {
        using var content = new ContentFixture();
        content.WritePng("Background/bg_forest.png", 64, 64);
        content.WritePng("Background/bg_desert.png", 64, 64);
        using var host = content.Host();
        var gpu = new FakeGpu();
        var cache = gpu.NewCache(spareBytes: 2 * 2 * 4); // room for one spare of the fake 2x2 pixels

        CollectUntilGone(DrawOnce(cache, "Background/bg_forest"));
        // The forest's 16 bytes just fill the spare budget, so nothing is freed. The desert then
        // brings the spares to 32 bytes, and one copy has to go.
        Assert.Equal(0, cache.Sweep());
        CollectUntilGone(DrawOnce(cache, "Background/bg_desert"));
        Assert.Equal(1, cache.Sweep()); // the forest, spare the longest, is freed
        Assert.Equal(1, cache.ResidentCount);

        // Drawing the desert takes its copy out of the spares: the decode count stays at 2 and the
        // spare bytes drop to 0. The forest was freed, so drawing it costs a third decode.
        Assert.NotNull(cache.Get(ResourceLoader.Load<Texture>("Background/bg_desert")!));
        Assert.Equal(2, cache.DecodeCount);
        Assert.Equal(0, cache.SpareBytes);
        Assert.NotNull(cache.Get(ResourceLoader.Load<Texture>("Background/bg_forest")!));
        Assert.Equal(3, cache.DecodeCount);
    }

    /// <summary>
    /// Must not be inlined: the local texture would then belong to the caller's frame and could
    /// outlive the call. The unload drops the resource cache's own hold, which leaves the texture
    /// to the collector once this method returns.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Texture> DrawOnce(TextureCache<object> cache, string path)
    {
        var texture = ResourceLoader.Load<Texture>(path)!;
        Assert.NotNull(cache.Get(texture));
        ResourceLoader.UnloadUnusedAssets();
        return new WeakReference<Texture>(texture);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Texture> DrawThenUnloadWhileHeld(TextureCache<object> cache)
    {
        var held = ResourceLoader.Load<Texture>("Background/bg_forest")!;
        var handle = cache.Get(held);
        Assert.NotNull(handle);
        ResourceLoader.UnloadUnusedAssets();
        Assert.False(ResourceLoader.IsLoaded<Texture>("Background/bg_forest"));
        // The loader has let go but the local still holds the texture, so Sweep must find nothing
        // to free.
        Assert.Equal(0, cache.Sweep());
        var back = ResourceLoader.Load<Texture>("Background/bg_forest")!;
        // Loading again while the object is alive gives back that object, not a new one, so the
        // handle stays valid.
        Assert.Same(held, back);
        Assert.Same(handle, cache.Get(back));
        // A second engine texture of the same file (another content root, a copy) shares the one copy.
        Assert.Same(handle, cache.Get(new Texture(held.Path, held.Width, held.Height)));
        // The load above put the texture back into the resource cache, so it has to be unloaded
        // again before it can be collected.
        ResourceLoader.UnloadUnusedAssets();
        return new WeakReference<Texture>(held);
    }

    private static void CollectUntilGone(WeakReference<Texture> weak)
    {
        // One collection need not be enough, so it tries up to ten rounds and stops as soon as the
        // target is gone.
        for (int i = 0; i < 10 && IsAlive(weak); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(IsAlive(weak), "the texture should be collectable once nothing holds it");
    }

    // Its own frame, so the target read here is not kept alive by a hidden local of the caller.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsAlive(WeakReference<Texture> weak) => weak.TryGetTarget(out _);

    [Fact]
    public void ALoadedTextureIsDecodedOnAWorkerAndUploadedBeforeItsFirstDraw()
    {
        using var content = new ContentFixture();
        content.WriteUiCollection();
        using var host = content.Host();
        var gpu = new FakeGpu();
        var cache = gpu.NewCache();
        // The hook must be in place before the load, since it is the load that hands the texture
        // to Prepare.
        World.Current.Resources.TextureLoaded = cache.Prepare;

        var atlas = ResourceLoader.Load<SpriteCollection>("Sprites/UI/UISpriteCollection")!;
        // The worker's decode takes what a busy machine gives it; a pump after it has ended uploads.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref gpu.Finished) == 1 && cache.DecodesUnderWay == 0, TimeSpan.FromSeconds(60)), "the decode never ended");
        // A loading frame or a few: the upload happens in a pump, not in the draw.
        for (int i = 0; i < 500 && cache.UploadCount == 0; i++)
        {
            cache.Pump();
            if (cache.UploadCount == 0) Thread.Sleep(5);
        }

        Assert.Equal(1, cache.UploadCount);
        Assert.NotNull(cache.Get(atlas.Texture!));
        Assert.Equal(0, cache.DecodesOnDrawThread);
        // This test thread plays the draw thread, so its id must not be among those that ran the
        // decoder.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, gpu.DecodeThreads);
        Assert.Equal(1, cache.DecodeCount);
    }

    [Fact]
    public void FilesLoadedTogetherAreUploadedOverSeveralFramesAndOneDrawnEarlyIsUploadedWhenDrawn()
    {
        using var content = new ContentFixture();
        string[] paths = ["Monsters/die01", "Monsters/die02", "Monsters/die03", "Monsters/die04"];
        foreach (var p in paths) content.WritePng(p + ".png", 8, 8);
        using var host = content.Host();
        var gpu = new FakeGpu();
        // The fake decodes 2x2 pixels (16 bytes): room for two files a frame.
        var cache = gpu.NewCache();
        cache.UploadBudgetBytes = 32;
        World.Current.Resources.TextureLoaded = cache.Prepare;

        var textures = paths.Select(p => ResourceLoader.Load<Texture>(p)!).ToArray();
        // Drawn before any pump, its decode done: uploaded by the draw itself, from the worker's pixels.
        SpinWait.SpinUntil(() => Volatile.Read(ref gpu.Finished) == paths.Length && cache.DecodesUnderWay == 0, TimeSpan.FromSeconds(30));
        // The fourth texture is uploaded here, outside the pumps, which leaves three for the
        // budgeted frames.
        Assert.NotNull(cache.Get(textures[3]));
        Assert.Equal(1, cache.UploadCount);

        // Every decode has ended before the frames are counted, so the budget alone spreads the uploads.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref gpu.Finished) == paths.Length && cache.DecodesUnderWay == 0, TimeSpan.FromSeconds(60)), "the decodes never ended");
        var perFrame = new List<int>();
        for (int i = 0; i < 500 && cache.UploadCount < paths.Length; i++)
        {
            // Notes the uploads of each pump that made some. Three files of 16 bytes against a
            // budget of 32 give at best 2 and then 1, so at least two entries.
            int before = cache.UploadCount;
            cache.Pump();
            if (cache.UploadCount > before) perFrame.Add(cache.UploadCount - before);
            else Thread.Sleep(2);
        }
        Assert.Equal(paths.Length, cache.UploadCount);
        Assert.All(perFrame, n => Assert.InRange(n, 1, 2));
        Assert.True(perFrame.Count >= 2, "three files within a two-file budget need two frames");
        foreach (var t in textures) Assert.NotNull(cache.Get(t));
        Assert.Equal(0, cache.DecodesOnDrawThread);
        Assert.Equal(paths.Length, cache.DecodeCount);
    }

    [Fact]
    public void TexturesAScenesBuildLoadsAreUploadedBeforeItsFirstFrameIsDrawn()
    {
        // Uses the host's own cache, which BuildDrawLists brings with it, instead of the fake one.
        using var content = new ContentFixture();
        content.WritePng("Background/bg_city.png", 32, 32);
        using var host = new Quellara.Engine.Hosting.HeadlessHost(new Quellara.Engine.Hosting.HeadlessOptions
        {
            ContentRoot = content.Root,
            BuildDrawLists = true,
        });
        SceneManager.RegisterScene("Title", _ => ResourceLoader.Load<Texture>("Background/bg_city"));
        host.Step();
        var cache = host.Textures!;
        Assert.Equal(0, cache.UploadCount);

        SceneManager.LoadScene("Title");
        host.Step(); // the load happens at the end of this frame, after its draw
        // The count is taken after the frame that loaded the scene. An upload count of 1 at this
        // point shows that the texture went up before the next draw, and the last step shows that
        // the draw added no upload.
        int draws = host.DrawCount;

        Assert.Equal(1, cache.UploadCount);
        host.Step();
        Assert.Equal(draws + 1, host.DrawCount);
        Assert.Equal(1, cache.UploadCount);
        Assert.Equal(0, cache.DecodesOnDrawThread);
    }

    [Fact]
    public void ClearingFreesTheCopiesAtOnceAndDropsADecodeStillOnAWorker()
    {
        using var content = new ContentFixture();
        content.WritePng("Background/bg_forest.png", 16, 16);
        content.WritePng("Particles/glow.png", 16, 16);
        using var host = content.Host();
        // Both textures load with no TextureLoaded hook set, so nothing is decoded until the test
        // asks: Get decodes the first by itself, and Prepare sends the second to a worker.
        var drawn = ResourceLoader.Load<Texture>("Background/bg_forest")!;
        var pending = ResourceLoader.Load<Texture>("Particles/glow")!;
        var gpu = new FakeGpu { Held = pending.Path };
        var cache = gpu.NewCache();
        Assert.NotNull(cache.Get(drawn));
        cache.Prepare(pending);

        // The window closes while the worker is stuck in a slow file: closing must not wait for it.
        var clearing = new Thread(cache.Clear);
        clearing.Start();
        bool clearedWhileHeld = clearing.Join(TimeSpan.FromSeconds(30));
        // The gate opens before the assertion, so the worker is let go even when the assertion
        // fails.
        gpu.Gate.Set();
        Assert.True(clearedWhileHeld, "Clear waited for a decode still on a worker");
        // One release, for the drawn texture. The pending one was never uploaded, so it has no
        // copy to free.
        Assert.Single(gpu.Released);
        Assert.Equal(0, cache.ResidentCount);

        // Two finished decodes: the drawn file and the one let go after Clear. The pump that
        // follows must drop the late pixels, so the upload count stays at 1 and nothing becomes
        // resident.
        SpinWait.SpinUntil(() => Volatile.Read(ref gpu.Finished) == 2 && cache.DecodesUnderWay == 0, TimeSpan.FromSeconds(30));
        cache.Pump();
        Assert.Equal(1, cache.UploadCount);
        Assert.Equal(0, cache.ResidentCount);
    }

    [Fact]
    public void AFileThatCannotBeDecodedIsLoggedOnceAndNotRetried()
    {
        using var content = new ContentFixture();
        content.WritePng("Particles/glow.png", 16, 16);
        using var host = content.Host();
        var glow = ResourceLoader.Load<Texture>("Particles/glow")!;
        var gpu = new FakeGpu { Failing = glow.Path };
        var cache = gpu.NewCache();

        // The first draw runs into the exception and gets null. The next two must get null from
        // the remembered failure, without calling the decoder or logging again.
        for (int frame = 0; frame < 3; frame++) Assert.Null(cache.Get(glow));

        Assert.Equal(1, gpu.Decodes[glow.Path]);
        Assert.Equal(1, host.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("broken PNG")));
        Assert.Equal(0, cache.ResidentCount);
    }

    [Fact]
    public void ADrawNeverWaitsForADecodeStillOnAWorkerAndDrawsTheTextureOnceItsPixelsAreIn()
    {
        using var content = new ContentFixture();
        content.WritePng("HeroBig/hero_sheet.png", 16, 16);
        using var host = content.Host();
        var gpu = new FakeGpu();
        var cache = gpu.NewCache();
        World.Current.Resources.TextureLoaded = cache.Prepare;
        // Held is set before the load, because the load starts the worker at once through the
        // hook.
        gpu.Held = Path.Combine(content.Root, "HeroBig", "hero_sheet.png");

        // A screen opening asks for a large sheet and draws it in the same frame, while the worker is still on it.
        var sheet = ResourceLoader.Load<Texture>("HeroBig/hero_sheet")!;
        // The fake compares paths as plain strings. If the two differed, the gate would hold
        // nothing and the test would prove nothing.
        Assert.Equal(gpu.Held, sheet.Path);
        var drawn = new List<object?>();
        // Three frames of pump and draw on a separate thread, so that a draw that waits for the
        // worker ends in a failed Join. The list is read after that thread has ended.
        var drawing = new Thread(() =>
        {
            for (int frame = 0; frame < 3; frame++)
            {
                cache.Pump();
                drawn.Add(cache.Get(sheet));
            }
        });
        drawing.Start();
        bool drewWhileHeld = drawing.Join(TimeSpan.FromSeconds(30));
        gpu.Gate.Set();
        Assert.True(drewWhileHeld, "a draw waited for the decode on the worker");
        drawing.Join();
        Assert.Equal(3, drawn.Count);
        // Null here means "not yet", not "failed": the same texture draws normally below once its
        // pixels have been pumped. Each of the three draws adds one to DrawsBeforeDecoded.
        Assert.All(drawn, Assert.Null);
        Assert.Equal(0, cache.UploadCount);
        Assert.Equal(3, cache.DrawsBeforeDecoded);

        // The frames after the decode lands draw it, from the worker's pixels, decoded once.
        SpinWait.SpinUntil(() => Volatile.Read(ref gpu.Finished) == 1 && cache.DecodesUnderWay == 0, TimeSpan.FromSeconds(30));
        cache.Pump();
        Assert.NotNull(cache.Get(sheet));
        Assert.Equal(1, cache.UploadCount);
        Assert.Equal(1, cache.DecodeCount);
        Assert.Equal(0, cache.DecodesOnDrawThread);
    }

    [Fact]
    public void AFileDecodedAheadOfItsTextureIsNotDecodedAgainWhenTheTextureLoads()
    {
        using var content = new ContentFixture();
        content.WritePng("Title/game_title.png", 16, 16);
        using var host = content.Host();
        var gpu = new FakeGpu();
        var cache = gpu.NewCache();
        string file = Path.Combine(content.Root, "Title", "game_title.png");

        // The boot's first images are read while the window opens, before any scene loads them.
        cache.PrepareFile(file);
        World.Current.Resources.TextureLoaded = cache.Prepare;
        var title = ResourceLoader.Load<Texture>("Title/game_title")!;
        // There is no spin before this call, so UploadPending must itself see the decode through;
        // a Get during a decode on a worker would return null.
        cache.UploadPending();

        Assert.NotNull(cache.Get(title));
        Assert.Equal(1, cache.DecodeCount);
        Assert.Equal(1, cache.UploadCount);
        Assert.Equal(0, cache.DecodesOnDrawThread);
    }
}
