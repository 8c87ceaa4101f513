/*
 * Runs the TweenUtils helpers inside a HeadlessHost that the tests step by hand, so fades,
 * scaling, rotation and time-scale changes can be read at chosen moments. A test opens its host
 * first, creates its objects, starts a tween, steps the host and compares the value reached with
 * one worked out from start, target and duration. Three fade helpers share their test bodies
 * through a wrapper that hides which component is being faded. Time.TimeScale is static state that
 * several tests change, and the rounding helpers of the fade class also serve the transform class.
 */
using System.Numerics;
using Quellara.Core.Tweening;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;
using Color = Quellara.Engine.Mathematics.Color;

namespace Quellara.Tests.Core.Tweening;

public class TweenUtilsFadeTests
{
    public enum Kind { Sprite, Text, Renderer }

    // One face over the three kinds of object the fades take.
    private sealed class Faded
    {
        /// <summary>
        /// The constructor sets exactly one of these three fields, and the null checks in the
        /// members below choose their branch from that.
        /// </summary>
        private readonly Sprite? m_sprite;
        private readonly TextMesh? m_text;
        private readonly SpriteRenderer? m_renderer;

        public Faded(Kind kind)
        {
            var go = new GameObject(kind.ToString());
            switch (kind)
            {
                case Kind.Sprite: m_sprite = go.AddComponent<Sprite>(); break;
                case Kind.Text: m_text = go.AddComponent<TextMesh>(); break;
                default: m_renderer = go.AddComponent<SpriteRenderer>(); break;
            }
        }

        public Color Color
        {
            // Falls through to the renderer only when the sprite and the text are both null, which
            // by construction means the renderer is set.
            get => m_sprite?.Color ?? m_text?.Color ?? m_renderer!.Color;
            set
            {
                if (m_sprite is not null) m_sprite.Color = value;
                else if (m_text is not null) m_text.Color = value;
                else m_renderer!.Color = value;
            }
        }

        public Tween FadeIn(float d, bool reset) => m_sprite is not null ? TweenUtils.FadeIn(m_sprite, d, reset)
            : m_text is not null ? TweenUtils.FadeIn(m_text, d, reset) : TweenUtils.FadeIn(m_renderer!, d, reset);

        public Tween FadeOut(float d, bool reset) => m_sprite is not null ? TweenUtils.FadeOut(m_sprite, d, reset)
            : m_text is not null ? TweenUtils.FadeOut(m_text, d, reset) : TweenUtils.FadeOut(m_renderer!, d, reset);
    }

