using System.Collections;
using System.Numerics;
using Quellara.Core;
using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Tweening;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Engine.Timing;

namespace Quellara.Gameplay.Lightning;

/// <summary>
/// A jagged lightning bolt from one or more start points to a target, drawn with short bolt pieces and re-shaped
/// every <see cref="BOLT_DELAY"/> seconds while it shows. Every piece is made once; showing only moves them.
/// </summary>
public sealed class LightningController : Behaviour
{
    public const string BOLT_SPRITE = "eft_power_light";
    public const string GLOW_SPRITE = "eft_card_lightling_glow";
    public const string SPOT_SPRITE = "eft_card_lightling_corner";
    public const float MIN_GLOW_HEIGHT = 100f;

    /// <summary>Editor references: the piece, glow (a sliced sprite) and spot templates, and the parent of all of them.</summary>
    public Template? m_boltTemplate;
    public Template? m_glowTemplate;
    public Template? m_spotTemplate;
    public Transform? m_boltRoot;

    public bool m_isLoop;
    public float BOLT_OFFSET = 50f;
    public float BOLT_DELAY = 0.4f;
    public int BOLT_MAX_GENERATION = 4;
    public float BOLT_SCALE_UNIT = 8f;
    public float EXTRA_SCALE = 0.15f;
    public int m_loopCount = 1;
    public List<float> m_thickScale = [];
    public List<Vector2> m_startPosList = [];

    private float m_time;
    private bool m_show;
    private Vector2 m_targetPoint;
    private List<Transform>[] m_boltLists = [];
    private readonly List<SlicedSprite?> m_glowSpriteList = new();
    private readonly List<GameObject> m_startSpotList = new();
    private GameObject? m_endSpot;
    private Segment[] m_segments = [];
    private Segment[] m_scratch = [];
    // The timed hide: one timer, made at the first timed show and relaunched at every later one.
    private Tween? m_hideTimer;
    private Action? m_onHideTimer;
    private RandomStream m_random = GameRandom.Noise;

    public bool IsShowing => m_show;

    public Vector2 TargetPoint => m_targetPoint;

    /// <summary>Re-shape timer in units of <see cref="BOLT_DELAY"/>.</summary>
    public float ShapeTimer => m_time;

    /// <summary>The pieces of layer l of start point s (index l + s x loop count), in segment order.</summary>
    public IReadOnlyList<Transform> GetBoltPieces(int index) => m_boltLists[index];

    public int BoltListCount => m_boltLists.Length;

    public IReadOnlyList<SlicedSprite?> GlowSprites => m_glowSpriteList;

    public IReadOnlyList<GameObject> StartSpots => m_startSpotList;

    public GameObject? EndSpot => m_endSpot;

    /// <summary>Where the bolt's midpoint displacements come from (the visual noise stream by default).</summary>
    public void SetRandom(RandomStream random) => m_random = random;

    protected override void Awake()
    {
        m_show = false;
        m_time = 0f;
        if (m_startPosList.Count == 0)
        {
            Log.Warning(Name + ": lightning has no start point, one at the origin is used");
            m_startPosList.Add(Vector2.Zero);
        }
        if (m_loopCount < 1) m_loopCount = 1;
        while (m_thickScale.Count < m_loopCount) m_thickScale.Add(1f);
        if (BOLT_MAX_GENERATION < 0) BOLT_MAX_GENERATION = 0;
        int pieces = 1 << BOLT_MAX_GENERATION;
        m_segments = new Segment[pieces];
        m_scratch = new Segment[pieces];
        var root = m_boltRoot ?? Transform;

        int lists = m_startPosList.Count * m_loopCount;
        m_boltLists = new List<Transform>[lists];
        for (int l = 0; l < lists; l++)
        {
            var list = new List<Transform>(pieces);
            for (int i = 0; i < pieces; i++)
            {
                var piece = Make(m_boltTemplate, root, "BoltPiece");
                list.Add(piece.Transform);
            }
            m_boltLists[l] = list;
        }
        for (int s = 0; s < m_startPosList.Count; s++)
        {
            var glow = Make(m_glowTemplate, root, "Glow");
            m_glowSpriteList.Add(glow.GetComponentInChildren<SlicedSprite>(true));
            m_startSpotList.Add(Make(m_spotTemplate, root, "StartSpot"));
        }
        m_endSpot = Make(m_spotTemplate, root, "EndSpot");
        m_boltRoot?.GameObject.SetActive(false);
    }

