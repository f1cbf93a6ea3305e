/*
 * Builds a repeatable game world without a window and measures what one frame of it costs.
 * WorldScene fills a HeadlessRunner with a camera and sprites and, depending on WorldLoad, adds
 * trigger colliders, skeletons, particles, a trail and a line. The small behaviours keep that
 * world changing: bodies bounce, sprites swap property values and skeletons switch clips.
 * WorldFrameBenchmark builds a scene in Setup, runs it for a while, then steps that same scene by
 * one frame per measured call.
 */
using System;
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Benchmarks.World
{
    /// <summary>What the battle world holds in the benchmark.</summary>
    public enum WorldLoad
    {
        /// <summary>500 sprites standing still (sort, cull, batch, transform).</summary>
        Sprites,
        /// <summary>500 sprites, 300 of them with kinematic bodies and trigger colliders, moving; contacts with 4 zones.</summary>
        SpritesAndColliders,
        /// <summary>The above plus 20 skeletons cycling clips, 6 particle systems, a trail, a line and 20 animators.</summary>
        Battle,
    }

    /// <summary>Bounces its body inside a box.</summary>
    public sealed class BenchMover : MonoBehaviour
    {
        public Rigidbody2D body = null!;
        public Rect box;

        /// <summary>
        /// An axis is flipped only while the body is outside the box and still moving outwards. At
        /// x = 1.48 with xMin = 1.5 and v.x = -1 the speed becomes +1; if x is still below 1.5 next
        /// frame, the sign test prevents a second flip that would hold the body at the wall.
        /// </summary>
        protected override void Update()
        {
            Vector3 p = transform.position;
            Vector2 v = body.velocity;
            if ((p.x < box.xMin && v.x < 0f) || (p.x > box.xMax && v.x > 0f)) v.x = -v.x;
            if ((p.y < box.yMin && v.y < 0f) || (p.y > box.yMax && v.y > 0f)) v.y = -v.y;
            body.velocity = v;
        }
    }

    /// <summary>Lights its sprite while it stands in a zone, through a property block.</summary>
    public sealed class BenchLight : MonoBehaviour
    {
        private readonly MaterialPropertyBlock m_Block = new();
        private SpriteRenderer m_Renderer = null!;
        /// <summary>
        /// Zones touched right now: up on enter, down on exit. Leaving one zone while still in
        /// another therefore keeps the sprite lit.
        /// </summary>
        private int m_Zones;

        protected override void Awake() => m_Renderer = GetComponent<SpriteRenderer>()!;

        protected override void OnTriggerEnter2D(Collider2D other)
        {
            m_Zones++;
            // The block is handed to the renderer again after each change, so the two calls belong
            // together.
            m_Block.SetFloat("_HighlightStrength", 0.5f);
            m_Renderer.SetPropertyBlock(m_Block);
        }

        protected override void OnTriggerExit2D(Collider2D other)
        {
            if (--m_Zones > 0) return;
            m_Block.SetFloat("_HighlightStrength", 0f);
            m_Renderer.SetPropertyBlock(m_Block);
        }
    }

    /// <summary>Moves on to the next clip whenever one completes.</summary>
    public sealed class BenchCycle : MonoBehaviour
    {
        /// <summary>
        /// Played in this order; each name must match a clip that AddBattle adds to the skeleton
        /// data.
        /// </summary>
        private static readonly string[] s_Clips = { "idle", "walk", "attack", "hit", "die" };
        private int m_Next;

        protected override void Start()
        {
            SkeletonAnimation sa = GetComponent<SkeletonAnimation>()!;
            // Subscribed before the first clip starts. Clips play without looping, so it is this
            // handler that keeps the skeleton moving.
            sa.AnimationState!.Complete += OnComplete;
            sa.AnimationState.SetAnimation(0, s_Clips[0], false);
        }

        private void OnComplete(TrackEntry e)
        {
            // Wraps from index 4 back to 0. With clips of 0.5 s a full round takes 2.5 s, or about
            // 150 frames.
            m_Next = (m_Next + 1) % s_Clips.Length;
            GetComponent<SkeletonAnimation>()!.AnimationState!.SetAnimation(0, s_Clips[m_Next], false);
        }
    }

    /// <summary>One headless frame of the whole loop (drawing into the null sink) over a battle world.</summary>
    public sealed class WorldScene
    {
        /// <summary>
        /// Simulated time per frame is fixed, so the world's course does not depend on how fast the
        /// machine computes it.
        /// </summary>
        public const float FrameSeconds = 1f / 60f;
        /// <summary>
        /// ColliderCount includes the four zones: 296 sprites get a collider and the zones bring
        /// the total to 300.
        /// </summary>
        public const int SpriteCount = 500, ColliderCount = 300;

        private readonly HeadlessRunner m_Runner;

        public WorldScene(WorldLoad load)
        {
            m_Runner = new HeadlessRunner(new HeadlessHost(1080, 1920), frameSeconds: FrameSeconds);
            Debug.unityLogger.writeToConsole = false;
            // The fixed seed repeats the same world on each run. Adding, removing or reordering
            // draws from it changes everything placed afterwards, and with it the measured work.
            var rng = new RandomSource(7);
            var cam = new GameObject("BattleCamera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(5f, 2f, -10f);
            cam.AddComponent<Camera>().orthographicSize = 7f;

            var atlas = new Texture2D(256, 256) { name = "atlas" };
            var sprites = new Sprite[4];
            for (int i = 0; i < sprites.Length; i++) sprites[i] = new Sprite(atlas, new Rect(i * 64, 0, 64, 64), new Vector2(32, 8));
            Material shared = WorldShaders.NewSpriteMaterial();
            int enemy = LayerMask.NameToLayer("Enemy");
            // Sprites share one layer that ignores itself, so trigger contacts come from sprites
            // meeting zones and not from sprites meeting each other.
            if (load != WorldLoad.Sprites) Physics2D.IgnoreLayerCollision(enemy, enemy);
            var box = Rect.MinMaxRect(1.5f, -4.5f, 8.5f, 8.5f);

            for (int i = 0; i < SpriteCount; i++)
            {
                var go = new GameObject("s" + i) { layer = enemy };
                go.transform.position = new Vector3(rng.Range(box.xMin, box.xMax), rng.Range(box.yMin, box.yMax), 0f);
                go.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
                SpriteRenderer r = go.AddComponent<SpriteRenderer>();
                r.sprite = sprites[i % sprites.Length];
                r.sharedMaterial = shared;
                // Three orders against four sprites: as 3 and 4 share no factor, every pairing
                // occurs within 12 consecutive sprites.
                r.sortingOrder = i % 3;
                // The plain load skips the velocity draws below, so its layout differs from the
                // other loads from the second sprite on.
                if (load == WorldLoad.Sprites || i >= ColliderCount - 4) continue;
                CircleCollider2D c = go.AddComponent<CircleCollider2D>();
                c.isTrigger = true;
                c.radius = 0.4f;
                Rigidbody2D rb = go.AddComponent<Rigidbody2D>();
                rb.bodyType = RigidbodyType2D.Kinematic;
                // A random direction of length 1 times a speed of 0.5 to 2 units per second, at
                // most about 0.033 units per frame.
                float a = rng.Range(0f, MathF.PI * 2f);
                rb.velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rng.Range(0.5f, 2f);
                BenchMover m = go.AddComponent<BenchMover>();
                m.body = rb;
                m.box = box;
                go.AddComponent<BenchLight>();
            }
            if (load != WorldLoad.Sprites)
            {
                for (int z = 0; z < 4; z++)
                {
                    var zone = new GameObject("zone" + z);
                    // Centres fall at x = 2.5, 4.5, 6.5 and 8.5, with y alternating between 2 and
                    // 5.
                    zone.transform.position = new Vector3(2.5f + z * 2f, 2f + (z % 2) * 3f, 0f);
                    CircleCollider2D c = zone.AddComponent<CircleCollider2D>();
                    c.isTrigger = true;
                    c.radius = 1.2f;
                }
            }
            if (load == WorldLoad.Battle) AddBattle(rng, sprites, atlas);
            m_Runner.Step(2);
        }

        private static void AddBattle(RandomSource rng, Sprite[] sprites, Texture2D atlas)
        {
            var data = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            data.name = "unit";
            data.bones.Add(new SkeletonBoneInfo { name = "root" });
            // Parents are given by name and listed before their children. The offsets add up,
            // which puts the head 0.6 above the root.
            data.bones.Add(new SkeletonBoneInfo { name = "body", parent = "root", y = 0.1f });
            data.bones.Add(new SkeletonBoneInfo { name = "head", parent = "body", y = 0.5f });
            foreach (string c in new[] { "idle", "walk", "attack", "hit", "die" }) data.clips.Add(new SkeletonClipInfo { name = c, duration = 0.5f, events = { new SkeletonEventInfo { time = 0.2f, name = "step" } } });
            data.skins.Add(new SkeletonSkinInfo { parts = { new SkeletonPartInfo { bone = "body", sprite = sprites[0] }, new SkeletonPartInfo { bone = "head", sprite = sprites[1] } } });
            for (int i = 0; i < 20; i++)
            {
                var go = new GameObject("unit" + i);
                go.transform.position = new Vector3(rng.Range(2f, 8f), rng.Range(-4f, 0f), 0f);
                // Kept inactive while components are added, so they wake only at SetActive(true),
                // when the skeleton data and the controller are already assigned.
                go.SetActive(false);
                go.AddComponent<SkeletonAnimation>().skeletonDataAsset = data;
                go.AddComponent<BenchCycle>();
                var clip = new AnimationClip("bob", 0.5f, loop: true);
                // The curve ends at the scale it starts with, so the loop has no jump.
                clip.SetCurve("", AnimatedProperty.ScaleY, AnimationCurve.Polyline((0f, 1f), (0.25f, 1.1f), (0.5f, 1f)));
                go.AddComponent<Animator>().runtimeAnimatorController = new RuntimeAnimatorController("c", new AnimatorState("bob", clip));
                go.SetActive(true);
            }
            for (int i = 0; i < 6; i++)
            {
                var go = new GameObject("fx" + i);
                go.transform.position = new Vector3(2f + i, 3f, 0f);
                ParticleSystem ps = go.AddComponent<ParticleSystem>();
                ParticleSystem.MainModule main = ps.main;
                main.startLifetime = 1f;
                main.startSpeed = 1.5f;
                main.maxParticles = 60;
                ParticleSystem.EmissionModule em = ps.emission;
                // 40 particles per second living 1 s gives about 40 alive, below the cap of 60.
                em.rateOverTime = 40f;
                ParticleSystem.ColorOverLifetimeModule col = ps.colorOverLifetime;
                col.enabled = true;
                col.color = Gradient.Between(Color.white, new Color(1f, 1f, 1f, 0f));
                go.GetComponent<ParticleSystemRenderer>()!.sprite = sprites[2];
            }
            var bullet = new GameObject("bullet");
            Rigidbody2D rb = bullet.AddComponent<Rigidbody2D>();
            rb.bodyType = RigidbodyType2D.Kinematic;
            rb.velocity = new Vector2(3f, 2f);
            BenchMover mover = bullet.AddComponent<BenchMover>();
            mover.body = rb;
            // Same limits as the box in the constructor; change both together.
            mover.box = Rect.MinMaxRect(1.5f, -4.5f, 8.5f, 8.5f);
            TrailRenderer trail = bullet.AddComponent<TrailRenderer>();
            trail.time = 0.5f;
            trail.startWidth = 0.2f;
            var lineGo = new GameObject("line");
            LineRenderer line = lineGo.AddComponent<LineRenderer>();
            line.positionCount = 12;
            // A zigzag from x = 2 to 7.5, with y switching between 1 and 1.3. positionCount must
            // be set first so that these indices exist.
            for (int i = 0; i < 12; i++) line.SetPosition(i, new Vector3(2f + i * 0.5f, 1f + (i % 2) * 0.3f, 0f));
            line.startWidth = 0.1f;
            _ = atlas;
        }

        public void Frames(int n) => m_Runner.Step(n);

        public int Batches => m_Runner.Host.NullDraw.Batches;
    }

    [MemoryDiagnoser]
    public class WorldFrameBenchmark
    {
        private WorldScene m_Scene = null!;

        [Params(WorldLoad.Sprites, WorldLoad.SpritesAndColliders, WorldLoad.Battle)]
        public WorldLoad Load { get; set; }

        [GlobalSetup]
        public void Setup()
        {
            m_Scene = new WorldScene(Load);
            // 3000 frames are 50 simulated seconds, long enough for particles and trail to reach
            // their steady amount before measuring.
            m_Scene.Frames(3000);
        }

        /// <summary>
        /// The scene is not reset between calls, so the result averages over a world that keeps
        /// moving on.
        /// </summary>
        [Benchmark]
        public void Frame() => m_Scene.Frames(1);
    }
}
