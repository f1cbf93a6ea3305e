namespace BattleUI
{
    /// <summary>The list of the level's monsters, opened from the battle top bar; for now a frame that closes.</summary>
    public class MonsterLevelPanel : BasePanel
    {
        public Button? closeBtn;

        public override void OnAwake() => base.OnAwake();

        public override void OnStart(object[] data)
        {
            if (closeBtn != null) closeBtn.AddListener(Close);
        }

        public override void OnClear() { }
    }
}
