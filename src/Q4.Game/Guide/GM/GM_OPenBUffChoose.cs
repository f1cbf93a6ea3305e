namespace Guide
{
    /// <summary>Opens the three-choice panel through a level-up in battle, or closes it.</summary>
    public class GM_OPenBUffChoose : MonoBehaviour
    {
        public void OpenBuffChoose()
        {
            if (!GMScreens.OnBattle) return;
            LevelDataManager.AddExp(1000);
        }

        public void CloseBuffChoose()
        {
            if (!GMScreens.OnBuffChoose) return;
            UIManager.Instance.ClosePanel<BuffChoosePanel>();
        }
    }
}
