/*
 * Sends six numbers to the weakening skill by position, through SkillModifier.Feed and the skill's
 * InitParam.
 */
namespace Battle
{
    /// <summary>Gives the unit the weakening skill, or feeds the one it has.</summary>
    public class ISKDebuffSet : BaseAtInterface
    {
        public const string SkillName = "Player/SKPlayer_DeBuff";

        public float CDTimer = 15f;
        public float AddNumber = 5f;
        public float AddDistance = 1f;
        public float BuffLength = 5f;
        public float DeAttackScale = -0.5f;
        public float DeAttackSpeedScale = -0.5f;

        /// <summary>
        /// Each entry is boxed as a float, AddNumber too, so unboxing that one directly as an int
        /// would throw.
        /// </summary>
        public object[] GetParam() => new object[] { CDTimer, AddNumber, AddDistance, BuffLength, DeAttackScale, DeAttackSpeedScale };

        public override void RefreshInterface() => SkillModifier.Feed<SKPlayer_DeBuff>(ToAttackMgr, SkillName, GetParam());
    }
}
