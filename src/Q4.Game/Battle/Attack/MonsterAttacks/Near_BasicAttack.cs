namespace Battle
{
    /// <summary>
    /// A monster's melee blow: one hit at full scale on its target when the blow lands. With
    /// <see cref="IsPassFristAttack"/> the first chance only starts the attack period.
    /// </summary>
    public class Near_BasicAttack : BaseCommonAttack
    {
        /// <summary>Replayed at each blow (optional).</summary>
        public GameObject? EffectAttack;

        public bool IsPassFristAttack;

        [NonSerialized] public bool _isFristAttack;

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            EnemyAttackTool.SetActive(EffectAttack, false);
        }

        public override void InitEnable()
        {
            base.InitEnable();
            _isFristAttack = false;
        }

        public override void OnReadyAttack()
        {
            base.OnReadyAttack();
            SetResetAttackEffect();
        }

        public override void OnAttack(AttackTarget entity)
        {
            if (ToEntity == null || !entity.IsConform() || entity.TempLastEntity is not { } target) return;
            Q4_HurtMgr.HurtToEntity(ToEntity, target, 1f);
        }

        public override bool CheckAttackCondition()
        {
            if (!base.CheckAttackCondition()) return false;
            if (_isFristAttack || !IsPassFristAttack) return true;
            _isFristAttack = true;
            lastExecuteTime = Time.time;
            // The period is only worked out at a first firing; without it the skipped chance would wait nothing.
            GetAttackSpeedSingle();
            return false;
        }

        public void SetResetAttackEffect()
        {
            if (EffectAttack == null) return;
            EffectAttack.SetActive(false);
            EffectAttack.SetActive(true);
        }
    }
}
