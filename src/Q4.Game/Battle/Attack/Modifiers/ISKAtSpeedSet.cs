namespace Battle
{
    /// <summary>Gives the unit a timed attack-speed skill, or adds to the one it has.</summary>
    public class ISKAtSpeedSet : BaseAtInterface
    {
        public const string SkillName = "Common/Attack_Skill_Attribute";

        public float AttackSpeedScale;
        public float CD;
        public float BuffLength;

        public object[] GetParam() => new object[]
        {
            new IAttributeSelfTempStruct { AttackSpeedScale = AttackSpeedScale, CD = CD, BuffLength = BuffLength, BuffType = BuffType.攻速增加 },
        };

        public override void RefreshInterface() => SkillModifier.Feed<Attack_Skill_Attribute>(ToAttackMgr, SkillName, GetParam());
    }
}
