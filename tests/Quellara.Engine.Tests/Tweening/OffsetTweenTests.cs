/*
 * Tests tweens that add an offset to a transform rather than own its position: pans, punches,
 * shakes and relative turns. Such tweens may overlap each other and moves made by game code, and
 * each must leave exactly its own net travel behind, which is zero for a punch or shake. Most
 * tests place a camera at Rest, start tweens, step a headless host until they end, and compare the
 * final position with Rest plus the expected travel. The host must exist before the objects and
 * tweens are made.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Tweening;

namespace Quellara.Engine.Tests.Tweening;

public class OffsetTweenTests
{
    /// <summary>
    /// Non-zero on all axes, and 12.3 has no exact float form, so adding and subtracting offsets
    /// carelessly would leave a rounding error that the exact comparisons catch.
    /// </summary>
    private static readonly Vector3 Rest = new(1.5f, 12.3f, -4f);

    private static Transform Camera()
    {
        var t = new GameObject("camera").Transform;
        t.LocalPosition = Rest;
        return t;
    }

    /// <summary>Steps until the given tweens are gone; returns the farthest the transform got from rest.</summary>
    private static float RunOut(HeadlessHost host, Transform t, params Tween[] tweens)
    {
        float farthest = 0f;
        // The cap of 600 steps keeps a tween that never ends from hanging the run; the assertion
        // after the loop then reports it.
        for (int i = 0; i < 600 && Array.Exists(tweens, x => x.IsActive); i++)
        {
            host.Step();
            farthest = MathF.Max(farthest, Vector3.Distance(t.LocalPosition, Rest));
        }
        Assert.All(tweens, x => Assert.False(x.IsActive));
        return farthest;
    }

    public static TheoryData<string> Kicks() => new() { "punch", "shake", "endless shake" };

    /// <summary>
    /// The last kind loops forever and turns auto-kill off, so it never finishes by itself and the
    /// caller has to kill it.
    /// </summary>
    private static Tween Kick(Transform t, string kind) => kind switch
    {
        "punch" => t.TweenPunchPosition(new Vector3(0f, -25f, 0f), 0.12f, 20, 1.5f).SetEase(Ease.OutQuart).SetRealTime(),
        "shake" => t.TweenShakePosition(0.12f, new Vector3(25f, 25f, 0f), 50, 100f).SetRealTime(),
        _ => t.TweenShakePosition(0.12f, new Vector3(12f, 12f, 0f), 10, 10f, false).SetEase(Ease.Linear).SetLoops(-1).SetAutoKill(false),
    };

    [Theory]
    [MemberData(nameof(Kicks))]
    public void PunchesAndShakesEndExactlyAtRest(string kind)
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        var kick = Kick(cam, kind);
        float farthest = 0f;
        if (kind == "endless shake")
        {
            for (int i = 0; i < 30; i++)
            {
                host.Step();
                farthest = MathF.Max(farthest, Vector3.Distance(cam.LocalPosition, Rest));
            }
            // Killing with complete must take the remaining shake offset away at once. RunOut then
            // finds no active tween, so farthest keeps the value measured in the loop above.
            kick.Kill(complete: true);
        }

        farthest = MathF.Max(farthest, RunOut(host, cam, kick));

        Assert.Equal(Rest, cam.LocalPosition);
        // Without this check a kick that did nothing would also end at rest and pass.
        Assert.True(farthest > 3f, $"it hardly moved ({farthest})");
    }

    [Theory]
    [InlineData(0.1f, 0.2f)]    // a shake inside the pan
    [InlineData(0.3f, 0.6f)]    // a shake that outlasts the pan
    [InlineData(0f, 0.1f)]      // a shake and a punch together with the pan from the first frame
    public void ShakesAndPunchesDuringAPanEndAtStartPlusPan(float shakeAt, float shakeFor)
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        var pan = cam.TweenMoveYBy(-100f, 0.5f).SetEase(Ease.OutQuad);
        if (shakeAt > 0f) host.StepSeconds(shakeAt);
        var shake = cam.TweenShakePosition(shakeFor, new Vector3(0f, -45f, 0f), 15, 100f).SetRealTime();
        // The punch starts together with the shake and lasts 0.12 s, so in each case at least two
        // offsets overlap, and in the last case all three start at once.
        var punch = cam.TweenPunchPosition(new Vector3(0f, -25f, 0f), 0.12f, 20, 1.5f).SetEase(Ease.OutQuart);

        RunOut(host, cam, pan, shake, punch);

        // Compared exactly: two of the three offsets must cancel without residue, leaving only the
        // pan's -100 on Y.
        Assert.Equal(new Vector3(Rest.X, Rest.Y + -100f, Rest.Z), cam.LocalPosition);
    }

    [Fact]
    public void CompletingAPanLandsAtItsEndWhileAShakeGoesOn()
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        var pan = cam.TweenMoveYBy(-100f, 0.5f);
        var shake = cam.TweenShakePosition(1f, new Vector3(20f, 20f, 0f), 10, 10f);
        host.StepSeconds(0.2f);

        // The pan is 0.2 s into its 0.5 s here. Completing it must add only the travel it still
        // lacks, since the position also contains the shake's current offset.
        pan.Kill(complete: true);
        RunOut(host, cam, shake);

        Assert.Equal(new Vector3(Rest.X, Rest.Y + -100f, Rest.Z), cam.LocalPosition);
    }

    [Fact]
    public void MovesByGameCodeDuringAShakeAreKept()
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        var shake = cam.TweenShakePosition(0.5f, new Vector3(20f, 20f, 0f), 10, 90f);
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            // Moves the camera between tween steps, 10 times by 5, which gives the 50 expected on
            // X. A shake that wrote back a remembered start position would erase these moves.
            cam.Translate(new Vector3(5f, 0f, 0f));
        }

        RunOut(host, cam, shake);

        var expected = Rest + new Vector3(50f, 0f, 0f);
        // A small tolerance is allowed because the moves are added to shaken positions, where sums
        // round.
        Assert.True(Vector3.Distance(expected, cam.LocalPosition) < 1e-3f, $"ended at {cam.LocalPosition}");
    }

    [Fact]
    public void KillingAPanWithoutCompletingLeavesItWhereItStands()
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        var pan = cam.TweenMoveYBy(-100f, 1f).SetEase(Ease.Linear);
        host.Run(0.5f);

        pan.Kill();
        // Half of a linear -100 pan has run, so Y is 50 below rest; this second half second shows
        // that the killed pan no longer moves it.
        host.Run(0.5f);

        Assert.Equal(Rest.Y - 50f, cam.LocalPosition.Y, 3);
        // A killed tween must also give up its offset bookkeeping, or the count would grow with
        // each kill.
        Assert.Equal(0, host.World.Tweens.OffsetStackCount);
    }

    [Fact]
    public void ShakeNoiseLeavesGameplayRandomUntouched()
    {
        // Each call builds its own host from the same seed and disposes it on return, so the two
        // sequences of draws differ only if the shake consumes gameplay random numbers.
        int[] Draws(bool shake)
        {
            using var host = new HeadlessHost(new HeadlessOptions { Seed = 77 });
            var cam = Camera();
            if (shake) cam.TweenShakePosition(0.5f, new Vector3(20f, 20f, 0f), 30, 90f);
            host.StepSeconds(0.25f);
            // Proves that the shake really ran before the draws; otherwise equal sequences would
            // mean nothing.
            if (shake) Assert.NotEqual(Rest, cam.LocalPosition);
            var draws = new int[8];
            for (int i = 0; i < draws.Length; i++) draws[i] = GameRandom.Range(0, 1_000_000);
            return draws;
        }

        Assert.Equal(Draws(false), Draws(true));
    }

    [Fact]
    public void RelativeIncrementalTurnKeepsTurningAndComposesWithAnAbsoluteTurnElsewhere()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("spinner").Transform;
        t.LocalRotationZ = 10f;
        var spin = t.TweenLocalRotateZ(90f, 1f, relative: true).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        var other = new GameObject("dial").Transform;
        other.TweenLocalRotateZ(90f, 1f).SetEase(Ease.Linear);

        host.Run(2.5f);

        // Two full loops and a half at 90 degrees each give 225, added to the starting 10. A loop
        // that restarted from its first angle would stand at 55 instead.
        Assert.Equal(10f + 225f, t.LocalRotationZ, 3);
        Assert.Equal(90f, other.LocalRotationZ);
        Assert.True(spin.IsPlaying);
    }
}
