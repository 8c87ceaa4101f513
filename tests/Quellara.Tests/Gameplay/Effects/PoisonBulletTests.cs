/*
 * Tests the poison beam in two parts: the pure rectangle it strikes, and a full shot with monsters
 * placed around it. The second test takes beams from the manager's pool, positions them, and
 * activates them with a direction, a length and the list to search. It then steps time until the
 * beams have shrunk and returned.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Units;

namespace Quellara.Tests.Gameplay.Effects;

public class PoisonBulletTests
{
    [Theory]
    // Both beams cover the 80 % of their length nearest their start, from y - 0.5 h to y + 0.3 h.
    [InlineData(false, 100f, 40f, 200f, 50f, 100f, 260f, 15f, 55f)]
    [InlineData(true, 100f, 40f, 200f, 50f, -60f, 100f, 15f, 55f)]
    [InlineData(true, -50f, 0f, 120f, 70f, -146f, -50f, -35f, 21f)]
    public void HitRectangleCoversTheNearEightyPercent(bool mirrored, float x, float y, float w, float h,
        float left, float right, float bottom, float top)
    {
        // A mirrored beam reaches left from x, an unmirrored one right. With x 100 and width 200,
        // the near 160 units span -60 to 100 or 100 to 260; with y 40 and height 50, both run from
        // 15 to 55.
        var r = PoisonBullet.GetHitRect(x, y, w, h, mirrored);
        Assert.Equal(left, r.XMin, 3);
        Assert.Equal(right, r.XMax, 3);
        Assert.Equal(bottom, r.YMin, 3);
        Assert.Equal(top, r.YMax, 3);
    }

    private static Enemy MonsterAt(float x, float y)
    {
        var go = new GameObject("Monster");
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        return go.AddComponent<Enemy>();
    }

    [Fact]
    public void BeamsFiredBesideAMonsterFindTheirRowInListOrderAndFadeBackIntoThePool()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager();
        host.Step();
        // The struck monster at x 0; neighbours in its row, one beyond reach, one in another row.
        var near = MonsterAt(-120f, 10f);
        var far = MonsterAt(-400f, 0f);
        var right = MonsterAt(150f, -5f);
        var high = MonsterAt(100f, 200f);
        // Left and right targets are mixed, so each beam has to pick its own by position.
        var list = new List<Enemy> { right, far, high, near };

        var leftBeam = m.GetPoisonBullet()!;
        leftBeam.Transform.LocalPosition = new Vector3(-50f, 0f, 0f);
        // From x -50 a beam of 200 strikes as far as -210, which takes in the monster at -120 but
        // not the one at -400.
        var leftHits = leftBeam.ActivateBullet(DIRECTION.LEFT, 200f, list).ToList();
        var rightBeam = m.GetPoisonBullet()!;
        rightBeam.Transform.LocalPosition = new Vector3(50f, 0f, 0f);
        var rightHits = rightBeam.ActivateBullet(DIRECTION.RIGHT, 200f, list).ToList();

        Assert.Equal([near], leftHits);
        Assert.Equal([right], rightHits);
        Assert.True(leftBeam.Sprite!.FlipX);
        Assert.False(rightBeam.Sprite!.FlipX);
        Assert.Equal(200f, leftBeam.Sprite.Dimensions.X);
        Assert.Equal(8, m.PoisonBulletPoolCount);

        host.StepSeconds(0.3f);
        Assert.InRange(leftBeam.Sprite.Scale.Y, 0.01f, 0.99f);
        host.StepSeconds(0.1f);
        Assert.Equal(10, m.PoisonBulletPoolCount);
        Assert.False(leftBeam.GameObject.ActiveSelf);
        // Scale and alpha must be back at 1 once the beam is pooled, or its next shot would start
        // out shrunken or faint.
        Assert.Equal(1f, leftBeam.Sprite.Scale.Y);
        Assert.Equal(1f, leftBeam.Sprite.Alpha);
    }
}
