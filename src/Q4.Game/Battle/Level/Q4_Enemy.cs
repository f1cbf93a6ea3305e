/*
 * Carries a monster through one life after another on the same pooled instance. OnAwake wires the
 * walker and the attack trigger, and OnInit then resets what the last life left behind, loads the
 * attributes, starts the walk and schedules the repeated walk check. Touching the chariot stops
 * the walk, and the check restarts it for a melee monster with no target left. Damage arrives in
 * RunAtt_HpChangeEvent and death in RunAtt_HpDeathEvent, while OnClearPool undoes the UI binding
 * and the hit flash. The scaling methods work on the attributes OnInit sets up, so they must be
 * called after it.
 */
namespace Battle
{
    /// <summary>The rank of a monster.</summary>
    public enum BuilderEnemyType
    {
        /// <summary>
        /// The spawner casts the row's EnemyType number straight to this enum, so these values must
        /// keep matching the config.
        /// </summary>
        普通怪 = 0,
        精英怪 = 1,
        老板怪 = 2,
    }

    /// <summary>
    /// A monster: walks left at the chariot, stops when the chariot enters its attack trigger, shows its hits and,
    /// when killed, grants its experience and leaves a death effect before it goes back to its pool.
    /// </summary>
    public class Q4_Enemy : Q4_BattleEntity
    {
        public const string CreateFailedLog = "创建怪物： ";
        public const string DeathEffect = "tongyong/prefab/effect_siwang";
        public const string WalkClip = "walk";
        public const string FrostClip = "bing";

        public bool IsOpenHPUI;
        public GameObject? ToShadow;
        public string IdleName = "idle";
        public GameObject? Effect_Fire, Effect_Poison, Effect_Stun, Effect_Frost, Effect_Immune, Effect_Rage, Effect_PoisonBoom, Effect_AddHP, EffectNumb, EffectSlowSpeed, EffectHit, EffectCharge;

        /// <summary>How long the hit effect stays.</summary>
        public float HitContinue = 0.2f;

        /// <summary>Least pause between two hit effects, counted after one ends.</summary>
        public float HitDistance = 0.1f;

        public bool IsOpenHPDebug;

        /// <summary>
        /// Null on a monster without a walker, so every use checks it first.
        /// </summary>
        [NonSerialized] public Q4_AIEntityMove? Move;

        /// <summary>EntityConfig id, set by OnInit.</summary>
        [NonSerialized] public int EntityID;

        /// <summary>Rank, set by OnInit.</summary>
        [NonSerialized] public BuilderEnemyType ToEnemyType;

        public PlayAudio? ToHitClip;
        public Animator? SpineRoot;

        /// <summary>An enemy unit entered its attack trigger.</summary>
        public event Action<Q4_BaseEntity>? ToEnemyEnter;

        /// <summary>Its monster modifiers were loaded (once per instance).</summary>
        [NonSerialized] public bool IsCheckInterface;

        /// <summary>
        /// Time of the last hit effect shown. The far-past start value lets the first hit of a life
        /// pass the pause test.
        /// </summary>
        [NonSerialized] public float _hitTimer = -99999f;
        public float _checkTimer = 2f;

        /// <summary>
        /// Kept so that a respawn can stop the check left from the life before.
        /// </summary>
        private DelayedCall? _walkCheck;
        private Func<float>? m_WalkStep;
        private bool m_WalkWaited;

        public override Q4_EntityType EntityType
        {
            // The setter stores the value but the getter ignores it, so assigning another type
            // does not change what others see.
            set => _entityType = value;
            get => Q4_EntityType.Enemy;
        }

        public override void OnAwake()
        {
            base.OnAwake();
            Move = GetComponent<Q4_AIEntityMove>();
            if (Spine != null)
            {
                ToToolWhite = Spine.gameObject.GetComponent<ToolWhite>() ?? Spine.gameObject.AddComponent<ToolWhite>();
            }
            if (ChilidAttack != null && ChilidAttack.TeamTrriger != null)
            {
                ChilidAttack.TeamTrriger.ToEnemyEnter = OnEnemyEnter;
                ChilidAttack.TeamTrriger.ToActionEnter = OnEnterCollider;
            }
        }

        private void OnEnemyEnter(Q4_BattleEntity unit) => ToEnemyEnter?.Invoke(unit);

        private void OnEnterCollider(Q4_BaseEntity entity)
        {
            // Only the chariot itself stops the walk; other entities entering the trigger leave
            // the monster moving.
            if (entity.EntityType == Q4_EntityType.SelfCollent && Move != null) Move.StopMove();
        }

