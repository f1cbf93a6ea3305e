/*
 * Checks how an `AudioSource` starts, changes and ends its voices, using the headless host's null
 * audio output in place of a device. A test builds a source with a generated clip, plays it, moves
 * time on through the runner, and then compares the source's own state with the voices recorded in
 * `Out.Played`. That list is in order of play, so tests pick voices by index. The last test also
 * covers the reuse of voices and the memory that steady playing allocates.
 */
using System.Linq;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Engine.Tests.Audio
{
    public class AudioSourceTests : EngineTest
    {
        /// <summary>A clip of <paramref name="seconds"/> at 1 kHz mono (the null device only reads its length).</summary>
        private static AudioClip Clip(string name, float seconds) => new(name, 1, 1000, new short[(int)(seconds * 1000)]);

        private NullAudioOutput Out => Runner.Host.NullAudio;

        /// <summary>
        /// The object is kept inactive while the component is set up, so clip and `playOnAwake` are
        /// in place when it is switched on. Added to an active object, the source could wake before
        /// it had a clip.
        /// </summary>
        private static AudioSource Source(AudioClip? clip, bool playOnAwake = false)
        {
            var go = new GameObject("speaker");
            go.SetActive(false);
            AudioSource s = go.AddComponent<AudioSource>();
            s.clip = clip;
            s.playOnAwake = playOnAwake;
            go.SetActive(true);
            return s;
        }

        [Fact]
        public void Without_a_device_a_voice_runs_for_its_clip_length_in_real_time_whatever_the_time_scale()
        {
            Assert.False(Out.IsAvailable);
            AudioSource s = Source(Clip("hit", 0.5f));
            // With scaled time stopped, only real time can move the voice on: 0.25 s puts it
            // halfway through the 0.5 s clip, and 0.3 s more takes it past the end.
            Time.timeScale = 0f;
            s.Play();
            Assert.True(s.isPlaying);
            Runner.RunSeconds(0.25f);
            Assert.Equal(0.25f, s.time, 3);
            Runner.RunSeconds(0.3f);
            Assert.False(s.isPlaying);
            Assert.Single(Out.Played);
        }

        [Fact]
        public void One_shots_of_one_clip_overlap_each_other_and_the_main_voice()
        {
            AudioClip click = Clip("click", 0.5f);
            AudioSource s = Source(Clip("music", 10f));
            s.loop = true;
            s.volume = 0.5f;
            s.Play();
            s.PlayOneShot(click);
            // The step puts the first click and the next two in different frames, so the overlap
            // is not limited to shots of one frame.
            Runner.Step();
            s.PlayOneShot(click, 0.5f);
            s.PlayOneShot(click);
            Assert.Equal(3, s.oneShotCount);
            Assert.Equal(3, Out.Played.Count(v => v.Clip == click && v.IsPlaying));
            // Each volume is the source's 0.5 times the shot's own scale, in order of play: music
            // 0.5, click 0.5, click at half scale 0.25, click 0.5.
            Assert.Equal(new[] { 0.5f, 0.5f, 0.25f, 0.5f }, Out.Played.Select(v => v.Volume));
            Runner.RunSeconds(0.5f);
            Assert.Equal(0, s.oneShotCount);
            Assert.True(s.isPlaying);
            // More than 12 s have now passed on a 10 s clip, so only looping can keep the voice
            // alive.
            Runner.RunSeconds(12f);
            Assert.True(s.isPlaying, "a looping voice keeps playing past its clip's length");
        }

        [Fact]
        public void Volume_mute_pitch_and_pause_reach_the_voices_already_sounding()
        {
            AudioSource s = Source(Clip("music", 10f));
            s.Play();
            s.PlayOneShot(Clip("click", 5f), 0.5f);
            // Play order fixes the indexes: the main voice first, then the one-shot.
            NullAudioOutput.NullVoice main = Out.Played[0], shot = Out.Played[1];
            s.volume = 0.8f;
            Assert.Equal(0.8f, main.Volume);
            // The shot keeps its own scale when the source's volume changes: 0.8 × 0.5 = 0.4.
            Assert.Equal(0.4f, shot.Volume);
            s.mute = true;
            Assert.Equal(0f, main.Volume);
            Assert.Equal(0f, shot.Volume);
            s.mute = false;
            s.pitch = 2f;
            Assert.Equal(2f, shot.Pitch);

            s.Pause();
            Assert.False(s.isPlaying);
            Assert.True(main.Paused && shot.Paused);
            Runner.RunSeconds(1f);
            s.UnPause();
            Assert.True(s.isPlaying);
            // The second that went by while paused must not count, so the position is still 0.
            Assert.Equal(0f, s.time, 3);

            // The listener's pause acts on all voices from outside: the source was not paused
            // itself, yet it reports that it is not playing.
            AudioListener.pause = true;
            Assert.True(main.Paused);
            Assert.False(s.isPlaying);
            AudioListener.pause = false;
            AudioListener.volume = 0.5f;
            // The listener's volume multiplies the source's: 0.5 × 0.8 = 0.4.
            Assert.Equal(0.4f, main.Volume);

            s.Stop();
            Assert.False(main.IsPlaying);
            Assert.False(shot.IsPlaying);
            Assert.False(s.isPlaying);
        }

        [Fact]
        public void Switching_a_source_on_plays_on_awake_and_switching_it_off_stops_it()
        {
            AudioSource s = Source(Clip("loop", 2f), playOnAwake: true);
            Assert.True(s.isPlaying);
            s.gameObject.SetActive(false);
            Assert.False(s.isPlaying);
            Assert.False(Out.Played[0].IsPlaying);
            // `Play` on an inactive object makes no voice, so the list still has one entry.
            // Switching the object on again plays on awake and adds the second.
            s.Play();
            Assert.Single(Out.Played);
            s.gameObject.SetActive(true);
            Assert.Equal(2, Out.Played.Count);
            Object.Destroy(s.gameObject);
            // The step lets the requested destruction take place before the voice is checked.
            Runner.Step();
            Assert.False(Out.Played[1].IsPlaying);
        }

        [Fact]
        public void A_clip_played_at_a_point_cleans_up_after_itself()
        {
            // The clip lasts 0.25 s, so the helper object must exist right after the call and be
            // gone by 0.5 s.
            AudioSource.PlayClipAtPoint(Clip("boom", 0.25f), new Vector3(1f, 2f, 0f));
            Assert.NotNull(GameObject.Find("One shot audio"));
            Runner.RunSeconds(0.5f);
            Assert.Null(GameObject.Find("One shot audio"));
        }

        [Fact]
        public void A_source_without_a_clip_plays_nothing()
        {
            AudioSource s = Source(null);
            s.Play();
            // A null clip is accepted quietly by both ways of playing, with no exception and no
            // voice.
            s.PlayOneShot(null);
            Assert.False(s.isPlaying);
            Assert.Empty(Out.Played);
        }

        [Fact]
        public void A_voice_is_handed_out_again_only_once_its_source_let_it_go_and_it_left_the_list()
        {
            // The short clip makes voices end quickly and so become free for reuse, while the 1000
            // s clip stays busy throughout the loop.
            AudioClip hit = Clip("hit", 0.05f);
            AudioSource held = Source(Clip("long", 1000f));
            held.Play();
            NullAudioOutput.NullVoice kept = Out.Played[0];
            // A source that plays its short clip over and over: the list passes its trim many times.
            AudioSource s = Source(hit);
            // Compares by reference, so the set counts distinct voice objects however often one of
            // them is listed again.
            var seen = new System.Collections.Generic.HashSet<NullAudioOutput.NullVoice>(System.Collections.Generic.ReferenceEqualityComparer.Instance);
            for (int i = 0; i < 2000; i++)
            {
                s.Play();
                s.PlayOneShot(hit);
                // A voice handed out again starts fresh.
                Assert.Same(hit, Out.Played[^1].Clip);
                Assert.True(Out.Played[^1].IsPlaying && Out.Played[^2].IsPlaying);
                Assert.Equal(1, s.oneShotCount);
                foreach (NullAudioOutput.NullVoice v in Out.Played) seen.Add(v);
                Runner.Step();
            }
            // The long voice was never handed to another play, and still reads as its own.
            Assert.Same(kept.Clip, held.clip);
            Assert.True(held.isPlaying);
            Assert.True(kept.IsPlaying);
            // 2000 rounds of two plays make 4,000. Without reuse the set would hold a voice for
            // nearly every play.
            Assert.True(seen.Count < 1000, $"{seen.Count} voices made for 4,000 plays");

            // Steady plays make no new voice.
            long before = System.GC.GetAllocatedBytesForCurrentThread();
            // The long loop above has already filled the pools and grown the lists. These 1,200
            // further plays, and the frame steps between them, must allocate nothing on this
            // thread.
            for (int i = 0; i < 600; i++)
            {
                s.Play();
                s.PlayOneShot(hit);
                Runner.Step();
            }
            Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
