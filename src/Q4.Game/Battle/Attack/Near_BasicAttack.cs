namespace Battle
{
    /// <summary>A monster's melee basic attack: one hit at full scale on its target when the blow lands.</summary>
    public class Near_BasicAttack : BaseCommonAttack
    {
        public override void OnAttack(AttackTarget entity)
        {
            if (ToEntity == null || !entity.IsConform() || entity.TempLastEntity is not { } target) return;
            Q4_HurtMgr.HurtToEntity(ToEntity, target, 1f);
        }
    }
}
