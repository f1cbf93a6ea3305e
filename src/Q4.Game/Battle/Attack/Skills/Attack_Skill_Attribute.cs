namespace Battle
{
    /// <summary>A skill that puts a timed attribute or attack-speed bonus on its own unit, with or without enemies.</summary>
    public class Attack_Skill_Attribute : BaseSkill
    {
        /// <summary>The bonus a cast puts on the unit: the template's record plus what it was fed.</summary>
        public IAttributeSelfTempStruct Temp;

        public override void OnAttack(AttackTarget entity)
        {
            if (ToEntity == null) return;
            switch (Temp.BuffType)
            {
                case BuffType.攻速增加:
                    DoBuffTool.DoBuffAttributeATSpeed(ToEntity, Temp.BuffLength, Temp);
                    break;
                case BuffType.属性增加:
                    DoBuffTool.DoBuffAttribute(ToEntity, Temp.BuffLength, Temp);
                    break;
            }
        }

        // Casts whenever its cooldown allows, ignoring the manager's busy flag.
        public override bool CheckAttackCondition() => true;

        public override void PlayAttack() { }

        public override void PlayIdle() { }

        /// <summary>The bonuses add up; cooldown, duration and kind are the incoming ones. The cooldown runs on.</summary>
        public override void InitParam(object[] param)
        {
            if (param.Length < 1 || param[0] is not IAttributeSelfTempStruct r) return;
            Temp.AttackScale += r.AttackScale;
            Temp.AttackSpeedScale += r.AttackSpeedScale;
            Temp.HPScale += r.HPScale;
            Temp.CarHPScale += r.CarHPScale;
            Temp.BasHoddsScale += r.BasHoddsScale;
            Temp.BasHoddsBouns += r.BasHoddsBouns;
            Temp.SuckBlood += r.SuckBlood;
            Temp.CD = r.CD;
            Temp.BuffLength = r.BuffLength;
            Temp.BuffType = r.BuffType;
            CDTimer = r.CD;
        }
    }
}
