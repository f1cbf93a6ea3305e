namespace Platform
{
    /// <summary>The device bridge; on the desktop there is no native side, and a desktop is never a tablet.</summary>
    public static class NativeController
    {
        // Tests stand in for a tablet.
        internal static bool s_IsTablet;

        static NativeController()
        {
            GlobalState.Register("Platform.NativeController", static () => s_IsTablet = false);
        }

        public static bool GetIsTablet() => s_IsTablet;
    }
}
