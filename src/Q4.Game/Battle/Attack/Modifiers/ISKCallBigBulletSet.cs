/*
 * Picks one of two summon skills by the chosen behaviour and passes the summon's settings to it as
 * an array read by position. RefreshInterface resolves the skill name first; SkillModifier.Feed
 * then has the unit's attack manager load that skill and call InitParam with what GetParam built.
 */
namespace Battle
{
    /// <summary>Gives the unit a summon skill, or feeds the one it has.</summary>
    public class ISKCallBigBulletSet : BaseAtInterface
    {
        public const string ThunderSkill = "Player/SKPlayer_Ma", LotusSkill = "Player/SKPlayer_EYu";

        public GameObject? CallPrefab;
        public GameObject? SMBulletPrefab;
        public float BulletTimer;
        public float BulletDistance = 0.5f;
        public float AttackScale;
        public Vector2 InitPosition;
        /// <summary>
        /// Used twice: SkillName picks the skill by it, and GetParam sends it along at index 6.
        /// </summary>
        public ISKCallBigBulletEnum ToISKCallBigBullet;
        public float CDTimer;
        public float SendEuler;
        public float SmBulletSpeed;
        public AnimationCurve SpawnCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        public float AddFrostTimer;
        public bool IsCap;
        public int CapNumber = 1;
        public float BulletDestroy = 5f;

        public static string? SkillName(ISKCallBigBulletEnum kind) => kind switch
        {
            ISKCallBigBulletEnum.紫霄雷云 => ThunderSkill,
            ISKCallBigBulletEnum.旋转冰莲 => LotusSkill,
            _ => null,
        };

        // The curve comes after the cap, not where it is declared.
        public object[] GetParam() => new object[]
        {
            CallPrefab!, SMBulletPrefab!, BulletTimer, BulletDistance, AttackScale, InitPosition, ToISKCallBigBullet, CDTimer,
            SendEuler, SmBulletSpeed, AddFrostTimer, IsCap, CapNumber, SpawnCurve, BulletDestroy,
        };

        public override void RefreshInterface()
        {
            // A value outside the two named ones, say 2, gives null here, so no skill is loaded
            // and no array is built.
            if (SkillName(ToISKCallBigBullet) is not { } name) return;
            SkillModifier.Feed<Attack_SKill_CallBigBullet>(ToAttackMgr, name, GetParam());
        }
    }
}
