/*
 * Covers the power orb that grows as charges are added, and the sounds a pair takes from its hero
 * record. The orb tests call one PowerCharge directly and step the host so that its growth can
 * play. The sound tests theme the pair through the manager, then read the returned length, the log
 * and the list of played one-shots.
 */
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Audio;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Gameplay.Units;

namespace Quellara.Tests.Gameplay.Units;

/// <summary>
/// After a finished growth step the sprite's scale is the number of charges divided by 35, plus
/// 0.2.
/// </summary>
public class PowerChargeTests
{
    /// <summary>
    /// Gives a test an active, emptied orb. The object is switched on before the reset, and one
    /// frame runs before it is handed over.
    /// </summary>
    private static PowerCharge ReadyCharge(HeadlessHost host, HeroRig rig)
    {
        var charge = rig.Manager.m_powerCharges[0]!;
        charge.GameObject.SetActive(true);
        charge.ResetCharge();
        host.Step();
        return charge;
    }

    [Fact]
    public void ThirtyFiveChargesMakeTheOrbFullSizeAndItKeepsGrowingPastIt()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        var charge = ReadyCharge(host, rig);
        Assert.Equal(PowerCharge.MIN_SCALE, charge.m_sprite!.Scale.X);

        // Three frames after each charge let its growth step finish. Without them charges would
        // fall into a step already running and the orb would lag behind the count.
        for (int i = 0; i < PowerCharge.MAX_CHARGES; i++)
        {
            charge.IncreaseCharge();
            host.StepFrames(3);
        }
        Assert.Equal(35, charge.TotalCharges);
        Assert.Equal(1.2f, charge.m_sprite.Scale.X, 3);
        Assert.Equal(1.1f, charge.m_glow!.Scale.X, 3);
        Assert.Equal(1.1f, charge.m_chargeParticle!.Transform.LocalScale.X, 3);

        charge.IncreaseCharge();
        host.StepFrames(3);
        // 36 / 35 + 0.2 is about 1.229, above the 1.2 of a full orb, so the scale is not capped at
        // MAX_CHARGES.
        Assert.Equal(36 / 35f + 0.2f, charge.m_sprite.Scale.X, 3);
    }

    [Fact]
    public void TapsFasterThanAGrowthStepAllCountButTheOrbGrowsOncePerStep()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        var charge = ReadyCharge(host, rig);
        charge.IncreaseCharge();
        charge.IncreaseCharge();
        charge.IncreaseCharge();
        host.StepFrames(3);
        Assert.Equal(3, charge.TotalCharges);
        // The growth step keeps the size set by the first charge, 1 / 35 + 0.2 or about 0.229,
        // although three are counted.
        Assert.Equal(1 / 35f + 0.2f, charge.m_sprite!.Scale.X, 3);

        charge.IncreaseCharge();
        host.StepFrames(3);
        // The next step works from the total, so the orb catches up in one go to 4 / 35 + 0.2,
        // about 0.314.
        Assert.Equal(4 / 35f + 0.2f, charge.m_sprite.Scale.X, 3);
    }

    [Fact]
    public void ALaunchedChargeExplodesAndTheNextResetEmptiesItAtHome()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        var charge = ReadyCharge(host, rig);
        var home = charge.Transform.LocalPosition;
        for (int i = 0; i < 5; i++) charge.IncreaseCharge();
        charge.Launch();
        Assert.True(charge.m_trailParticle!.GameObject.ActiveSelf);
        // Moved by hand, so that the reset has a position to undo.
        charge.Transform.LocalPosition += new System.Numerics.Vector3(30f, 400f, 0f);
        charge.Explode();
        Assert.False(charge.m_powerObj!.ActiveSelf);
        Assert.True(charge.m_hitParticle!.GameObject.ActiveSelf);

        // No frame runs before the checks, so the reset itself must bring back the position, the
        // visible orb, the starting scale and a count of zero.
        charge.ResetCharge();
        Assert.Equal(0, charge.TotalCharges);
        Assert.Equal(home, charge.Transform.LocalPosition);
        Assert.True(charge.m_powerObj.ActiveSelf);
        Assert.Equal(PowerCharge.MIN_SCALE, charge.m_sprite!.Scale.X);
    }
}

public class HeroSoundTests
{
    [Fact]
    public void TheOpeningSoundPlaysWithItsLengthAndAPairWithoutOneIsSilent()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        var withOpening = DataManager.HeroCollection.m_heroList.First(h => h.m_openingSFX != SFX.GAME_START_NONE);
        // If each shipped hero has an opening sound, a bare record stands in, borrowing a sprite
        // name that the data already uses.
        var silent = DataManager.HeroCollection.m_heroList.FirstOrDefault(h => h.m_openingSFX == SFX.GAME_START_NONE)
            ?? new HeroData { m_spriteName = withOpening.m_spriteName };

        rig.Manager.SetTheme(null, silent);
        Assert.Equal(0f, rig.Manager.PlayOpeningSFX());

        rig.Manager.SetTheme(null, withOpening);
        // Zero again, but for another reason: the sound is named and its clip is not loaded yet.
        // The logged warning tells this case from the silent one.
        Assert.Equal(0f, rig.Manager.PlayOpeningSFX());
        Assert.True(host.Log.Contains(withOpening.m_openingSFX + " clip not found during hero opening sfx", LogLevel.Warning));

        rig.Audio.PrepareAudioAssets([withOpening.m_openingSFX], null, null);
        var clip = rig.Audio.GetSFXClip(withOpening.m_openingSFX)!;
        Assert.Equal(clip.Length, rig.Manager.PlayOpeningSFX());
        // A count of one shows that the earlier calls, which returned zero, played nothing.
        Assert.Equal(1, AudioSystem.PlayedOneShots.CountOf(clip.Name));
    }

    [Fact]
    public void ARethemedPairTakesTheRecordsHitSoundsPerSide()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        // The two hit sounds must differ, or a pair that swapped them or shared one would still
        // pass.
        var hero = DataManager.HeroCollection.m_heroList.First(h => h.m_hitSFXs.Length >= 2 && h.m_hitSFXs[0] != h.m_hitSFXs[1]);
        rig.Manager.SetTheme(null, hero);
        Assert.Equal(hero.m_hitSFXs[0], rig.Left.HitSFX);
        Assert.Equal(hero.m_hitSFXs[1], rig.Right.HitSFX);
        Assert.Same(hero, rig.Right.HeroData);
        Assert.Equal(PLAYER_STATE.IDLE, rig.Right.PlayerState);
    }
}
