/*
 * Checks the small components that battle templates carry, by building an object in code,
 * switching it on or off and stepping the headless engine until a delay has passed. Expected
 * values are read just before and just after a deadline, or straight after an enable with no frame
 * between. Each test builds its own runner first, through a BattleKit or, for sound, an
 * AudioFixture, because the objects it then creates live in that engine.
 */
using Q4.Game.Tests.Widgets;

namespace Q4.Game.Tests.Battle
{
    /// <summary>The small components battle templates carry: each resets its object's look whenever it is enabled.</summary>
    public class ComponentTests
    {
        [Fact]
        public void HideObject_hides_and_DestroyTool_destroys_after_their_delays()
        {
            var kit = new BattleKit();
            var go = new GameObject("Hint");
            // The object is inactive while the component is added, since adding to an active
            // object would run its enable code before HideTimer is set.
            go.SetActive(false);
            go.AddComponent<HideObject>().HideTimer = 0.3f;
            go.SetActive(true);
            // The checks stand on both sides of the 0.3 s delay, at 0.25 s and 0.35 s.
            kit.Seconds(0.25f);
            Assert.True(go.activeSelf);
            kit.Seconds(0.1f);
            Assert.False(go.activeSelf);

            var fx = new GameObject("Fx");
            string? got = null;
            fx.AddComponent<DestroyTool>().DealtyDestroy(0.2f, "a.prefab", p => got = p);
            kit.Seconds(0.25f);
            Assert.Equal("a.prefab", got);
            // Unity's own equality answers true here for a destroyed object. The C# reference is
            // still set, so Assert.Null would not do.
            Assert.True(fx == null);
        }

        [Fact]
        public void TweenEuler_turns_from_upright_at_every_enable_and_stops_when_disabled()
        {
            var kit = new BattleKit();
            var go = new GameObject("Saw");
            go.SetActive(false);
            TweenEuler spin = go.AddComponent<TweenEuler>();
            // At this speed half a second makes a quarter turn, so a full turn takes 2 s.
            // Clockwise lowers z, and 0 - 90 reads back as 270, with 5 degrees allowed for whole
            // frames.
            spin.Speed = 2f;
            spin.Forward = true;
            go.SetActive(true);
            kit.Seconds(0.5f);
            float z = go.transform.localEulerAngles.z;
            Assert.InRange(z, 265f, 275f); // a quarter turn clockwise
            go.SetActive(false);
            kit.Seconds(0.5f);
            Assert.Equal(z, go.transform.localEulerAngles.z, 3);
            Assert.Null(spin.ToTween);
            go.SetActive(true);
            // No frame runs between the enable and this read, so the turn back to upright must
            // happen in the enable itself.
            Assert.Equal(0f, go.transform.localEulerAngles.z, 3);
        }

        [Fact]
        public void A_reused_trail_starts_without_its_old_points()
        {
            var kit = new BattleKit();
            var go = new GameObject("Arrow");
            TrailRenderer trail = go.AddComponent<TrailRenderer>();
            // Points live 5 s and the object moves 0.2 per frame, far over the 0.01 minimum, so
            // the points pile up. Their loss later can only come from the reset, not from age.
            trail.time = 5f;
            trail.minVertexDistance = 0.01f;
            go.AddComponent<TrailRendererReset>();
            for (int i = 0; i < 10; i++)
            {
                go.transform.position = new Vector3(i * 0.2f, 0f, 0f);
                kit.Step();
            }
            Assert.True(trail.positionCount > 3);
            go.SetActive(false);
            go.transform.position = new Vector3(-5f, 0f, 0f);
            go.SetActive(true);
            Assert.True(trail.positionCount <= 1, $"{trail.positionCount} points after the reset");
            Assert.True(trail.enabled && trail.emitting);
        }

