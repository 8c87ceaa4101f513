/*
 * Registers factories under string paths and assembles each boss as a tree of objects when its
 * factory runs. Build makes a BossBuild, passes it to the builder for that file name and returns
 * the result of Finish. A builder must call Begin first, since that creates the boss component and
 * stores the body size the later helpers rely on; parts, sources and explosion chains follow, and
 * Finish comes last. Bosses drawn before the monsters get raised sorting orders and load the
 * "Front" versions of the shared pieces.
 */
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Gameplay.Ball;
using Quellara.Gameplay.Units;

namespace Quellara.Gameplay.Bosses;

using Ball = Quellara.Gameplay.Ball.Ball;

/// <summary>
/// Builds the eleven boss templates ("Boss/{file}") and the pieces they share: the boss ball, the sources' idle
/// and shoot effects, the explosion animation and the pumpkin's soul. Each boss stands 190 above the centre with
/// its parts as separate objects the code animates: low enough that its face and stun stars stay clear of the
/// health bar across the top of the screen.
/// </summary>
public static class BossTemplates
{
    public const string PATH_PREFIX = "Boss/";
    public const string BALL_TEMPLATE = "Boss/BossBall";
    public const string SOURCE_IDLE_TEMPLATE = "Boss/SourceIdleEffect";
    public const string SOURCE_SHOOT_TEMPLATE = "Boss/SourceShootEffect";
    public const string EXPLOSION_TEMPLATE = "Boss/BossExplosion";
    public const string SOUL_TEMPLATE = "Boss/PumpkinSoul";

    /// <summary>The shared pieces drawn for a boss in front of the monsters (see <see cref="BossArt.FRONT_OFFSET"/>).</summary>
    public const string FRONT_SUFFIX = "Front";
    public const float BOSS_Y = 190f;

    /// <summary>
    /// Standing 30 above BOSS_Y lowers the limit for the stun stars by the same 30, from 130 to
    /// 100, so their ceiling on screen does not move.
    /// </summary>
    public const float GRUMVAR_Y = 220f;

    /// <summary>Highest point (above the origin of a boss standing at <see cref="BOSS_Y"/>) for its stun stars.</summary>
    public const float STUN_MAX_Y = 130f;

    /// <summary>Every boss template's file name, as the boss records name them.</summary>
    public static readonly string[] FileNames =
    [
        "BossZombie", "BossRobot", "BossAlien", "BossPumpkin", "BossSnowman", "BossBison", "BossBullKing",
        "BossCatrina", "BossEvilQueen", "BossMightyBeast", "BossGrumvar",
    ];

    private static readonly Color SourceGlowColor = new(1f, 0.94f, 0.6f, 1f);
    private static readonly Color SmokeColor = new(0.85f, 0.85f, 0.9f, 0.8f);

    public static void Register()
    {
        // Finish raises only the renderers under a boss's root. The ball, source effects and
        // explosion are templates of their own and not in that tree, so each is registered twice,
        // for example as "Boss/BossBall" and "Boss/BossBallFront".
        foreach (bool front in new[] { false, true })
        {
            string suffix = front ? FRONT_SUFFIX : "";
            // The factories run later and capture these locals. Being declared inside the loop,
            // each pass keeps its own offset and ball order.
            int offset = front ? BossArt.FRONT_OFFSET : 0;
            int ballOrder = front ? BossArt.FRONT_BALL_ORDER : HeroArt.BALL_ORDER;
            Resources.RegisterTemplate(BALL_TEMPLATE + suffix, () => BuildBossBall(ballOrder));
            Resources.RegisterTemplate(SOURCE_IDLE_TEMPLATE + suffix, () => Effect("SourceIdleEffect", new ParticleLook("glow", SourceGlowColor,
                new(0.3f, 0.5f), new(10f, 30f), new(24f, 40f), 14f, 0, ParticleShape.Circle(16f), BossArt.GLOW_ORDER + offset)));
            // A single burst: looping is off and it lasts 0.3 seconds, whereas the idle effect
            // above sets neither.
            Resources.RegisterTemplate(SOURCE_SHOOT_TEMPLATE + suffix, () => Effect("SourceShootEffect", new ParticleLook("spark", SourceGlowColor,
                new(0.15f, 0.3f), new(120f, 260f), new(16f, 30f), 0f, 10, ParticleShape.Circle(10f), BossArt.GLOW_ORDER + offset,
                Looping: false, Duration: 0.3f)));
            Resources.RegisterTemplate(EXPLOSION_TEMPLATE + suffix, () => BuildExplosion(BossArt.EXPLOSION_ORDER + offset));
        }
        // Registered once, without a front version, because only the pumpkin loads it and the
        // pumpkin is not among the bosses that stand before the monsters.
        Resources.RegisterTemplate(SOUL_TEMPLATE, () => Effect("PumpkinSoul", new ParticleLook("smoke", new Color(0.7f, 1f, 0.6f, 0.7f),
            new(0.8f, 1.4f), new(30f, 70f), new(20f, 36f), 6f, 0, ParticleShape.Circle(20f), BossArt.BACK_ORDER, Gravity: -20f)));
        // A name added to FileNames also needs its own case in Build; without one it silently gets
        // the mighty beast's builder.
        foreach (var name in FileNames)
        {
            var file = name;
            Resources.RegisterTemplate(PATH_PREFIX + file, () => Build(file));
        }
    }

