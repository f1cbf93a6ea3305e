/*
 * Both commands need the battle screen and then open a result panel; the win command first settles
 * the guide when the level is 1.
 */
namespace Guide
{
    /// <summary>Opens the win or the fail panel of the running battle.</summary>
    public class GM_WinPanel : MonoBehaviour
    {
        public void OpenWinPanel()
        {
            if (!GMScreens.OnBattle) return;
            if (LevelDataManager.CurrentLevel == 1)
            {
                // The chapter chest steps in GuideMgr wait for these four groups, so a win forced
                // before they were played would hold those steps back.
                GuideData g = GuideMgr.Instance.GuideData;
                g.guide_DrawAnimal.IsComplete = true;
                g.guide_GridAdd.IsComplete = true;
                g.guide_ThreeChoice.IsComplete = true;
                g.guide_Tutorial.IsComplete = true;
            }
            UIManager.Instance.OpenPanel<BattleWinPanel>();
        }

        public void OpenBattleFailPanel()
        {
            if (!GMScreens.OnBattle) return;
            UIManager.Instance.OpenPanel<BattleFailPanel>();
        }
    }
}
