namespace Battle
{
    /// <summary>Sets the start lifetime of its particle systems to a play time, restarting those that were playing.</summary>
    public sealed class ParticleTimer : MonoBehaviour
    {
        public const string CurveModeLog = "使用曲线模式，无法调整生命周期";

        public float TargetPlayTime = 2f;
        public bool IsAutoPlay;
        public List<ParticleSystem> allParticleSystems = new();

        protected override void Update()
        {
            if (!IsAutoPlay) return;
            Apply();
            IsAutoPlay = false;
        }

        public void SetTargetPlayTime(float t)
        {
            TargetPlayTime = t;
            Apply();
        }

        /// <summary>Only a constant lifetime is changed; a curve keeps its own, with a warning.</summary>
        public void Apply()
        {
            foreach (ParticleSystem ps in allParticleSystems)
            {
                if (ps == null) continue;
                bool playing = ps.isPlaying;
                if (playing)
                {
                    ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
                    ps.Clear(true);
                }
                ParticleSystem.MainModule main = ps.main;
                if (main.startLifetime.mode == ParticleSystemCurveMode.Constant) main.startLifetime = TargetPlayTime;
                else Debug.LogWarning("粒子系统 " + ps.name + " " + CurveModeLog);
                if (playing) ps.Play(true);
            }
        }

        /// <summary>The start lifetime by its mode: a curve at its end, two of either kind their mean.</summary>
        public static float GetParticleSystemLifetime(ParticleSystem ps)
        {
            ParticleSystem.MinMaxCurve c = ps.main.startLifetime;
            return c.mode switch
            {
                ParticleSystemCurveMode.Constant => c.constant,
                ParticleSystemCurveMode.Curve => c.Evaluate(1f),
                ParticleSystemCurveMode.TwoCurves => c.Evaluate(1f, 0.5f),
                _ => (c.constantMin + c.constantMax) * 0.5f,
            };
        }
    }

    public static class ParticleTimerTool
    {
        /// <summary>The node's <see cref="ParticleTimer"/> (added when missing, listing no systems) set to <paramref name="timer"/> and applied.</summary>
        public static void SetParticleTimer(Transform node, float timer) => SetParticleTimer(node.gameObject, timer);

        public static void SetParticleTimer(GameObject obj, float timer)
        {
            ParticleTimer pt = obj.GetComponent<ParticleTimer>() ?? obj.AddComponent<ParticleTimer>();
            pt.SetTargetPlayTime(timer);
        }
    }
}
