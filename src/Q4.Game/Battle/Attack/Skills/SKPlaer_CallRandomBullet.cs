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

        public override void OnAttack(AttackTarget entity) => StartCoroutine(CreateLuker());

        public IEnumerator CreateLuker()
        {
            Ejector_Basic? basic = ToAttackMgr != null ? ToAttackMgr.GetNormalAttack<Ejector_Basic>() : null;
            if (basic == null)
            {
                Debug.Log(NotBasicLog);
                yield break;
            }
            // One wait reused while the interval holds (the engine reads its seconds when it is yielded), and each
            // bullet set up on the spot rather than in a closure: a cast rains many of them.
            if (m_Wait is null || m_WaitSeconds != DistanceTimer) m_Wait = new WaitForSeconds(m_WaitSeconds = DistanceTimer);
            for (int i = 0; i < CreateNumber; i++)
            {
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
                if (m_WaitSeconds != DistanceTimer) m_Wait = new WaitForSeconds(m_WaitSeconds = DistanceTimer);
                yield return m_Wait;
            }
        }

        private WaitForSeconds? m_Wait;
        private float m_WaitSeconds;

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
