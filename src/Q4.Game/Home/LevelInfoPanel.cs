/*
 * Opens the information popup for one level and leaves its contents to LevelInfoPanelManager.
 * OnStart takes the level from LevelInfoPanelData, hands the manager its parents and has it fill
 * both lists; OnClose has it clear up again.
 */
namespace Home
{
    public sealed class LevelInfoPanelData
    {
        public int levelID;

        public static LevelInfoPanelData Create(int levelID) => new() { levelID = levelID };
    }

    /// <summary>The level information popup: the level's monsters and its completion rewards; a tap on one shows its tip.</summary>
    public class LevelInfoPanel : BasePanel
    {
        public Button? closeBtn;
        public RectTransform? monsterContent;
        public RectTransform? propContent;
        public RectTransform? tipParent;
        [NonSerialized] public LevelInfoPanelData? levelInfoPanelData;

        public override void OnStart(object[] data)
        {
            // A missing or wrong payload closes the panel before the manager is given anything.
            if (data is not { Length: > 0 } || data[0] is not LevelInfoPanelData d)
            {
                Close();
                return;
            }
            levelInfoPanelData = d;
            if (closeBtn != null) closeBtn.AddListener(CloseBtnOnClick);
            LevelInfoPanelManager m = LevelInfoPanelManager.Instance;
            // Has to come before the two spawns, which put their rows under the parents stored
            // here.
            m.InitAwake(propContent, monsterContent, tipParent);
            m.InitSpawnMonster(d.levelID);
            m.InitSpawnProp(d.levelID);
        }

        public override void OnClear() { }

        public void CloseBtnOnClick() => UIManager.Instance.ClosePanel<LevelInfoPanel>();

        public override void OnClose()
        {
            base.OnClose();
            LevelInfoPanelManager.Instance.Clear();
        }
    }
}
