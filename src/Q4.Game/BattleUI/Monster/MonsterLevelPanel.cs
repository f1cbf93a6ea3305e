namespace BattleUI
{
    /// <summary>The list of the current level's monsters, opened from the battle's top bar; the battle goes on behind it.</summary>
    public class MonsterLevelPanel : BasePanel
    {
        /// <summary>From this many rows on the background takes the long list's height.</summary>
        public const int LongListRows = 5;

        public RectTransform? monsterContent;
        public Button? closeBtn;
        public RectTransform? bgRt;
        public float normalHight = 900f;
        public float changeHight = 1400f;

        public override void OnAwake() => base.OnAwake();

        public override void OnStart(object[] data)
        {
            MonsterLevelPanelManager.Instance.monsterContent = monsterContent;
            int rows = MonsterLevelPanelManager.Instance.InitSpawnMonster();
            if (closeBtn != null) closeBtn.AddListener(Close);
            if (bgRt != null) bgRt.sizeDelta = new Vector2(bgRt.sizeDelta.x, rows < LongListRows ? normalHight : changeHight);
        }

        public override void OnClear() { }

        public override void OnClose()
        {
            base.OnClose();
            MonsterLevelPanelManager.Instance.Clear();
        }
    }
}
