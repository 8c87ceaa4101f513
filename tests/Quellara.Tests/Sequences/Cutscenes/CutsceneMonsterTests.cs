using System.Numerics;
using Quellara.Gameplay.Monsters;
using Quellara.Sequences.Cutscenes;

namespace Quellara.Tests.Sequences.Cutscenes;

/// <summary>The monsters a shipped cutscene spawns, played the way a reader plays it.</summary>
public class CutsceneMonsterTests
{
    [Theory]
    [InlineData("cutscene_harbour_arrival")]
    [InlineData("cutscene_castle_gates")]
    public void SpawnedMonstersWalkDownIntoTheAreaAndWanderThereWithoutAFailedStep(string sceneId)
    {
        using var rig = new CutsceneRig();
        var timeline = rig.Load(sceneId);
        var field = timeline.m_enemyManager!;
        var area = CutsceneSceneBuilder.MONSTER_MOVE_RECT;
        bool Inside(Enemy e) => area.Contains(new Vector2(e.Transform.LocalPosition.X, e.Transform.LocalPosition.Y));
        var lastY = new Dictionary<Enemy, float>();
        var arrived = new HashSet<Enemy>();
        int spawned = 0;

        // The walk in takes the monsters' own pace (at most 230 units at 0.05 s a unit): once they are out, the
        // reader lingers on the next line for 12 s before reading on.
        float lingered = 0f;
        for (float t = 0f; t < 90f && rig.Ended.Count == 0; t += 0.6f)
        {
            for (int frame = 0; frame < 33; frame++)
            {
                rig.Host.Step();
                foreach (var enemy in field.EnemyList)
                {
                    var pos = enemy.Transform.LocalPosition;
                    if (arrived.Contains(enemy))
                    {
                        Assert.True(Inside(enemy), $"{enemy.Name} left the area at {pos}");
                        continue;
                    }
                    // On its way in: never higher than it appeared, never back up.
                    Assert.True(pos.Y <= EnemyManager.SPAWN_Y + 0.01f, $"{enemy.Name} at {pos}");
                    if (lastY.TryGetValue(enemy, out var y)) Assert.True(pos.Y <= y + 0.01f, $"{enemy.Name} climbed from {y} to {pos.Y}");
                    lastY[enemy] = pos.Y;
                    if (Inside(enemy)) arrived.Add(enemy);
                }
                spawned = Math.Max(spawned, field.EnemyList.Count);
            }
            if (spawned > 0 && lingered < 12f)
            {
                lingered += 0.55f;
                continue;
            }
            if (spawned > 0 && lingered >= 12f && lingered < 100f)
            {
                Assert.Equal(spawned, arrived.Count);
                lingered = 100f;
            }
            if (rig.Ended.Count == 0) rig.Tap();
        }
        Assert.Single(rig.Ended);
        Assert.True(spawned > 0, "the cutscene spawned no monster");
        Assert.Equal(spawned, arrived.Count);
        Assert.False(rig.Host.Log.Contains("Infinite loop occured"));
    }
}
