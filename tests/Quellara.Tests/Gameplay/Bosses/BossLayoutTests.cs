using System.Numerics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Gameplay.Bosses;
using Quellara.Gameplay.Monsters;

namespace Quellara.Tests.Gameplay.Bosses;

using Ball = Quellara.Gameplay.Ball.Ball;

/// <summary>
/// Each boss as a player sees it at rest: sources apart from one another, inside the field and under the health bar,
/// drawn in front of the monsters an entrance leaves standing; destroyed sources back at the next phase, and none
/// left behind when the boss blows up.
/// </summary>
public class BossLayoutTests
{
    public static TheoryData<string> Bosses => new(BossTemplates.FileNames.Select(f => "boss_" + BossTemplates.Prefix(f)));

    // Sources stay below y 380, clear of the health bar and the HUD along the top; the field is 640 wide.
    private const float HealthBarBottom = 380f;
    private const float FieldHalfWidth = 320f;

    [Theory]
    [MemberData(nameof(Bosses))]
    public void SourcesStandApartInsideTheFieldAndUnderTheHealthBar(string bossId)
    {
        using var fight = BossFight.Start(bossId);
        var boss = fight.Boss;
        // Once the first set has come in (sources that fall in from above have landed).
        fight.RunUntilState(BOSS_STATE.ATTACK, 10f);
        var all = boss.m_attackSources1.Concat(boss.m_attackSources2).ToArray();
        var boxes = all.Select(s => WorldBox(s.m_sprite!)).ToArray();
        for (int i = 0; i < boxes.Length; i++)
        {
            Assert.True(boxes[i].Top <= HealthBarBottom, $"{all[i].Name} reaches up to {boxes[i].Top}, under the health bar");
            Assert.True(MathF.Abs(boxes[i].Left) <= FieldHalfWidth && MathF.Abs(boxes[i].Right) <= FieldHalfWidth,
                $"{all[i].Name} spans x {boxes[i].Left}..{boxes[i].Right}, off the field");
            for (int j = i + 1; j < boxes.Length; j++)
                Assert.False(Overlap(boxes[i], boxes[j]), $"{all[i].Name} and {all[j].Name} overlap");
        }
        // The stun stars show over the boss, clear of the bar.
        foreach (var star in boss.m_stunIcons) Assert.True(WorldBox(star).Top <= HealthBarBottom + 10f, $"{star.Name} under the bar");
    }

    [Theory]
    [InlineData("boss_bison")]
    [InlineData("boss_bullking")]
    [InlineData("boss_catrina")]
    [InlineData("boss_evilqueen")]
    [InlineData("boss_mightybeast")]
    [InlineData("boss_grumvar")]
    public void ABossWhoseEntranceLeavesTheMonstersDrawsInFrontOfThemAndItsBallsOverIt(string bossId)
    {
        using var fight = BossFight.Start(bossId);
        var boss = fight.Boss;
        // A monster standing at the boss's feet, where the lowest ones of its half of the field walk.
        float feet = boss.m_shadowRoots[0].Transform.Position.Y;
        int monster = EnemyManager.CalculateEnemySortingOrder(feet);
        foreach (var sprite in boss.m_bodySprites) Assert.True(sprite.SortingOrder > monster, $"{sprite.Name} {sprite.SortingOrder} behind a monster {monster}");
        int top = boss.GetComponentsInChildren<Sprite>(true).Where(s => s.GetComponent<Ball>() is null && s.Transform.Parent?.GetComponent<Ball>() is null)
            .Max(s => s.SortingOrder);
        var ball = boss.GetComponentsInChildren<Ball>(true)[0];
        Assert.True(ball.m_ballSprite!.SortingOrder > top, "the boss's balls draw over the boss");
    }

    [Theory]
    [InlineData("boss_zombie")]
    [InlineData("boss_robot")]
    [InlineData("boss_mightybeast")]
    public void SourcesDestroyedInOnePhaseStandAgainInTheNextAndGoWithTheBossAtItsDeath(string bossId)
    {
        using var fight = BossFight.Start(bossId);
        var boss = fight.Boss;
        fight.RunUntilState(BOSS_STATE.STUNNED, 120f);
        // Stunned once every source was destroyed: none is on screen.
        Assert.All(boss.m_attackSources1, s => Assert.False(s.GameObject.ActiveInHierarchy));
        fight.RunUntilState(BOSS_STATE.ATTACK, 30f);
        Assert.All(boss.m_attackSources1, s =>
        {
            Assert.True(s.GameObject.ActiveInHierarchy, s.Name + " back for the next phase");
            Assert.True(s.m_sprite!.GameObject.ActiveInHierarchy);
        });

        fight.RunUntilState(BOSS_STATE.STUNNED, 120f);
        boss.TakeDamage(boss.HP, false);
        Assert.Equal(BOSS_STATE.DYING, boss.BossState);
        fight.Host.RunUntil(() => boss.ExplodedCount == boss.m_bigExplosionEfts.Length, 20f);
        foreach (var source in boss.m_attackSources1.Concat(boss.m_attackSources2))
            Assert.False(source.GameObject.ActiveInHierarchy, source.Name + " left floating after the final burst");
    }

    [Fact]
    public void ThePumpkinsSoulsStopRisingWhenItBlowsUp()
    {
        using var fight = BossFight.Start("boss_pumpkin", playIntro: true);
        var boss = (BossPumpkin)fight.Boss;
        fight.RunUntilState(BOSS_STATE.STUNNED, 120f);
        Assert.Contains(boss.SoulParticles, s => s.IsEmitting);
        boss.TakeDamage(boss.HP, false);
        Assert.All(boss.SoulParticles, s => Assert.False(s.IsEmitting));
    }

    private readonly record struct Box(float Left, float Bottom, float Right, float Top);

    private static bool Overlap(Box a, Box b) => a.Left < b.Right && b.Left < a.Right && a.Bottom < b.Top && b.Bottom < a.Top;

    // The sprite's drawn box in the world, through its transform.
    private static Box WorldBox(Sprite sprite)
    {
        var local = sprite.GetLocalBounds();
        var m = sprite.Transform.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(local.X, local.Y, 0f), m);
        var b = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), m);
        return new Box(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