    private static GameObject Make(Template? template, Transform parent, string fallbackName)
    {
        GameObject go;
        if (template is null)
        {
            go = new GameObject(fallbackName);
            go.Transform.SetParent(parent, false);
        }
        else go = Instantiate(template, parent);
        go.Transform.Position = Vector3.Zero;
        return go;
    }

    // A timed hide ends with the bolt switched off (it must not hide a later, untimed show).
    protected override void OnDisable() => m_hideTimer?.Kill();

    protected override void Update()
    {
        if (!m_show || m_isLoop) return;
        m_time += Time.DeltaTime / BOLT_DELAY;
        if (m_time > 1f)
        {
            UpdateLightningPoints();
            m_time -= 1f;
        }
    }

    public void SetStartPosition(Vector2 pos)
    {
        if (m_startPosList.Count == 0) m_startPosList.Add(pos);
        else m_startPosList[0] = pos;
    }

    public void SetTarget(Vector2 target) => m_targetPoint = target;

    public void ShowLightning(Vector2 target)
    {
        m_show = true;
        m_targetPoint = target;
        UpdateSpotsPosition();
        UpdateLightningPoints();
        m_boltRoot?.GameObject.SetActive(true);
    }

    public void ShowLightning() => ShowLightning(m_targetPoint);

    /// <summary>Shows the bolt at the current target and hides it after the given seconds of scaled time.</summary>
    public void ShowLightning(float hideAfterSec)
    {
        m_hideTimer?.Kill();
        ShowLightning(m_targetPoint);
        if (!(hideAfterSec > 0f))
        {
            HideLightning();
            return;
        }
        if (m_hideTimer is null) m_hideTimer = Tweens.DelayedCall(hideAfterSec, m_onHideTimer ??= HideLightning).SetTarget(this);
        else m_hideTimer.SetDuration(hideAfterSec).Relaunch();
    }

    public void HideLightning()
    {
        m_hideTimer?.Kill();
        m_show = false;
        m_time = 0f;
        m_boltRoot?.GameObject.SetActive(false);
    }

    public void SetIsSpotVisible(bool showStartSpot, bool showEndSpot)
    {
        for (int i = 0; i < m_startSpotList.Count; i++) m_startSpotList[i].SetActive(showStartSpot);
        m_endSpot?.SetActive(showEndSpot);
    }

    public void SetIsGlowVisible(bool value)
    {
        for (int i = 0; i < m_glowSpriteList.Count; i++) m_glowSpriteList[i]?.GameObject.SetActive(value);
    }

    /// <summary>Variation 0 or less: the plain sprite set; above: the same names with "2" appended.</summary>
    public void SetColorVariation(int variation)
    {
        string suffix = variation <= 0 ? string.Empty : "2";
        string bolt = BOLT_SPRITE + suffix, glow = GLOW_SPRITE + suffix, spot = SPOT_SPRITE + suffix;
        for (int l = 0; l < m_boltLists.Length; l++)
            for (int i = 0; i < m_boltLists[l].Count; i++) SetSpriteName(m_boltLists[l][i].GameObject, bolt);
        for (int i = 0; i < m_glowSpriteList.Count; i++)
            if (m_glowSpriteList[i] is { } g) SetSpriteName(g.GameObject, glow);
        for (int i = 0; i < m_startSpotList.Count; i++) SetSpriteName(m_startSpotList[i], spot);
        if (m_endSpot is not null) SetSpriteName(m_endSpot, spot);
    }

    private static void SetSpriteName(GameObject go, string name)
    {
        var sprite = go.GetComponentInChildren<Sprite>(true);
        if (sprite is not null) ArtLookup.SetSprite(sprite, sprite.Collection, name);
    }

