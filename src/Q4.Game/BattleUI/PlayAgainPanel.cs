namespace BattleUI
{
    /// <summary>What the play-again question carries: the level and what to run when the player goes on.</summary>
    public sealed class PlayAgainPanelData
    {
        public int levelID;
        public Action? action;

        public static PlayAgainPanelData Create(int levelID, Action? action) => new() { levelID = levelID, action = action };
    }

    /// <summary>
    /// The question before replaying a level whose third chest is already earned. Until the question itself is built the
    /// panel goes on at once, as if the player had confirmed.
    /// </summary>
    public class PlayAgainPanel : BasePanel
    {
        public override void OnStart(object[] data)
        {
            PlayAgainPanelData? d = data is { Length: > 0 } ? data[0] as PlayAgainPanelData : null;
            Close();
            d?.action?.Invoke();
        }

        public override void OnClear() { }
    }
}
