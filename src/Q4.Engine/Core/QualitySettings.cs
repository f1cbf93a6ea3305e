using System;

namespace Q4.Engine
{
    public enum ShadowQuality
    {
        Disable = 0,
        HardOnly = 1,
        All = 2,
    }

    public enum SkinWeights
    {
        None = 0,
        OneBone = 1,
        TwoBones = 2,
        FourBones = 4,
        Unlimited = 255,
    }

    /// <summary>
    /// The quality preset and the settings the device tier applies. The renderer reads what it can use
    /// (frame pacing, vertical sync, anti-aliasing); the rest is kept so the tier rules stay observable.
    /// </summary>
    public static class QualitySettings
    {
        public static readonly string[] names = { "Low", "Medium", "High" };

        static QualitySettings()
        {
            GlobalState.Register("QualitySettings", Reset);
        }

        private static int s_Level = 2;

        public static int pixelLightCount { get; set; } = 4;
        /// <summary>Mip levels skipped for every texture: 0 full, 1 half, 2 quarter resolution.</summary>
        public static int globalTextureMipmapLimit { get; set; }
        public static int antiAliasing { get; set; } = 2;
        public static bool softParticles { get; set; } = true;
        public static bool realtimeReflectionProbes { get; set; } = true;
        public static bool billboardsFaceCameraPosition { get; set; } = true;
        public static ShadowQuality shadows { get; set; } = ShadowQuality.All;
        public static int particleRaycastBudget { get; set; } = 256;
        public static SkinWeights skinWeights { get; set; } = SkinWeights.FourBones;
        public static int vSyncCount { get; set; } = 1;

        public static int GetQualityLevel() => s_Level;

        /// <summary>Switches to the preset <paramref name="index"/> (clamped to the presets there are).</summary>
        public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
        {
            s_Level = Math.Clamp(index, 0, names.Length - 1);
        }

        internal static void Reset()
        {
            s_Level = 2;
            pixelLightCount = 4;
            globalTextureMipmapLimit = 0;
            antiAliasing = 2;
            softParticles = true;
            realtimeReflectionProbes = true;
            billboardsFaceCameraPosition = true;
            shadows = ShadowQuality.All;
            particleRaycastBudget = 256;
            skinWeights = SkinWeights.FourBones;
            vSyncCount = 1;
        }
    }
}
