/*
 * Checks how DevicePerformanceUtil picks a tier from the device's facts, applies it to
 * QualitySettings and scales particle counts by it. Tests describe a device through
 * HeadlessHost.Device and hand it to a HeadlessRunner before asking for the tier. The applied tier
 * is remembered in DeviceLevel, and the last test relies on that when DeviceParticle scales a
 * fresh instance.
 */
namespace Q4.Game.Tests.Framework
{
    public class DevicePerformanceTests
    {
        /// <summary>
        /// The Android rows sit on both sides of each limit. With more than 4 cores and no Intel
        /// graphics, 2000 MB of graphics memory gives High from 6000 MB of system memory, Mid from
        /// 3000 and Low below that. From 1000 to 1999 MB of graphics memory the best is Mid, again
        /// from 3000, and 999 is Low even with 16000.
        /// </summary>
        [Theory]
        // platform, vendor, cores, graphics MB, system MB, tier
        [InlineData("Android", 0, 4, 4000, 12000, DevicePerformanceLevel.Low)]   // 4 cores: Low whatever the memory
        [InlineData("Android", 0x8086, 8, 4000, 12000, DevicePerformanceLevel.Low)] // Intel graphics
        [InlineData("Android", 0, 8, 2000, 6000, DevicePerformanceLevel.High)]
        [InlineData("Android", 0, 8, 2000, 5999, DevicePerformanceLevel.Mid)]
        [InlineData("Android", 0, 8, 2000, 3000, DevicePerformanceLevel.Mid)]
        [InlineData("Android", 0, 8, 2000, 2999, DevicePerformanceLevel.Low)]
        [InlineData("Android", 0, 8, 1999, 8000, DevicePerformanceLevel.Mid)]
        [InlineData("Android", 0, 8, 1000, 3000, DevicePerformanceLevel.Mid)]
        [InlineData("Android", 0, 8, 1000, 2999, DevicePerformanceLevel.Low)]
        [InlineData("Android", 0, 8, 999, 16000, DevicePerformanceLevel.Low)]
        [InlineData("Android", 0, 5, 2048, 8192, DevicePerformanceLevel.High)]
        [InlineData("Android", -1, 16, 2048, 16000, DevicePerformanceLevel.Low)] // "Intel" in the device name, no vendor id
        // Every other platform is High whatever its hardware, software drawing included.
        [InlineData("Desktop", 0, 8, 2048, 8192, DevicePerformanceLevel.High)]
        [InlineData("Desktop", 0x8086, 8, 2048, 8192, DevicePerformanceLevel.High)]
        [InlineData("Desktop", 0, 2, 2048, 8192, DevicePerformanceLevel.High)]
        [InlineData("Desktop", 0, 4, 0, 1024, DevicePerformanceLevel.High)]
        [InlineData("Linux", 0, 16, 2048, 5000, DevicePerformanceLevel.High)]
        [InlineData("Linux", -1, 16, 2048, 16000, DevicePerformanceLevel.High)]
        [InlineData("Windows", 0x10DE, 16, 8192, 32000, DevicePerformanceLevel.High)]
        public void Tier_rules(string platform, int vendor, int cores, int gpu, int ram, DevicePerformanceLevel expected)
        {
            var host = new HeadlessHost
            {
                Device = new DeviceFacts
                {
                    Platform = platform,
                    GraphicsDeviceVendorId = Math.Max(vendor, 0),
                    GraphicsDeviceName = vendor < 0 ? "Mesa Intel(R) UHD Graphics 620" : "NVIDIA GeForce",
                    ProcessorCount = cores,
                    GraphicsMemoryMB = gpu,
                    SystemMemoryMB = ram,
                },
            };
            // Made for its effect: the runner puts this host in place, so it has to come before
            // the tier is asked for.
            _ = new HeadlessRunner(host);
            Assert.Equal(expected, DevicePerformanceUtil.GetDevicePerformanceLevel());
        }

        [Fact]
        public void Applying_a_tier_sets_its_quality_and_remembers_it()
        {
            // Four cores are enough for Low, whatever the two memory figures say.
            var host = new HeadlessHost { Device = new DeviceFacts { Platform = "Android", ProcessorCount = 4, GraphicsMemoryMB = 512, SystemMemoryMB = 2048 } };
            _ = new HeadlessRunner(host);
            using var log = new LogCapture();
            // The tier can be read before any settings have been applied.
            Assert.Equal(DevicePerformanceLevel.Low, DevicePerformanceUtil.DeviceLevel);
            // Set to a value other than the expected 2, so the assertion below proves that the
            // call wrote it.
            QualitySettings.globalTextureMipmapLimit = 0;
            DevicePerformanceUtil.ModifySettingsBasedOnPerformance();
            Assert.Equal(DevicePerformanceLevel.Low, DevicePerformanceUtil.DeviceLevel);
            Assert.Equal(1, QualitySettings.pixelLightCount);
            Assert.Equal(2, QualitySettings.globalTextureMipmapLimit);
            Assert.Equal(0, QualitySettings.antiAliasing);
            Assert.Equal(ShadowQuality.Disable, QualitySettings.shadows);
            Assert.Equal(SkinWeights.OneBone, QualitySettings.skinWeights);
            Assert.Equal(0, QualitySettings.vSyncCount);
            Assert.Equal(60, Application.targetFrameRate);
            Assert.True(log.Contains("显存： 512内存： 2048运行品质： Low"));

            DevicePerformanceUtil.SetQualitySettings(DevicePerformanceLevel.Mid);
            // Comparing tuples checks the settings together, in the same order on both sides. Mid
            // differs from Low in the mipmap limit, 1 and not 2, in antialiasing and in shadows.
            Assert.Equal((1, 2, ShadowQuality.HardOnly, 16, SkinWeights.OneBone), (QualitySettings.globalTextureMipmapLimit, QualitySettings.antiAliasing, QualitySettings.shadows, QualitySettings.particleRaycastBudget, QualitySettings.skinWeights));
            DevicePerformanceUtil.SetQualitySettings(DevicePerformanceLevel.High);
            Assert.Equal((1, 8, ShadowQuality.All, 32, true), (QualitySettings.globalTextureMipmapLimit, QualitySettings.antiAliasing, QualitySettings.shadows, QualitySettings.particleRaycastBudget, QualitySettings.softParticles));
            // Setting a tier directly also replaces the remembered one, although this device was
            // rated Low.
            Assert.Equal(DevicePerformanceLevel.High, DevicePerformanceUtil.DeviceLevel);
        }

