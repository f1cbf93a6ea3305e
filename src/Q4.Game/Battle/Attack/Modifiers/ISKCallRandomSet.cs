/*
 * Loads the bullet-rain skill through SkillModifier.Feed and initialises it with an empty array,
 * as this modifier carries no settings.
 */
namespace Battle
{
    /// <summary>Gives the unit the bullet-rain skill.</summary>
    public class ISKCallRandomSet : BaseAtInterface
    {
        public const string SkillName = "Player/SKPlaer_CallRandomBullet";

        public object[] GetParam() => Array.Empty<object>();

        public override void RefreshInterface() => SkillModifier.Feed<SKPlaer_CallRandomBullet>(ToAttackMgr, SkillName, GetParam());
    }
}
