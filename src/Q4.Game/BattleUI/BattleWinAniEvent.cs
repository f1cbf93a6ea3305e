/*
 * Hands the win panel to the inherited code through Panel.
 */
namespace BattleUI
{
    public sealed class BattleWinAniEvent : BattleResultAniEvent
    {
        public BattleWinPanel? battleWinPanel;

        protected override BattleResultPanel? Panel => battleWinPanel;
    }
}
