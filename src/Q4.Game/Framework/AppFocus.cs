namespace Framework
{
    /// <summary>Turns the app's focus changes into <see cref="GameEventType.OnAppFocusChanged"/>; the start-up object calls it.</summary>
    public static class AppFocus
    {
        /// <summary>Broadcasts the new focus state; a listener's error is logged and goes no further.</summary>
        public static void OnAppFocusChanged(bool hasFocus)
        {
            try
            {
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
