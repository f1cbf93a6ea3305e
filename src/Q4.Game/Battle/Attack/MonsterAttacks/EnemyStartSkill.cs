namespace Battle
{
    /// <summary>
    /// A monster skill whose effect is set on the monster when the skill starts. A pooled monster comes back with new
    /// attributes and no buffs, so the effect is set again at each restart.
    /// </summary>
    public abstract class EnemyStartSkill : BaseSkill
    {
        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            Apply();
        }

        public override void Restart()
        {
            base.Restart();
            Apply();
        }

        /// <summary>Sets the skill's effect on <see cref="BaseCommonAttack.ToEntity"/>.</summary>
        protected abstract void Apply();

        public override void OnAttack(AttackTarget entity) { }

        public override void InitParam(object[] param) { }
    }
}
