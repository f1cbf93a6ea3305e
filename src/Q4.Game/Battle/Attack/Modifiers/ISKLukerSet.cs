/*
 * Has the attack manager load the spike-line skill and call its InitParam with an empty array.
 */
namespace Battle
{
    /// <summary>Gives the unit the spike-line skill.</summary>
    public class ISKLukerSet : BaseAtInterface
    {
        public const string SkillName = "Player/SKPlayer_Luker";

        public object[] GetParam() => Array.Empty<object>();

        public override void RefreshInterface() => SkillModifier.Feed<SKPlayer_Luker>(ToAttackMgr, SkillName, GetParam());
    }
}
