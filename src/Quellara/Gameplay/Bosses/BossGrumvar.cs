using Quellara.Gameplay.Effects;

namespace Quellara.Gameplay.Bosses;

/// <summary>
/// The gem keeper: waits in place for its entrance, fades its gem sources in and out, lets a level rename the gem
/// pictures, and its first-set gems blow up with it.
/// </summary>
public sealed class BossGrumvar : FadingSourceBoss
{
    // Only the first-set gems start hidden, faded out; the final set is left as built.
    protected override void HideSourcesAtStart()
    {
        foreach (var s in m_attackSources1) s?.PlayFadeEffect(false, 0f);
    }

    /// <summary>First-set source i shows "{name}_{i+1}"; every inactive picture shows "{name}_inactive".</summary>
    public override void SetAttackSourcesSprite(string spriteName)
    {
        for (int i = 0; i < m_attackSources1.Length; i++)
        {
            var s = m_attackSources1[i];
            if (s is null) continue;
            s.SetBodySprite(string.Format("{0}_{1}", spriteName, i + 1));
            s.SetInactiveSprite(string.Format("{0}_inactive", spriteName));
        }
    }

    public override void PlayDiedAnimation()
    {
        base.PlayDiedAnimation();
        foreach (var s in m_attackSources1)
        {
            if (s is null) continue;
            s.PlayDiedAnimation();
            m_eftManager?.ShowFX(FX.EXPLOSION, s.SpriteCenter);
        }
    }
}
