/*
 * Builds a working effect manager for the monster tests and reads back what it is showing.
 * EffectFixture registers the effect templates, then creates the manager and gives it its
 * defaults; EffectProbe counts running effects in its pool or searches its children for active
 * death bursts.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Gameplay.Effects;

namespace Quellara.Tests.Gameplay.Monsters;

/// <summary>The real effect manager with its built-in effects, made as the gameplay scene makes it.</summary>
internal static class EffectFixture
{
    public static EffectManager Create()
    {
        EffectTemplates.Register();
        var go = new GameObject("EffectManager");
        // The object stays inactive while the component is added and given its defaults, so the
        // manager first comes alive with its effects already assigned.
        go.SetActive(false);
        var manager = go.AddComponent<EffectManager>();
        EffectTemplates.AssignDefaults(manager);
        go.SetActive(true);
        return manager;
    }
}

/// <summary>Reads what the effect manager is showing.</summary>
internal static class EffectProbe
{
    /// <summary>
    /// Effects are pooled under the number of their FX value; a manager without a pool counts as
    /// showing none.
    /// </summary>
    public static int Running(EffectManager effects, FX fx) => effects.SpawnPool?.RunningCount((int)fx) ?? 0;

    /// <summary>
    /// Poison maps to the radiation effect. The last arm takes every other type, so asking about
    /// NORMAL or GOLD would report on the lightning effect.
    /// </summary>
    public static bool TransformShown(EffectManager effects, ENEMY_TYPE type) => Running(effects, type switch
    {
        ENEMY_TYPE.FIRE => FX.FIRE_TRANSFORM,
        ENEMY_TYPE.ICE => FX.ICE_TRANSFORM,
        ENEMY_TYPE.POISON => FX.RADIATION_TRANSFORM,
        _ => FX.LIGHTNING_TRANSFORM,
    }) > 0;

    /// <summary>The death bursts playing now.</summary>
    public static List<EnemyDeadEffect> PlayingDeadEffects(EffectManager effects)
        => effects.GetComponentsInChildren<EnemyDeadEffect>(false).Where(e => e.IsActive).ToList();

    /// <summary>
    /// Textures are compared by reference, so an equal-looking copy does not match, while a null
    /// argument matches a burst that has no such texture.
    /// </summary>
    public static bool IsDeadEffectPlaying(EffectManager effects, Texture? core, Texture? head)
        => PlayingDeadEffects(effects).Any(e => ReferenceEquals(e.CoreTexture, core) && ReferenceEquals(e.HeadTexture, head));
}
