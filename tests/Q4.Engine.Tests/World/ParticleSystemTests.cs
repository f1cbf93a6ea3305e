/*
 * Checks emission, lifetime, motion, playback control and memory use of particle systems by
 * stepping a headless runner. Make returns an idle system whose modules the tests adjust before
 * calling Play or Emit; they then count live particles or read m_Particles directly. Time advances
 * in steps of 1/16 s, so a rate of 16 gives one particle per step and the expected counts are
 * whole numbers. The last two tests count the bytes allocated on the current thread while a system
 * plays for the first time, after another system has warmed up the same path.
 */
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests.Rendering
{
    public class ParticleSystemTests : EngineTest
    {
        /// <summary>A system that does not play on its own: long-lived particles flying up at 1 unit/s from a point.</summary>
        private static ParticleSystem Make(string name = "fx", float rate = 0f, int max = 1000, bool loop = true)
        {
            var go = new GameObject(name);
            // Switched off while it is configured, because switching on is when playOnAwake takes
            // effect; otherwise the system could start with its default settings.
            go.SetActive(false);
            ParticleSystem ps = go.AddComponent<ParticleSystem>();
            // The module is held in a local variable, but its setters change the system itself.
            // The tests rely on this when they alter a module after Play.
            ParticleSystem.MainModule main = ps.main;
            main.playOnAwake = false;
            main.loop = loop;
            main.duration = 1f;
            // Ten seconds outlasts the short runs below, so a count there equals the number
            // emitted unless a test shortens the life or lowers the cap.
            main.startLifetime = 10f;
            main.startSpeed = 1f;
            main.maxParticles = max;
            ParticleSystem.ShapeModule shape = ps.shape;
            shape.shapeType = ParticleSystemShapeType.Point;
            ParticleSystem.EmissionModule em = ps.emission;
            em.rateOverTime = rate;
            go.SetActive(true);
            return ps;
        }

        [Fact]
        public void Renderer_comes_with_the_system()
        {
            ParticleSystem ps = Make();
            Assert.NotNull(ps.GetComponent<ParticleSystemRenderer>());
        }

        [Theory]
        [InlineData(100, 30, 30)]
        [InlineData(20, 30, 20)]
        public void Bursts_stop_at_the_particle_cap(int burst, int max, int expected)
        {
            ParticleSystem ps = Make(max: max);
            // With a rate of 0 the burst at time 0 is the only source: 100 asked with a cap of 30
            // gives 30, while 20 asked stays at 20.
            ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, burst) });
            ps.Play();
            Runner.Step();
            Assert.Equal(expected, ps.particleCount);
            // Lowering the cap drops particles at the next update.
            ParticleSystem.MainModule main = ps.main;
            main.maxParticles = 5;
            Runner.Step();
            Assert.Equal(5, ps.particleCount);
        }

        [Fact]
        public void Emission_follows_the_rate_over_scaled_time_and_repeats_bursts_each_cycle()
        {
            ParticleSystem ps = Make(rate: 16f);
            ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0.5f, 3) });
            ps.Play();
            Runner.RunSeconds(1f);
            // One second is 16 steps at one particle each, plus the 3 of the burst at 0.5 s.
            Assert.Equal(16 + 3, ps.particleCount);
            Time.timeScale = 0f;
            // With the time scale at zero frames still run, but the system's clock does not, so
            // neither the rate nor the burst adds anything.
            Runner.Step(20);
            Assert.Equal(19, ps.particleCount);
            Time.timeScale = 1f;
            Runner.RunSeconds(1f);
            // The duration is 1 s, so this is the second cycle: the burst fires again, and the
            // first 19 are still alive.
            Assert.Equal(2 * 19, ps.particleCount);
        }

        [Fact]
        public void Particles_die_after_their_lifetime_and_a_finished_system_stops()
        {
            ParticleSystem ps = Make(loop: false);
            ParticleSystem.MainModule main = ps.main;
            main.startLifetime = 0.5f;
            // The stop action is what switches the game object off at the end; the last assertion
            // depends on it.
            main.stopAction = ParticleSystemStopAction.Disable;
            ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 4) });
            ps.Play();
            Runner.Step();
            Assert.Equal(4, ps.particleCount);
            Assert.True(ps.isPlaying);
            // Brings the run to 9/16 s, past the 0.5 s lifetime but short of the 1 s cycle. No
            // particles are left, yet the system counts as playing.
            Runner.RunSeconds(0.5f);
            Assert.Equal(0, ps.particleCount);
            Assert.True(ps.isPlaying, "the cycle of 1 s still runs");
            // Now 17/16 s have passed, so the cycle is over and, without looping, the system stops
            // itself.
            Runner.RunSeconds(0.5f);
            Assert.False(ps.isPlaying);
            Assert.True(ps.isStopped);
            Assert.False(ps.gameObject.activeSelf);
        }

        [Fact]
        public void Speed_and_gravity_move_particles_and_unscaled_systems_run_while_paused()
        {
            ParticleSystem ps = Make();
            ParticleSystem.MainModule main = ps.main;
            main.gravityModifier = 1f;
            // At 16 units/s² a step of 1/16 s changes the velocity by exactly 1, which keeps the
            // expected positions simple.
            Physics2D.gravity = new Vector2(0f, -16f);
            // Emit adds a particle without a call to Play, and the steps below still move it.
            ps.Emit(1);
            Runner.Step();
            // One 1/16 s step: velocity 1 - 1 = 0 after gravity, so it has not moved.
            Near.Equal(Vector3.zero, ps.m_Particles[0].Position);
            Runner.Step();
            // Velocity is updated before position: the second step brings it to -1 and moves the
            // particle by -1/16.
            Near.Equal(new Vector3(0f, -1f / 16f, 0f), ps.m_Particles[0].Position);
            Time.timeScale = 0f;
            main.useUnscaledTime = true;
            Runner.Step();
            // The third step runs on unscaled time although the game is paused: velocity -2 adds
            // -2/16 to the earlier -1/16.
            Near.Equal(new Vector3(0f, -3f / 16f, 0f), ps.m_Particles[0].Position);
        }

        [Fact]
        public void Stop_lets_particles_live_out_unless_asked_to_clear_and_pause_freezes_them()
        {
            ParticleSystem ps = Make(rate: 16f);
            ps.Play();
            Runner.RunSeconds(0.5f);
            ps.Stop();
            Assert.False(ps.isPlaying);
            Assert.False(ps.isEmitting);
            // Eight steps emitted 8 particles before the stop. A second half second would add 8
            // more if emission went on, and the survivors have lives of 10 s, so the count must
            // stay at 8.
            Runner.RunSeconds(0.5f);
            Assert.Equal(8, ps.particleCount);
            ps.Play();
            // Pausing straight after Play, with no step between, means the position read next is
            // the one that has to hold for a whole second.
            ps.Pause();
            Vector3 at = ps.m_Particles[0].Position;
            Runner.RunSeconds(1f);
            Assert.True(ps.isPaused);
            Assert.Equal(at, ps.m_Particles[0].Position);
            // Unlike the plain Stop above, this one empties the system at once, before a further
            // step.
            ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
            Assert.Equal(0, ps.particleCount);
            ps.Emit(3);
            ps.Clear();
            Assert.Equal(0, ps.particleCount);
        }

        [Fact]
        public void World_space_particles_stay_behind_a_moving_emitter_local_ones_move_with_it()
        {
            ParticleSystem local = Make("local");
            ParticleSystem world = Make("world");
            ParticleSystem.MainModule wm = world.main;
            wm.simulationSpace = ParticleSystemSimulationSpace.World;
            ParticleSystem.MainModule lm = local.main;
            // With no speed of their own, the particles can only be displaced by the emitter's
            // move.
            lm.startSpeed = 0f;
            wm.startSpeed = 0f;
            // Both particles are emitted at the origin before the emitters move; emitting after
            // the move would not tell the two spaces apart.
            local.Emit(1);
            world.Emit(1);
            local.transform.position = new Vector3(5f, 0f, 0f);
            world.transform.position = new Vector3(5f, 0f, 0f);
            Runner.Step();
            // A local particle is stored relative to its emitter, so it takes TransformPoint to
            // get its place in the world: stored zero becomes (5, 0, 0).
            Assert.Equal(new Vector3(5f, 0f, 0f), local.transform.TransformPoint(local.m_Particles[0].Position));
            // A world-space particle is stored in world coordinates, so it is compared without a
            // transform.
            Assert.Equal(Vector3.zero, world.m_Particles[0].Position);
        }

        [Fact]
        public void A_seeded_system_repeats_itself_and_leaves_the_game_random_sequence_alone()
        {
            Random.InitState(99);
            // A separate source with the same seed foretells the first value of the game's
            // sequence without drawing from it.
            float expectedNext = new RandomSource(99).value;
            float[] Run()
            {
                ParticleSystem ps = Make();
                // Each run makes a new system with this seed, so equal results must come from the
                // seed and not from state carried over.
                ps.randomSeed = 7;
                ParticleSystem.MainModule m = ps.main;
                m.startSpeed = new ParticleSystem.MinMaxCurve(1f, 3f);
                ParticleSystem.ShapeModule s = ps.shape;
                s.shapeType = ParticleSystemShapeType.Circle;
                ps.Emit(5);
                // The array holds slots, which can outnumber the live particles, so only the first
                // five are read. No step has run, so these are the speeds at emission.
                return ps.m_Particles.Take(5).Select(p => p.Velocity.magnitude).ToArray();
            }
            float[] a = Run(), b = Run();
            Assert.Equal(a, b);
            // Guards against a trivial match: if the range from 1 to 3 were ignored and its
            // minimum used, both runs would agree but fail here.
            Assert.Contains(a, v => v > 1.01f);
            // A single draw by either system from the shared sequence would have moved it on, and
            // this value would differ.
            Assert.Equal(expectedNext, Random.value);
        }

        [Fact]
        public void Switching_on_plays_on_awake_from_the_start_and_switching_off_clears()
        {
            ParticleSystem ps = Make(rate: 16f);
            ParticleSystem.MainModule main = ps.main;
            main.playOnAwake = true;
            // Make has already switched the object on with playOnAwake false, so it takes another
            // off and on for the new setting to act.
            ps.gameObject.SetActive(false);
            ps.gameObject.SetActive(true);
            // Playing starts within the switch-on itself; no frame has run yet.
            Assert.True(ps.isPlaying);
            Runner.RunSeconds(0.5f);
            Assert.Equal(8, ps.particleCount);
            ps.gameObject.SetActive(false);
            Assert.Equal(0, ps.particleCount);
            Assert.False(ps.isPlaying);
        }

        [Fact]
        public void Play_and_stop_reach_child_systems_unless_told_otherwise()
        {
            ParticleSystem parent = Make("parent", rate: 16f);
            ParticleSystem child = Make("child", rate: 16f);
            child.transform.SetParent(parent.transform);
            // False limits the call to the parent, although the child is already attached.
            parent.Play(false);
            Assert.False(child.isPlaying);
            // The parent is playing already, yet the call still has to be passed down to the
            // child.
            parent.Play();
            Assert.True(child.isPlaying);
            parent.Stop();
            Assert.False(child.isPlaying);
        }

        /// <summary>Settings whose crowd of particles the room made at the switch-on must hold: rate, bursts, cycles.</summary>
        public static TheoryData<string, float, float, float, ParticleSystem.Burst[]> Crowds() => new()
        {
            { "a steady rate", 50f, 2f, 2f, System.Array.Empty<ParticleSystem.Burst>() },
            { "a lifetime drawn between two values", 20f, 1f, 3f, System.Array.Empty<ParticleSystem.Burst>() },
            { "a burst repeated within a particle's life", 0f, 1f, 1f, new[] { new ParticleSystem.Burst(0f, 30f, 10, 0.1f) } },
            { "a burst every cycle of a looping system outlived by its particles", 0f, 10f, 10f, new[] { new ParticleSystem.Burst(0.5f, 5) } },
        };

        /// <summary>
        /// The peak crowds differ in origin. A rate of 50 with 2 s lives keeps about 100 alive; a
        /// rate of 20 needs room for the longest life, 3 s, so about 60. The repeated burst gives
        /// 10 × 30 = 300 within one second of life, and 5 per 1 s cycle with 10 s lives add up to
        /// about 50. Room counted from a single burst or a mean lifetime would be too small.
        /// </summary>
        [Theory]
        [MemberData(nameof(Crowds))]
        public void A_system_switched_on_has_room_for_its_crowd_so_its_first_play_allocates_nothing(string what, float rate, float lifeMin, float lifeMax, ParticleSystem.Burst[] bursts)
        {
            ParticleSystem Fill()
            {
                ParticleSystem ps = Make(rate: rate);
                // Off again before the lifetime and bursts are set, because room is made at the
                // switch-on and has to be reckoned from the final settings.
                ps.gameObject.SetActive(false);
                ParticleSystem.MainModule main = ps.main;
                main.startLifetime = new ParticleSystem.MinMaxCurve(lifeMin, lifeMax);
                ps.emission.SetBursts(bursts);
                // Switched on once, as a pool fills, then off until it is taken.
                ps.gameObject.SetActive(true);
                ps.gameObject.SetActive(false);
                return ps;
            }
            void PlayOut(ParticleSystem ps)
            {
                ps.gameObject.SetActive(true);
                ps.Play();
                // Twelve seconds exceeds the longest lifetime of 10 s, so the crowd reaches its
                // peak within the run.
                Runner.RunSeconds(12f);
            }
            // A warm-up with a system that is thrown away, so one-time costs such as compiling
            // methods and growing engine lists fall outside the measurement.
            PlayOut(Fill());
            // A fresh system each try: a system short of room grows at every first play, while the engine's own lists
            // may reach a new high once in a loaded run.
            long allocated = 0;
            ParticleSystem fresh = null!;
            for (int attempt = 0; attempt < 3; attempt++)
            {
                fresh = Fill();
                // Read after Fill, so the room made at the first switch-on is not counted; only
                // the second switch-on and the play are.
                long before = System.GC.GetAllocatedBytesForCurrentThread();
                PlayOut(fresh);
                allocated = System.GC.GetAllocatedBytesForCurrentThread() - before;
                // A system that emitted nothing would allocate nothing too, so the zero proves
                // something only with particles alive.
                Assert.True(fresh.particleCount > 0, what);
                // One clean attempt is enough, since a system short of room would allocate at each
                // of the three.
                if (allocated == 0) break;
            }
            Assert.True(allocated == 0, $"{what}: {allocated} bytes at the first play ({fresh.m_Particles.Length} slots)");
        }

        [Fact]
        public void A_copy_whose_system_waits_switched_off_plays_its_first_time_without_allocating()
        {
            // A status effect: a child switched off in the template, switched on on the copy when the status starts.
            var template = new GameObject("monster");
            ParticleSystem fx = Make("poison", rate: 20f);
            fx.transform.SetParent(template.transform, false);
            fx.gameObject.SetActive(false);
            // Including inactive objects is necessary, because the child is still switched off in
            // the copy.
            ParticleSystem CopyOf() => Object.Instantiate(template).GetComponentInChildren<ParticleSystem>(true)!;
            void PlayOut(ParticleSystem ps)
            {
                ps.gameObject.SetActive(true);
                ps.Play();
                Runner.RunSeconds(12f);
            }
            // Warms up on a copy of its own, so the copy measured below has never been played.
            PlayOut(CopyOf());
            ParticleSystem fresh = CopyOf();
            Assert.False(fresh.gameObject.activeInHierarchy);
            // The copy is made before this reading but first switched on after it. The room must
            // therefore exist when Instantiate returns; making it at the switch-on would be
            // counted. At a rate of 20 and lives of 10 s that means about 200 particles.
            long before = System.GC.GetAllocatedBytesForCurrentThread();
            PlayOut(fresh);
            long allocated = System.GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(fresh.particleCount > 0);
            Assert.True(allocated == 0, $"{allocated} bytes at the first play");
        }
    }
}
