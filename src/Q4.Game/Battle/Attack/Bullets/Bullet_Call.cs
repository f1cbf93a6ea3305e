namespace Battle
{
    /// <summary>
    /// A summoned object: while it lasts it strikes a random enemy in its area (紫霄雷云) or freezes everything inside
    /// and sprays bullets all round (旋转冰莲), at a fixed interval after a first delay.
    /// </summary>
    public class Bullet_Call : Q4_BasicEntity
    {
        public const string CallFolder = BaseBulletEntity.BulletFolder;
        public const float StrikeLife = 0.5f;
        public const float SprayDelayMax = 0.2f;

        public Q4_TeamTrriger? Trriger;
        [NonSerialized] public float MoveSpeed;
        [NonSerialized] public float SendNumber = 1f;
        [NonSerialized] public float AddFrostTimer;

        /// <summary>Delay before the first action (template).</summary>
        public float ATDealty;

        [NonSerialized] public bool IsCap;
        [NonSerialized] public int CapNumber = 999;
        [NonSerialized] public AnimationCurve SpawnCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        [NonSerialized] public float BulletDestroy = 5f;
        [NonSerialized] public string CallName = "";
        [NonSerialized] public Q4_BattleEntity? ToEntity;
        [NonSerialized] public float ToDestroyTimer = -1f;
        [NonSerialized] public float Distance = 0.5f;
        [NonSerialized] public float MinusHurt;
        [NonSerialized] public ISKCallBigBulletEnum ToISKCallBigBullet;

        private readonly Action<Vector2, Q4_BattleEntity?, Vector2, float> m_OnHit;
        private readonly CallBack m_OnClear;
        private readonly List<Q4_BattleEntity> m_Scratch = new();

        public Bullet_Call()
        {
            m_OnHit = OnHitEnemy;
            m_OnClear = ClearBullet;
        }

        /// <summary>Spawns the summon <paramref name="name"/> under the level's effect node.</summary>
        public static void LoadCall(string name, Vector3 position, Action<Bullet_Call>? callback)
        {
            Transform? parent = Q4_LevelManager.Instance.LiveLevel?.EffectTransform;
            Q4_EntityMananger.Instance.CreatePrefabToAny(CallFolder + name + ".prefab", parent, position, callback);
        }

        // Only the clear-bullet event: the summon outlives nothing else it could hear.
        public override void OnAddListener() => EventCenter.AddListener(BattleEventEnum.ClearBullet, m_OnClear);

        public override void OnRemoveListener() => EventCenter.RemoveListener(BattleEventEnum.ClearBullet, m_OnClear);

        public void Init(Q4_BattleEntity entity, string name, float distance, float minusHurt, float desTimer)
        {
            ToEntity = entity;
            CallName = name;
            Distance = distance;
            MinusHurt = minusHurt;
            ToDestroyTimer = desTimer;
            if (Trriger != null) Trriger.Init(entity);
            if (!isActiveAndEnabled) return;
            StopAllCoroutines();
            if (ToDestroyTimer > 0f) StaticTool.DealtyTimer(this, ToDestroyTimer, EndOfLife);
            StartCoroutine(ActionLoop());
        }

        /// <summary>Kind, bullets per spray, spray speed, freeze time, bounce, bounces, bounce curve, spray lifetime.</summary>
        public override void OnInit(object[] param)
        {
            if (param.Length < 8) return;
            ToISKCallBigBullet = (ISKCallBigBulletEnum)param[0];
            SendNumber = Convert.ToSingle(param[1]);
            MoveSpeed = Convert.ToSingle(param[2]);
            AddFrostTimer = Convert.ToSingle(param[3]);
            IsCap = (bool)param[4];
            CapNumber = Convert.ToInt32(param[5]);
            if (param[6] is AnimationCurve curve) SpawnCurve = curve;
            BulletDestroy = Convert.ToSingle(param[7]);
        }

        private IEnumerator ActionLoop()
        {
            yield return new WaitForSeconds(ATDealty);
            while (true)
            {
                Strike();
                Spray();
                // A zero interval still waits a frame.
                yield return new WaitForSeconds(Distance);
            }
        }

        /// <summary>紫霄雷云: a short standing bullet on a random enemy inside; nothing when the area is empty.</summary>
        public void Strike()
        {
            if (ToISKCallBigBullet != ISKCallBigBulletEnum.紫霄雷云 || Trriger == null || ToEntity == null) return;
            Q4_BattleEntity? enemy = Trriger.GetEnemyRandom(null, false, true);
            if (enemy == null) return;
            Q4_BattleEntity owner = ToEntity;
            Vector2 at = enemy.transform.position;
            BaseBulletEntity.LoadBullet<Bullet_Basic>(CallName, new Vector3(at.x, at.y, 0f), b =>
            {
                b.Init(owner, 0f, at, false, true, StrikeLife, false, 999, true, 0f, MinusHurt, 0f);
                b.InitChildParam(new object[] { BulletRouteEnum.直线_朝向敌方, Vector2.zero, false });
                b.ActionHitEnemy = m_OnHit;
            });
        }

        /// <summary>旋转冰莲: freezes everything inside, then sprays bullets evenly round from straight left, each after its own short delay.</summary>
        public void Spray()
        {
            if (ToISKCallBigBullet != ISKCallBigBulletEnum.旋转冰莲 || ToEntity == null) return;
            if (Trriger != null)
            {
                m_Scratch.Clear();
                m_Scratch.AddRange(Trriger.ToAllEnemy);
                foreach (Q4_BattleEntity e in m_Scratch) DoBuffTool.DoBuffFrost(e, AddFrostTimer);
            }
            if (SendNumber <= 0f) return;
            for (int i = 0; i < SendNumber; i++)
            {
                float deg = i * 360f / SendNumber * Mathf.Deg2Rad;
                var dir = new Vector2(-MathF.Cos(deg), -MathF.Sin(deg));
                StaticTool.DealtyTimer(this, Random.Range(0f, SprayDelayMax), () => SprayOne(dir));
            }
        }

        private void SprayOne(Vector2 dir)
        {
            if (ToEntity == null) return;
            Q4_BattleEntity owner = ToEntity;
            Vector2 at = transform.position;
            BaseBulletEntity.LoadBullet<Bullet_Basic>(CallName, new Vector3(at.x, at.y, 0f), b =>
            {
                b.Init(owner, MoveSpeed, at, false, true, BulletDestroy, true, 999, true, 0f, MinusHurt, 0f);
                b.InitChildParam(new object[] { BulletRouteEnum.直线_朝向敌方, dir, false });
                b.ActionHitEnemy = m_OnHit;
                if (IsCap) b.InitChildParamMap(new object[] { CapNumber, SpawnCurve });
            });
        }

        public void OnHitEnemy(Vector2 hitPosition, Q4_BattleEntity? obj, Vector2 direct, float scale)
        {
            if (AddFrostTimer > 0f && obj != null) DoBuffTool.DoBuffFrost(obj, AddFrostTimer);
        }

        /// <summary>The end of its time: what it held may be picked again, then back to the pool.</summary>
        public void EndOfLife()
        {
            if (Trriger != null)
            {
                m_Scratch.Clear();
                m_Scratch.AddRange(Trriger.ToAllEnemy);
                foreach (Q4_BattleEntity e in m_Scratch) e.DataHandler.Data.SetCannotSelect(false);
            }
            Q4_EntityMananger.Instance.RePrefab(gameObject, 0f);
        }

        /// <summary>The wave was won: back to the pool at once.</summary>
        public void ClearBullet()
        {
            if (gameObject.activeInHierarchy) Q4_EntityMananger.Instance.RePrefab(gameObject, 0f);
        }
    }
}
