namespace Battle
{
    /// <summary>
    /// A damage area: a pooled object whose trigger holds the enemies inside; it ticks once after a delay or at an
    /// interval for a lifetime. The ticks take their snapshot and call back; the damage itself is not dealt yet.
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
        [NonSerialized] public List<Q4_BattleEntity> ToHurtList = new();

        /// <summary>Spawns an area under the level's effect node; <paramref name="callback"/> gets its component.</summary>
        public static void LoadRange<T>(string name, Vector3 position, Action<T>? callback) where T : class
        {
            Transform? parent = Q4_LevelManager.Instance.LiveLevel?.EffectTransform;
            Q4_EntityMananger.Instance.CreatePrefabToAny(RangeFolder + name + ".prefab", parent, position, callback);
        }

        public void Init(Q4_BattleEntity entity, bool adsorb, float minusHurt, float continueHurt, float desTimer)
        {
            ToEntity = entity;
            IsAdsorb = adsorb;
            MinusHurt = minusHurt;
            ToConHurtDistance = continueHurt;
            ToDestroyTimer = desTimer;
            if (Trriger != null) Trriger.Init(entity);
            if (ToDestroyTimer > 0f) StaticTool.DealtyTimer(this, ToDestroyTimer, DestroyPrefab);
            if (ToConHurtDistance > 0f) StartCoroutine(LoopHurt());
            if (IsAdsorb) StartCoroutine(LoopAdsorb());
            if (!IsOpenSelfHurt)
            {
                IsStun = false;
                IsSelfHurt = false;
            }
        }

        /// <summary>One tick after <paramref name="dealty"/> seconds.</summary>
        public void InitHurt(float dealty) => StaticTool.DealtyTimer(this, dealty, HurtToAllEnemy);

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
            if (ToDestroyTimer > 0f) StaticTool.DealtyTimer(this, ToDestroyTimer, DestroyPrefab);
        }

        public IEnumerator LoopHurt()
        {
            while (true)
            {
                HurtToAllEnemy();
                yield return new WaitForSeconds(ToConHurtDistance);
            }
        }

        /// <summary>At the end of every frame every enemy inside moves towards the area.</summary>
        public IEnumerator LoopAdsorb()
        {
            while (true)
            {
                yield return new WaitForEndOfFrame();
                if (Trriger == null) continue;
                Vector3 at = transform.position;
                foreach (Q4_BattleEntity e in Trriger.ToAllEnemy)
                {
                    Vector3 d = at - e.transform.position;
                    e.transform.position += d.normalized * (ToAdsorbSpeed * Time.deltaTime);
                }
            }
        }

        /// <summary>One tick over a snapshot of the enemies inside: an enemy entering meanwhile is not in it.</summary>
        public void HurtToAllEnemy()
        {
            if (ToClip != null) ToClip.OnPlayAudio();
            ToHurtList.Clear();
            if (Trriger != null) ToHurtList.AddRange(Trriger.ToAllEnemy);
            foreach (Q4_BattleEntity e in ToHurtList)
                HurtRange?.Invoke(e);
        }
    }
}