        [Fact]
        public void Particle_play_times_change_constant_lifetimes_and_restart_what_was_playing()
        {
            var kit = new BattleKit();
            var go = new GameObject("Sparks");
            ParticleSystem constant = go.AddComponent<ParticleSystem>();
            var child = new GameObject("Curve");
            child.transform.SetParent(go.transform, false);
            ParticleSystem curved = child.AddComponent<ParticleSystem>();
            ParticleSystem.MainModule cm = curved.main;
            // The multiplier 2 over a curve from 1 to 0.5 gives lifetimes from 2 down to 1. The
            // timer cannot rewrite a curve, so it logs the object's name and leaves this system as
            // it was.
            cm.startLifetime = new ParticleSystem.MinMaxCurve(2f, AnimationCurve.Linear(0f, 1f, 1f, 0.5f));
            ParticleSystem.MainModule pm = constant.main;
            pm.startLifetime = 3f;
            kit.Step(5);
            Assert.True(constant.isPlaying);

            ParticleTimer timer = go.AddComponent<ParticleTimer>();
            timer.allParticleSystems.Add(constant);
            timer.allParticleSystems.Add(curved);
            using var log = new LogCapture();
            timer.SetTargetPlayTime(0.8f);
            Assert.Equal(0.8f, ParticleTimer.GetParticleSystemLifetime(constant), 4);
            Assert.True(constant.isPlaying);
            Assert.Equal(1f, ParticleTimer.GetParticleSystemLifetime(curved), 4);
            Assert.True(log.Contains("粒子系统 Curve 使用曲线模式，无法调整生命周期"));

            // Auto play applies once, on the next frame.
            timer.TargetPlayTime = 1.5f;
            timer.IsAutoPlay = true;
            kit.Step();
            Assert.False(timer.IsAutoPlay);
            Assert.Equal(1.5f, ParticleTimer.GetParticleSystemLifetime(constant), 4);

            ParticleSystem.MainModule tm = constant.main;
            // A lifetime between two constants is reported as their mean, (1 + 3) / 2 = 2.
            tm.startLifetime = new ParticleSystem.MinMaxCurve(1f, 3f);
            Assert.Equal(2f, ParticleTimer.GetParticleSystemLifetime(constant), 4);

            var bare = new GameObject("Bare");
            // The tool adds the missing timer itself, and with no particle system on the object
            // the list stays empty.
            ParticleTimerTool.SetParticleTimer(bare.transform, 4f);
            ParticleTimer added = bare.GetComponent<ParticleTimer>()!;
            Assert.Equal((4f, 0), (added.TargetPlayTime, added.allParticleSystems.Count));
        }

        [Fact]
        public void PlayAudio_plays_a_frame_after_its_enable_within_its_voice_limit_and_stops_its_clip_when_hidden()
        {
            using var audio = new AudioFixture();
            AudioClip boom = global::ResourceFramework.ABResourceLoader.LoadAsset<AudioClip>(AudioManager.AudioFolder + "Boom.mp3")!;
            var go = new GameObject("Shot");
            go.SetActive(false);
            PlayAudio p = go.AddComponent<PlayAudio>();
            p.Clip = boom;
            p.IsStart = true;
            p.Number = 2;
            p.HideSound = true;
            go.SetActive(true);
            // Enabling only schedules the sound, so nothing has played before a frame runs.
            Assert.Empty(audio.PlayedOf("Boom"));
            audio.Run.Step(2);
            Assert.Single(audio.PlayedOf("Boom"));
            // One voice already plays, so the first call takes the second voice and the next is
            // refused by the limit of 2.
            p.OnPlayAudio();
            p.OnPlayAudio();
            Assert.Equal(2, audio.PlayedOf("Boom").FindAll(v => v.IsPlaying).Count);
            go.SetActive(false);
            Assert.Empty(audio.PlayedOf("Boom").FindAll(v => v.IsPlaying));
            p.OnPlayAudio(); // hidden: nothing
            // PlayedOf keeps stopped voices too, so a third play would show here as 3.
            Assert.Equal(2, audio.PlayedOf("Boom").Count);
        }
    }
}
