namespace BattleUI
{
    /// <summary>The battle's top bar; so far only where its coin icon is, the target of coins won in battle.</summary>
    public class BattleTopInfo : MonoBehaviour
    {
        public const int BlueCoinId = 900004;

        /// <summary>World position of the coin icon: where flying coins land.</summary>
        public static Vector2 BluePosition;

        static BattleTopInfo()
        {
            GlobalState.Register("BattleUI.BattleTopInfo", static () => BluePosition = Vector2.zero);
        }
    }
}
