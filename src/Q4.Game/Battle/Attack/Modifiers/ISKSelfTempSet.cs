/*
 * Applies one set of attribute bonuses in one of two ways, chosen by IsTemp. In the temporary mode
 * the numbers travel in a single IAttributeSelfTempStruct through SkillModifier.Feed to the
 * attribute skill. In the aura mode no skill is involved: Aura writes them straight into the
 * attributes of the boxes in range and of the chariot, and CD and BuffLength play no part.
 */
namespace Battle
{
    /// <summary>How an attribute modifier acts.</summary>
    public enum IAttributeSelfTempEnum
    {
        /// <summary>A temporary bonus granted by a skill.</summary>
        临时状态 = 0,

        /// <summary>A permanent aura over the chariot's units.</summary>
        范围光环 = 1,
    }

    /// <summary>Feeds the unit's attribute skill, or spreads an attribute aura over the units in its range once.</summary>
    public class ISKSelfTempSet : BaseAtInterface
    {
        public const string SkillName = "Common/Attack_Skill_Attribute";

        public float AttackScale;
        public float AttackSpeedScale;
        public float CarHPScale;
        public float HPScale;
        public float BasHoddsScale;
        public float BasHoddsBouns;
        public float SuckBlood;
        public IAttributeSelfTempEnum IsTemp;
        public float CD;
        public float BuffLength;

        /// <summary>
        /// Refilled at each aura. The query's result is copied here before any attribute changes,
        /// so the loop does not walk the collection the query returned.
        /// </summary>
        private readonly List<Q4_BattleEntity> m_Boxes = new();

        /// <summary>
        /// The values are copied when the array is built, so a later change to a field reaches the
        /// skill only with another refresh.
        /// </summary>
        public object[] GetParam() => new object[]
        {
            new IAttributeSelfTempStruct
            {
                AttackScale = AttackScale, AttackSpeedScale = AttackSpeedScale, HPScale = HPScale, CarHPScale = CarHPScale,
                BasHoddsScale = BasHoddsScale, BasHoddsBouns = BasHoddsBouns, SuckBlood = SuckBlood, CD = CD, BuffLength = BuffLength,
                BuffType = BuffType.属性增加,
            },
        };

        public override void RefreshInterface()
        {
            switch (IsTemp)
            {
                case IAttributeSelfTempEnum.临时状态:
                    SkillModifier.Feed<Attack_Skill_Attribute>(ToAttackMgr, SkillName, GetParam());
                    break;
                case IAttributeSelfTempEnum.范围光环:
                    Aura();
                    break;
            }
        }

        private static bool IsBox(Q4_BattleEntity e) => e.EntityType == Q4_EntityType.SelfBox;

        /// <summary>Only the boxes inside now; the chariot's share is added once per box found.</summary>
        private void Aura()
        {
            Q4_TeamTrriger? range = ToAttackMgr != null ? ToAttackMgr.TeamTrriger : null;
            // A unit without a manager or a team trigger has no range to ask, so nobody gets a
            // bonus, the chariot included.
            if (range == null) return;
            m_Boxes.Clear();
            m_Boxes.AddRange(range.GetTeamEnemy(0, IsBox));
            Q4_SelfCollent? car = Q4_LevelManager.LiveSelfCollent;
            foreach (Q4_BattleEntity box in m_Boxes)
            {
                CurrentAttributes d = box.DataHandler.Data;
                d.SetAttack_Bonus(AttackScale, true);
                d.SetAttackSpeed_Bonus(AttackSpeedScale, true);
                // With three boxes in range and a CarHPScale of 0.1 this runs three times with
                // 0.1; with no box it does not run at all.
                if (car != null) car.DataHandler.Data.SetHp_Bonus(CarHPScale, true, false);
                d.SetHp_Bonus(HPScale, true, false);
                d.SetBasHodds(BasHoddsScale, true);
                d.SetBasHodds_Bonus(BasHoddsBouns, true);
                d.SetSuckBlood_Bonus(SuckBlood, true);
            }
        }
    }
}