    [Theory]
    [InlineData(Kind.Sprite)]
    [InlineData(Kind.Text)]
    [InlineData(Kind.Renderer)]
    public void AResetFadeInHidesAtOnceThenRisesLinearlyKeepingTheColour(Kind kind)
    {
        using var host = new HeadlessHost();
        var obj = new Faded(kind) { Color = new Color(1f, 0.5f, 0.25f, 1f) };

        // With reset true the alpha is already 0 before any frame has run, so the first assertion
        // comes ahead of the first step.
        obj.FadeIn(0.5f, true);
        Assert.Equal(0f, obj.Color.A);
        host.StepSeconds(0.25f);
        Assert.Equal(0.5f, obj.Color.A, 2);
        // 0.25 s + 0.3 s = 0.55 s, past the 0.5 s duration, so this also checks that alpha stops
        // at 1 and does not run on to 1.1.
        host.StepSeconds(0.3f);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), Round(obj.Color));
    }

    [Theory]
    [InlineData(Kind.Sprite)]
    [InlineData(Kind.Text)]
    [InlineData(Kind.Renderer)]
    public void AFadeOutWithoutResetStartsFromTheCurrentAlphaAndFollowsScaledTime(Kind kind)
    {
        using var host = new HeadlessHost();
        var obj = new Faded(kind) { Color = new Color(0.2f, 0.4f, 0.6f, 0.8f) };

        // With reset false the fade starts at the present alpha of 0.8, so half of the 1 s
        // duration leaves 0.8 × 0.5 = 0.4.
        obj.FadeOut(1f, false);
        host.StepSeconds(0.5f);
        Assert.Equal(0.4f, obj.Color.A, 2);

        // At time scale 0 a whole second of stepping adds nothing to the tween, so alpha must
        // still be 0.4.
        Time.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.Equal(0.4f, obj.Color.A, 2);

        Time.TimeScale = 1f;
        // 0.5 s before the pause and 0.55 s after it make 1.05 s of scaled time, just past the end
        // of the fade.
        host.StepSeconds(0.55f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), Round(obj.Color));
    }

    [Fact]
    public void FadeSetsTheStartAtOnceAndAReturnedTweenCanRunInRealTime()
    {
        using var host = new HeadlessHost();
        var sprite = new GameObject("s").AddComponent<Sprite>();
        Time.TimeScale = 0f;

        // SetRealTime lets the tween advance although the time scale is 0. The start alpha of 0.2
        // is there before any step, and after half the duration alpha is midway between 0.2 and
        // 0.8, at 0.5.
        TweenUtils.Fade(sprite, 1f, 0.2f, 0.8f).SetRealTime();
        Assert.Equal(0.2f, sprite.Color.A, 3);
        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, sprite.Color.A, 2);
    }

    [Fact]
    public void FadeToAnOpacityKeepsTheColourOfTheCallAndFadeToAColourMovesEveryChannel()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Sprite>();
        var b = new GameObject("b").AddComponent<Sprite>();
        a.Color = new Color(1f, 0f, 0f, 1f);

        // FadeTo is given only an alpha: from 1 towards 0.5 it passes 0.75 at half time while red
        // stays as it was. The overload with two colours moves all four channels, so b reads 0.5
        // in each.
        TweenUtils.FadeTo(a, 1f, 0.5f);
        TweenUtils.Fade(b, 1f, new Color(0f, 0f, 0f, 0f), new Color(1f, 1f, 1f, 1f));
        host.StepSeconds(0.5f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.75f), Round(a.Color));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Round(b.Color));
        host.StepSeconds(0.5f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), Round(a.Color));
    }

    [Fact]
    public void FlashFadesOutAndInForEverReversingEachPass()
    {
        using var host = new HeadlessHost();
        var sprite = new GameObject("s").AddComponent<Sprite>();

        TweenUtils.Flash(sprite, 0.5f);
        // One pass takes 0.5 s and each step below covers one pass, so the samples fall on the
        // turning points.
        float[] expected = [0f, 1f, 0f, 1f, 0f, 1f];
        foreach (float alpha in expected)
        {
            host.StepSeconds(0.5f);
            Assert.Equal(alpha, sprite.Color.A, 2);
        }
        // The sixth pass ended at alpha 1, so a quarter second takes the seventh, a fade out,
        // halfway to 0.5.
        host.StepSeconds(0.25f);
        Assert.Equal(0.5f, sprite.Color.A, 2);
        Assert.True(Tweens.IsTweening(sprite));
    }

    [Fact]
    public void AMissingObjectWarnsAndGivesATweenThatCompletesSoChainsGoOn()
    {
        using var host = new HeadlessHost();
        bool completed = false;
        // The cast selects the Sprite overload, as a bare null would fit more than one. The
        // callback is attached only after FadeIn has returned, and one host step is then enough
        // for it to run.
        TweenUtils.FadeIn((Sprite)null!, 0.5f, true).OnComplete(() => completed = true);
        host.Step();
        Assert.True(completed);
        Assert.Contains(host.Log.Lines, l => l.Text.StartsWith("TweenUtils.FadeIn was given a missing object"));
    }

    /// <summary>
    /// Rounding removes the small float error left by stepping, so the vectors can be compared for
    /// exact equality.
    /// </summary>
    internal static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    internal static Color Round(Color c) => new(MathF.Round(c.R, 2), MathF.Round(c.G, 2), MathF.Round(c.B, 2), MathF.Round(c.A, 2));
}