        /// <summary>
        /// (int entity id, <see cref="BuilderEnemyType"/> rank): its attributes from its EntityConfig row, then it
        /// walks. Without a row the monster is logged and goes straight back to its pool, so nothing half-built takes the field.
        /// </summary>
        public override void OnInit(object[] param)
        {
            base.OnInit(param);
            if (Move != null) Move.Init(this, new Vector2(-1f, 0f));
            // The first parameter must be a boxed int, or the cast throws; a missing rank falls
            // back to the ordinary one.
            EntityID = (int)param[0];
            ToEnemyType = param.Length > 1 ? (BuilderEnemyType)param[1] : BuilderEnemyType.普通怪;
            if (!BaseAttributes.TryGetBaseAttributesToExcel(EntityID, out BaseAttributes data))
            {
                Debug.LogError(CreateFailedLog + EntityID + "失败");
                // The spawner tests activeSelf after OnInit and skips the row's scaling for a
                // monster that has been switched off.
                OnClearPool();
                return;
            }
            DataHandler.Init(this, data, data);
            StaticTool.DealtyTimer(this, 0.1f, m_LoadInterfaces ??= LoadInterfaces);
            // Must precede SetEntityEnable, which picks the walk clip only when IsMoveing is
            // already set and would choose idle otherwise.
            if (Move != null) Move.Move();
            SetEntityEnable(true);
            // One by one rather than through an array made at every spawn.
            Hide(Effect_Fire);
            Hide(Effect_Poison);
            Hide(Effect_Stun);
            Hide(Effect_Immune);
            Hide(Effect_Rage);
            Hide(Effect_PoisonBoom);
            Hide(Effect_AddHP);
            Hide(EffectNumb);
            Hide(EffectSlowSpeed);
            Hide(EffectCharge);
            RaiseHP();
            _hitTimer = -99999f;
            if (EffectHit != null) EffectHit.SetActive(false);
            // Without this stop, a reused monster could have two checks running. The waited flag
            // is cleared before the new one starts, so its first step only waits.
            if (_walkCheck != null) StopCoroutine(_walkCheck);
            m_WalkWaited = false;
            _walkCheck = StartSteppedCall(m_WalkStep ??= WalkCheck);
            EntityUI.BidingEntity(this);
        }

        private void RaiseHP() => EventCenter.Broadcast(EnemyHPEvent.怪物血量变更, ToEnemyType, DataHandler.Data.GetHp, DataHandler.Data.GetMaxHp);

        private void LoadInterfaces()
        {
            // The flag is set before the row is looked up, so a reused instance does not add its
            // modifiers a second time, and a first try that finds no row is not repeated.
            if (IsCheckInterface) return;
            IsCheckInterface = true;
            EntityConfigExcelItem? row = Q4_DataManangerSort.GetEntity(EntityID);
            if (row?.BuffInterface is null) return;
            foreach (int buffId in row.BuffInterface)
            {
                BuffConfigExcelItem? buff = BattleBuffMgr.Instance.GetBuffConfig(buffId);
                if (buff is null) continue;
                if (buff.Is_skill) AttackManager.LoadEnemySkillToEntity(this, buff.Prefab);
                else AttackManager.LoadInterfaceToEntity(this, buff.Prefab);
            }
        }

        /// <summary>
        /// A melee monster that lost its target walks on: checked every <see cref="_checkTimer"/> seconds, the first
        /// time one wait after the spawn. A pooled stepped call in place of a routine made at every spawn.
        /// </summary>
        private float WalkCheck()
        {
            // The returned value is the wait until the next step. With 2, the first step only sets
            // the flag and asks for 2 seconds; the second step is the first to check. A negative
            // setting counts as 0.
            if (m_WalkWaited) CheckWalk();
            m_WalkWaited = true;
            return _checkTimer < 0f ? 0f : _checkTimer;
        }

        private void CheckWalk()
        {
            // Each test is a reason to stay put: dead, locked, flattened, without a basic attack,
            // not melee, or still having a target in the trigger. A missing trigger counts as
            // having no target.
            if (DataHandler.IsDealth || Move == null || Move.ToLockMove) return;
            if (DoBuffTool.HaveControl(this, BuffType.压扁_控制)) return;
            if (ChilidAttack == null || ChilidAttack.BasicNormalAttack == null) return;
            if (ChilidAttack.GetAKNormlState() != AKNormlState.近战) return;
            if (ChilidAttack.TeamTrriger != null && ChilidAttack.TeamTrriger.EnemyCount() > 0) return;
            Move.Move();
        }

