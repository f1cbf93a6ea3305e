/*
 * Points the shared reward-frame animation handler at the run-lost panel.
 */
namespace BattleUI
{
    public sealed class BattleFailAniEvent : BattleResultAniEvent
    {
        public BattleFailPanel? battleFailPanel;

        protected override BattleResultPanel? Panel => battleFailPanel;
    }
}