public class TweenUtilsTransformTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScaleToSetsTheSpritesOwnScaleOrItsTransforms(bool scaleTransform)
    {
        using var host = new HeadlessHost();
        var sprite = new GameObject("s").AddComponent<Sprite>();
        sprite.Transform.LocalScale = new Vector3(1f, 1f, 3f);

        // The flag picks which of two separate scales is tweened, the sprite's own or its
        // transform's. The one not picked must come out unchanged, which the last assertion
        // checks.
        TweenUtils.ScaleTo(sprite, 2f, 1f, scaleTransform);
        host.StepSeconds(0.5f);
        var halfway = scaleTransform ? sprite.Transform.LocalScale : sprite.Scale;
        Assert.Equal(1.5f, halfway.X, 3);
        host.StepSeconds(0.55f);

        var moved = scaleTransform ? sprite.Transform.LocalScale : sprite.Scale;
        var kept = scaleTransform ? sprite.Scale : sprite.Transform.LocalScale;
        // The target depth is 1 in both cases, so when the transform is scaled its starting Z of 3
        // is lost.
        Assert.Equal(new Vector3(2f, 2f, 1f), TweenUtilsFadeTests.Round(moved));
        Assert.Equal(scaleTransform ? Vector3.One : new Vector3(1f, 1f, 3f), kept);
    }

    [Fact]
    public void ScaleToOnATransformTakesTwoAxesAndFlattensDepth()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.LocalScale = new Vector3(1f, 1f, 5f);
        // The arguments are X target, Y target and duration. Z is not passed in, yet it goes from
        // 5 to 1.
        TweenUtils.ScaleTo(t, 3f, 0.5f, 1f);
        host.StepSeconds(1.1f);
        Assert.Equal(new Vector3(3f, 0.5f, 1f), TweenUtilsFadeTests.Round(t.LocalScale));
    }

    [Fact]
    public void RotateInfiniteTurnsAtItsRatePerSecondAndKeepsGoingFromWhereItWas()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.LocalRotationZ = 10f;

        // The rate is in degrees per second and adds to the starting angle: 10 + 90 × 1 = 100, and
        // after 2.5 s in all 10 + 90 × 2.5 = 235.
        TweenUtils.RotateInfinite(t, 90f);
        host.StepSeconds(1f);
        Assert.Equal(100f, t.LocalEulerAngles.Z, 1);
        host.StepSeconds(1.5f);
        Assert.Equal(235f, t.LocalEulerAngles.Z, 1);
        host.StepSeconds(10f);
        // After 12.5 s the sum is 10 + 1125 = 1135 degrees, which is 55 after three full turns.
        // Both sides are reduced by 360, so the check holds whether or not the angle is stored
        // wrapped.
        Assert.Equal((10f + 90f * 12.5f) % 360f, t.LocalEulerAngles.Z % 360f, 1);
    }

    [Fact]
    public void ControlTimeRunsInScaledTimeSoRaisingASlowMotionTakesFarLongerThanItsDuration()
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 0.01f;

        // The tween runs on the clock it is changing. At scale 0.01 the first 0.04 s of host time
        // are worth only about 0.0004 s to it, so the scale has barely moved when it is read.
        TweenUtils.ControlTime(1f, 0.04f).SetEase(Ease.InQuad);
        host.StepSeconds(0.04f);
        Assert.InRange(Time.TimeScale, 0.01f, 0.05f);

        // Each rise of the scale makes the tween's own clock run faster, so it gets to 1 within
        // the 5 s limit. The exact comparison after it shows that the scale does not overshoot.
        host.RunUntil(() => Time.TimeScale >= 1f, 5f);
        Assert.Equal(1f, Time.TimeScale);
    }
}
