namespace Battle
{
    /// <summary>A monster's melee combo: several hits on a schedule, each with its own effect.</summary>
    public class Near_MultiAttack : BaseCommonAttack
    {
        public float AttackScale = 1f;
        public string AKSpineName = "attack";

        /// <summary>Per hit, the wait before it.</summary>
        public List<float> MultiHurt = new();

        /// <summary>Per hit, an effect shown from that hit to the next.</summary>
        public List<GameObject> MultiHurtEffect = new();

        [NonSerialized] public bool IsAttacking;

        private Action<bool>? m_Running;

        public override void OnReadyAttack() { }

        public override void OnAttack(AttackTarget entity)
        {
            if (IsAttacking || !isActiveAndEnabled) return;
            StartCoroutine(Attacking());
        }

        public IEnumerator Attacking() => EnemyAttackTool.Combo(this, MultiHurt, MultiHurtEffect, AttackScale, false, m_Running ??= on => IsAttacking = on);

        public override void PlayAttack() => EnemyAttackTool.PlayClip(ToEntity, AKSpineName, SpineTimer);

        public override void OnClearPool()
        {
            base.OnClearPool();
            ResetCombo();
        }

        protected override void OnDisable() => ResetCombo();

        private void ResetCombo() => EnemyAttackTool.StopCombo(this, MultiHurtEffect, ref IsAttacking, false);
    }
}
