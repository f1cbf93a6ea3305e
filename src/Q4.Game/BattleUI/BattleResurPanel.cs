namespace BattleUI
{
    /// <summary>The revive panel. Until the panel exists it is a showing flag.</summary>
    public sealed class BattleResurPanel
    {
        public static bool IsShowing { get; private set; }

        static BattleResurPanel()
        {
            GlobalState.Register("BattleUI.BattleResurPanel", static () => IsShowing = false);
        }

        public static void Open() => IsShowing = true;

        public static void Close() => IsShowing = false;
    }
}
