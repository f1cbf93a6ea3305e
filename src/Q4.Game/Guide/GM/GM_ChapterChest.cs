namespace Guide
{
    /// <summary>Opens the list of every chapter chest (no game screen opens it); the command page steps aside.</summary>
    public class GM_ChapterChest : MonoBehaviour
    {
        public GMPanel? gMPanel;

        public void OpenChestList()
        {
            if (!UIManager.HasInstance || GameDataManager.Instance.Q4_Data is null) return;
            UIManager.Instance.OpenPanel<ChapterChestListPanel>();
            if (gMPanel != null) gMPanel.Hide();
        }
    }
}
