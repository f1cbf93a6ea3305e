/*
 * Answers which panel is showing by asking UIManager afresh on each read, and reports command
 * results to the player and the log.
 */
namespace Guide
{
    /// <summary>Which screen shows, for the developer commands that work only on one.</summary>
    public static class GMScreens
    {
        /// <summary>
        /// HasInstance is tested first, so without a UI manager the answer is false.
        /// </summary>
        private static bool Showing<T>() where T : PanelBase => UIManager.HasInstance && UIManager.Instance.IsPanelShowing<T>();

        public static bool OnBattle => Showing<Q4_Batting>();
        public static bool OnPack => Showing<PackUI>();
        public static bool OnHome => Showing<Q4_MainPanel>();
        public static bool OnBuffChoose => Showing<BuffChoosePanel>();

        public static void Toast(string text)
        {
            if (ToastManager.HasInstance) ToastManager.Instance.ShowToast(text);
            Debug.Log("GM: " + text);
        }
    }
}