    /// <summary>The sprite-name stem of a boss ("BossBullKing" → "bullking").</summary>
    public static string Prefix(string fileName)
        => (fileName.StartsWith("Boss", StringComparison.Ordinal) ? fileName[4..] : fileName).ToLowerInvariant();

    /// <summary>The bullet sprite (game collection) its sources give their balls.</summary>
    public static string BulletSprite(string fileName) => "boss_bullet_" + Prefix(fileName);

    /// <summary>
    /// Wraps one configured particle system in an object of its own. The look already carries the
    /// sorting order, front offset included.
    /// </summary>
    private static GameObject Effect(string name, ParticleLook look)
    {
        var go = new GameObject(name);
        HeroArt.Current.Configure(go.AddComponent<ParticleSystem>(), look);
        return go;
    }

    // A boss ball leaves from a source drawn over the boss, so it draws over the boss too.
    private static GameObject BuildBossBall(int order)
    {
        // If the built object has no Ball or no ball sprite, the order is left as BallBuilder set
        // it.
        var go = BallBuilder.BuildBall("BossBall");
        if (go.GetComponent<Ball>()?.m_ballSprite is { } sprite) sprite.SortingOrder = order;
        return go;
    }

    /// <summary>
    /// The order arrives with any front offset already added, as Finish never sees this object.
    /// </summary>
    private static GameObject BuildExplosion(int order)
    {
        var go = new GameObject("BossExplosion");
        var anim = go.AddComponent<AnimatedSprite>();
        anim.Library = BossArt.ExplosionLibrary();
        anim.SortingOrder = order;
        return go;
    }

    // The bosses whose entrance leaves the monsters standing: they draw in front of them.
    private static bool StandsBeforeMonsters(string file)
        => file is "BossBison" or "BossBullKing" or "BossCatrina" or "BossEvilQueen" or "BossMightyBeast" or "BossGrumvar";

    // ---- the bosses ----------------------------------------------------------------------------------------

    private static GameObject Build(string file)
    {
        // A new BossBuild for each call, so no parts, chains or flags leak from one boss into the
        // next.
        var b = new BossBuild(file);
        switch (file)
        {
            case "BossZombie": BuildZombie(b); break;
            case "BossRobot": BuildRobot(b); break;
            case "BossAlien": BuildAlien(b); break;
            case "BossPumpkin": BuildPumpkin(b); break;
            case "BossSnowman": BuildSnowman(b); break;
            // The bison's face fills its middle: its two runes stand wide along the hem and the final one joins
            // them between. The queen's final mirror sits mid-dress, above her row.
            case "BossBison": BuildFader<BossBison>(b, 2, 1, (boss, body) => boss.m_body = body, 240f, new Vector2(0f, -180f)); break;
            // Three sources spaced 150 apart stand at x = -150, 0 and 150; the last argument
            // places the one final-form source.
            case "BossEvilQueen": BuildFader<BossEvilQueen>(b, 3, 1, (boss, body) => boss.m_body = body, 150f, new Vector2(0f, -40f)); break;
            case "BossGrumvar":
                // With two final-form sources BuildFader uses its own fixed pair of positions, so
                // the Vector2.Zero passed here is ignored.
                BuildFader<BossGrumvar>(b, 3, 2, (boss, body) => boss.m_body = body, 150f, Vector2.Zero);
                break;
            case "BossBullKing": BuildBullKing(b); break;
            case "BossCatrina": BuildCatrina(b); break;
            // Catches the mighty beast and any name without a case above.
            default: BuildMightyBeast(b); break;
        }
        return b.Finish();
    }

