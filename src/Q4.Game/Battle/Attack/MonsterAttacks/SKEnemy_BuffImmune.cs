namespace Battle
{
    /// <summary>A monster that no status effect touches: a permanent immunity buff, with its effect shown.</summary>
    public class SKEnemy_BuffImmune : EnemyStartSkill
    {
        protected override void Apply()
        {
            if (ToEntity == null) return;
            DoBuffTool.DoBuffImmune(ToEntity);
            if (ToEntity is Q4_Enemy e) EnemyAttackTool.SetActive(e.Effect_Immune, true);
        }

        public override void PlayAttack() { }
    }
}
