/*
 * Gives its owner a rage buff once its hit points are low enough. Init packs the configured values
 * into Temp, so changing the fields afterwards does not reach the buff. CanExecute and
 * CheckAttackCondition hold nothing back, which leaves the decision to the two tests in OnAttack.
 */
namespace Battle
{
    /// <summary>A monster that rages once its hit points are low: a permanent rage buff, given once.</summary>
    public class SKEnemy_Rage : BaseSkill
    {
        public float AttackScale, AddAttackSpeedScale, HPScale, BasHoddsScale, BasHoddsBouns, SuckBlood;

        /// <summary>Hit-point fraction at or below which it rages.</summary>
        public float TrrigerHP = 0.4f;

        public float TimerHP = 1f;
        public float HPScaleRemove = 0.04f;

        [NonSerialized] public IAttributeSelfTempStruct Temp;

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            Temp = new IAttributeSelfTempStruct
            {
                AttackScale = AttackScale, AttackSpeedScale = AddAttackSpeedScale, HPScale = HPScale, CarHPScale = 0f,
                BasHoddsScale = BasHoddsScale, BasHoddsBouns = BasHoddsBouns, SuckBlood = SuckBlood, CD = 0f, BuffLength = 0f,
                Timer = TimerHP, SelfHurt = HPScaleRemove, BuffType = 0,
            };
        }

        public override bool CanExecute() => true;

        public override bool CheckAttackCondition() => true;

        public override void OnAttack(AttackTarget entity)
        {
            // The threshold itself counts as low: at 0.4, a progress of 0.41 returns and 0.4 goes
            // on.
            if (ToEntity == null || ToEntity.DataHandler.Data.GetHpProgress > TrrigerHP) return;
            // Later casts get this far too while hit points stay low; this test keeps them from
            // adding the buff again.
            if (DoBuffTool.HaveBuffType(ToEntity, BuffType.狂暴_属性增加)) return;
            DoBuffTool.DoBuffRage(ToEntity, Temp);
        }

        public override void InitParam(object[] param) { }
    }
}
