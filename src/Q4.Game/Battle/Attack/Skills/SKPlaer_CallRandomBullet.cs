namespace Battle
{
    /// <summary>A skill that rains the unit's basic bullets from a high point onto random points, then sends them right.</summary>
    public class SKPlaer_CallRandomBullet : BaseSkill
    {
        public const string NotBasicLog = "不是基础子弹";

        public float MoveDownSpeed;
        public float MoveRightSpeed;

        /// <summary>Bullets per cast.</summary>
        public float CreateNumber;

        /// <summary>Seconds between bullets.</summary>
        public float DistanceTimer;

        /// <summary>Reduction of each bullet.</summary>
        public float AttackScale;

        public Vector2 UpInitPosition;
        public Vector2 XRange;
        public Vector2 YRange;

        public override void OnAttack(AttackTarget entity) => StartSkillRun(m_Rain ??= Rain);

        private Func<SkillRun, float>? m_Rain;

        /// <summary>
        /// One bullet and the wait after it, <see cref="CreateNumber"/> times, from the emitter found when the cast
        /// began; each bullet is set up on the spot rather than in a closure, since a cast rains many of them.
        /// </summary>
        private float Rain(SkillRun run)
        {
            if (run.Index == 0)
            {
                run.Target = ToAttackMgr != null ? ToAttackMgr.GetNormalAttack<Ejector_Basic>() : null;
                if (run.Target is not Ejector_Basic found || found == null)
                {
                    Debug.Log(NotBasicLog);
                    return -1f;
                }
            }
            if (run.Index >= CreateNumber) return -1f;
            var basic = (Ejector_Basic)run.Target!;
            Vector3 p = GetRandomPosition();
            if (basic.Bullet_Basic_Normal != null && ToEntity != null)
            {
                Bullet_Basic? b = BaseBulletEntity.LoadBullet<Bullet_Basic>(basic.Bullet_Basic_Normal.name, p);
                if (b != null)
                {
                    b.Init(ToEntity, MoveDownSpeed, (Vector2)p, false, true, 0f, false, 999, false, 0f, AttackScale, 0f);
                    b._upToDown_UpPosition = UpInitPosition;
                    b._upToDownAfterRightSpeed = MoveRightSpeed;
                    b.InitChildParam(BulletRouteEnum.从左上至下后向右, Vector2.zero);
                    b.ActionHitEnemy = basic.CachedHitToRange;
                }
            }
            return DistanceTimer;
        }

        public override Vector3 GetRandomPosition()
        {
            float x = Random.Range(XRange.x, XRange.y);
            float y = Random.Range(YRange.x, YRange.y);
            return new Vector3(x, y, 0f);
        }

        // Takes no values, and a feed leaves the cooldown running.
        public override void InitParam(object[] param) { }
    }
}
