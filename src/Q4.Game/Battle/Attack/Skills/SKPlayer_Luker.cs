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
            Ejector_Luker? luker = ToAttackMgr != null ? ToAttackMgr.GetNormalAttack<Ejector_Luker>() : null;
            if (luker == null)
            {
                Debug.Log(MismatchLog);
                yield break;
            }
            if (EffectSkill != null)
            {
                EffectSkill.transform.position = new Vector3(EffectPosition.x, EffectPosition.y, 0f);
                EffectSkill.SetActive(true);
            }
            GameObject? template = Prefab != null ? Prefab : luker.Bullet_Basic_Normal;
            string? name = template != null && !string.IsNullOrEmpty(template.name) ? template.name : null;
            yield return new WaitForSeconds(DealtyLuker);
            for (int k = 0; k < AllNumber; k++)
            {
                int n = WaveCount(k);
                for (int i = 0; i < n && name != null && ToEntity != null; i++) SpikeLine(luker, name, GetRandomPosition());
                yield return new WaitForSeconds(DistanceTimer);
            }
            yield return new WaitForSeconds(1.5f);
            if (EffectSkill != null) EffectSkill.SetActive(false);
        }

        /// <summary>One spike line at <paramref name="p"/>, sized, timed and hitting as the basic attack's own.</summary>
        private void SpikeLine(Ejector_Luker luker, string name, Vector3 p)
        {
            Q4_BattleEntity owner = ToEntity!;
            Vector2 at = p;
            Vector3 scale = luker.GetBulletScale();
            float minus = AttackScale;
            Action<Vector2, Q4_BattleEntity?, Vector2, float> hit = luker.OnHitEnemy;
            BaseBulletEntity.LoadBullet<Bullet_Luker>(name, p, b =>
            {
                b.Init(owner, luker.ToBulletSpeed, at, false, true, luker.ToDestroyTimer, luker.IsPierce, luker.PierceNumber, luker.PierceHitAll, 0f, minus, 0f);
                b.InitChildParam(new object[] { 0, name, scale.x, 0f, 0f });
                b.ActionHitEnemy = hit;
                b.transform.localScale = scale;
            });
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
