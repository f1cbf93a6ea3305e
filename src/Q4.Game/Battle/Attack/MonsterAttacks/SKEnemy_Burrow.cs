/*
 * Runs a timed burrow as two mirrored steps. OnAttack sets IsBurrowed, listens for hit-point
 * changes, raises the speed and starts a timer; ResetState takes all of it back, whether it is
 * reached from the timer, the first hit-point change or EndRun. IsBurrowed guards both ends, so a
 * second cast or a second ending does nothing. SetSpineBurrow chains the start and walk clips
 * through a delayed call of its own, m_WalkStep, which the ending cancels.
 */
namespace Battle
{
    /// <summary>
    /// A monster that burrows: hidden from the attacks that skip false-invulnerable targets, fast, its shadow gone,
    /// until its first hit-point change or <see cref="WhosyourdaddyTimer"/> seconds.
    /// </summary>
    public class SKEnemy_Burrow : EnemyRunSkill
    {
        public const string NoClipLog = "该怪物没有钻地动画";
        public const string StartClip = "skill_start", WalkClip = "skill_walk", EndClip = "skill_end";
        public const float StartSeconds = 1.17f, WalkSeconds = 5f, EndSeconds = 0.9f;

        public float WhosyourdaddyTimer = 3f;
        public float AddSpeedScale = 20f;
        public GameObject? Effect;

        [NonSerialized] public DelayedCall? AttackCoroutine;
        [NonSerialized] public Q4_Enemy? _enemy;
        [NonSerialized] public bool IsBurrowed;

        private DelayedCall? m_WalkStep;
        private readonly OwnerHook m_Hits = new();

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            _enemy = entity as Q4_Enemy;
        }

        public override void OnNoticeAttack() => base.OnNoticeAttack();

        public override void OnReadyAttack()
        {
            base.OnReadyAttack();
            if (ToAttackMgr != null) ToAttackMgr.SetBasicAttacEnable(false);
        }

        public override void OnAttack(AttackTarget entity)
        {
            // A cast while burrowed is dropped: the speed bonus would be added twice, while
            // ResetState takes it off only once.
            if (ToEntity == null || IsBurrowed) return;
            IsBurrowed = true;
            m_Hits.On(ToEntity, ListenHits);
            ToEntity.DataHandler.Data.SetWhosyourdaddyFalse(true);
            SetShadowActive(false);
            SetSpineBurrow(true);
            ToEntity.DataHandler.Data.SetMoveSpeed(AddSpeedScale, true);
            ToEntity.SetResetCollider();
            AttackCoroutine = StaticTool.DealtyTimer(this, WhosyourdaddyTimer, m_ResetState ??= ResetState);
            EnemyAttackTool.Trace(EnemyAttackTool.BurrowTrace, ToEntity);
        }

        /// <summary>
        /// Filled at the first burrow and reused, so later casts make no new delegate.
        /// </summary>
        private Action? m_ResetState;

        /// <summary>
        /// The arguments are ignored: any raise of the event ends the burrow, however small the
        /// change.
        /// </summary>
        public void DataHandler_HpChangeEvent(Q4_Entity? entity, int hurt, HurtColor color) => ResetState();

        private void ListenHits(AttributeHandler h, bool on)
        {
            if (on) h.HpChangeEvent += DataHandler_HpChangeEvent;
            else h.HpChangeEvent -= DataHandler_HpChangeEvent;
        }

        /// <summary>Back on the surface: everything the burrow changed is undone, once.</summary>
        public void ResetState()
        {
            if (!IsBurrowed) return;
            // Cleared before the undoing, so a call that comes back in here during the steps below
            // stops at the guard.
            IsBurrowed = false;
            // Needed when a hit ends the burrow early. Hit at 1 s and cast again at 2 s, the old 3
            // s timer would otherwise end the new burrow after only 1 s.
            if (AttackCoroutine != null) StopCoroutine(AttackCoroutine);
            AttackCoroutine = null;
            m_Hits.Off();
            if (ToEntity != null)
            {
                ToEntity.DataHandler.Data.SetWhosyourdaddyFalse(false);
                SetShadowActive(true);
                SetSpineBurrow(false);
                ToEntity.SetResetCollider();
                // Subtracts what OnAttack added, so AddSpeedScale must keep its value while the
                // monster is burrowed.
                ToEntity.DataHandler.Data.SetMoveSpeed(-AddSpeedScale, true);
            }
            if (ToAttackMgr != null) ToAttackMgr.SetBasicAttacEnable(true);
        }

        public void SetShadowActive(bool active)
        {
            if (_enemy != null) EnemyAttackTool.SetActive(_enemy.ToShadow, active);
        }

        public void SetSpineBurrow(bool on)
        {
            if (ToEntity == null) return;
            // Without the start clip the animation, Effect and the walker's flag are left alone,
            // but the callers still apply the speed, shadow and invulnerability changes.
            if (!Q4_StaticSpine.SpineHaveName(ToEntity.Spine, StartClip))
            {
                Debug.LogError(NoClipLog);
                return;
            }
            // The walk step waits 1.17 s. Had the burrow ended after 0.5 s, a step left pending
            // would play the walk clip and show Effect 0.67 s after surfacing.
            if (m_WalkStep != null) StopCoroutine(m_WalkStep);
            m_WalkStep = null;
            if (on)
            {
                Q4_StaticSpine.SpinePlayAnim(ToEntity.Spine, StartClip, StartSeconds, false);
                m_WalkStep = StaticTool.DealtyTimer(this, StartSeconds, () =>
                {
                    m_WalkStep = null;
                    // The owner is tested again because this runs after the delay, when it may be
                    // gone.
                    if (ToEntity != null && Q4_StaticSpine.SpineHaveName(ToEntity.Spine, WalkClip)) Q4_StaticSpine.SpinePlayAnim(ToEntity.Spine, WalkClip, WalkSeconds, true);
                    EnemyAttackTool.SetActive(Effect, true);
                });
                if (_enemy != null && _enemy.Move != null) _enemy.Move.IsCheckMoveSpine = false;
            }
            else
            {
                // The delayed walking step of a burrow that already ended is dropped above.
                if (Q4_StaticSpine.SpineHaveName(ToEntity.Spine, EndClip)) Q4_StaticSpine.SpinePlayAnim(ToEntity.Spine, EndClip, EndSeconds, false);
                if (_enemy != null && _enemy.Move != null) _enemy.Move.IsCheckMoveSpine = true;
                EnemyAttackTool.SetActive(Effect, false);
            }
        }

        // Cut by a disable or the wave's end, the burrow ends as at its timeout.
        protected override void EndRun() => ResetState();
    }
}
