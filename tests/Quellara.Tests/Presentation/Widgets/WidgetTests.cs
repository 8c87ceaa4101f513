/*
 * Runs small widgets on a headless host: a particle timer, a label with a shadow, a height limit,
 * and the coin and currency pops with their name lookups. Each test owns its host and moves time
 * only by stepping it. Widgets with parts to assign are mostly built through a Template, whose
 * builder fills in the fields, and the checks then look at the instance made from it.
 */
using System.Numerics;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Resources;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Effects;

namespace Quellara.Tests.Presentation.Widgets;

public class WidgetTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.01f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.6f, 2f)]
    public void UnscaledTimerDrivesParticlesAtRealSpeedInSlowMotionElseScaled(float timeScale, float customScale)
    {
        using var host = new HeadlessHost();
        var template = new Template("test/timed", () =>
        {
            var go = new GameObject("Weather");
            var ps = go.AddComponent<ParticleSystem>();
            // A long run that does not loop keeps the particle time from wrapping or ending during
            // the measured second.
            ps.Duration = 100f;
            ps.Looping = false;
            go.AddComponent<ParticleUnscaledTimer>();
            return go;
        });
        var go = EngineObject.Instantiate(template);
        var ps = go.GetComponent<ParticleSystem>()!;
        var timer = go.GetComponent<ParticleUnscaledTimer>()!;
        timer.SetCustomTimeScale(customScale);
        host.Step();
        Time.TimeScale = timeScale;
        // The baseline is read after the first step and the change of time scale, so only the 60
        // frames that follow are measured.
        float before = ps.Time;
        host.StepFrames(60);
        // Below half speed the particles keep real time, so a scale of 0 or 0.01 still gives 1.
        // From half speed up both scales multiply: 0.6 with a custom 2 gives 1.2.
        float expectedRate = timeScale < 0.5f ? 1f : timeScale * customScale;
        Assert.Equal(expectedRate, ps.Time - before, 2);
    }

    [Fact]
    public void ShadowLabelCopiesTheTextSitsBelowAndKeepsItsColour()
    {
        using var host = new HeadlessHost();
        var template = new Template("test/shadow", () =>
        {
            var go = new GameObject("Title");
            var label = go.AddComponent<TextMesh>();
            label.Text = "Quellara";
            var shadowGo = new GameObject("Shadow");
            shadowGo.Transform.SetParent(go.Transform, false);
            var shadow = shadowGo.AddComponent<TextMesh>();
            shadow.Color = Color.Black;
            var ls = go.AddComponent<LabelWithShadow>();
            ls.m_label = label;
            ls.m_shadowLabel = shadow;
            return go;
        });
        var ls = EngineObject.Instantiate(template).GetComponent<LabelWithShadow>()!;
        // Nothing has called SetText yet, so the shadow must have taken the label's text while the
        // instance was being made.
        Assert.Equal("Quellara", ls.m_shadowLabel!.Text);
        Assert.Equal(new Vector3(0f, -10f, 0f), ls.m_shadowLabel.Transform.LocalPosition);
        ls.SetText("Play");
        ls.SetTextColor(Color.Red);
        Assert.Equal("Play", ls.m_label!.Text);
        Assert.Equal("Play", ls.m_shadowLabel.Text);
        Assert.Equal(Color.Red, ls.m_label.Color);
        // SetText reaches both labels but SetTextColor only the front one; a shadow that took the
        // colour too would turn red here.
        Assert.Equal(Color.Black, ls.m_shadowLabel.Color);
    }

    [Fact]
    public void MissingShadowPartsWarn()
    {
        using var host = new HeadlessHost();
        // Neither label is assigned here, while the template below assigns the main label only;
        // the two cases log different warnings, and the second names its object.
        new GameObject("NoLabel").AddComponent<LabelWithShadow>();
        Assert.True(host.Log.Contains("Shadow Label is not assigned!"));
        var template = new Template("test/noshadow", () =>
        {
            var go = new GameObject("Caption");
            go.AddComponent<LabelWithShadow>().m_label = go.AddComponent<TextMesh>();
            return go;
        });
        EngineObject.Instantiate(template);
        Assert.True(host.Log.Contains("Caption shadow label is NULL!"));
    }

    [Theory]
    [InlineData(600f, 570f)]
    [InlineData(570f, 570f)]
    [InlineData(300f, 300f)]
    public void AnchorConstraintKeepsObjectsBelowTheTop(float y, float expected)
    {
        using var host = new HeadlessHost();
        // Only Y is capped, at 570: 600 comes down to it, 570 and 300 stay, and X and Z pass
        // through unchanged.
        Assert.Equal(new Vector3(5f, expected, 2f), KitAnchorConstraint.ValidatePosition(new Vector3(5f, y, 2f)));
        var template = new Template("test/anchor", () =>
        {
            var go = new GameObject("Hint");
            go.Transform.Position = new Vector3(5f, y, 2f);
            go.AddComponent<KitAnchorConstraint>();
            return go;
        });
        var hint = EngineObject.Instantiate(template);
        Assert.Equal(new Vector3(5f, expected, 2f), hint.Transform.Position);
        // The limit is not applied again when the object is switched off and on, so a position set
        // later may stand above 570.
        hint.Transform.Position = new Vector3(0f, 900f, 0f);
        hint.SetActive(false);
        hint.SetActive(true);
        Assert.Equal(900f, hint.Transform.Position.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CoinPopEndsOnceHalfASecondOfGameTimeLaterWithTheLabelOnlyForADoubler(bool isDoubler)
    {
        using var host = new HeadlessHost();
        var icon = EngineObject.Instantiate(EffectTemplates.CoinIconTemplate).GetComponent<CoinIcon>()!;
        icon.Transform.LocalPosition = new Vector3(10f, 100f, 0f);
        int ended = 0;
        icon.OnCoinIconEffectEnded += i => { Assert.Same(icon, i); ended++; };
        // At half speed the half second of game time takes one real second: after 0.96 s only 0.48
        // has passed and the pop still runs, and 0.06 s more brings it to 0.51.
        Time.TimeScale = 0.5f;
        icon.PlayEffect(isDoubler);
        // The icon starts from nothing as soon as the effect is played, before any frame is
        // stepped.
        Assert.Equal(Vector3.Zero, icon.Transform.LocalScale);
        Assert.Equal(isDoubler, icon.m_label!.GameObject.ActiveSelf);
        host.StepSeconds(0.96f);
        Assert.Equal(0, ended);
        host.StepSeconds(0.06f);
        Assert.Equal(1, ended);
        // The pop rises 80 units from where the icon stood, here from 100 to 180, and ends at full
        // size and fully faded.
        Assert.Equal(180f, icon.Transform.LocalPosition.Y, 3);
        Assert.Equal(1f, icon.Transform.LocalScale.X, 3);
        Assert.Equal(0f, icon.m_sprite!.Alpha, 3);
        // A further second shows that the end event is not raised again.
        host.StepSeconds(1f);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void CurrencyPopShowsItsCurrencyAndEndsOnce()
    {
        using var host = new HeadlessHost();
        var icon = EngineObject.Instantiate(EffectTemplates.CurrencyIconTemplate).GetComponent<CurrencyIcon>()!;
        int ended = 0;
        icon.OnCurrencyIconEffectEnded += _ => ended++;
        icon.SetCurrencyType(CURRENCY_TYPE.PUMPKIN);
        icon.PlayEffect();
        // No slow motion is set here, so 0.52 s is enough to pass the half second.
        host.StepSeconds(0.52f);
        Assert.Equal(1, ended);
        Assert.Equal(80f, icon.Transform.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(CURRENCY_TYPE.COIN, "icon_spend_coin2")]
    [InlineData(CURRENCY_TYPE.ANGPAU, "angpao01")]
    [InlineData(CURRENCY_TYPE.SOCK, "xmas_sock01")]
    [InlineData(CURRENCY_TYPE.EASTER_EGG, "easter_egg01")]
    [InlineData(CURRENCY_TYPE.PUMPKIN, "hallo_candy01")]
    [InlineData((CURRENCY_TYPE)9, "angpao01")]
    public void CurrencyIconNames(CURRENCY_TYPE type, string name)
    {
        using var host = new HeadlessHost();
        Assert.Equal(name, CurrencyIcon.GetCurrencyIconName(type));
        // The undefined value 9 borrows the ANGPAU icon and logs an error text; the named
        // currencies, whose values must be 4 or less for this to hold, must not log it.
        Assert.Equal((int)type > 4, host.Log.Contains("9 currency icon name not defined!"));
    }

    [Theory]
    [InlineData(CURRENCY_TYPE.COIN)]
    [InlineData((CURRENCY_TYPE)7)]
    public void CoinsAndUnknownCurrenciesHaveNoLabel(CURRENCY_TYPE type)
    {
        using var host = new HeadlessHost();
        Assert.Equal(".", CurrencyIcon.GetCurrencyLabel(type));
        // An enum value without a name prints as its number, so the second row looks for "7
        // currency label not defined!".
        Assert.True(host.Log.Contains(type + " currency label not defined!"));
    }
}
