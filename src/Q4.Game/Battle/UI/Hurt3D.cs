/*
 * Shows short-lived battle numbers by reusing pooled objects. CreateHurt raises the event, checks
 * the canvas and the child limit, spawns and places the object, then calls Init, which sets the
 * text and colour, launches the body and starts the scale tween. From then on Update drives the
 * number: it freezes the body once it has travelled far enough and hands the object back when its
 * time is up. Enabled numbers sit in a static list, so one clear-pool listener can return them
 * together.
 */
namespace Battle
{
    /// <summary>
    /// A floating damage, heal or "MISS" number: launched upwards from the entity's anchor, popped in scale, stopped
    /// where it has travelled <see cref="Distance"/>, and returned to its pool after <see cref="ToDestroy"/> seconds.
    /// </summary>
    public class Hurt3D : MonoBehaviour
    {
        public const string Folder = "Assets/AssetBundle/Project/Battle/Prefabs/UI/";
        public const string HurtPath = Folder + "Hurt3D.prefab";
        public const string CriticalPath = Folder + "Hurt3DBas.prefab";
        public const string MissText = "MISS";

        public static float HeightYOffect = -0.4f;
        public const int MaxHurt = 25;

        /// <summary>Raised for every number asked for (the developer scene and tests watch it).</summary>
        public static event Action<Q4_BattleEntity, int, HurtColor>? Created;

        public float ToDestroy = 1f;
        public float Forece = 10f;
        public float Distance = 2f;
        /// <summary>
        /// A fraction of ToDestroy, as is ScaleEndProgress; ScaleBackProgress is used as plain
        /// seconds.
        /// </summary>
        public float ScaleProgress = 0.2f;
        public float ScaleEndProgress = 0.3f;
        public float ScaleInitSize = 0.6f;
        public float ScaleForce = 1.2f;
        public float ScaleBack = 1f;
        public float ScaleBackProgress = 0.1f;
        /// <summary>
        /// The random direction is multiplied by Forece, so the defaults give an impulse of -7 to 7
        /// sideways and 6 to 10 upwards.
        /// </summary>
        public float XLeftDirectRange = -0.7f;
        public float XRightDirectRange = 0.7f;
        public float YHerightLow = 0.6f;
        public float YHerightHigh = 1f;

        public Color HurtMiss = new(1f, 0.96f, 0.87f, 1f);
        public Color HurtZero = new(1f, 0.96f, 0.87f, 1f);
        public Color HurtA = new(0.75f, 0.75f, 0.75f, 1f);
        public Color HurtB = new(0.5f, 0.8f, 1f, 1f);
        public Color HurtC = new(1f, 0.4f, 0.1f, 1f);
        public Color HurtD = new(0.7f, 0.5f, 1f, 1f);
        public Color HurtE = new(0.4f, 0.8f, 0.4f, 1f);
        public Color HurtF = new(0.7f, 0.9f, 0.9f, 1f);
        public Color HurtG = new(1f, 0.8f, 0.2f, 1f);
        public Color Yellow = new(1f, 0.65f, 0f, 1f);
        public Color LightPurple = new(0.498f, 1f, 0.831f, 1f);
        public Color Green = new(0f, 1f, 0f, 1f);
        public Color Red = new(1f, 0f, 0f, 1f);
        public Color LightBlue = new(1f, 0.902f, 0f, 1f);

        [NonSerialized] public int Hurt;
        public Rigidbody2D? ToRig;
        public Text? ToText;
        [NonSerialized] public int InitSize;
        [NonSerialized] public Vector2 _initPosition;
        [NonSerialized] public bool _checkUpdate;

        /// <summary>
        /// Read from the body in Awake, before Update can zero the body's own value, so Init can
        /// restore it on reuse.
        /// </summary>
        private float m_Gravity = 1f;
        /// <summary>
        /// Infinity means no return is due, so an enabled number that has not been through Init is
        /// not despawned by Update.
        /// </summary>
        private float m_ReturnAt = float.PositiveInfinity;

        // One clear-pool listener serves every live number: adding and removing one per number would copy the bus's
        // whole listener list each time.
        private static readonly List<Hurt3D> s_Live = new();
        private static bool s_Listening;

        static Hurt3D()
        {
            // The flag is reset together with the list, so the next number enabled adds the
            // ClearAll listener again.
            GlobalState.Register("Battle.Hurt3D", static () =>
            {
                Created = null;
                s_Live.Clear();
                s_Listening = false;
            });
        }

        /// <summary>
        /// A number for a change of <paramref name="hurt"/> over <paramref name="entity"/> (negative damage, positive heal,
        /// 0 "MISS"); nothing while 26 are shown, or without the canvas or the template.
        /// </summary>
        public static void CreateHurt(Q4_BattleEntity entity, int hurt, HurtColor color = 0)
        {
            // Raised before the checks below, so subscribers also hear of numbers that are never
            // shown.
            Created?.Invoke(entity, hurt, color);
            Canvas3D? canvas = Canvas3D.Live;
            if (canvas == null || canvas.TextTransform is not RectTransform space) return;
            // Tested before spawning: with 25 children one more is still made, with 26 the call
            // stops here.
            if (space.childCount > MaxHurt) return;
            canvas.PreparePage();
            Transform anchor = entity.GetUITransform;
            Vector3 start = anchor.position + new Vector3(0f, HeightYOffect, 0f);
            GameObject? go = LoadPool.Instance.LoadSpawn(color == HurtColor.暴击色 ? CriticalPath : HurtPath, start);
            if (go == null) return;
            Transform t = go.transform;
            // The parent changes without keeping the world position, so the local position, scale
            // and rotation are all set afterwards.
            t.SetParent(space, false);
            Vector2 p = canvas.WorldToLocal(start, space, out Vector2 local) ? local : Vector2.zero;
            t.localPosition = new Vector3(p.x, p.y, 0f);
            t.localScale = Vector3.one;
            t.localRotation = anchor.localRotation;
            Hurt3D? number = go.GetComponent<Hurt3D>();
            // Must follow the placement above, because Init records the current world position as
            // the start of the travel.
            if (number != null) number.Init(hurt, color);
        }

