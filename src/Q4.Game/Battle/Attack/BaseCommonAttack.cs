namespace Battle
{
    /// <summary>
    /// Base of every attack and skill of a unit. The fields marked "template" are set per attack in its template.
    /// </summary>
    public abstract class BaseCommonAttack : MonoBehaviour, IAttackInit
    {
        /// <summary>Designer's label (template).</summary>
        public string ChineseName = "";

        /// <summary>The class of targets this attack hurts (template).</summary>
        public BelongingEnum ToBelongingEnum;

        /// <summary>Seconds the attack clip is stretched to; lowered for good whenever it exceeds the period.</summary>
        public float SpineTimer = 1f;

        /// <summary>Fraction of <see cref="SpineTimer"/> after which the hit is released.</summary>
        public float DealtyAtTimer = 1f;

        public AttackStateEnum ToAttackState;

        /// <summary>Prefer an elite or boss monster as target (template).</summary>
        public bool FristBoss;

        public AKNormlState ToAKNormlState;

        /// <summary>May pick targets flagged not selectable (template).</summary>
        public bool ToAllowNotSelect;

        /// <summary>May pick targets under forced invulnerability (template).</summary>
        public bool ToAllowWhosyourdaddyFalse;

        /// <summary>The attack's own range trigger; without one the manager's is used.</summary>
        public Q4_TeamTrriger? Trriger;

        /// <summary>Sound of the released hit (optional).</summary>
        public PlayAudio? ToAuido;

        public AKType ToAKType;
        public string NormalAttackSpine = "attack";
        public string NormalIdleSpine = "idle";

        /// <summary>Obey the common gap between normal attacks of the same entity id.</summary>
        public bool CommonATCD = true;

        /// <summary>Seconds between the decision to attack and the ready step (template).</summary>
        public float ToDealtyAttack;

        public List<GameObject> BaseEffectAttack = new();
        public int BaseEffectAKIndex;
        public float EffectAKProgress;

        /// <summary>An extra bullet template some attacks fire; the level's pre-warm loads it too.</summary>
        public GameObject? ReDiyBullet;

        public static float CommonATCDDistance = 0.3f;

        /// <summary>Entity id → game time of its last normal-attack notice.</summary>
        public static Dictionary<int, float> CommonATDic = new();

        /// <summary>Entity ids that already have their first attack component.</summary>
        public static Dictionary<int, bool> CommonATDicFrist = new();

        static BaseCommonAttack()
        {
            GlobalState.Register("Battle.BaseCommonAttack", static () =>
            {
                CommonATCDDistance = 0.3f;
                CommonATDic = new Dictionary<int, float>();
                CommonATDicFrist = new Dictionary<int, bool>();
            });
        }

        [NonSerialized] public float lastExecuteTime;
        [NonSerialized] public Q4_BattleEntity? ToEntity;
        [NonSerialized] public AttackManager? ToAttackMgr;
        [NonSerialized] public AttackTarget? ToAttackTarget;
        [NonSerialized] public float _checkFixedTimer = 0.1f;
        [NonSerialized] public float _checkTimer;

        /// <summary>This component is the first one initialised for its entity id.</summary>
        [NonSerialized] public bool _fristAttack;

        private float m_AttackSpeed;

        /// <summary>The current attack period in seconds; 0 until first computed.</summary>
        public virtual float GetAttackSpeed
        {
            set => m_AttackSpeed = value;
            get => m_AttackSpeed;
        }

        public virtual void PlayAudio()
        {
            if (ToAuido != null) ToAuido.OnPlayAudio();
        }

        public virtual void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            ToEntity = entity;
            ToAttackMgr = attackMgr;
            if (Trriger != null)
            {
                Trriger.Init(entity);
                Trriger.InitParam(new object[] { !ToAllowWhosyourdaddyFalse });
            }
            else Trriger = attackMgr.TeamTrriger;
            ToAttackTarget = new AttackTarget(entity);
            int id = entity.DataHandler.Data.GetEntityID;
            if (!CommonATDicFrist.ContainsKey(id))
            {
                CommonATDicFrist[id] = true;
                _fristAttack = true;
            }
            InitEnable();
        }

        public virtual void Restart()
        {
            GetAttackSpeedSingle();
            InitEnable();
        }

        /// <summary>The first firing is not held back by the period.</summary>
        public virtual void InitEnable() => lastExecuteTime = -9999f;

        public virtual bool CanExecute() => false;

        public virtual void GetAttackStateEntity() { }

        public virtual void OnNoticeAttack() { }

        public virtual void OnReadyAttack() { }

        /// <summary>Each attack kind releases its bullets, areas or effects here.</summary>
        public virtual void OnAttack(AttackTarget entity) { }

        /// <summary>Stops every delayed step of the component.</summary>
        public virtual void OnClearPool()
        {
            if (this != null) StopAllCoroutines();
        }

        public virtual bool CheckAttackCondition() => false;

        public virtual float AttackSpeedScale() => 1f;

        public virtual void CheckAttack() { }

        public virtual void PlayAttack() => Q4_StaticSpine.SpinePlayAnim(ToEntity != null ? ToEntity.Spine : null, NormalAttackSpine, SpineTimer, false);

        public virtual void PlayIdle() => Q4_StaticSpine.SpinePlayAnim(ToEntity != null ? ToEntity.Spine : null, NormalIdleSpine, true, false, null, 1f, null);

        public virtual Vector3 GetRandomPosition() => new(Random.Range(3f, 11f), 0f, 0f);

        /// <summary>The owner's attack period scaled by <see cref="AttackSpeedScale"/>.</summary>
        public void GetAttackSpeedSingle()
        {
            if (ToEntity != null) GetAttackSpeed = ToEntity.DataHandler.Data.GetAttackSpeed * AttackSpeedScale();
        }
    }
}
