/*
 * Measures a battle frame with monsters, pooled shots and damage numbers, without loading the real
 * start-up scene. HitFeedbackScene registers templates built from recipes with BenchArt, creates
 * the canvas, then the monsters and the shot pool. Its Frames method recycles shots, lowers one
 * monster's hit points and requests numbers according to HitLoad before stepping the engine. The
 * benchmark class builds one scene per load, runs it in for 1500 frames, and then advances that
 * same scene by one frame per call, so state carries over between measurements.
 */
using System;
using System.Collections.Generic;
using Battle;
using BenchmarkDotNet.Attributes;
using Framework;
using Q4.Content.Battle;
using Q4.Content.Framework;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Benchmarks.World
{
    /// <summary>What the heavy battle frame asks of the hit feedback.</summary>
    public enum HitLoad
    {
        /// <summary>200 numbers asked for a second: the cap keeps at most 26 alive.</summary>
        CappedNumbers,
        /// <summary>200 numbers alive at once (spawned past the cap, each relaunched when it goes home).</summary>
        LiveNumbers,
    }

    /// <summary>Template art for the benchmark: white sprites, the built content's fonts.</summary>
    internal sealed class BenchArt : ITemplateArt
    {
        /// <summary>
        /// One sprite serves every name, so the recipes need no image files.
        /// </summary>
        private readonly Sprite m_White = new(Texture2D.whiteTexture, new Rect(0, 0, 1, 1), Vector2.zero) { name = "white" };

        public Sprite Sprite(string name) => m_White;

        /// <summary>
        /// Picks by threshold: 60 and up gives UI_72, 42 to 59 gives UI_48, anything smaller UI_36.
        /// A size of 50 therefore loads UI_48.
        /// </summary>
        public Font? Font(int pixelSize) => Resources.Load<Font>(pixelSize >= 60 ? "Fonts/UI_72" : pixelSize >= 42 ? "Fonts/UI_48" : "Fonts/UI_36");

        public string Text(string term) => term;
    }

    /// <summary>
    /// A heavy battle frame headless: about 100 monsters walking with their health bars, 300 pooled stand-in
    /// projectiles with trigger colliders cycling through their pool, and damage numbers, through the whole loop.
    /// </summary>
    public sealed class HitFeedbackScene
    {
        public const int Monsters = 100, Projectiles = 300, NumbersPerSecond = 200, LiveNumbers = 200;

        private readonly HeadlessRunner m_Runner;
        private readonly List<Q4_Enemy> m_Monsters = new();
        private readonly List<GameObject> m_Shots = new();
        private readonly HitLoad m_Load;
        private readonly RandomSource m_Rng = new(11);
        private readonly GameObject m_ShotTemplate;
        /// <summary>
        /// Fraction of a number still to be created, carried from frame to frame so the rate holds
        /// although 200 does not divide evenly by 60.
        /// </summary>
        private float m_Owed;
        /// <summary>
        /// Raised at the start of each frame; it selects the monster to hit, the colour of capped
        /// numbers and the frames on which live numbers are refilled.
        /// </summary>
        private int m_Frame;

        public HitFeedbackScene(HitLoad load)
        {
            m_Load = load;
            string content = Boot.BootBenchmark.BuildContent();
            m_Runner = new HeadlessRunner(new HeadlessHost(1080, 1920), frameSeconds: 1f / 60f);
            // Must be set before the recipes are built below, because BenchArt loads its fonts
            // through Resources.
            Resources.folder = System.IO.Path.Combine(content, "Resources");
            Debug.unityLogger.writeToConsole = false;
            Resources.Register(TextOutLine.ShaderName, new Shader(TextOutLine.ShaderName, HitFeedbackContent.OutLineSource));
            var templates = new Dictionary<string, GameObject>();
            var art = new BenchArt();
            foreach (TemplateRecipe r in HitFeedbackContent.Recipes()) templates[r.Path] = r.Prototype(art);
            // The lambda keeps the dictionary reachable for later spawns by path; a path without a
            // recipe yields null.
            LoadPool.TemplateSource = p => templates.TryGetValue(p, out GameObject? t) ? t : null;

            var cam = new GameObject("BattleCamera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(6.5f, -2f, -10f);
            Camera c = cam.AddComponent<Camera>();
            c.orthographic = true;
            // The 9 to 16 ratio matches the 1080 by 1920 host created above.
            c.orthographicSize = MainCameraAniEvent.TargetSize(9f, 16f);
            Canvas3D.Create(templates[Canvas3D.TemplatePath]);

            int enemy = LayerMask.NameToLayer("Enemy");
            // Monsters overlap freely inside the box, so contacts between them do not add to the
            // measured frame.
            Physics2D.IgnoreLayerCollision(enemy, enemy);
            var box = Rect.MinMaxRect(1.5f, -8f, 16f, 8f);
            for (int i = 0; i < Monsters; i++)
            {
                var go = new GameObject("m" + i) { layer = enemy };
                go.transform.position = new Vector3(m_Rng.Range(box.xMin, box.xMax), m_Rng.Range(box.yMin, box.yMax), 0f);
                go.AddComponent<CircleCollider2D>().radius = 0.5f;
                Rigidbody2D rb = go.AddComponent<Rigidbody2D>();
                rb.bodyType = RigidbodyType2D.Kinematic;
                rb.velocity = new Vector2(-m_Rng.Range(0.5f, 1.5f), m_Rng.Range(-0.3f, 0.3f));
                BenchMover mover = go.AddComponent<BenchMover>();
                mover.body = rb;
                mover.box = box;
                Q4_Enemy e = go.AddComponent<Q4_Enemy>();
                // Cycles through the values 0, 1 and 2. The 33 monsters with value 2 get 250000
                // hit points below, the others 5000.
                e.ToEnemyType = (BuilderEnemyType)(i % 3);
                BaseAttributes a = BaseAttributes.GetBaseAttributesTest();
                a.Hp = i % 3 == 2 ? 250000 : 5000;
                e.DataHandler.Init(e, a, a);
                EntityUI.BidingEntity(e);
                m_Monsters.Add(e);
            }

            m_ShotTemplate = GameObject.NewPrototype("Shot");
            CircleCollider2D sc = m_ShotTemplate.AddComponent<CircleCollider2D>();
            sc.isTrigger = true;
            sc.radius = 0.15f;
            m_ShotTemplate.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            // The pool has to exist before the first Fire, which spawns from this template.
            PoolManager.Instance.CreatePool(m_ShotTemplate, Projectiles, false, 0);
            for (int i = 0; i < Projectiles; i++) m_Shots.Add(Fire());
            if (load == HitLoad.LiveNumbers) LiveNumberFill();
            m_Runner.Step(2);
        }

        private GameObject Fire()
        {
            GameObject go = PoolManager.Instance.Spawn(m_ShotTemplate, new Vector3(m_Rng.Range(0f, 3f), m_Rng.Range(-6f, 6f), 0f), Quaternion.identity)!;
            // Set on every launch, so a reused shot gets a new speed. From x = 0 at speed 6 it
            // needs 3 s, about 180 frames, to reach the recycling line at 18.
            go.GetComponent<Rigidbody2D>()!.velocity = new Vector2(m_Rng.Range(6f, 12f), 0f);
            return go;
        }

        /// <summary>Spawns numbers past the cap under the bar node so they stay alive together.</summary>
        private void LiveNumberFill()
        {
            Transform space = Canvas3D.Live!.UITransform!;
            int alive = 0;
            // The health bars share this node, so only children with a Hurt3D count. With 180
            // found, the loop below adds 20.
            foreach (Transform t in space)
                if (t.GetComponent<Hurt3D>() != null) alive++;
            for (int i = alive; i < LiveNumbers; i++)
            {
                GameObject go = LoadPool.Instance.LoadSpawn(Hurt3D.HurtPath, Vector3.zero)!;
                go.transform.SetParent(space, false);
                go.transform.localPosition = new Vector3(m_Rng.Range(-400f, 400f), m_Rng.Range(-800f, 800f), 0f);
                go.GetComponent<Hurt3D>()!.Init(-(int)m_Rng.Range(1f, 99999f), (HurtColor)(i % 7));
            }
        }

        public void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                m_Frame++;
                // Shots that flew off go back to their pool and are fired again.
                for (int i = 0; i < m_Shots.Count; i++)
                {
                    if (m_Shots[i].transform.position.x < 18f) continue;
                    PoolManager.Instance.Despawn(m_Shots[i]);
                    // The new shot takes the same slot, which keeps the list at its full length.
                    m_Shots[i] = Fire();
                }
                Q4_Enemy hit = m_Monsters[m_Frame % m_Monsters.Count];
                // Each monster has its turn once in 100 frames, and the floor of 1 keeps these
                // hits from bringing it to zero. From 5000, 135 hits leave 5 and the next one
                // stops at 1.
                hit.DataHandler.Data.DataRun.Hp = Math.Max(1, hit.DataHandler.Data.DataRun.Hp - 37);
                if (m_Load == HitLoad.CappedNumbers)
                {
                    // Adds about 3.33 a frame, so the loop creates 3 numbers in most frames and 4
                    // in roughly every third.
                    m_Owed += NumbersPerSecond / 60f;
                    for (; m_Owed >= 1f; m_Owed -= 1f)
                        Hurt3D.CreateHurt(m_Monsters[(int)m_Rng.Range(0f, Monsters - 0.01f)], -(int)m_Rng.Range(1f, 9999f), (HurtColor)(m_Frame % 7));
                }
                else if (m_Frame % 20 == 0) LiveNumberFill();
                m_Runner.Step(1);
            }
        }

        public int Numbers
        {
            get
            {
                Canvas3D c = Canvas3D.Live!;
                // Live numbers sit beside the health bars, so one bar per monster is subtracted:
                // 300 children mean 200 numbers.
                return c.TextTransform!.childCount + (m_Load == HitLoad.LiveNumbers ? c.UITransform!.childCount - Monsters : 0);
            }
        }

        public int Batches => m_Runner.Host.NullDraw.Batches;
    }

    [MemoryDiagnoser]
    public class HitFeedbackFrameBenchmark
    {
        private HitFeedbackScene m_Scene = null!;

        [Params(HitLoad.CappedNumbers, HitLoad.LiveNumbers)]
        public HitLoad Load { get; set; }

        [GlobalSetup]
        public void Setup()
        {
            m_Scene = new HitFeedbackScene(Load);
            // 1500 frames are 25 simulated seconds, long enough for every first shot to be
            // recycled several times before measuring starts.
            m_Scene.Frames(1500);
        }

        [Benchmark]
        public void Frame() => m_Scene.Frames(1);
    }
}