    /// <summary>
    /// The final-form sources are parented to the raised hands, so they follow the hands' movement.
    /// That is why the hands are built first and the array is filled through Source directly:
    /// Sources2 would parent them to the root.
    /// </summary>
    private static void BuildZombie(BossBuild b)
    {
        var boss = b.Begin<BossZombie>(new Vector2(300f, 280f));
        boss.m_body = b.Part("Body", "body", new Vector3(0f, 0f, 0f), BossArt.BODY_ORDER).Transform;
        boss.m_head = b.Part("Head", "head", new Vector3(0f, 150f, -1f), BossArt.HEAD_ORDER).Transform;
        b.Part("LeftHand", "hand_left", new Vector3(-170f, 10f, -2f), BossArt.HAND_ORDER);
        b.Part("RightHand", "hand_right", new Vector3(170f, 10f, -2f), BossArt.HAND_ORDER);
        boss.m_upperLeftHand = b.Part("UpperLeftHand", "upper_hand_left", new Vector3(-150f, 150f, -2f), BossArt.HAND_ORDER).Transform;
        boss.m_upperRightHand = b.Part("UpperRightHand", "upper_hand_right", new Vector3(150f, 150f, -2f), BossArt.HAND_ORDER).Transform;
        b.Sources1([new(-170f, -50f), new(170f, -50f)]);
        // Held in the raised hands, low enough to stay clear of the health bar.
        boss.m_attackSources2 = [b.Source("Source2_0", boss.m_upperLeftHand, new Vector3(0f, -30f, -1f), false),
            b.Source("Source2_1", boss.m_upperRightHand, new Vector3(0f, -30f, -1f), false)];
        boss.m_smokeParticle = b.Smoke("Smoke", new Vector3(0f, -140f, 0f));
    }

    private static void BuildRobot(BossBuild b)
    {
        var boss = b.Begin<BossRobot>(new Vector2(320f, 260f));
        boss.m_body = b.Part("Body", "body", Vector3.Zero, BossArt.BODY_ORDER).Transform;
        boss.m_leftHand = b.Part("LeftHand", "hand_left", new Vector3(-185f, 0f, -1f), BossArt.HAND_ORDER).Transform;
        boss.m_rightHand = b.Part("RightHand", "hand_right", new Vector3(185f, 0f, -1f), BossArt.HAND_ORDER).Transform;
        b.Sources1([new(-185f, -70f), new(185f, -70f)]);
        b.Sources2([new(0f, -130f)]);
        // A second trigger box, separate from the hit collider made in Begin. It is larger: 420 by
        // 300, against 256 by 208 for 80 percent of this boss's body size.
        var colliderGo = new GameObject("AnimCollider");
        colliderGo.Transform.SetParent(b.Root.Transform, false);
        var box = colliderGo.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(420f, 300f);
        box.IsTrigger = true;
        boss.m_animCollider = box;
        boss.m_smokeParticle = b.Smoke("Smoke", new Vector3(0f, -140f, 0f));
    }

