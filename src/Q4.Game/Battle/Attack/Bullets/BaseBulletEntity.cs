namespace Battle
{
    /// <summary>Effects added to every hit of a bullet: components on the bullet's object.</summary>
    public interface IBulletHitAction
    {
        void InitToHitAction(Q4_BattleEntity entity);

        void OnActionHitEnemy(Vector2 position, Q4_BattleEntity? enemy, Vector2 direct, float scale);
    }

    /// <summary>
    /// Base of every projectile: launch settings, contact hits with pierce and the damage scale, continuous damage
    /// to everything inside, lifetime and range limits, the destroy effect and the return to the pool.
    /// </summary>
    public abstract class BaseBulletEntity : Q4_BasicEntity
    {
        public const string BulletFolder = "Assets/AssetBundle/Project/Battle/Prefabs/Attack/Bullet/";

        /// <summary>The bullet's contact trigger (template).</summary>
        public Q4_TeamTrriger? Trriger;

        public bool IsColliderWallDestroy = true;

        /// <summary>Removed once past the right edge of the shooter's attack range (template).</summary>
        public bool IsAtRangeDestroy;

        public bool IsDeatroyEffect;

        /// <summary>Destroy effects, one per unit level (template).</summary>
        public List<string> DestroyEffectName = new();

        [NonSerialized] public Action<Vector2, Q4_BattleEntity?, Vector2, float>? ActionHitEnemy;

        /// <summary>Hit sound (optional).</summary>
        public PlayAudio? ToClip;

        [NonSerialized] public Action? ActionDestroy;
        [NonSerialized] public float MoveSpeed;
        [NonSerialized] public Vector2 InitPosition;
        [NonSerialized] public bool Track;
        [NonSerialized] public bool AllowHurt;
        [NonSerialized] public float ToDestroyTimer = -1f;
        [NonSerialized] public bool IsPierce;
        [NonSerialized] public int ToPierceNumber;
        [NonSerialized] public bool ToPierceHitAll;
        [NonSerialized] public float BasicPierceMinusHurt;
        [NonSerialized] public float MinusHurtNotFrist;
        [NonSerialized] public float ToConHurtDistance;
        [NonSerialized] public Q4_BattleEntity? ToEntity;
        [NonSerialized] public Q4_BattleEntity? ToPassEnemy;
        public int OutDistace = 20;
        [NonSerialized] public bool IsHited;
        [NonSerialized] public bool OpenTrrigerEnter = true;
        [NonSerialized] public float ToInitMoveSpeed;
        [NonSerialized] public bool _fristMinusHurtNotFrist;
        [NonSerialized] public IBulletHitAction[] _hitActions = Array.Empty<IBulletHitAction>();

        /// <summary>The shooter went back to its pool since launch: its bullet no longer deals damage or calls hooks.</summary>
        [NonSerialized] public bool ShooterGone;

        private bool m_TemplateWallDestroy;
        private readonly List<IBulletHitAction> m_ActionScratch = new();
        private readonly Action<Q4_BaseEntity> m_OnEnter;
        // Cached once, so a launch or a contact allocates no delegate.
        private readonly Action<Q4_BaseEntity?> m_CheckHitEnter;
        private readonly Action m_LifetimeOver;

        protected BaseBulletEntity()
        {
            m_OnEnter = OnTrrigerEnter;
            m_CheckHitEnter = CheckHitEnter;
            m_LifetimeOver = () => DestroyPrefab(true);
        }

        /// <summary>Spawns a bullet under the level's effect node; <paramref name="callback"/> gets its component.</summary>
        public static void LoadBullet<T>(string name, Vector3 position, Action<T>? callback) where T : class
        {
            Transform? parent = Q4_LevelManager.Instance.LiveLevel?.EffectTransform;
            Q4_EntityMananger.Instance.CreatePrefabToAny(TemplatePaths.Of(BulletFolder, name), parent, position, callback);
        }

        /// <summary>The same, returning the bullet's component (or none when the template is missing).</summary>
        public static T? LoadBullet<T>(string name, Vector3 position) where T : class
        {
            Transform? parent = Q4_LevelManager.Instance.LiveLevel?.EffectTransform;
            return Q4_EntityMananger.Instance.SpawnPrefabToAny<T>(TemplatePaths.Of(BulletFolder, name), parent, position);
        }

        public override void OnAwake()
        {
            m_TemplateWallDestroy = IsColliderWallDestroy;
            // A trigger touched by a bullet reads only the leaving of an entity with attributes, which a bullet is
            // not; its own trigger forgets its lists when it goes back to the pool.
            if (Trriger != null && GetComponent<Q4_Entity>() == null) Trriger.ForgetOnDeactivation();
            // Its trigger asks the physics grid for what it touches instead of keeping lasting contacts: the same calls
            // in the same order, without a contact object and table entry for each of the thousands a crowd makes.
            Trriger?.FindTouchesByQuery();
            m_ActionScratch.Clear();
            GetComponents(m_ActionScratch);
            _hitActions = m_ActionScratch.ToArray();
        }

        // One listener per event serves every live bullet: a listener added and removed with each launch would copy
        // the bus's whole listener list each time, and a thousand bullets in flight made that megabytes a frame.
        // Kept in the order they began to listen; one that leaves leaves a hole at its slot (no search), and the
        // holes are closed up once they are half the list.
        private static readonly List<BaseBulletEntity?> s_Live = new();
        private static int s_Holes;
        private int m_LiveSlot = -1;
        private static bool s_Listening;
        private static readonly CallBack s_ClearAll = ClearAll, s_GameOverAll = GameOverAll;
        private static readonly CallBack<Q4_Entity> s_EntityClearAll = EntityClearAll;

        // As the bus would call them: every bullet listening when the broadcast began, in the order they began to
        // listen (one that has left meanwhile is called too and does nothing). Snapshots are reused, one per depth
        // of nested broadcasts.
        private static readonly List<List<BaseBulletEntity?>> s_Snapshots = new();
        private static int s_Depth;

        static BaseBulletEntity()
        {
            GlobalState.Register("Battle.BaseBulletEntity", static () =>
            {
                s_Live.Clear();
                s_Holes = 0;
                s_Listening = false;
                s_Depth = 0;
            });
        }

        /// <summary>Bullets listening now (tests).</summary>
        public static int LiveCount => s_Live.Count - s_Holes;

        private bool Listed => m_LiveSlot >= 0 && m_LiveSlot < s_Live.Count && ReferenceEquals(s_Live[m_LiveSlot], this);

        public override void OnAddListener()
        {
            if (!s_Listening)
            {
                s_Listening = true;
                EventCenter.AddListener(BattleEventEnum.ClearPool, s_ClearAll);
                EventCenter.AddListener(BattleEventEnum.GameOver, s_GameOverAll);
                EventCenter.AddListener(BattleEventEnum.ClearBullet, s_ClearAll);
                EventCenter.AddListener(BattleEventEnum.MostEntityClear, s_EntityClearAll);
            }
            if (Listed) return;
            m_LiveSlot = s_Live.Count;
            s_Live.Add(this);
        }

        public override void OnRemoveListener()
        {
            if (!Listed) return;
            s_Live[m_LiveSlot] = null;
            m_LiveSlot = -1;
            s_Holes++;
            if (s_Holes >= 32 && s_Holes * 2 >= s_Live.Count) CloseHoles();
        }

        private static void CloseHoles()
        {
            int w = 0;
            for (int r = 0; r < s_Live.Count; r++)
            {
                BaseBulletEntity? b = s_Live[r];
                if (b is null) continue;
                b.m_LiveSlot = w;
                s_Live[w++] = b;
            }
            s_Live.RemoveRange(w, s_Live.Count - w);
            s_Holes = 0;
        }

        private static List<BaseBulletEntity?> Snapshot()
        {
            if (s_Depth == s_Snapshots.Count) s_Snapshots.Add(new List<BaseBulletEntity?>());
            List<BaseBulletEntity?> l = s_Snapshots[s_Depth++];
            l.Clear();
            l.AddRange(s_Live);
            return l;
        }

        private static void Release(List<BaseBulletEntity?> l)
        {
            l.Clear();
            s_Depth--;
        }

        private static void ClearAll()
        {
            List<BaseBulletEntity?> l = Snapshot();
            try { foreach (BaseBulletEntity? b in l) b?.OnClearPool(); }
            finally { Release(l); }
        }

        private static void GameOverAll()
        {
            List<BaseBulletEntity?> l = Snapshot();
            try { foreach (BaseBulletEntity? b in l) b?.OnGameOver(); }
            finally { Release(l); }
        }

        private static void EntityClearAll(Q4_Entity entity)
        {
            List<BaseBulletEntity?> l = Snapshot();
            try { foreach (BaseBulletEntity? b in l) b?.OnEntityClear(entity); }
            finally { Release(l); }
        }

        private void OnEntityClear(Q4_Entity entity)
        {
            if (ToEntity != null && ReferenceEquals(entity, ToEntity)) ShooterGone = true;
        }

        public override void OnClearPool() => DestroyPrefab(true);

        public void Init(Q4_BattleEntity entity, float speed, Vector2 initPosition, bool track, bool allowHurt, float destroyTimer, bool pierce, int pierceNumber, bool pierceHitAll, float continueHurt, float basicPierceMinusHurt, float notFristMinus)
        {
            ToEntity = entity;
            ShooterGone = false;
            MoveSpeed = speed;
            InitPosition = initPosition;
            Track = track;
            AllowHurt = allowHurt;
            ToDestroyTimer = destroyTimer;
            IsPierce = pierce;
            ToPierceNumber = pierceNumber;
            ToPierceHitAll = pierceHitAll;
            MinusHurtNotFrist = notFristMinus;
            ToConHurtDistance = continueHurt;
            BasicPierceMinusHurt = basicPierceMinusHurt;
            if (Trriger != null)
            {
                Trriger.Init(entity);
                Trriger.ToActionEnter = m_OnEnter;
                Trriger.ListsUnread = !ReadsTriggerLists;
            }
            ActionHitEnemy = null;
            IsHited = false;
            ToPassEnemy = null;
            // A pooled bullet forgets its last emitter's destroy hook and the switches earlier launches changed.
            ActionDestroy = null;
            IsColliderWallDestroy = m_TemplateWallDestroy;
            if (ToDestroyTimer > 0f) StaticTool.DealtyTimer(this, ToDestroyTimer, m_LifetimeOver);
            if (ToConHurtDistance > 0f && isActiveAndEnabled) StartCoroutine(LoopConHurt());
            OnInit(Array.Empty<object>());
            _fristMinusHurtNotFrist = false;
            OpenTrrigerEnter = true;
            ToInitMoveSpeed = MoveSpeed;
            foreach (IBulletHitAction a in _hitActions) a.InitToHitAction(entity);
        }

        /// <summary>
        /// Whether this launch reads its trigger's lists of what is inside (continuous damage does; kinds that pick
        /// targets from them say so). Without, the trigger passes each contact on to the hit check unlisted.
        /// </summary>
        protected virtual bool ReadsTriggerLists => true;

        /// <summary>The kind's positional settings, given right after <see cref="Init"/>.</summary>
        public abstract void InitChildParam(object[] param);

        public void SetPassEnemy(Q4_BattleEntity? passEnemy) => ToPassEnemy = passEnemy;

        public bool IsPierceing()
        {
            if (!IsPierce || ToPierceNumber <= 0) return false;
            ToPierceNumber--;
            return true;
        }

        /// <summary>An enemy of the shooter that may be hit: on the other team, alive, active, not invulnerable.</summary>
        public static bool IsEnemyConformTo(Q4_BattleEntity? start, Q4_BattleEntity? enemy)
        {
            bool allowForced = start != null && start.ChilidAttack != null && start.ChilidAttack.GetForceWhosyourdaddyFalse();
            return Q4_TeamTrriger.IsEnemy(start, enemy, false, !allowForced);
        }

        private void OnTrrigerEnter(Q4_BaseEntity entity)
        {
            // StaticTool.DealtyNext without its lookup of whether this script still exists: thousands a frame.
            if (!OpenTrrigerEnter || !isActiveAndEnabled) return;
            StartNextFrameCall(m_CheckHitEnter, entity);
        }

        /// <summary>A contact, handled one frame after it began.</summary>
        public void CheckHitEnter(Q4_BaseEntity? entity)
        {
            if (entity == null) return;
            if (entity.EntityType == Q4_EntityType.Object && IsColliderWallDestroy)
            {
                OnHitDestroy();
                return;
            }
            if (entity is not Q4_BattleEntity enemy) return;
            if (ShooterGone || ToEntity == null) return;
            if (!IsEnemyConformTo(ToEntity, enemy) || !CanBeHitEnter(enemy) || (IsHited && !IsPierce)) return;
            if (SameClass(enemy))
            {
                OnHitEnemy(enemy);
                if (!IsHited || ToPierceHitAll)
                {
                    Vector2 at = transform.position;
                    Vector2 dir = GetTempDirect();
                    float scale = transform.localScale.x;
                    ActionHitEnemy?.Invoke(at, enemy, dir, scale);
                    foreach (IBulletHitAction a in _hitActions) a.OnActionHitEnemy(at, enemy, dir, scale);
                }
                IsHited = true;
            }
            if (AllowHurt) HurtToEnemy(enemy);
            if (IsPierce && ToPierceNumber > 0)
            {
                ToPierceNumber--;
                return;
            }
            if (ToDestroyTimer <= 0f) OnHitDestroy();
        }

        /// <summary>Whether the shooter's attack hurts the enemy's class.</summary>
        public bool SameClass(Q4_BattleEntity enemy)
        {
            BelongingEnum b = ToEntity != null ? ToEntity.GetAKBelong : BelongingEnum.任意;
            return b == BelongingEnum.任意 || b == enemy.ToBelongingEnum;
        }

        public void HurtToEnemy(Q4_BattleEntity enemy)
        {
            if (ShooterGone || ToEntity == null) return;
            float extra = _fristMinusHurtNotFrist ? MinusHurtNotFrist : 0f;
            _fristMinusHurtNotFrist = true;
            float scale = SameClass(enemy) ? 1f - (BasicPierceMinusHurt + extra) : 0f;
            Q4_HurtMgr.HurtToEntity(ToEntity, enemy, scale, HurtColor.无属性, false);
        }

        private readonly List<Q4_BattleEntity> m_ConScratch = new();

        /// <summary>Every enemy inside takes the base scale (0 for the wrong class), whatever AllowHurt says.</summary>
        public void HurtToAllEnemy()
        {
            if (ShooterGone || ToEntity == null || Trriger == null) return;
            m_ConScratch.Clear();
            m_ConScratch.AddRange(Trriger.ToAllEnemy);
            foreach (Q4_BattleEntity e in m_ConScratch)
                Q4_HurtMgr.HurtToEntity(ToEntity, e, SameClass(e) ? 1f - BasicPierceMinusHurt : 0f, HurtColor.无属性, false);
        }

        private IEnumerator LoopConHurt()
        {
            var wait = new WaitForSeconds(ToConHurtDistance);
            while (true)
            {
                HurtToAllEnemy();
                yield return wait;
            }
        }

        public override void OnUpdate()
        {
            Vector2 at = transform.position;
            if ((at - InitPosition).magnitude > OutDistace)
            {
                DestroyPrefab(true);
                return;
            }
            if (IsAtRangeDestroy && ToEntity != null && at.x > ToEntity.GetXRightPos())
            {
                // With the destroy effect on, the removal shows it; a second one here would double it.
                string? fx = IsDeatroyEffect ? null : EffectAtLevel(false);
                if (fx != null) Q4_EntityMananger.Instance.CreateEffect(fx, transform.position, transform.localScale.x);
                DestroyPrefab(true);
            }
        }

        /// <summary>The shooter's unit level when it is a chariot unit; every other shooter reads as level 1.</summary>
        public int ShooterLevel() => ToEntity is Q4_SelfBox box ? box.Level : 1;

        /// <summary>The destroy effect for the shooter's level, or none; an empty name shows nothing.</summary>
        private string? EffectAtLevel(bool wrap)
        {
            int n = DestroyEffectName.Count;
            if (n == 0) return null;
            int index = ShooterLevel() - 1;
            if (index < 0) index = 0;
            if (wrap) index %= n;
            else if (index >= n) return null;
            string name = DestroyEffectName[index];
            return string.IsNullOrEmpty(name) ? null : name;
        }

        public virtual void DestroyPrefab(bool action)
        {
            if (!gameObject.activeInHierarchy) return;
            if (IsDeatroyEffect && EffectAtLevel(true) is { } fx)
                Q4_EntityMananger.Instance.CreateEffect(fx, transform.position, transform.localScale.x);
            Q4_EntityMananger.Instance.RePrefab(gameObject, 0f);
            if (action) ActionDestroy?.Invoke();
        }

        public virtual Vector2 GetTempDirect() => new(1f, 0f);

        public virtual void OnHitDestroy() => DestroyPrefab(false);

        public virtual void OnHitEnemy(Q4_BattleEntity enemy)
        {
            if (ToClip != null) ToClip.OnPlayAudio();
        }

        public virtual bool CanBeHitEnter(Q4_BattleEntity enemy) => enemy != ToPassEnemy;

        /// <summary>Turns the node so its x axis points along the direction; a (nearly) zero direction leaves it.</summary>
        public static void SetDirectAngle(Vector2 direct, Transform? target)
        {
            if (target == null || direct.sqrMagnitude < 1e-10f) return;
            Vector2 n = direct.normalized;
            target.localEulerAngles = new Vector3(0f, 0f, MathF.Atan2(n.y, n.x) * Mathf.Rad2Deg);
        }
    }
}
