namespace Battle
{
    /// <summary>Gives the unit an area skill, or feeds the one it has.</summary>
    public class ISKRangeSet : BaseAtInterface
    {
        public const string DefaultSkill = "SKPlayer_YaZi";

        /// <summary>The damage area.</summary>
        public GameObject? BulletName;

        /// <summary>The skill template; the default one when empty.</summary>
        public GameObject? PrefabName;

        public BulletFireStartPosEnum ToStart;
        public float CDTimer;
        public bool SingleHurt;
        public float AtDistance;
        public float Timer;
        public float AttackScale;
        public bool IsStun = true;
        public float BuffStunTimer;
        public bool IsSelfHurt;
        public float SelfHurtScale;
        public bool IsHitFly;
        public float ToHitDistance;
        public float ToHitHeight;
        public float ToHitTimer;

        public string SkillName => "Player/" + (PrefabName != null && !string.IsNullOrEmpty(PrefabName.name) ? PrefabName.name : DefaultSkill);

        // The single hit comes after the self-hurt share, not where it is declared.
        public object[] GetParam() => new object[]
        {
            BulletName!, ToStart, CDTimer, AtDistance, Timer, AttackScale, IsStun, BuffStunTimer, IsSelfHurt, SelfHurtScale,
            SingleHurt, IsHitFly, ToHitDistance, ToHitHeight, ToHitTimer,
        };

        public override void RefreshInterface() => SkillModifier.Feed<Attack_Skill_Range>(ToAttackMgr, SkillName, GetParam());
    }
}
