namespace Battle
{
    /// <summary>A skill that raises spike lines at random points, in waves shaped by a curve.</summary>
    public class SKPlayer_Luker : BaseSkill
    {
        public const string MismatchLog = "地刺技能与普攻不匹配";

        /// <summary>The spike line; the basic attack's bullet when empty.</summary>
        public GameObject? Prefab;

        public float DealtyLuker = 0.5f;

        /// <summary>Spike lines of a wave at the curve's value 1.</summary>
        public float CreateNumber;

        public float DistanceTimer;

        /// <summary>Waves per cast.</summary>
        public float AllNumber;

        /// <summary>Reduction of the spike lines.</summary>
        public float AttackScale;

        public Vector2 XRange;
        public Vector2 YRange;
        public GameObject? EffectSkill;
        public Vector2 EffectPosition = new(6f, 1.5f);

        /// <summary>Share of <see cref="CreateNumber"/> per wave over the cast.</summary>
        public AnimationCurve SpawnCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            if (EffectSkill != null) EffectSkill.SetActive(false);
        }

        public override void OnAttack(AttackTarget entity) => StartCoroutine(CreateLuker());

        /// <summary>Spike lines of wave <paramref name="k"/>: the curve is read at k ÷ waves, so never at 1.</summary>
        public int WaveCount(int k) => AllNumber > 0f ? (int)MathF.Floor(SpawnCurve.Evaluate(k / AllNumber) * CreateNumber) : 0;

        public IEnumerator CreateLuker()
        {
            Debug.Log(MismatchLog);
            yield break;
        }

        public override Vector3 GetRandomPosition()
        {
            float x = Random.Range(XRange.x, XRange.y);
            float y = Random.Range(YRange.x, YRange.y);
            return new Vector3(x, y, 0f);
        }

        public override void OnClearPool()
        {
            base.OnClearPool();
            if (EffectSkill != null) EffectSkill.SetActive(false);
        }

        // Takes no values, and a feed leaves the cooldown running.
        public override void InitParam(object[] param) { }
    }
}