        /// <summary>Adds the row's bonuses and refills its hit points to the new maximum.</summary>
        public void InitDataHandlerScale(float attackScale, float hpScale)
        {
            CurrentAttributes d = DataHandler.Data;
            d.SetAttack_Bonus(attackScale, true);
            d.SetHp_Bonus(hpScale, true, true);
            if (IsOpenHPDebug) DLog.PrintTest(ChineseName + " ID: " + EntityID + " HP: " + d.GetMaxHp);
        }

        public void SetDataHandlerAttackHP(int attack, int hp, float k)
        {
            CurrentAttributes d = DataHandler.Data;
            // The casts cut off the fraction: attack 15 with k 0.5 gives 7, not 8. InitAtt runs
            // last, once both new values are in.
            d.SetAttackNormal((int)(attack * k), false);
            d.SetMaxHp((int)(hp * k));
            d.InitAtt();
        }

        public override void OnUpdate()
        {
            base.OnUpdate();
            if (Spine == null || DataHandler.IsDealth) return;
            // A locked monster counts as standing even while IsMoveing is set. Idle starts only
            // after the current clip has ended, so an attack clip is not cut short.
            bool standing = Move == null || !Move.IsMoveing || Move.ToLockMove;
            if (standing && !Q4_StaticSpine.SpineIsPlaying(Spine) && Q4_StaticSpine.SpineHaveName(Spine, IdleName))
                Q4_StaticSpine.SpinePlayAnim(Spine, IdleName, true, true, null, 1f, null);
        }

        public override void RunAtt_HpChangeEvent(Q4_Entity? entity, int hurt, HurtColor forceText)
        {
            CreateHurtText(hurt, forceText);
            // Damage comes in as a negative number; zero or a gain shows only the text and the new
            // hit points.
            if (hurt < 0)
            {
                if (ToToolWhite != null) ToToolWhite.SetWhite();
                if (ToHitClip != null && entity != null && entity.EntityType == Q4_EntityType.SelfHero) ToHitClip.OnPlayAudio();
                // With the defaults, a hit at 1.0 s shows the effect until 1.2 s, a hit at 1.25 s
                // is skipped, and one after 1.3 s shows again. Skipped hits do not move the timer,
                // so steady fire cannot hold the effect back.
                if (EffectHit != null && Time.time - _hitTimer > HitContinue + HitDistance)
                {
                    EffectHit.SetActive(true);
                    StaticTool.DealtyTimer(this, HitContinue, m_HideHit ??= () => { if (EffectHit != null) EffectHit.SetActive(false); });
                    _hitTimer = Time.time;
                }
            }
            RaiseHP();
        }

        public override void RunAtt_HpDeathEvent(Vector2 pos, bool active)
        {
            base.RunAtt_HpDeathEvent(pos, active);
            // Experience, effect and broadcast belong to a call with active false; with true the
            // monster only goes through the base steps and stops walking.
            if (!active)
            {
                // Developer scenes fight without a save.
                if (GameDataManager.Instance.Q4_Data is not null) LevelDataManager.KillEnemy(DataHandler.Data.GetKillExp);
                Q4_EntityMananger.Instance.CreateEffect(DeathEffect, transform.position, 1f);
                EventCenter.Broadcast(EntityDeathEnum.怪物死亡, transform.position, this);
            }
            if (Move != null) Move.StopMove();
        }

        /// <summary>An elite or boss plays "die" once and lies a second longer.</summary>
        public override void PlayDeath()
        {
            if (ToEnemyType == BuilderEnemyType.普通怪)
            {
                base.PlayDeath();
                return;
            }
            Q4_StaticSpine.SpinePlayAnim(Spine, DieClip, true, false, null, 1f, null);
            // A die clip of 1.5 s leads to ClearToPool after 2.5 s.
            StaticTool.DealtyTimer(this, Q4_StaticSpine.GetSpineNameTimer(Spine, DieClip) + 1f, m_EliteClear ??= ClearToPool);
        }

        private Action? m_EliteClear;

        public override void OnClearPool()
        {
            // Also reached from OnInit when the row is missing, before that spawn has bound its
            // UI.
            EntityUI.DeBiding(this);
            if (ToToolWhite != null) ToToolWhite.SetReset();
            base.OnClearPool();
            if (Move != null) Move.StopMove();
        }

