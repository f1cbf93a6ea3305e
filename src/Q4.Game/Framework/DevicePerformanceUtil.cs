namespace Framework
{
    public enum DevicePerformanceLevel
    {
        Low = 0,
        Mid = 1,
        High = 2,
    }

    public enum QualityLevel
    {
        Low = 0,
        Mid = 1,
        High = 2,
    }

    /// <summary>
    /// Sorts the machine into a performance tier from the host's hardware facts and applies that tier's
    /// quality settings.
    /// </summary>
    public static class DevicePerformanceUtil
    {
        public const int IntelVendorId = 0x8086;

        private static DevicePerformanceLevel s_DeviceLevel = DevicePerformanceLevel.Low;

        static DevicePerformanceUtil()
        {
            GlobalState.Register("Framework.DevicePerformanceUtil", static () => s_DeviceLevel = DevicePerformanceLevel.Low);
        }

        /// <summary>The tier applied by the last <see cref="SetQualitySettings"/>; Low until then.</summary>
        public static DevicePerformanceLevel DeviceLevel => s_DeviceLevel;

        /// <summary>The facts the rules read: the running host's, or defaults outside an engine.</summary>
        public static DeviceFacts Facts => Engine.Current?.Host.Device ?? new DeviceFacts();

        public static DevicePerformanceLevel GetDevicePerformanceLevel() => GetDevicePerformanceLevel(Facts);

        public const string AndroidPlatform = "Android";

        /// <summary>
        /// Only Android devices are judged on their hardware; every other platform runs at High. A desktop's facts
        /// are a poor guide: a machine drawing with software GL would read as Low and lose its effects.
        /// </summary>
        public static DevicePerformanceLevel GetDevicePerformanceLevel(DeviceFacts facts)
        {
            if (facts.Platform != AndroidPlatform) return DevicePerformanceLevel.High;
            if (IsIntelGraphics(facts)) return DevicePerformanceLevel.Low;
            if (facts.ProcessorCount < 5) return DevicePerformanceLevel.Low;
            int gpu = facts.GraphicsMemoryMB, ram = facts.SystemMemoryMB;
            if (gpu >= 2000)
            {
                if (ram >= 6000) return DevicePerformanceLevel.High;
                if (ram >= 3000) return DevicePerformanceLevel.Mid;
                return DevicePerformanceLevel.Low;
            }
            if (gpu >= 1000 && ram >= 3000) return DevicePerformanceLevel.Mid;
            return DevicePerformanceLevel.Low;
        }

        /// <summary>Intel graphics by vendor id, or by the device name when the host knows no vendor id.</summary>
        public static bool IsIntelGraphics(DeviceFacts facts)
            => facts.GraphicsDeviceVendorId == IntelVendorId
               || (facts.GraphicsDeviceVendorId == 0 && facts.GraphicsDeviceName.Contains("Intel", StringComparison.OrdinalIgnoreCase));

        public static void ModifySettingsBasedOnPerformance()
        {
            DevicePerformanceLevel level = GetDevicePerformanceLevel();
            if (level is >= DevicePerformanceLevel.Low and <= DevicePerformanceLevel.High) SetQualitySettings(level);
        }

        /// <summary>Switches to the engine quality preset that matches the device's tier.</summary>
        public static void ModifySettingsBasedOnPerformance(int lowQuality, int midQuality, int highQuality)
        {
            int index = GetDevicePerformanceLevel() switch
            {
                DevicePerformanceLevel.Low => lowQuality,
                DevicePerformanceLevel.Mid => midQuality,
                _ => highQuality,
            };
            QualitySettings.SetQualityLevel(index, true);
        }

        public static void SetQualitySettings(DevicePerformanceLevel level)
        {
            switch (level)
            {
                case DevicePerformanceLevel.Low:
                    QualitySettings.pixelLightCount = 1;
                    QualitySettings.globalTextureMipmapLimit = 2;
                    QualitySettings.antiAliasing = 0;
                    QualitySettings.softParticles = false;
                    QualitySettings.realtimeReflectionProbes = false;
                    QualitySettings.billboardsFaceCameraPosition = false;
                    QualitySettings.shadows = ShadowQuality.Disable;
                    QualitySettings.particleRaycastBudget = 2;
                    QualitySettings.skinWeights = SkinWeights.OneBone;
                    break;
                case DevicePerformanceLevel.Mid:
                    QualitySettings.pixelLightCount = 4;
                    QualitySettings.globalTextureMipmapLimit = 1;
                    QualitySettings.antiAliasing = 2;
                    QualitySettings.softParticles = false;
                    QualitySettings.realtimeReflectionProbes = true;
                    QualitySettings.billboardsFaceCameraPosition = true;
                    QualitySettings.shadows = ShadowQuality.HardOnly;
                    QualitySettings.particleRaycastBudget = 16;
                    break;
                default:
                    QualitySettings.pixelLightCount = 4;
                    QualitySettings.antiAliasing = 8;
                    QualitySettings.softParticles = true;
                    QualitySettings.realtimeReflectionProbes = true;
                    QualitySettings.billboardsFaceCameraPosition = true;
                    QualitySettings.shadows = ShadowQuality.All;
                    QualitySettings.particleRaycastBudget = 32;
                    break;
            }
            Application.targetFrameRate = 60;
            QualitySettings.vSyncCount = 0;
            s_DeviceLevel = level;
            DeviceFacts f = Facts;
            DLog.PrintTest("显存： " + f.GraphicsMemoryMB + "内存： " + f.SystemMemoryMB + "运行品质： " + level);
        }

        /// <summary>A particle budget scaled by the applied tier: Low an eighth, Mid a half (halves round to even, at least 1).</summary>
        public static int GetParticleNumber(int count) => GetParticleNumber(count, s_DeviceLevel);

        public static int GetParticleNumber(int count, DevicePerformanceLevel level)
        {
            double factor = level switch
            {
                DevicePerformanceLevel.Low => 0.125,
                DevicePerformanceLevel.Mid => 0.5,
                _ => 1.0,
            };
            if (level == DevicePerformanceLevel.High) return count;
            int n = (int)Math.Round(count * factor, MidpointRounding.ToEven);
            return n < 1 ? 1 : n;
        }
    }
}
