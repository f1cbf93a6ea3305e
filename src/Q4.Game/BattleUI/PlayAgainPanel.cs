/*
 * Asks the player whether to replay a level and reports the answer. The opener builds a
 * PlayAgainPanelData and passes it as the first open argument; OnStart keeps it in mData, which
 * both buttons read later. StartGame runs the carried action, while ExitGame drops it and has the
 * level list scroll to the current level. Both close the panel and post the close event, with 0
 * for going on and 1 for leaving.
 */
namespace BattleUI
{
    /// <summary>What the play-again question carries: the level and what to run when the player goes on.</summary>
    public sealed class PlayAgainPanelData
    {
        public int levelID;
        public Action? action;

        public static PlayAgainPanelData Create(int levelID, Action? action) => new() { levelID = levelID, action = action };
    }

    /// <summary>The question before replaying a level whose third chest is already earned.</summary>
    public class PlayAgainPanel : BasePanel
    {
        public Button? btn_Continue;
        public Button? btn_Exit;
        [NonSerialized] public PlayAgainPanelData? mData;

        /// <summary>Whether the question is open.</summary>
        public static bool IsShowing => UIManager.HasInstance && UIManager.Instance.IsPanelShowing<PlayAgainPanel>();

        public override void OnAwake() => base.OnAwake();

        public override void OnStart(object[] data)
        {
            if (btn_Continue != null) btn_Continue.AddListener(StartGame);
            if (btn_Exit != null) btn_Exit.AddListener(ExitGame);
            // Without data there is no level to ask about, so the panel closes itself before
            // posting the open event.
            if (data is not { Length: > 0 })
            {
                Close();
                return;
            }
            mData = data[0] as PlayAgainPanelData;
            PostEvent.PlayAgainPanel_Open(mData?.levelID ?? 0);
        }

        public override void OnClear() { }

        public void StartGame()
        {
            mData?.action?.Invoke();
            Close();
            PostEvent.PlayAgainPanel_Close(mData?.levelID ?? 0, 0);
        }

        public void ExitGame()
        {
            Close();
            EventCenter.Broadcast(MainLogicEvent.ScrollToCurrentLevel);
            PostEvent.PlayAgainPanel_Close(mData?.levelID ?? 0, 1);
        }
    }

    public sealed class PlayAgainPanelManager : SingleInstance<PlayAgainPanelManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }
}
