/*
 * Heals the owner's team in one pass per cast. Init binds RestoreRange to the owner, and OnAttack
 * asks it for the units of the owner's team and heals each through Q4_HurtMgr.
 */
namespace Battle
{
    /// <summary>A monster that heals the monsters in its healing range by its attack times <see cref="AttackScale"/>.</summary>
    public class SKenemy_RestoreHP : BaseSkill
    {
        public float AttackScale = 0.5f;
        public Q4_TeamTrriger? RestoreRange;

        private readonly List<Q4_BattleEntity> m_Healed = new();

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            if (RestoreRange != null) RestoreRange.Init(entity);
        }

        public override void OnAttack(AttackTarget entity)
        {
            if (ToEntity == null || RestoreRange == null) return;
            m_Healed.Clear();
            // Copied before the healing, so a change to the trigger's own collection during the
            // loop cannot break the enumeration. The list is reused from cast to cast.
            m_Healed.AddRange(RestoreRange.GetTeamEnemy(ToEntity.DataHandler.Data.GetTeamID, null));
            foreach (Q4_BattleEntity e in m_Healed)
            {
                if (e is Q4_Enemy enemy) enemy.SetResetEffect_AddHP();
                Q4_HurtMgr.AddHPToEntity(ToEntity, e, AttackScale);
            }
        }

        public override void InitParam(object[] param) { }
    }
}