        public override void OnGameOver()
        {
            if (Move != null) Move.StopMove();
        }

        public override void SetEntityEnable(bool active)
        {
            base.SetEntityEnable(active);
            // Only the lock changes here. IsMoveing survives a disable, so enabling again resumes
            // the walk with its clip. A dead monster is locked or unlocked too, but keeps its
            // death clip.
            if (Move != null) Move.ToLockMove = !active;
            if (DataHandler.IsDealth || Spine == null) return;
            string clip = active && Move != null && Move.IsMoveing ? WalkClip : IdleName;
            if (Q4_StaticSpine.SpineHaveName(Spine, clip)) Q4_StaticSpine.SpinePlayAnim(Spine, clip, true, true, null, 1f, null);
        }

        public void SetResetEffect_AddHP()
        {
            if (Effect_AddHP == null) return;
            Effect_AddHP.SetActive(true);
            StaticTool.DealtyTimer(this, 1f, m_HideAddHP ??= () => { if (Effect_AddHP != null) Effect_AddHP.SetActive(false); });
        }

        /// <summary>
        /// Kept per instance so that repeated spawns, hits and heals reuse one delegate each.
        /// </summary>
        private Action? m_HideHit, m_HideAddHP, m_LoadInterfaces;

        private static void Hide(GameObject? fx)
        {
            if (fx != null) fx.SetActive(false);
        }

        public void SetResetEffect_PoisonBoom()
        {
            if (Effect_PoisonBoom == null) return;
            // Switching off first makes the effect start over when it is still active from an
            // earlier call.
            Effect_PoisonBoom.SetActive(false);
            Effect_PoisonBoom.SetActive(true);
        }

        public void SetFrostState(bool frost)
        {
            if (Effect_Frost != null) Effect_Frost.SetActive(frost);
            // The walker puts the walk clip back whenever it is moving, unlocked and checking
            // clips, so the frost clip lasts only while the monster is stopped or locked.
            if (frost && Q4_StaticSpine.SpineHaveName(Spine, FrostClip)) Q4_StaticSpine.SpinePlayAnim(Spine, FrostClip, true, true, null, 1f, null);
        }

        /// <summary>Flattened: the skeleton stops while flat (and the animator squashes it, when there is one) and runs again after.</summary>
        public void SetFlatten(bool flatten)
        {
            if (SpineRoot != null) SpineRoot.Play(flatten ? "YaBian" : "YaBian2", 0, 0f);
            // Only the skeleton's clock stops; the monster still slides along unless its walker is
            // stopped or locked.
            if (Spine != null) Spine.timeScale = flatten ? 0f : 1f;
        }

        /// <summary>The arc of a split-off monster: 0.5 s from <paramref name="init"/> to <paramref name="target"/>, growing from 0.3 to its scale.</summary>
        public void SetCurve(Vector2 init, Vector2 target)
        {
            // Read before the arc shrinks the monster, so the final scale must be set before this
            // call. Only x is read, and y is given the same value.
            float endScale = transform.localScale.x;
            transform.position = new Vector3(init.x, init.y, 0f);
            StartCoroutine(Curve(init, target, endScale));
        }

        private IEnumerator Curve(Vector2 start, Vector2 target, float endScale)
        {
            Vector2 pos = start;
            float d = Vector2.Distance(start, target);
            Vector2 toward = target - pos;
            Vector2 u = toward.magnitude < 0.00001f ? Vector2.zero : toward.normalized;
            // The control point is the midpoint raised by the full distance, so the arc peaks at
            // half of it. From (0, 0) to (4, 0) the control is (2, 4) and the point at t 0.5 is
            // (2, 2).
            Vector2 control = pos + u * d * 0.5f + new Vector2(0f, d);
            float elapsed = 0f;
            while (elapsed < 0.5f)
            {
                float t = elapsed / 0.5f;
                Vector2 p = (1 - t) * (1 - t) * start + 2 * t * (1 - t) * control + t * t * target;
                // The position comes from t alone, so walking steps made during the arc do not add
                // up.
                transform.position = new Vector3(p.x, p.y, 0f);
                float s = 0.3f + Mathf.Clamp01(t) * (endScale - 0.3f);
                transform.localScale = new Vector3(s, s, 0f);
                yield return null;
                elapsed += Time.deltaTime;
            }
            // The loop ends with its last t below 1, so the full scale has to be set here.
            transform.localScale = new Vector3(endScale, endScale, 0f);
        }
    }
}
