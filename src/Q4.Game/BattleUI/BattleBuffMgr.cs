namespace BattleUI
{
    /// <summary>Buff cards of a run. For now it holds the card-layer count that the global constants set at boot.</summary>
    public class BattleBuffMgr : SingleInstance<BattleBuffMgr>
    {
        /// <summary>Number of card layers; 4 until the global constants replace it.</summary>
        public static int MaxCardLayer = 4;

        static BattleBuffMgr()
        {
            GlobalState.Register("BattleUI.BattleBuffMgr", static () => MaxCardLayer = 4);
        }
    }
}
