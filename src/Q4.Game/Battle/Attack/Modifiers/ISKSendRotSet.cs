namespace Battle
{
    /// <summary>Gives the unit the spinning-line skill, or feeds the one it has.</summary>
    public class ISKSendRotSet : BaseAtInterface
    {
        public const string SkillName = "Player/SKPlayer_MaoTouYing";

        public float CDTimer;
        public float AttackScale = 1f;
        public float ContinueTimer = 5f;

        public object[] GetParam() => new object[] { CDTimer, AttackScale, ContinueTimer };

        public override void RefreshInterface() => SkillModifier.Feed<SKPlayer_SendRot>(ToAttackMgr, SkillName, GetParam());
    }
}
