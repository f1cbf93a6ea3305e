using System;
using System.Collections.Generic;
using Q4.Engine;
using static Q4.Desktop.DeveloperScenes.BattlefieldLayout;

namespace Q4.Desktop.DeveloperScenes
{
    /// <summary>Scrolls the background layers through their own materials' "_UVOffset", each at its own speed.</summary>
    internal sealed class BackgroundScroll : MonoBehaviour
    {
        public SpriteRenderer[] layers = Array.Empty<SpriteRenderer>();
        public float[] speeds = Array.Empty<float>();
        private float[] m_Offsets = Array.Empty<float>();

        protected override void Update()
        {
            if (m_Offsets.Length != layers.Length) m_Offsets = new float[layers.Length];
            for (int i = 0; i < layers.Length; i++)
            {
                m_Offsets[i] += speeds[i] * Time.deltaTime;
                layers[i].material.SetVector("_UVOffset", new Vector4(m_Offsets[i], 0f, 0f, 0f));
            }
        }
    }

    /// <summary>Moves the horde's bodies inside their areas: each bounces off its area's edges.</summary>
    internal sealed class Horde : MonoBehaviour
    {
        public readonly List<Rigidbody2D> bodies = new();
        public readonly List<Rect> areas = new();

        protected override void Update()
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                Rigidbody2D b = bodies[i];
                Rect a = areas[i];
                Vector3 p = b.transform.position;
                Vector2 v = b.velocity;
                if ((p.x < a.xMin && v.x < 0f) || (p.x > a.xMax && v.x > 0f)) v.x = -v.x;
                if ((p.y < a.yMin && v.y < 0f) || (p.y > a.yMax && v.y > 0f)) v.y = -v.y;
                b.velocity = v;
                // Face the way it walks; nearer the bottom draws in front.
                SpriteRenderer r = b.GetComponent<SpriteRenderer>()!;
                r.flipX = v.x > 0f;
            }
        }
    }

    /// <summary>
    /// A monster that lights up while a zone lists it (a highlight through its property block) and flashes when the
    /// bullet passes through it (a fill), counting how many are lit.
    /// </summary>
    internal sealed class Lightable : MonoBehaviour
    {
        public static int Lit;
        public int bulletLayer;
        private int m_Zones;
        private float m_Flash;
        private SpriteRenderer m_Renderer = null!;
        private readonly MaterialPropertyBlock m_Block = new();
        private static readonly Color Gold = new(1f, 0.86f, 0.32f, 1f);

        protected override void Awake() => m_Renderer = GetComponent<SpriteRenderer>()!;

        /// <summary>A zone listed it.</summary>
        public void Enter()
        {
            if (m_Zones++ == 0) Lit++;
            Apply();
        }

        /// <summary>A zone let it go.</summary>
        public void Exit()
        {
            if (m_Zones == 0) return;
            if (--m_Zones == 0) Lit--;
            Apply();
        }

        protected override void OnTriggerEnter2D(Collider2D other)
        {
            if (other.gameObject.layer != bulletLayer) return;
            m_Flash = 1f;
            Apply();
        }

        protected override void Update()
        {
            if (m_Flash <= 0f) return;
            m_Flash = MathF.Max(0f, m_Flash - Time.deltaTime * 4f);
            Apply();
        }

        private void Apply()
        {
            m_Block.SetColor("_FillColor", m_Flash > 0f ? Color.white : Gold);
            m_Block.SetFloat("_FillPhase", m_Flash * 0.85f);
            m_Block.SetFloat("_HighlightStrength", m_Zones > 0 ? 0.5f : 0f);
            m_Renderer.SetPropertyBlock(m_Block);
        }
    }

    /// <summary>Flies the bullet around a figure of eight, scaled game time.</summary>
    internal sealed class Orbit : MonoBehaviour
    {
        private float m_T;

        protected override void Update()
        {
            m_T += Time.deltaTime;
            (float x, float y) = OrbitAt(m_T);
            GetComponent<Rigidbody2D>()!.MovePosition(new Vector2(x, y));
        }
    }

    /// <summary>A jagged line from the rider to the first zone, redrawn a few times a second.</summary>
    internal sealed class Lightning : MonoBehaviour
    {
        public Transform from = null!;
        public Vector3 to;
        private readonly RandomSource m_Random = new(Seed + 7);
        private float m_Next;

        protected override void Update()
        {
            if (Time.time < m_Next) return;
            m_Next = Time.time + 0.1f;
            LineRenderer line = GetComponent<LineRenderer>()!;
            Vector3 a = from.position, b = to;
            Vector3 n = new Vector3(-(b.y - a.y), b.x - a.x, 0f).normalized;
            int count = line.positionCount;
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)(count - 1);
                float jag = i == 0 || i == count - 1 ? 0f : m_Random.Range(-0.22f, 0.22f);
                line.SetPosition(i, Vector3.Lerp(a, b, t) + n * jag);
            }
        }
    }

    /// <summary>
    /// Cycles the hero's clips: breathing, walking, an attack, a hit (with sparks and a drop of its health bar), a
    /// skill, a cheer, and a death that fades it out; then it stands up from its setup pose and starts again.
    /// </summary>
    internal sealed class HeroCycle : MonoBehaviour
    {
        public static readonly (string clip, int passes)[] Order = { ("idle", 2), ("walk", 2), ("attack", 1), ("hit", 1), ("skill", 1), ("victory", 1), ("die", 1) };
        public ParticleSystem hitSparks = null!;
        public Image health = null!;
        private int m_Step;
        private int m_Passes;
        private SkeletonAnimation m_Skeleton = null!;

        /// <summary>The clip playing now (shown by the scene's counter).</summary>
        public static string Current = "";

        protected override void Start()
        {
            m_Skeleton = GetComponent<SkeletonAnimation>()!;
            m_Skeleton.AnimationState!.Complete += OnComplete;
            Play(0);
        }

        private void Play(int step)
        {
            m_Step = step;
            m_Passes = 0;
            (string clip, int _) = Order[step];
            Current = clip;
            m_Skeleton.AnimationState!.SetAnimation(0, clip, Order[step].passes > 1);
            if (clip == "hit")
            {
                hitSparks.Emit(14);
                health.fillAmount = MathF.Max(0.15f, health.fillAmount - 0.35f);
            }
        }

        private void OnComplete(TrackEntry e)
        {
            if (++m_Passes < Order[m_Step].passes) return;
            int next = (m_Step + 1) % Order.Length;
            if (next == 0)
            {
                m_Skeleton.Skeleton!.SetToSetupPose();
                health.fillAmount = 1f;
            }
            Play(next);
        }

        protected override void OnDestroy()
        {
            if (m_Skeleton != null && m_Skeleton.AnimationState is { } s) s.Complete -= OnComplete;
        }
    }

    /// <summary>The counter at the top: the enemies each zone lists, the goblin's hit points or state, and the hero's clip.</summary>
    internal sealed class HudCounter : MonoBehaviour
    {
        public Text label = null!;
        public Battle.Q4_TeamTrriger[] zones = Array.Empty<Battle.Q4_TeamTrriger>();
        private string m_Shown = "";

        protected override void LateUpdate()
        {
            int a = zones.Length > 0 ? zones[0].EnemyCount() : 0, b = zones.Length > 1 ? zones[1].EnemyCount() : 0;
            string text = $"zones <color=#FFE36B>{a}</color> + <color=#9FE8FF>{b}</color>, goblin {GoblinSpawner.State}\nhero: {HeroCycle.Current}";
            if (text == m_Shown) return;
            m_Shown = text;
            label.text = text;
        }
    }
}