        protected override void Awake()
        {
            if (ToRig != null) m_Gravity = ToRig.gravityScale;
            if (ToText != null) InitSize = ToText.fontSize;
        }

        protected override void OnEnable()
        {
            if (!s_Listening)
            {
                s_Listening = true;
                EventCenter.AddListener(BattleEventEnum.ClearPool, ClearAll);
            }
            s_Live.Add(this);
        }

        /// <summary>
        /// Undoes what a showing left behind, so a reused object starts with no running tween,
        /// distance check or return time.
        /// </summary>
        protected override void OnDisable()
        {
            s_Live.Remove(this);
            transform.KillTweens();
            _checkUpdate = false;
            m_ReturnAt = float.PositiveInfinity;
        }

        /// <summary>Numbers shown now (tests and the benchmark).</summary>
        public static int LiveCount => s_Live.Count;

        private static void ClearAll()
        {
            // Runs backwards because returning a number can disable it, and OnDisable removes it
            // from this list. The inner check covers a step that removes more than one entry.
            for (int i = s_Live.Count - 1; i >= 0; i--)
                if (i < s_Live.Count) s_Live[i].OnClearPool();
        }

        public void Init(int hurt, HurtColor color)
        {
            // Only the magnitude is kept here; the text below is made from the signed value.
            Hurt = Math.Abs(hurt);
            _initPosition = transform.position;
            if (ToRig != null) ToRig.gravityScale = m_Gravity;
            _checkUpdate = true;
            if (ToText != null) ToText.text = hurt == 0 ? MissText : NumberTexts.Of(hurt);
            m_ReturnAt = Time.time + ToDestroy;
            Launch();
            SetColor(hurt, color);
            Pop();
        }

        private void Launch()
        {
            if (ToRig == null) return;
            // Clears speed left from an earlier use, which would otherwise add to the new impulse.
            ToRig.velocity = Vector2.zero;
            float rx = Random.Range(XLeftDirectRange, XRightDirectRange);
            float ry = Random.Range(YHerightLow, YHerightHigh);
            ToRig.AddForce(new Vector2(rx * Forece, ry * Forece), ForceMode2D.Impulse);
        }

        private void SetColor(int hurt, HurtColor color)
        {
            if (ToText == null) return;
            if (hurt == 0)
            {
                // A zero change takes this colour whatever kind was asked for, and keeps its place
                // among its siblings.
                ToText.color = HurtMiss;
                return;
            }
            // Moves the number to the end of its siblings, so the UI draws it over earlier ones.
            transform.SetAsLastSibling();
            ToText.color = ColorOf(color);
        }

        /// <summary>The colour of a number of <paramref name="color"/>; white for a value the table lacks.</summary>
        public Color ColorOf(HurtColor color) => (int)color switch
        {
            0 => HurtZero,
            1 => HurtA,
            2 => HurtB,
            3 => HurtC,
            4 => HurtD,
            5 => HurtE,
            6 => HurtF,
            10 => HurtG,
            31 => Yellow,
            32 => LightPurple,
            33 => Green,
            34 => Red,
            35 => LightBlue,
            _ => Color.white,
        };

        /// <summary>
        /// With the defaults it holds 0.6 scale for 0.2 s, grows to 1.2 over 0.3 s and settles at 1
        /// in 0.1 s, ending at 0.6 s, before the return at 1 s.
        /// </summary>
        private void Pop()
        {
            Transform t = transform;
            t.localScale = Vector3.one * ScaleInitSize;
            Tween.Sequence()
                .AppendInterval(ScaleProgress * ToDestroy)
                .Append(t.TweenScale(ScaleForce, ScaleEndProgress * ToDestroy))
                .Append(t.TweenScale(ScaleBack, ScaleBackProgress))
                .SetTarget(t);
        }

        protected override void Update()
        {
            if (Time.time >= m_ReturnAt)
            {
                ReturnToPool();
                return;
            }
            if (!_checkUpdate) return;
            Vector2 p = transform.position;
            // Measured in world units in a straight line from the start, not along the path flown.
            if ((p - _initPosition).magnitude <= Distance) return;
            // Travelled far enough: it hangs where it is until it goes back to its pool.
            if (ToRig != null)
            {
                ToRig.velocity = Vector2.zero;
                // Without this, gravity would pull the stopped number down again.
                ToRig.gravityScale = 0f;
            }
            _checkUpdate = false;
        }

        public void OnClearPool()
        {
            transform.KillTweens();
            ReturnToPool();
        }

        private void ReturnToPool()
        {
            // An object that is already inactive is skipped, so it is not handed to the pool a
            // second time.
            if (gameObject.activeSelf) LoadPool.Instance.Despawn(gameObject, 0f);
        }
    }
}
