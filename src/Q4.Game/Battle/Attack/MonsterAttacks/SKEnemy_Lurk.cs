namespace Battle
{
    /// <summary>A monster that turns translucent and unhurtable for <see cref="LurkTimer"/> seconds, as often as its cooldown allows.</summary>
    public class SKEnemy_Lurk : EnemyRunSkill
    {
        public float LurkTimer = 2f;

        [NonSerialized] public bool IsLurking;

        public override bool CheckAttackCondition() => true;

        public override void OnAttack(AttackTarget entity)
        {
            if (ToEntity == null) return;
            ToEntity.SetLurk(true);
            IsLurking = true;
            StaticTool.DealtyTimer(this, LurkTimer, m_EndLurk ??= EndLurk);
        }

        // Made once: a lurking monster casts every few seconds.
        private Action? m_EndLurk;

        private void EndLurk()
        {
            if (!IsLurking) return;
            IsLurking = false;
            if (ToEntity != null) ToEntity.SetLurk(false);
        }

        // Cut short, it shows again as at the end of its time.
        protected override void EndRun() => EndLurk();
    }
}
