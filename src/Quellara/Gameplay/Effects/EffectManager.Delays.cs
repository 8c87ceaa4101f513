using System.Numerics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Lightning;
using Quellara.Gameplay.Units;

namespace Quellara.Gameplay.Effects;

// Effects that start or end after a delay of scaled time. They wait in one reused list rather than as tasks,
// so hits and kills that delay an effect allocate nothing.
public sealed partial class EffectManager
{
    private enum DelayedKind
    {
        ShowFX,
        DeadFX,
        ReturnBolt,
        ReturnSprite,
    }

    private struct DelayedEffect
    {
        public DelayedKind Kind;
        public float Left;
        public int StartFrame;
        public FX Fx;
        public Vector3 Position;
        public DIRECTION Facing;
        public Texture? Core;
        public Texture? Head;
        public LightningController? Bolt;
        public Sprite? Sprite;
    }

    private readonly List<DelayedEffect> m_delayed = new(64);

    /// <summary>Effects waiting for their delay to pass.</summary>
    public int DelayedEffectCount => m_delayed.Count;

    private void Delay(DelayedEffect effect, float seconds)
    {
        effect.Left = seconds;
        effect.StartFrame = Time.FrameCount;
        m_delayed.Add(effect);
    }

    // As tasks would be, waiting effects are dropped when the manager is switched off.
    protected override void OnDisable() => m_delayed.Clear();

    // A delay started this frame first counts down in the next one, as a task's wait does.
    protected override void Update()
    {
        if (m_delayed.Count == 0) return;
        float dt = Time.DeltaTime;
        int frame = Time.FrameCount;
        int count = m_delayed.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var e = m_delayed[i];
            if (e.StartFrame != frame)
            {
                e.Left -= dt;
                if (e.Left <= 1e-6f)
                {
                    Run(e);
                    continue;
                }
            }
            m_delayed[kept++] = e;
        }
        // Effects delayed by what just ran joined the end of the list.
        for (int i = count; i < m_delayed.Count; i++) m_delayed[kept++] = m_delayed[i];
        m_delayed.RemoveRange(kept, m_delayed.Count - kept);
    }

    private void Run(in DelayedEffect e)
    {
        switch (e.Kind)
        {
            case DelayedKind.ShowFX:
                SpawnFX(e.Fx, e.Position);
                break;
            case DelayedKind.DeadFX:
                PlayEnemyDeadFX(e.Core, e.Head, e.Position, e.Facing);
                break;
            case DelayedKind.ReturnBolt:
                ReturnBolt(e.Bolt!);
                break;
            case DelayedKind.ReturnSprite:
                ReturnSprite(e.Sprite!);
                break;
        }
    }
}
