namespace Battle
{
    /// <summary>A monster's combo skill: timed hits, the normal attack switched off while it runs.</summary>
    public class SKEnemy_MultiAttack : EnemyRunSkill
    {
        public float AttackScale = 1f;
        public string AKSpineName = "attack";
        public List<float> MultiHurt = new();
        public List<GameObject> MultiHurtEffect = new();

        [NonSerialized] public bool IsAttacking;

        private Action<bool>? m_Running;

        public override void OnReadyAttack() { }

        public override void OnAttack(AttackTarget entity)
        {
            if (IsAttacking || !isActiveAndEnabled) return;
            StartCoroutine(Attacking());
        }

        // The normal attack is off while the combo runs.
        public IEnumerator Attacking() => EnemyAttackTool.Combo(this, MultiHurt, MultiHurtEffect, AttackScale, true, m_Running ??= on => IsAttacking = on);

        public override void PlayAttack() => EnemyAttackTool.PlayClip(ToEntity, AKSpineName, SpineTimer);

        protected override void EndRun() => ResetCombo();

        private void ResetCombo() => EnemyAttackTool.StopCombo(this, MultiHurtEffect, ref IsAttacking, true);
    }
}
