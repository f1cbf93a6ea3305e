namespace Platform
{
    /// <summary>The device's facts for the rest of the game, gathered from the device bridge and the runtime.</summary>
    public static class DeviceUtils
    {
        /// <summary>The machine's memory in whole gigabytes, rounded up.</summary>
        public static int GetDeviceMemory() => MemoryGigabytes(Engine.Current?.Host.Device.SystemMemoryMB ?? MemoryMBOfRuntime());

        public static int MemoryGigabytes(int megabytes) => (int)Math.Ceiling(megabytes / 1024.0);

        private static int MemoryMBOfRuntime()
        {
            long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 0;
        }

        public static bool GetIsNetworkConnected() => NativeController.GetNetwork() != "notReachable";

        public static int GetDeviceType() => 2;

        public static string GetProjectChannelSource() => "Google";

        public static string GetDeviceId() => NativeController.GetDeviceId();

        public static string GetDeviceManu() => NativeController.GetDeviceManu();

        public static string GetDeviceBoard() => NativeController.GetDeviceBoard();

        public static string GetDeviceBrand() => NativeController.GetDeviceBrand();

        public static string GetDeviceModel() => NativeController.GetDeviceModel();

        public static bool GetIsTablet() => NativeController.GetIsTablet();

        public static string GetSystemLanguage() => NativeController.GetLanguage();

        public static string GetNetwork() => NativeController.GetNetwork();

        public static string GetCountry() => NativeController.GetCountry();

        public static string GetProvider() => NativeController.GetProvider();
    }
}
