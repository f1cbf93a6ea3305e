namespace Battle
{
    /// <summary>A monster's combo skill: timed hits, the normal attack switched off while it runs.</summary>
    public class SKEnemy_MultiAttack : BaseSkill
    {
        public float AttackScale = 1f;
        public string AKSpineName = "attack";
        public List<float> MultiHurt = new();
        public List<GameObject> MultiHurtEffect = new();

        [NonSerialized] public bool IsAttacking;

        public override void OnReadyAttack() { }

        public override void OnAttack(AttackTarget entity)
        {
            if (IsAttacking || !isActiveAndEnabled) return;
            StartCoroutine(Attacking());
        }

        // A combo whose target vanished ends like a finished one, so the monster is never left without its normal attack.
        public IEnumerator Attacking() => EnemyAttackTool.Combo(this, MultiHurt, MultiHurtEffect, AttackScale, () =>
        {
            PlayAttack();
            IsAttacking = true;
            if (ToEntity != null) ToEntity.SetNormalAttackEnable(false);
        }, () =>
        {
            lastExecuteTime = Time.time;
            IsAttacking = false;
            if (ToEntity != null) ToEntity.SetNormalAttackEnable(true);
        });

        public override void PlayAttack() => EnemyAttackTool.PlayClip(ToEntity, AKSpineName, SpineTimer);

        public override void OnClearPool()
        {
            base.OnClearPool();
            ResetCombo();
        }

        protected override void OnDisable() => ResetCombo();

        private void ResetCombo()
        {
            EnemyAttackTool.HideAll(MultiHurtEffect);
            if (!IsAttacking) return;
            IsAttacking = false;
            if (ToEntity != null) ToEntity.SetNormalAttackEnable(true);
        }

        public override void InitParam(object[] param) { }
    }
}
