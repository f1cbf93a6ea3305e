namespace Battle
{
    /// <summary>
    /// A damage area: a pooled object whose trigger holds the enemies inside; it damages them once after a delay or
    /// at an interval for a lifetime, and can stun, knock up, take a share of their hit points and pull them in.
    /// </summary>
    public class Range_Basic : Q4_BasicEntity
    {
        public const string RangeFolder = "Assets/AssetBundle/Project/Battle/Prefabs/Attack/Range/";

        /// <summary>The area's trigger (template).</summary>
        public Q4_TeamTrriger? Trriger;

        /// <summary>Pull speed, units per second.</summary>
        public float ToAdsorbSpeed = 1.5f;

        /// <summary>Sound of each tick (optional).</summary>
        public PlayAudio? ToClip;

        /// <summary>Always deal damage as a share of the enemies' hit points (template).</summary>
        public bool IsOpenSelfHurt;

        public float ToSelfHurtScale = 0.05f;
        public bool IsHitHurt = true;
        [NonSerialized] public Q4_BattleEntity? ToEntity;

        /// <summary>Lifetime in seconds; 0 or less: until the wave ends.</summary>
        [NonSerialized] public float ToDestroyTimer = -1f;

        /// <summary>The damage scale is |1 − MinusHurt|.</summary>
        [NonSerialized] public float MinusHurt;

        /// <summary>Interval of repeated damage; 0 or less: none.</summary>
        [NonSerialized] public float ToConHurtDistance;

        [NonSerialized] public bool IsAdsorb;
        [NonSerialized] public Action<Q4_BattleEntity>? HurtRange;
        public bool IsStun;
        public float StunTimer;
        public bool IsSelfHurt;
        public float SelfHurtScale;
        [NonSerialized] public bool IsHitFly;
        [NonSerialized] public float ToHitDistance;
        [NonSerialized] public float ToHitHeight;
        [NonSerialized] public float ToHitTimer;
        [NonSerialized] public bool ToDownHurt;
        // Room for a crowd inside at once, so a tick over a new high does not grow it mid-fight.
        [NonSerialized] public List<Q4_BattleEntity> ToHurtList = new(256);

        /// <summary>The owner went back to its pool since the area was laid: it no longer deals damage or calls back.</summary>
        [NonSerialized] public bool OwnerGone;

        private Options m_Template;
        private readonly CallBack<Q4_Entity> m_OnEntityClear;
        private readonly Action m_HurtToAllEnemy, m_DestroyPrefab;

        private struct Options
        {
            public float AdsorbSpeed, StunTimer, SelfHurtScale, HitDistance, HitHeight, HitTimer;
            public bool Stun, SelfHurt, HitFly, DownHurt;
        }

        public Range_Basic()
        {
            m_OnEntityClear = OnEntityClear;
            m_HurtToAllEnemy = HurtToAllEnemy;
            m_DestroyPrefab = DestroyPrefab;
        }

        public override void OnAwake() => m_Template = new Options
        {
            AdsorbSpeed = ToAdsorbSpeed, StunTimer = StunTimer, SelfHurtScale = SelfHurtScale, HitDistance = ToHitDistance,
            HitHeight = ToHitHeight, HitTimer = ToHitTimer, Stun = IsStun, SelfHurt = IsSelfHurt, HitFly = IsHitFly, DownHurt = ToDownHurt,
        };

        public override void OnAddListener()
        {
            base.OnAddListener();
            EventCenter.AddListener(BattleEventEnum.MostEntityClear, m_OnEntityClear);
        }

        public override void OnRemoveListener()
        {
            base.OnRemoveListener();
            EventCenter.RemoveListener(BattleEventEnum.MostEntityClear, m_OnEntityClear);
        }

        private void OnEntityClear(Q4_Entity entity)
        {
            if (ToEntity != null && ReferenceEquals(entity, ToEntity)) OwnerGone = true;
        }

        /// <summary>Spawns an area under the level's effect node; <paramref name="callback"/> gets its component.</summary>
        public static void LoadRange<T>(string name, Vector3 position, Action<T>? callback) where T : class
        {
            Transform? parent = Q4_LevelManager.Instance.LiveLevel?.EffectTransform;
            Q4_EntityMananger.Instance.CreatePrefabToAny(TemplatePaths.Of(RangeFolder, name), parent, position, callback);
        }

        /// <summary>The same, returning the area's component (or none when the template is missing), for callers that would otherwise need a closure.</summary>
        public static T? SpawnRange<T>(string name, Vector3 position) where T : class
        {
            Transform? parent = Q4_LevelManager.Instance.LiveLevel?.EffectTransform;
            return Q4_EntityMananger.Instance.SpawnPrefabToAny<T>(TemplatePaths.Of(RangeFolder, name), parent, position);
        }

        public void Init(Q4_BattleEntity entity, bool adsorb, float minusHurt, float continueHurt, float desTimer)
        {
            // A pooled area starts from its template's options, not from what its last user set.
            ToAdsorbSpeed = m_Template.AdsorbSpeed;
            IsStun = m_Template.Stun;
            StunTimer = m_Template.StunTimer;
            IsSelfHurt = m_Template.SelfHurt;
            SelfHurtScale = m_Template.SelfHurtScale;
            IsHitFly = m_Template.HitFly;
            ToHitDistance = m_Template.HitDistance;
            ToHitHeight = m_Template.HitHeight;
            ToHitTimer = m_Template.HitTimer;
            ToDownHurt = m_Template.DownHurt;
            HurtRange = null;
            OwnerGone = false;
            ToEntity = entity;
            IsAdsorb = adsorb;
            MinusHurt = minusHurt;
            ToConHurtDistance = continueHurt;
            ToDestroyTimer = desTimer;
            if (Trriger != null) Trriger.Init(entity);
            if (ToDestroyTimer > 0f) StaticTool.DealtyTimer(this, ToDestroyTimer, m_DestroyPrefab);
            // A tick now and then one every interval, on a pooled routine (areas are laid at every skill).
            if (ToConHurtDistance > 0f) StartRepeatingCall(ToConHurtDistance, m_HurtToAllEnemy);
            if (IsAdsorb) StartCoroutine(LoopAdsorb());
            if (!IsOpenSelfHurt)
            {
                IsStun = false;
                IsSelfHurt = false;
            }
        }

        /// <summary>One tick after <paramref name="dealty"/> seconds.</summary>
        public void InitHurt(float dealty) => StaticTool.DealtyTimer(this, dealty, m_HurtToAllEnemy);

        public void InitStun(float stunTimer)
        {
            IsStun = true;
            StunTimer = stunTimer;
        }

        public void InitHitFly(float hitDistance, float hitHeight, float hitTimer, bool downHurt)
        {
            IsHitFly = true;
            ToHitDistance = hitDistance;
            ToHitHeight = hitHeight;
            ToHitTimer = hitTimer;
            ToDownHurt = downHurt;
        }

        public void InitSelfHurt(float hurtScale)
        {
            IsSelfHurt = true;
            SelfHurtScale = hurtScale;
        }

        public void InitAction(Action<Q4_BattleEntity> hurtAction) => HurtRange = hurtAction;

        public void DestroyPrefab() => Q4_EntityMananger.Instance.RePrefab(gameObject, 0f);

        public void CheckDestory()
        {
            if (ToDestroyTimer > 0f) StaticTool.DealtyTimer(this, ToDestroyTimer, m_DestroyPrefab);
        }

        /// <summary>At the end of every frame every enemy inside moves towards the area.</summary>
        public IEnumerator LoopAdsorb()
        {
            var end = new WaitForEndOfFrame();
            while (true)
            {
                yield return end;
                if (Trriger == null) continue;
                Vector3 at = transform.position;
                foreach (Q4_BattleEntity e in Trriger.ToAllEnemy)
                {
                    Vector3 d = at - e.transform.position;
                    d.z = 0f;
                    if (d.sqrMagnitude > 0f) e.transform.position += d.normalized * (ToAdsorbSpeed * Time.deltaTime);
                }
            }
        }

        /// <summary>One tick over a snapshot of the enemies inside: an enemy entering meanwhile is not in it.</summary>
        public void HurtToAllEnemy()
        {
            if (OwnerGone || ToEntity == null) return;
            if (ToClip != null) ToClip.OnPlayAudio();
            ToHurtList.Clear();
            if (Trriger != null) ToHurtList.AddRange(Trriger.ToAllEnemy);
            float scale = MathF.Abs(1f - MinusHurt);
            Q4_BattleEntity owner = ToEntity;
            foreach (Q4_BattleEntity e in ToHurtList)
            {
                if (IsHitFly)
                {
                    int change = Q4_HurtMgr.GetHurtSingle(owner, e, out bool crit, scale, -1);
                    DoBuffTool.DoBuffHitFly(e, new IBulletHitFlyStruct
                    {
                        HitDistance = ToHitDistance,
                        HitHeight = ToHitHeight,
                        Hurt = 0f,
                        HitTimer = ToHitTimer,
                        FixedHurt = ToDownHurt ? change : 0,
                        IsBas = crit,
                    });
                }
                if (IsSelfHurt) Q4_HurtMgr.HurtSelfScale(owner, e, SelfHurtScale, -1, true);
                else if (IsOpenSelfHurt) Q4_HurtMgr.HurtSelfScale(owner, e, ToSelfHurtScale, -1, true);
                else if (IsHitHurt) Q4_HurtMgr.HurtToEntity(owner, e, scale, owner.GetHurtTypeColor(), true);
                if (IsStun) DoBuffTool.DoBuffStun(e, StunTimer);
                HurtRange?.Invoke(e);
            }
        }
    }
}
