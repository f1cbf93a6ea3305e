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
            for (int i = 0; i < CreateNumber; i++)
            {
                Vector3 p = GetRandomPosition();
                if (basic.Bullet_Basic_Normal != null && ToEntity != null)
                {
                    Q4_BattleEntity owner = ToEntity;
                    Vector2 at = p;
                    Action<Vector2, Q4_BattleEntity?, Vector2, float> hit = basic.OnHitEnemyToRange;
                    BaseBulletEntity.LoadBullet<Bullet_Basic>(basic.Bullet_Basic_Normal.name, p, b =>
                    {
                        b.Init(owner, MoveDownSpeed, at, false, true, 0f, false, 999, false, 0f, AttackScale, 0f);
                        b._upToDown_UpPosition = UpInitPosition;
                        b._upToDownAfterRightSpeed = MoveRightSpeed;
                        b.InitChildParam(new object[] { BulletRouteEnum.从左上至下后向右, Vector2.zero });
                        b.ActionHitEnemy = hit;
                    });
                }
                yield return new WaitForSeconds(DistanceTimer);
            }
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