    private static void BuildAlien(BossBuild b)
    {
        var boss = b.Begin<BossAlien>(new Vector2(420f, 180f));
        boss.m_body = b.Part("Body", "body", Vector3.Zero, BossArt.BODY_ORDER).Transform;
        // Parented to the body, so whatever moves or scales the body takes the dome with it.
        b.Part("Dome", "dome", new Vector3(0f, 70f, -1f), BossArt.HEAD_ORDER, boss.m_body);
        b.Sources1([new(-140f, -70f), new(0f, -95f), new(140f, -70f)]);
        // At the saucer's rim, clear of the three below.
        b.Sources2([new(-240f, 20f), new(240f, 20f)]);
        var trails = new TrailRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            // The trails hang under the root at x = -150 and 150, mirrored about the centre, and
            // not under the body.
            var t = BossArt.AddNode(b.Root.Transform, "Trail" + i, new Vector3(i == 0 ? -150f : 150f, -40f, 0f));
            var trail = t.GameObject.AddComponent<TrailRenderer>();
            trail.Time = 0.25f;
            // Width runs from 60 to 0 while the same colour goes from alpha 0.8 to 0, so the trail
            // tapers away without a hard edge.
            trail.WidthCurve = LinearCurve.Line(60f, 0f);
            trail.ColorGradient = ColorGradient.Line(new Color(0.56f, 0.42f, 0.94f, 0.8f), new Color(0.56f, 0.42f, 0.94f, 0f));
            trail.Texture = HeroArt.Current.Particle("glow");
            trails[i] = trail;
        }
        boss.m_trails = trails;
        boss.m_landingSmoke = b.Smoke("LandingSmoke", new Vector3(0f, -110f, 0f));
    }

    private static void BuildPumpkin(BossBuild b)
    {
        var boss = b.Begin<BossPumpkin>(new Vector2(320f, 280f));
        boss.m_body = b.Part("Body", "body", Vector3.Zero, BossArt.BODY_ORDER).Transform;
        boss.m_leftHand = b.Part("LeftHand", "hand_left", new Vector3(-190f, -20f, -1f), BossArt.HAND_ORDER).Transform;
        boss.m_rightHand = b.Part("RightHand", "hand_right", new Vector3(190f, -20f, -1f), BossArt.HAND_ORDER).Transform;
        b.Sources1([new(-150f, -160f), new(0f, -175f), new(150f, -160f)]);
        // Out at the sides, above the three below.
        b.Sources2([new(-250f, -40f), new(250f, -40f)]);
        // Looked up while the boss is being built, so the soul must be registered by then;
        // Register does that before it adds the bosses. The plain path is used, not Shared, as
        // there is no front version.
        boss.m_soulTemplates = Resources.Load<Template>(SOUL_TEMPLATE);
        boss.m_smokeParticle = b.Smoke("Smoke", new Vector3(0f, -150f, 0f));
    }

    /// <summary>
    /// The source positions given here are the ones BossSnowman.InitBoss records as rest positions
    /// and the drop returns to. Changing them moves the landing places, and changing their number
    /// changes the drop time.
    /// </summary>
    private static void BuildSnowman(BossBuild b)
    {
        var boss = b.Begin<BossSnowman>(new Vector2(300f, 320f));
        boss.m_body = b.Part("Body", "body", Vector3.Zero, BossArt.BODY_ORDER).Transform;
        // A child of the body, so the idle squash that BossSnowman runs on m_body takes the head
        // along. The hands stay under the root and swing on their own.
        b.Part("Head", "head", new Vector3(0f, 160f, -1f), BossArt.HEAD_ORDER, boss.m_body);
        boss.m_leftHand = b.Part("LeftHand", "hand_left", new Vector3(-175f, 20f, -1f), BossArt.HAND_ORDER).Transform;
        boss.m_rightHand = b.Part("RightHand", "hand_right", new Vector3(175f, 20f, -1f), BossArt.HAND_ORDER).Transform;
        b.Sources1([new(-160f, -140f), new(160f, -140f)]);
        // Out at the sides, above the two below.
        b.Sources2([new(-250f, -20f), new(250f, -20f)]);
        // Placed under the root, so it travels with the boss; the intro has to reset its world
        // position whenever it moves the boss. InitBoss switches it off until then.
        boss.m_chargeParticle = BossArt.AddParticles(b.Root.Transform, "Charge", new ParticleLook("glow", new Color(0.5f, 0.89f, 1f, 1f),
            new(0.4f, 0.8f), new(-120f, -60f), new(40f, 80f), 40f, 0, ParticleShape.Circle(160f), BossArt.GLOW_ORDER, MaxParticles: 96), Vector3.Zero);
    }

    /// <summary>
    /// Only the body is kept in a field. The horns are its child and need no handle of their own to
    /// move with it.
    /// </summary>
    private static void BuildBullKing(BossBuild b)
    {
        var boss = b.Begin<BossBullKing>(new Vector2(320f, 280f));
        boss.m_body = b.Part("Body", "body", Vector3.Zero, BossArt.BODY_ORDER).Transform;
        b.Part("Horns", "horns", new Vector3(0f, 140f, -1f), BossArt.HEAD_ORDER, boss.m_body);
        b.Sources1([new(-170f, -160f), new(0f, -180f), new(170f, -160f)]);
        // The final shield lands on the belly, clear of the row along the hem.
        b.Sources2([new(0f, -50f)]);
    }

    private static void BuildCatrina(BossBuild b)
    {
        var boss = b.Begin<BossCatrina>(new Vector2(260f, 320f));
        // The two halves are siblings under the root, so each can move without dragging the other.
        boss.m_lowerBody = b.Part("LowerBody", "lower_body", new Vector3(0f, -70f, 0f), BossArt.BODY_ORDER).Transform;
        boss.m_upperBody = b.Part("UpperBody", "upper_body", new Vector3(0f, 70f, -1f), BossArt.HEAD_ORDER).Transform;
        var left = new Transform[2];
        var right = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            // The second pair sits further out and lower: the left hands come to (-150, 90) and
            // (-190, 30), and the right hands mirror them in x.
            left[i] = b.Part("LeftExtraHand" + i, "extra_hand_left", new Vector3(-150f - 40f * i, 90f - 60f * i, -2f), BossArt.HAND_ORDER).Transform;
            right[i] = b.Part("RightExtraHand" + i, "extra_hand_right", new Vector3(150f + 40f * i, 90f - 60f * i, -2f), BossArt.HAND_ORDER).Transform;
        }
        boss.m_leftExtraHands = left;
        boss.m_rightExtraHands = right;
        b.Sources1([new(-110f, -140f), new(110f, -140f)]);
        // Only the first pair of extra hands carries final-form sources. They are children of
        // those hands and move with them, offset 40 outwards.
        boss.m_attackSources2 = [b.Source("Source2_0", left[0], new Vector3(-40f, 10f, -1f), false),
            b.Source("Source2_1", right[0], new Vector3(40f, 10f, -1f), false)];
    }

    private static void BuildMightyBeast(BossBuild b)
    {
        var boss = b.Begin<BossMightyBeast>(new Vector2(440f, 260f));
        var main = b.Part("MainBody", "body", Vector3.Zero, BossArt.BODY_ORDER);
        // The flanks lie behind the main body in both respects: one sorting order lower and at z =
        // 1.
        var leftBody = b.Part("LeftBody", "body_left", new Vector3(-175f, -30f, 1f), BossArt.BODY_ORDER - 1);
        var rightBody = b.Part("RightBody", "body_right", new Vector3(175f, -30f, 1f), BossArt.BODY_ORDER - 1);
        boss.m_mainBody = main.GameObject;
        // The main body is in both fields, here as the first entry, ahead of the left and right
        // flanks.
        boss.m_bodies = [main.Transform, leftBody.Transform, rightBody.Transform];
        b.Sources1([new(-175f, -120f), new(0f, -140f), new(175f, -120f)]);
        // Held out at the flanks' outer edges: clear of the face and of the row below.
        b.Sources2([new(-250f, 50f), new(250f, 50f)]);
        // Two chains, one over each flank, so the death waits for both.
        b.ExtraChain(new Vector3(-175f, -30f, -5f));
    }

    /// <summary>
    /// Shared by the bosses whose sources fade in. The generic code knows T only as a BossBase, so
    /// each caller passes setBody to store the body in its own class's field. The position in
    /// single counts only when count2 is 1; any other count gives the fixed pair at x = -230 and
    /// 230.
    /// </summary>
    private static void BuildFader<T>(BossBuild b, int count1, int count2, Action<T, Transform> setBody, float spacing, Vector2 single)
        where T : BossBase, new()
    {
        var boss = b.Begin<T>(new Vector2(300f, 280f));
        var body = b.Part("Body", "body", Vector3.Zero, BossArt.BODY_ORDER);
        b.Part("Head", "head", new Vector3(0f, 140f, -1f), BossArt.HEAD_ORDER, body.Transform);
        setBody(boss, body.Transform);
        // Must be set before the sources are made, because Source reads it while building each one
        // to decide whether the sprite starts transparent.
        b.Fading = true;
        b.Sources1(Row(count1, -160f, spacing));
        b.Sources2(count2 == 1 ? [single] : [new(-230f, -60f), new(230f, -60f)]);
    }

    /// <summary>
    /// Centres count positions on x = 0 and lowers all but the two ends by 20. For three at spacing
    /// 150 and y = -160, x0 is -150 and the row is (-150, -160), (0, -180), (150, -160). Two at
    /// spacing 240 give x = -120 and 120 with no dip, and a count of zero gives an empty array.
    /// </summary>
    private static Vector2[] Row(int count, float y, float spacing)
    {
        var row = new Vector2[count];
        float x0 = -spacing * (count - 1) * 0.5f;
        for (int i = 0; i < count; i++) row[i] = new Vector2(x0 + spacing * i, i == 0 || i == count - 1 ? y : y - 20f);
        return row;
    }

    /// <summary>One boss under construction: its root, collection and the references the builders fill in.</summary>
    private sealed class BossBuild(string file)
    {
        public readonly string File = file;
        public readonly string Collection = BossArt.CollectionPath(file);
        public readonly string Prefix = BossTemplates.Prefix(file);
        public readonly GameObject Root = NewRoot(file, RestY(file));
        /// <summary>Drawn in front of the monsters: every order raised, the front versions of the shared pieces.</summary>
        public readonly bool Front = StandsBeforeMonsters(file);
        private string Shared(string path) => Front ? path + FRONT_SUFFIX : path;
        /// <summary>
        /// Null until Begin sets it, so Sources1, Sources2 and Finish cannot run before that.
        /// </summary>
        public BossBase Boss = null!;
        /// <summary>
        /// Affects only sources created after it is set.
        /// </summary>
        public bool Fading;
        /// <summary>
        /// Filled by Part alone; shadows, stun stars and source sprites do not count as body
        /// sprites.
        /// </summary>
        private readonly List<Sprite> m_bodySprites = new();
        private readonly List<BigExplosionEffect> m_chains = new();
        /// <summary>
        /// The body size given to Begin, kept so that ExtraChain can scale its spread from it.
        /// </summary>
        private Vector2 m_size;

        private static GameObject NewRoot(string file, float y)
        {
            var go = new GameObject(file);
            // Stays off during assembly; Finish switches it on once the references are filled in.
            go.SetActive(false);
            go.Transform.LocalPosition = new Vector3(0f, y, 0f);
            return go;
        }

        // Grumvar stands a little higher: his wide final sources shoot across the field, and from lower down
        // those fast shots reach the heroes too soon to be met.
        private static float RestY(string file) => file == "BossGrumvar" ? GRUMVAR_Y : BOSS_Y;

        /// <summary>
        /// Creates the boss component and what every boss has: ball template, ground shadow, hit
        /// box, stun icons and a first explosion chain. All of it is derived from bodySize, so a
        /// builder gives its measurements only once.
        /// </summary>
        public T Begin<T>(Vector2 bodySize) where T : BossBase, new()
        {
            var boss = Root.AddComponent<T>();
            Boss = boss;
            m_size = bodySize;
            boss.m_ballTemplate = Resources.Load<Template>(Shared(BALL_TEMPLATE));

            // Sits 30 below the lower edge of the body and is stretched with its width: a 300 by
            // 320 body puts it at y = -190 with an x scale of 1.5.
            var shadow = BossArt.AddSprite(Root.Transform, "Shadow", BossArt.COMMON_COLLECTION, BossArt.SHADOW,
                new Vector3(0f, -bodySize.Y * 0.5f - 30f, 5f), BossArt.SHADOW_ORDER);
            shadow.Scale = new Vector3(bodySize.X / 200f, 1f, 1f);
            boss.m_shadowRoots = [shadow.GameObject];

            var hitRoot = new GameObject("HitColliders");
            hitRoot.Transform.SetParent(Root.Transform, false);
            var box = hitRoot.AddComponent<BoxCollider2D>();
            // The hit box is 80 percent of the body, for example 240 by 256 for a body of 300 by
            // 320.
            box.Size = bodySize * 0.8f;
            box.IsTrigger = true;
            boss.m_hitColliderRoot = hitRoot;

            // Over the boss's brow, never so high that the health bar across the top hides them.
            float stunY = MathF.Min(bodySize.Y * 0.5f + 20f, STUN_MAX_Y + BOSS_Y - Root.Transform.LocalPosition.Y);
            // For a body 320 high at y = 190, stunY is the smaller of 180 and 130, so 130; a body
            // 180 high stays under the limit with 110. The stars stand at x = -70, 0 and 70, the
            // middle one 20 higher.
            var stars = new Sprite[3];
            for (int i = 0; i < 3; i++)
                stars[i] = BossArt.AddSprite(Root.Transform, "StunStar" + i, BossArt.COMMON_COLLECTION, BossArt.STUN_STAR,
                    new Vector3(-70f + 70f * i, stunY + (i == 1 ? 20f : 0f), -6f), BossArt.STUN_ORDER);
            boss.m_stunIcons = stars;
            var stunGo = new GameObject("StunAnim");
            stunGo.Transform.SetParent(Root.Transform, false);
            stunGo.Transform.LocalPosition = new Vector3(0f, stunY - 20f, -6f);
            var stun = stunGo.AddComponent<AnimatedSprite>();
            stun.Library = HeroArt.Current.StunAnimation;
            stun.DefaultClipName = HeroArt.STUN_CLIP;
            stun.SortingOrder = BossArt.STUN_ORDER;
            stun.Scale = new Vector3(1.6f, 1.6f, 1f);
            boss.m_stunAnims = [stun];

            // The first chain covers the whole body; ExtraChain can add smaller ones after it.
            m_chains.Add(Chain("ExplosionChain", new Vector3(0f, 0f, -5f), bodySize));
            return boss;
        }

        /// <summary>
        /// The sprite name joins the boss's stem and the part, so "body" on the snowman becomes
        /// "snowman_body" in that boss's own collection. Without a parent the part hangs under the
        /// root. It is also listed for Finish, which hands the list to the boss.
        /// </summary>
        public Sprite Part(string objectName, string part, Vector3 pos, int order, Transform? parent = null)
        {
            var sprite = BossArt.AddSprite(parent ?? Root.Transform, objectName, Collection, Prefix + "_" + part, pos, order);
            m_bodySprites.Add(sprite);
            return sprite;
        }

        public void Sources1(Vector2[] positions) => Boss.m_attackSources1 = Sources("Source1_", positions, true);

        public void Sources2(Vector2[] positions) => Boss.m_attackSources2 = Sources("Source2_", positions, false);

        /// <summary>
        /// Positions are relative to the root, and their order is kept in the array.
        /// BossSourceMotions.Drop goes through the array in that order, so it also decides which
        /// source falls first.
        /// </summary>
        private AttackSource[] Sources(string prefix, Vector2[] positions, bool firstSet)
        {
            var list = new AttackSource[positions.Length];
            for (int i = 0; i < positions.Length; i++)
                list[i] = Source(prefix + i, Root.Transform, new Vector3(positions[i], -3f), firstSet);
            return list;
        }

        /// <summary>An attack source; a final-form source starts with its body and shadow hidden (a reset shows them).</summary>
        public AttackSource Source(string objectName, Transform parent, Vector3 pos, bool firstSet)
        {
            // Everything a source shows hangs under this one node, so moving the node moves
            // shadow, sprites, glow and muzzle together.
            var t = BossArt.AddNode(parent, objectName, pos);
            var source = t.GameObject.AddComponent<AttackSource>();
            source.m_shadow = BossArt.AddSprite(t, "Shadow", BossArt.COMMON_COLLECTION, BossArt.SHADOW, new Vector3(0f, -40f, 1f), BossArt.SHADOW_ORDER);
            source.m_shadow.Scale = new Vector3(0.4f, 0.4f, 1f);
            // Drawn one order below the active sprite at the same spot. On a final-form source the
            // active sprite starts switched off, which leaves this one showing.
            source.m_inactiveSprite = BossArt.AddSprite(t, "Inactive", Collection, Prefix + "_source_inactive", new Vector3(0f, 0f, 0.5f), BossArt.SOURCE_ORDER - 1);
            source.m_sprite = BossArt.AddSprite(t, "Sprite", Collection, Prefix + "_source", Vector3.Zero, BossArt.SOURCE_ORDER);
            source.m_glow = BossArt.AddSprite(t, "Glow", Collection, Prefix + "_source_glow", new Vector3(0f, 0f, -0.5f), BossArt.GLOW_ORDER);
            source.m_glow.Blend = BlendMode.Additive;
            // Present from the start but invisible until something raises its opacity.
            UIUtils.SetOpacity(source.m_glow, 0f);
            source.m_shootSourceTrans = BossArt.AddNode(t, "Muzzle", new Vector3(0f, -30f, 0f));
            // Shared picks the front version for bosses standing before the monsters; with the
            // plain one the effect would miss the raised order that Finish gives the source
            // itself.
            source.m_idleParticleTemplate = Resources.Load<Template>(Shared(SOURCE_IDLE_TEMPLATE));
            source.m_shootParticleTemplate = Resources.Load<Template>(Shared(SOURCE_SHOOT_TEMPLATE));
            source.m_takenHitSFX = SFX.BALL_HIT_HERO;
            source.m_customBallSpriteName = BulletSprite(File);
            // Opacity and the active flag are separate: a final-form source of a fading boss
            // starts with its sprite both transparent and switched off.
            if (Fading) UIUtils.SetOpacity(source.m_sprite, 0f);
            if (!firstSet)
            {
                source.m_sprite.GameObject.SetActive(false);
                source.m_shadow.GameObject.SetActive(false);
            }
            return source;
        }

        /// <summary>
        /// A single puff lasting 0.6 seconds, drawn one order above the hands. Callers choose just
        /// its name and place.
        /// </summary>
        public ParticleSystem Smoke(string name, Vector3 pos)
            => BossArt.AddParticles(Root.Transform, name, new ParticleLook("smoke", SmokeColor, new(0.5f, 0.9f), new(80f, 220f),
                new(50f, 90f), 0f, 24, ParticleShape.Circle(120f), BossArt.HAND_ORDER + 1, Looping: false, Duration: 0.6f,
                EndSize: 1.4f, Additive: false), pos);

        /// <summary>
        /// Begin has already added one chain, so the first extra is named "ExplosionChain1". It
        /// spreads over 60 percent of the body size.
        /// </summary>
        public void ExtraChain(Vector3 pos) => m_chains.Add(Chain("ExplosionChain" + m_chains.Count, pos, m_size * 0.6f));

        private BigExplosionEffect Chain(string name, Vector3 pos, Vector2 size)
        {
            var t = BossArt.AddNode(Root.Transform, name, pos);
            var chain = t.GameObject.AddComponent<BigExplosionEffect>();
            chain.m_explosionTemplate = Resources.Load<Template>(Shared(EXPLOSION_TEMPLATE));
            // Points reach 35 percent of the size to each side of the centre, so the chain stays
            // inside the body. A size of 300 by 320 gives hx = 105 and hy = 112, and the first
            // scattered point lies at (-105, 112).
            float hx = size.X * 0.35f, hy = size.Y * 0.35f;
            Vector2[] scattered = [new(-hx, hy), new(hx, hy * 0.6f), new(0f, 0f), new(-hx * 0.8f, -hy), new(hx * 0.7f, -hy * 0.8f)];
            var points = new Transform[scattered.Length];
            for (int i = 0; i < scattered.Length; i++) points[i] = BossArt.AddNode(t, "Point" + i, new Vector3(scattered[i], 0f));
            chain.m_scatteredPoints = points;
            // The two final points lie closer in than the scattered ones: at x = -42 and 42 for
            // the same size.
            chain.m_finalPoints = [BossArt.AddNode(t, "Final0", new Vector3(-hx * 0.4f, 0f, 0f)), BossArt.AddNode(t, "Final1", new Vector3(hx * 0.4f, hy * 0.3f, 0f))];
            var burst = BossArt.AddParticles(t, "FinalParticle", new ParticleLook("star", new Color(1f, 0.83f, 0.28f, 1f), new(0.5f, 1f),
                new(200f, 500f), new(30f, 60f), 0f, 40, ParticleShape.Circle(40f), BossArt.EXPLOSION_ORDER + 1, Looping: false,
                Duration: 0.8f, Gravity: 200f, MaxParticles: 64), Vector3.Zero);
            // Kept switched off, so the burst does not show along with the boss; the chain holds
            // the reference to it.
            burst.GameObject.SetActive(false);
            chain.m_finalParticle = burst;
            return chain;
        }

        public GameObject Finish()
        {
            // The lists become arrays here, so a part or chain added after Finish would not reach
            // the boss.
            Boss.m_bodySprites = m_bodySprites.ToArray();
            Boss.m_bigExplosionEfts = m_chains.ToArray();
            // Adding one offset to every renderer lifts the boss above the monsters and keeps the
            // order among its own parts. The root, the final-form sprites and the burst are still
            // switched off at this point, which is why the search includes inactive children.
            if (Front)
                foreach (var renderer in Root.GetComponentsInChildren<Renderer>(true))
                    renderer.SortingOrder += BossArt.FRONT_OFFSET;
            // Comes last, so the boss becomes active only with its arrays and sorting orders in
            // place.
            Root.SetActive(true);
            return Root;
        }
    }
}
