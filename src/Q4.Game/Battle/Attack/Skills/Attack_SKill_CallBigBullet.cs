namespace Battle
{
    /// <summary>A skill that summons an object at a fixed point which strikes for a while.</summary>
    public class Attack_SKill_CallBigBullet : BaseSkill
    {
        /// <summary>The summoned object.</summary>
        public GameObject? CallPrefab;

        /// <summary>The summon's small bullets.</summary>
        public GameObject? SMBulletPrefab;

        public float BulletTimer;

        /// <summary>Seconds between the summon's strikes.</summary>
        public float BulletDistance = 0.5f;

        /// <summary>Reduction of the summon's bullets.</summary>
        public float AttackScale;

        public Vector2 InitPosition = new(5f, 1f);
        public ISKCallBigBulletEnum ToISKCallBigBullet;

        /// <summary>Bullets per ring of the spinning summon.</summary>
        public float SendEuler;

        public float SmBulletSpeed;
        public float AddFrostTimer;

        /// <summary>The ring bullets bounce around the battlefield.</summary>
        public bool IsCap;

        public int CapNumber = 999;
        public AnimationCurve SpawnCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        public float BulletDestroy = 5f;

        public override void OnAttack(AttackTarget entity)
        {
            if (CallPrefab == null || ToEntity == null) return;
            Q4_BattleEntity owner = ToEntity;
            string small = SMBulletPrefab != null ? SMBulletPrefab.name : "";
            object[] rest = { ToISKCallBigBullet, SendEuler, SmBulletSpeed, AddFrostTimer, IsCap, CapNumber, SpawnCurve, BulletDestroy };
            float distance = BulletDistance, minus = AttackScale, life = BulletTimer;
            Bullet_Call.LoadCall(CallPrefab.name, new Vector3(InitPosition.x, InitPosition.y, 0f), c =>
            {
                c.Init(owner, small, distance, minus, life);
                c.OnInit(rest);
            });
        }

        public override void PlayIdle() { }

        /// <summary>Fifteen values, all replacing; an empty summon template keeps the stored one.</summary>
        public override void InitParam(object[] param)
        {
            if (param[0] is GameObject call && call != null) CallPrefab = call;
            SMBulletPrefab = param[1] as GameObject;
            BulletTimer = Convert.ToSingle(param[2]);
            BulletDistance = Convert.ToSingle(param[3]);
            AttackScale = Convert.ToSingle(param[4]);
            InitPosition = (Vector2)param[5];
            ToISKCallBigBullet = (ISKCallBigBulletEnum)param[6];
            CDTimer = Convert.ToSingle(param[7]);
            SendEuler = Convert.ToSingle(param[8]);
            SmBulletSpeed = Convert.ToSingle(param[9]);
            AddFrostTimer = Convert.ToSingle(param[10]);
            IsCap = (bool)param[11];
            CapNumber = Convert.ToInt32(param[12]);
            if (param[13] is AnimationCurve curve) SpawnCurve = curve;
            BulletDestroy = Convert.ToSingle(param[14]);
            InitEnable();
        }
    }
}