        [Fact]
        public void The_quality_preset_follows_the_tier()
        {
            // Eight cores, 2048 MB of graphics and 4000 MB of system memory fall in the Mid band,
            // between 3000 and 6000.
            var host = new HeadlessHost { Device = new DeviceFacts { Platform = "Android", ProcessorCount = 8, GraphicsMemoryMB = 2048, SystemMemoryMB = 4000 } };
            _ = new HeadlessRunner(host);
            // The arguments are preset indices, and for this Mid device the second one, 1, is
            // chosen.
            DevicePerformanceUtil.ModifySettingsBasedOnPerformance(0, 1, 2);
            Assert.Equal(1, QualitySettings.GetQualityLevel());
        }

        /// <summary>
        /// Low takes an eighth of the count and Mid a half; halves round to the even number, so 2.5
        /// gives 2 and 3.5 gives 4, and the result is at least 1. High returns the count unchanged,
        /// so there 0 stays 0.
        /// </summary>
        [Theory]
        [InlineData(DevicePerformanceLevel.Low, 3, 1)]    // 0.375 rounds to 0, raised to 1
        [InlineData(DevicePerformanceLevel.Low, 20, 2)]   // 2.5 rounds to even
        [InlineData(DevicePerformanceLevel.Low, 12, 2)]   // 1.5 rounds to even
        [InlineData(DevicePerformanceLevel.Low, 100, 12)] // 12.5 rounds to even
        [InlineData(DevicePerformanceLevel.Low, 0, 1)]
        [InlineData(DevicePerformanceLevel.Mid, 5, 2)]    // 2.5
        [InlineData(DevicePerformanceLevel.Mid, 7, 4)]    // 3.5
        [InlineData(DevicePerformanceLevel.Mid, 1, 1)]
        [InlineData(DevicePerformanceLevel.High, 7, 7)]
        [InlineData(DevicePerformanceLevel.High, 0, 0)]
        public void Particle_budget_rounding(DevicePerformanceLevel level, int count, int expected)
            => Assert.Equal(expected, DevicePerformanceUtil.GetParticleNumber(count, level));

        /// <summary>
        /// Stands in for a particle system through IParticleBudget, with a plain field that tests
        /// can set and read directly.
        /// </summary>
        public sealed class FakeParticles : MonoBehaviour, IParticleBudget
        {
            /// <summary>
            /// Public, so Instantiate copies it as Unity does; the child's 3 below reaches the
            /// clone this way.
            /// </summary>
            public int max = 20;
            public int maxParticles { get => max; set => max = value; }
        }

        [Fact]
        public void DeviceParticle_scales_every_particle_system_below_it_by_the_applied_tier_when_created()
        {
            _ = new HeadlessRunner();
            // Has to precede Instantiate, because the clone is scaled when it is created, by the
            // tier in force then.
            DevicePerformanceUtil.SetQualitySettings(DevicePerformanceLevel.Low);
            GameObject t = GameObject.NewPrototype("Fx");
            t.AddComponent<FakeParticles>();
            GameObject child;
            // The scope makes the child part of the prototype and not a live object in the scene.
            using (PrototypeScope.Begin()) child = new GameObject("Sparks");
            child.transform.SetParent(t.transform);
            child.AddComponent<FakeParticles>().max = 3;
            // An inactive child shows that the scaling also reaches objects that are switched off.
            child.SetActive(false);
            t.AddComponent<DeviceParticle>();

            GameObject fx = Object.Instantiate(t);
            // An eighth of 20 is 2.5, which rounds to 2.
            Assert.Equal(2, fx.GetComponent<FakeParticles>()!.max);
            // An eighth of 3 is 0.375, which rounds to 0 and is raised to 1.
            Assert.Equal(1, fx.transform.GetChild(0).GetComponent<FakeParticles>()!.max);
            Assert.Equal(20, t.GetComponent<FakeParticles>()!.max); // the template is untouched
        }
    }
}
