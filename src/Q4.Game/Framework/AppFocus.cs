namespace Framework
{
    /// <summary>Turns the app's focus changes into <see cref="GameEventType.OnAppFocusChanged"/>; the start-up object calls it.</summary>
    public static class AppFocus
    {
        /// <summary>Runs before a focus loss is broadcast (and so before the save is written): state held mid-gesture is put back.</summary>
        public static event Action? FocusLosing;

        static AppFocus()
        {
            GlobalState.Register("Framework.AppFocus", static () => FocusLosing = null);
        }

        /// <summary>Broadcasts the new focus state; a listener's error is logged and goes no further.</summary>
        public static void OnAppFocusChanged(bool hasFocus)
        {
            try
            {
                if (!hasFocus) FocusLosing?.Invoke();
                EventCenter.Broadcast(GameEventType.OnAppFocusChanged, hasFocus);
            }
            catch (Exception e)
            {
                DLog.PrintSDK("保存数据事件失败");
                Debug.LogException(e);
            }
        }
    }
}
