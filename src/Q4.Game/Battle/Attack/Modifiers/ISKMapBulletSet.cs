namespace Battle
{
    /// <summary>Gives the unit the bouncing-fan skill, or feeds the one it has.</summary>
    public class ISKMapBulletSet : BaseAtInterface
    {
        public const string SkillName = "Player/SKPlayer_XiYi";

        public GameObject? MapPrefab;
        public float SKCDTimer;
        public float MoveSpeed;
        public float DestroyTImer;
        public float AttackScale;

        public object[] GetParam() => new object[] { MapPrefab!, SKCDTimer, MoveSpeed, DestroyTImer, AttackScale };

        public override void RefreshInterface() => SkillModifier.Feed<Attack_Skill_MapBullet>(ToAttackMgr, SkillName, GetParam());
    }
}
