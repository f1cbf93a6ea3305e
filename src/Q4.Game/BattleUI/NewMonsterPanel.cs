namespace BattleUI
{
    /// <summary>Which monster the new-monster tip shows.</summary>
    public sealed class NewMonsterPanelData
    {
        public int monsterID;

        public static NewMonsterPanelData Create(int monsterID) => new() { monsterID = monsterID };
    }

    /// <summary>The tip the first time a noticed monster kind appears; it closes itself after 6 s of real time.</summary>
    public class NewMonsterPanel : BasePanel
    {
        public const float ShowSeconds = 6f;
        [NonSerialized] public NewMonsterPanelData? data;

        public override void OnAwake() => base.OnAwake();

        public override void OnStart(object[] data)
        {
            this.data = data is { Length: > 0 } ? data[0] as NewMonsterPanelData : null;
            if (this.data is null)
            {
                Debug.LogError("NewMonsterPanelData is null");
                Close();
                return;
            }
            StaticTool.DealtyTimer(this, ShowSeconds, Close, unScaleTime: true);
        }

        public override void OnClear() { }
    }
}