    private void UpdateSpotsPosition()
    {
        for (int i = 0; i < m_startSpotList.Count && i < m_startPosList.Count; i++)
        {
            var p = m_startPosList[i];
            m_startSpotList[i].Transform.Position = new Vector3(p.X, p.Y, 0f);
        }
        if (m_endSpot is not null) m_endSpot.Transform.Position = new Vector3(m_targetPoint.X, m_targetPoint.Y, 0f);
    }

    /// <summary>Shapes and draws every bolt anew: one per start point and layer.</summary>
    public void UpdateLightningPoints()
    {
        for (int s = 0; s < m_startPosList.Count; s++)
        {
            for (int l = 0; l < m_loopCount; l++)
            {
                int count = GenerateLightningPoints(m_startPosList[s], m_targetPoint, BOLT_MAX_GENERATION, BOLT_OFFSET, m_random, m_segments, m_scratch);
                DrawLightningByPoints(m_segments, count, m_boltLists[l + s * m_loopCount], m_thickScale[l]);
            }
            DrawGlow(s);
        }
    }

    /// <summary>
    /// Splits the segment from a to b generations times at displaced midpoints into result (2^generations
    /// segments, end to end from a to b). A midpoint moves by up to offset per axis, weighted by how much the
    /// segment points along the line from the world origin to that midpoint.
    /// </summary>
    public static int GenerateLightningPoints(Vector2 a, Vector2 b, int generations, float offset, RandomStream random,
        Segment[] result, Segment[] scratch)
    {
        var current = result;
        var next = scratch;
        current[0] = new Segment(a, b);
        int count = 1;
        for (int g = 0; g < generations; g++)
        {
            for (int i = 0; i < count; i++)
            {
                var seg = current[i];
                var mid = (seg.start + seg.end) * 0.5f;
                float d = AlongFactor(mid, seg.end - seg.start);
                float r1 = random.Range(-offset, offset);
                float r2 = random.Range(-offset, offset);
                var moved = new Vector2(mid.X + d * r1, mid.Y + d * r2);
                next[2 * i] = new Segment(seg.start, moved);
                next[2 * i + 1] = new Segment(moved, seg.end);
            }
            count *= 2;
            (current, next) = (next, current);
        }
        if (!ReferenceEquals(current, result)) Array.Copy(current, result, count);
        return count;
    }

    // A midpoint at the origin lies on every line through it, so it takes the full range; a zero-length segment none.
    private static float AlongFactor(Vector2 mid, Vector2 dir)
    {
        float dirLen = dir.Length();
        if (dirLen < 1e-6f) return 0f;
        float midLen = mid.Length();
        if (midLen < 1e-6f) return 1f;
        return Vector2.Dot(mid / midLen, dir / dirLen);
    }

    /// <summary>Puts piece i at the start of segment i, along it, as thick as asked and as long as the segment.</summary>
    public void DrawLightningByPoints(Segment[] segments, int count, List<Transform> pieces, float thickness)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (i >= count)
            {
                piece.LocalScale = piece.LocalScale with { X = 0f, Y = 0f };
                continue;
            }
            var seg = segments[i];
            var delta = seg.end - seg.start;
            piece.Position = new Vector3(seg.start.X, seg.start.Y, 0f);
            piece.LocalRotationZ = AngleOf(delta) - 90f;
            piece.LocalScale = new Vector3(thickness, delta.Length() / BOLT_SCALE_UNIT + EXTRA_SCALE, piece.LocalScale.Z);
        }
    }

    private void DrawGlow(int s)
    {
        if (s >= m_glowSpriteList.Count) return;
        var glow = m_glowSpriteList[s];
        if (glow is null) return;
        var start = m_startPosList[s];
        var delta = m_targetPoint - start;
        var t = glow.Transform;
        t.Position = new Vector3(start.X, start.Y, 0f);
        t.LocalRotationZ = AngleOf(delta) - 90f;
        glow.Dimensions = new Vector2(glow.Dimensions.X, MathF.Max(MIN_GLOW_HEIGHT, delta.Length()));
    }

    private static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
}
