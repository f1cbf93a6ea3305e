namespace Battle
{
    /// <summary>
    /// Base of every attack and skill of a unit. The fields marked "template" are set per attack in its template.
    /// </summary>
    public abstract class BaseCommonAttack : MonoBehaviour, IAttackInit
    {
        /// <summary>Designer's label (template).</summary>
        [NotDrawn] public string ChineseName = "";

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

        protected override void Awake() => EventCenter.AddListener(BattleEventEnum.ClearBullet, OnClearPool);

        protected override void OnDestroy() => EventCenter.RemoveListener(BattleEventEnum.ClearBullet, OnClearPool);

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
            // Known from the start: the clip is cut to the period before a first firing works it out, and a skill
            // never works it out, which would cut its clip (and what waits on it) to nothing.
            GetAttackSpeedSingle();
            InitEnable();
        }

        public virtual void Restart()
        {
            GetAttackSpeedSingle();
            InitEnable();
        }

        /// <summary>The first firing is not held back by the period.</summary>
        public virtual void InitEnable() => lastExecuteTime = -9999f;

        /// <summary>Answers true once the attack may fire now; a true answer has used up the period.</summary>
        public virtual bool CanExecute()
        {
            if (CommonATCD && !IsCommonCD()) return false;
            if (Time.time - lastExecuteTime < GetAttackSpeed) return false;
            lastExecuteTime = Time.time;
            if (ToEntity != null) ToEntity.DataHandler.Data.SetAddedAttackSpeedUse();
            GetAttackSpeedSingle();
            return true;
        }

        /// <summary>Whether the entity id's common gap has passed; its very first check starts the gap.</summary>
        public bool IsCommonCD()
        {
            if (ToEntity == null) return false;
            int id = ToEntity.DataHandler.Data.GetEntityID;
            if (!CommonATDic.TryGetValue(id, out float last))
            {
                last = Time.time;
                CommonATDic[id] = last;
            }
            return Time.time - last >= CommonATCDDistance;
        }

        /// <summary>Chooses the target by the attack's rule; none is a valid answer.</summary>
        public virtual void GetAttackStateEntity()
        {
            if (ToAttackTarget == null) return;
            Q4_BattleEntity? target = null;
            if (Trriger != null)
            {
                bool select = !ToAllowNotSelect;
                bool whosFalse = !ToAllowWhosyourdaddyFalse;
                if (FristBoss) target = Trriger.GetBossEnemy(null, select, whosFalse);
                if (target == null)
                    target = ToAttackState switch
                    {
                        AttackStateEnum.随机对象 => Trriger.GetEnemyRandom(null, select, whosFalse),
                        AttackStateEnum.远程优先 => Trriger.GetTypeEnemy(AKNormlState.远程, null, select, whosFalse),
                        AttackStateEnum.顺序对象 => Trriger.GetSortEntity(null, true, true),
                        _ => Trriger.GetEnemyMin(null, select, whosFalse),
                    };
            }
            ToAttackTarget.SetTarget(target);
        }

        public virtual void OnNoticeAttack()
        {
            if (ToAKType != AKType.普通攻击 || ToEntity == null) return;
            int id = ToEntity.DataHandler.Data.GetEntityID;
            if (_fristAttack) EventCenter.Broadcast(AKType.普通攻击, id, GetAttackSpeed);
            CommonATDic[id] = Time.time;
        }

        // The fire loop's steps, made once per attack so a shot allocates no delegate.
        private Action? m_PlayATEffect, m_ReadyStep;
        private Action<AttackTarget>? m_Strike;
        private Action<Action<AttackTarget>>? m_OnTarget;

        public virtual void OnReadyAttack()
        {
            StaticTool.DealtyTimer(this, EffectAKProgress, m_PlayATEffect ??= PlayATEffect);
            PlayAttack();
        }

        /// <summary>Each attack kind releases its bullets, areas or effects here.</summary>
        public virtual void OnAttack(AttackTarget entity) { }

        /// <summary>Stops every delayed step of the component.</summary>
        public virtual void OnClearPool()
        {
            if (this != null) StopAllCoroutines();
        }

        protected override void Update()
        {
            if (ToEntity == null || !Q4_LevelManager.Instance.IsRunGameing) return;
            _checkTimer += Time.deltaTime;
            if (_checkTimer < _checkFixedTimer) return;
            _checkTimer = 0f;
            if (ToEntity.IsSkilling) return;
            CheckAttack();
        }

        /// <summary>Retargets when the remembered target no longer qualifies; true with enemies in range and a target.</summary>
        public virtual bool CheckAttackCondition()
        {
            if (ToAttackTarget == null) return false;
            if (!Q4_TeamTrriger.IsConformTo(ToAttackTarget.TempLastEntity, false, true, true) && Trriger != null)
                ToAttackTarget.SetTarget(Trriger.GetEnemyMin(null, !ToAllowNotSelect, !ToAllowWhosyourdaddyFalse));
            return Trriger != null && Trriger.EnemyCount() > 0 && ToAttackTarget.TempLastEntity != null;
        }

        public virtual float AttackSpeedScale() => 1f;

        /// <summary>One poll: decide, then the ready step after the delay and the hit at the clip's fraction.</summary>
        public virtual void CheckAttack()
        {
            if (!CheckAttackCondition()) return;
            if (ToEntity == null || ToEntity.DataHandler.IsDealth) return;
            if (!CanExecute()) return;
            OnNoticeAttack();
            StaticTool.DealtyTimer(this, ToDealtyAttack, m_ReadyStep ??= ReadyStep);
        }

        private void ReadyStep()
        {
            GetAttackStateEntity();
            OnReadyAttack();
            if (SpineTimer > GetAttackSpeed) SpineTimer = GetAttackSpeed - 0.01f;
            DealtyAttack(SpineTimer * DealtyAtTimer, m_Strike ??= t =>
            {
                PlayAudio();
                OnAttack(t);
            });
        }

        /// <summary>Calls <paramref name="action"/> with the attack's target after <paramref name="dealty"/> seconds.</summary>
        public void DealtyAttack(float dealty, Action<AttackTarget> action)
            => StaticTool.DealtyTimer(this, dealty, m_OnTarget ??= OnTarget, action);

        private void OnTarget(Action<AttackTarget> action)
        {
            if (ToAttackTarget != null) action(ToAttackTarget);
        }

        /// <summary>Shows the attack effect; a broken effect never stops the attack.</summary>
        public void PlayATEffect()
        {
            try
            {
                if (BaseEffectAttack.Count == 0) return;
                GameObject? fx = BaseEffectAttack[BaseEffectAKIndex % BaseEffectAttack.Count];
                if (fx != null)
                {
                    fx.SetActive(false);
                    fx.SetActive(true);
                }
            }
            catch (Exception e)
            {
                Debug.LogWarning(e.Message);
            }
        }

        // A skeleton without the clip keeps what it plays rather than failing the attack.
        public virtual void PlayAttack()
        {
            if (ToEntity != null && Q4_StaticSpine.SpineHaveName(ToEntity.Spine, NormalAttackSpine))
                Q4_StaticSpine.SpinePlayAnim(ToEntity.Spine, NormalAttackSpine, SpineTimer, false);
        }

        public virtual void PlayIdle()
        {
            if (ToEntity != null && Q4_StaticSpine.SpineHaveName(ToEntity.Spine, NormalIdleSpine))
                Q4_StaticSpine.SpinePlayAnim(ToEntity.Spine, NormalIdleSpine, true, false, null, 1f, null);
        }

        public virtual Vector3 GetRandomPosition() => new(Random.Range(3f, 11f), 0f, 0f);

        /// <summary>
        /// The owner's attack period scaled by <see cref="AttackSpeedScale"/>, never below the poll, so the clip
        /// (lowered to the period less 0.01) keeps a positive length however high speed bonuses go.
        /// </summary>
        public void GetAttackSpeedSingle()
        {
            if (ToEntity != null) GetAttackSpeed = MathF.Max(_checkFixedTimer, ToEntity.DataHandler.Data.GetAttackSpeed * AttackSpeedScale());
        }
    }
}
