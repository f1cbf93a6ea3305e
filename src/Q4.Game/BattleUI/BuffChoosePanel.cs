namespace BattleUI
{
    /// <summary>The three-choice buff panel. Until the panel exists an opening is only counted.</summary>
    public sealed class BuffChoosePanel
    {
        public static int OpenCount { get; private set; }

        static BuffChoosePanel()
        {
            GlobalState.Register("BattleUI.BuffChoosePanel", static () => OpenCount = 0);
        }

        public static void Open() => OpenCount++;
    }
}
