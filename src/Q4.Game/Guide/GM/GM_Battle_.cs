namespace Guide
{
    /// <summary>Heals the chariot or raises its armour, on the battle screen only.</summary>
    public class GM_Battle_ : MonoBehaviour
    {
        public const int Heal = 999999, Armour = 500000;

        public void AddHP()
        {
            if (!GMScreens.OnBattle) return;
            try
            {
                Q4_SelfCollent? car = Q4_LevelManager.LiveSelfCollent;
                car?.DataHandler?.HPChange(null, Heal, HurtColor.恢复血量色);
            }
            catch (Exception)
            {
                // A developer command; a half-torn battle is no reason to stop the game.
            }
        }

        public void AddDef()
        {
            if (!GMScreens.OnBattle) return;
            Q4_SelfCollent? car = Q4_LevelManager.LiveSelfCollent;
            car?.DataHandler?.Data.SetDong(Armour, true, out _);
        }
    }
}
