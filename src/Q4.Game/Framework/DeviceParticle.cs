namespace Framework
{
    /// <summary>
    /// What <see cref="DeviceParticle"/> needs of a particle system: its particle cap. Any component may implement it;
    /// the engine's particle system does not.
    /// </summary>
    public interface IParticleBudget
    {
        int maxParticles { get; set; }
    }

    /// <summary>Scales the particle caps of every particle system below it by the device tier, once, when created.</summary>
    public sealed class DeviceParticle : MonoBehaviour
    {
        protected override void Awake()
        {
            // Inactive children too: one switched on later must not keep the full budget on a weak device.
            foreach (IParticleBudget ps in GetComponentsInChildren<IParticleBudget>(true))
                ps.maxParticles = DevicePerformanceUtil.GetParticleNumber(ps.maxParticles);
            foreach (ParticleSystem ps in GetComponentsInChildren<ParticleSystem>(true))
            {
                ParticleSystem.MainModule main = ps.main;
                main.maxParticles = DevicePerformanceUtil.GetParticleNumber(main.maxParticles);
            }
        }
    }
}
