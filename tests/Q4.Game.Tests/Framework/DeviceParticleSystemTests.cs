/*
 * Checks that DeviceParticle lowers the particle cap on an instance of a prototype for the Low
 * tier, while the prototype keeps its own.
 */
namespace Q4.Game.Tests.Framework
{
    public class DeviceParticleSystemTests
    {
        [Fact]
        public void DeviceParticle_scales_the_caps_of_real_particle_systems_too()
        {
            _ = new HeadlessRunner();
            DevicePerformanceUtil.SetQualitySettings(DevicePerformanceLevel.Low);
            GameObject t = GameObject.NewPrototype("Fx");
            // MainModule is a struct that writes through to its system, so setting the local
            // changes the prototype's cap.
            ParticleSystem.MainModule main = t.AddComponent<ParticleSystem>().main;
            main.maxParticles = 20;
            t.AddComponent<DeviceParticle>();
            GameObject fx = Object.Instantiate(t);
            Assert.Equal(DevicePerformanceUtil.GetParticleNumber(20, DevicePerformanceLevel.Low), fx.GetComponent<ParticleSystem>()!.main.maxParticles);
            Assert.Equal(20, t.GetComponent<ParticleSystem>()!.main.maxParticles);
        }
    }
}
