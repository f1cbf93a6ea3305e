namespace Battle
{
    /// <summary>
    /// A fighting unit: monsters, the chariot, its unit boxes and the hero. Owns the buff container, finds its
    /// skeleton and attack manager on creation, shows its damage numbers and plays its death.
    /// </summary>
    public class Q4_BattleEntity : Q4_Entity
    {
        public const string DieClip = "die";
        public const string MissingDieLog = "未找到die死亡动画";

        /// <summary>Ground or air unit; attacks compare it with what they may hit.</summary>
        public BelongingEnum ToBelongingEnum;

        /// <summary>Death sound; optional.</summary>
        public PlayAudio? ToClip;

        public bool ShowHurtText = true;

        /// <summary>Where projectiles leave from; optional.</summary>
        public Transform? SendTransform;

        /// <summary>Vertical range (x lowest, y highest offset) in which hits land.</summary>
        public Vector2 TargetVector;

        /// <summary>Anchor of the health bar and damage numbers; optional.</summary>
        public Transform? UITransform;

        public SkeletonAnimation? Spine;
        public ToolWhite? ToToolWhite;
        public EntityUI? UI;
        public AttackManager? ChilidAttack;
        [NonSerialized] public ActorBuff ToBuff = null!;
        public Collider2D? ToCollider;

        /// <summary>Held as a laser's main target; nothing reads it.</summary>
        public bool IsLasering;

        /// <summary><see cref="OnInit"/> has run once before in this instance's life.</summary>
        [NonSerialized] public bool _fristInit;

        /// <summary>Game time of the last damage number shown (long ago at first, so the first one shows).</summary>
        [NonSerialized] public float HurtTimer = -99999f;

        /// <summary>Least gap between two ordinary damage numbers.</summary>
        public float HurtMaxTimer = 0.15f;

        [NonSerialized] public DelayedCall? _skillCoroutine;

        /// <summary>Casting a skill: the fire loop waits meanwhile.</summary>
        [NonSerialized] public bool IsSkilling;

        public override Q4_EntityType EntityType
        {
            set => _entityType = value;
            get => Q4_EntityType.BattleEntity;
        }

        public override void OnAwake()
        {
            base.OnAwake();
            Spine = GetComponentInChildren<SkeletonAnimation>(true);
            ChilidAttack = GetComponentInChildren<AttackManager>(true);
            ToBuff = new ActorBuff();
            ToCollider = GetComponent<Collider2D>();
        }

        private Action<Q4_Entity?, int, HurtColor>? m_OnHpChange;
        private Action? m_OnDodge;

        public override void OnAddListener()
        {
            base.OnAddListener();
            DataHandler.HpChangeEvent += m_OnHpChange ??= RunAtt_HpChangeEvent;
            DataHandler.HpDodge += m_OnDodge ??= RunAtt_HpDodge;
        }

        public override void OnRemoveListener()
        {
            base.OnRemoveListener();
            if (DataHandler is null) return;
            DataHandler.HpChangeEvent -= m_OnHpChange ??= RunAtt_HpChangeEvent;
            DataHandler.HpDodge -= m_OnDodge ??= RunAtt_HpDodge;
        }

        /// <summary>
        /// Clears the buffs and flags; 0.1 s later restarts the attacks, but only when the instance was initialised
        /// before (it came back from its pool).
        /// </summary>
        public override void OnInit(object[] param)
        {
            ToBuff.Clear();
            IsLasering = false;
            IsSkilling = false;
            StaticTool.DealtyTimer(this, 0.1f, m_AfterInit ??= () =>
            {
                if (_fristInit) OnRestart();
                _fristInit = true;
            });
        }

        // The pooled unit's delayed steps, made once: units are spawned, hit and killed all battle long.
        private Action? m_AfterInit, m_ClearToPool, m_HitFlyDeath, m_SkillEnd;

        public virtual void OnRestart()
        {
            if (ChilidAttack != null) ChilidAttack.Restart();
        }

        public override void OnUpdate() => ToBuff.FixedUpdate();

        public virtual Transform GetTransform => SendTransform != null ? SendTransform : transform;

        public Transform GetUITransform => UITransform != null ? UITransform : transform;

        /// <summary>A point where a hit lands: its position raised by a random amount within <see cref="TargetVector"/>.</summary>
        public Vector3 GetTargetPosition => transform.position + new Vector3(0f, Random.Range(TargetVector.x, TargetVector.y), 0f);

        public virtual void SetSendTransform(Vector2 direct) { }

        public virtual void RunAtt_HpChangeEvent(Q4_Entity? entity, int hurt, HurtColor forceText) => CreateHurtText(hurt, forceText);

        /// <summary>
        /// At most one ordinary number per <see cref="HurtMaxTimer"/>; the special colours (30 and above) always
        /// show. None when the entity hides its numbers or the player turned effects off.
        /// </summary>
        public void CreateHurtText(int hurt, HurtColor color)
        {
            if (!NumbersShown) return;
            if ((int)color >= 30 || Time.time - HurtTimer > HurtMaxTimer)
            {
                HurtTimer = Time.time;
                Hurt3D.CreateHurt(this, hurt, color);
            }
        }

        /// <summary>"MISS", throttled like an ordinary number.</summary>
        public void RunAtt_HpDodge()
        {
            if (!NumbersShown) return;
            if (Time.time - HurtTimer > HurtMaxTimer)
            {
                HurtTimer = Time.time;
                Hurt3D.CreateHurt(this, 0, HurtColor.无属性);
            }
        }

        // Effects stay on while no save is loaded (developer scenes).
        private bool NumbersShown => ShowHurtText && (GameDataManager.Instance.Q4_Data?.SettingData.isEffect ?? true);

        /// <summary>Death sound, then the "die" clip (or removal at once without one), then the buffs are cleared.</summary>
        public override void RunAtt_HpDeathEvent(Vector2 pos, bool active)
        {
            if (Spine != null)
            {
                if (ToClip != null) ToClip.OnPlayAudio();
                if (Q4_StaticSpine.SpineHaveName(Spine, DieClip)) PlayDeath();
                else
                {
                    Debug.LogWarning(ChineseName + MissingDieLog);
                    OnClearPool();
                }
            }
            else OnClearPool();
            ToBuff.Clear();
        }

        /// <summary>Plays "die" and goes back to its pool 0.1 s before the clip ends.</summary>
        public virtual void PlayDeath()
        {
            Q4_StaticSpine.SpinePlayAnim(Spine, DieClip, true, true, null, 1f, null);
            StaticTool.DealtyTimer(this, Q4_StaticSpine.GetSpineNameTimer(Spine, DieClip) - 0.1f, ClearToPool);
        }

        /// <summary>For a unit that died while knocked up: its death runs 0.1 s later if it is still dead.</summary>
        public void CheckHitFlyActiveDeath()
        {
            StaticTool.DealtyTimer(this, 0.1f, m_HitFlyDeath ??= () =>
            {
                if (DataHandler.IsDealth) RunAtt_HpDeathEvent(transform.position, false);
            });
        }

        public virtual void SetEntityEnable(bool active)
        {
            if (DataHandler.Data.GetWhosyourdaddyFalse) return;
            if (ChilidAttack != null) ChilidAttack.SetAttackEnable(active);
        }

        public virtual void SetNormalAttackEnable(bool active)
        {
            if (ChilidAttack != null && ChilidAttack.NormalAttack != null) ChilidAttack.NormalAttack.gameObject.SetActive(active);
        }

        public virtual void SetHPRestoreEffect() { }

        public virtual void SetAttack() { }

        public HurtColor GetHurtTypeColor() => (HurtColor)DataHandler.Data.GetReduceType;

        public AKNormlState GetAKNormlState() => ChilidAttack != null ? ChilidAttack.GetAKNormlState() : AKNormlState.近战;

        public BelongingEnum GetAKBelong => ChilidAttack != null ? ChilidAttack.GetAKBelong() : BelongingEnum.地面类型;

        /// <summary>Off and on again: every trigger it stands in sees it enter again.</summary>
        public void SetResetCollider()
        {
            if (ToCollider == null) return;
            ToCollider.enabled = false;
            ToCollider.enabled = true;
        }

        /// <summary>A unit that stops being invulnerable re-enters the triggers around it.</summary>
        public override void SetWhosyourdaddy(bool wd)
        {
            base.SetWhosyourdaddy(wd);
            if (!wd) SetResetCollider();
        }

        public void SetLurk(bool lurk)
        {
            SetWhosyourdaddy(lurk);
            if (Spine != null && Spine.Skeleton is { } sk) sk.A = lurk ? 0.3f : 1f;
        }

        /// <summary>Right edge x of its attack trigger's bounds (its own x without one).</summary>
        public float GetXRightPos()
        {
            Collider2D? c = ChilidAttack != null && ChilidAttack.TeamTrriger != null ? ChilidAttack.TeamTrriger.GetCollider() : null;
            if (c == null) return transform.position.x;
            Bounds b = c.bounds;
            return b.center.x + b.extents.x;
        }

        /// <summary>Casting for <paramref name="time"/> seconds (only while active); a new cast replaces the running one.</summary>
        public void SetSkillingTimer(float time)
        {
            if (!gameObject.activeInHierarchy) return;
            if (_skillCoroutine != null) StopCoroutine(_skillCoroutine);
            IsSkilling = true;
            _skillCoroutine = StaticTool.DealtyTimer(this, time, m_SkillEnd ??= () => IsSkilling = false);
        }

        /// <summary><see cref="OnClearPool"/> as a delayed step (the one delegate a unit keeps for it).</summary>
        protected Action ClearToPool => m_ClearToPool ??= OnClearPool;
    }
}
