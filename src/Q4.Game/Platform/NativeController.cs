namespace Platform
{
    /// <summary>The device bridge; on the desktop there is no native side, and a desktop is never a tablet.</summary>
    public static class NativeController
    {
        public static bool GetIsTablet() => false;
    }
}
