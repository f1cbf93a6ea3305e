namespace Battle
{
    /// <summary>A skill that fires a fan of bullets to the right that bounce around the battlefield.</summary>
    public class Attack_Skill_MapBullet : BaseSkill
    {
        public GameObject? MapPrefab;
        public float MoveSpeed;
        public float DestroyTImer;

        /// <summary>Reduction of each bullet.</summary>
        public float AttackScale;

        public int BulletNumber = 3;

        /// <summary>Whole spread of the fan in degrees.</summary>
        public float Division_Angle = 30f;

        public override void OnAttack(AttackTarget entity)
        {
            int n = BulletNumber;
            if (n == 1)
            {
                LoadSingleBullet(Vector2.right);
                return;
            }
            for (int i = 0; i < n; i++) LoadSingleBullet(FanDirection(Division_Angle, n, i));
        }

        /// <summary>Bullet <paramref name="i"/> of an even fan of <paramref name="n"/> from −angle/2 to +angle/2 about +x.</summary>
        public static Vector2 FanDirection(float angle, int n, int i)
        {
            float deg = angle / (n - 1) * (i - (n - 1) * 0.5f);
            float rad = deg * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            float m = d.magnitude;
            return m <= 1e-5f ? Vector2.zero : d / m;
        }

        public void LoadSingleBullet(Vector2 direct)
        {
            if (ToEntity == null || MapPrefab == null) return;
            Q4_BattleEntity owner = ToEntity;
            Vector3 at = owner.GetTransform.position;
            BaseBulletEntity.LoadBullet<Bullet_Basic>(MapPrefab.name, at, b =>
            {
                b.Init(owner, MoveSpeed, at, false, true, DestroyTImer, true, 999, true, 0f, AttackScale, 0f);
                b.InitChildParam(new object[] { BulletRouteEnum.直线_朝向敌方, direct, false, 0f });
                b.InitChildParamMap(Array.Empty<object>());
            });
        }

        public override void InitParam(object[] param)
        {
            MapPrefab = param[0] as GameObject;
            CDTimer = Convert.ToSingle(param[1]);
            MoveSpeed = Convert.ToSingle(param[2]);
            DestroyTImer = Convert.ToSingle(param[3]);
            AttackScale = Convert.ToSingle(param[4]);
            InitEnable();
        }
    }
}
