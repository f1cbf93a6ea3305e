/*
 * Drives the audio manager on a headless engine and checks which voices start, how loud they are
 * and when they end. Each test builds its own AudioFixture, plays through f.Audio, moves simulated
 * time on with f.Run and then reads the voices that the null output recorded in Played. Played
 * keeps ended voices as well, so its counts are totals since the fixture was built, while
 * KeyAudioList[name].Number is the count of places in use now. The manager and the save are
 * reached through static instances, so the fixture has to be built before a test touches either.
 */
using Q4.Game.Tests.ResourceFramework;
using ResourceFramework;

namespace Q4.Game.Tests.Widgets
{
    /// <summary>A fresh engine whose bundles hold a few clips, with the audio objects built and a save loaded.</summary>
    public sealed class AudioFixture : IDisposable
    {
        /// <summary>
        /// The waits in the tests are tuned to these lengths: 0.55 s outlasts Boom and 0.15 s
        /// outlasts UI_Click. Changing a length here changes which voices still hold a place when
        /// the next call comes.
        /// </summary>
        public static readonly (string name, float seconds)[] Clips = { ("UI_Click", 0.1f), ("Boom", 0.5f), ("Coin", 0.3f), ("BGM_Main", 4f) };

        public AudioFixture()
        {
            Loader = new LoaderFixture();
            var b = new AssetBundleBuilder();
            // The bundle key has to be the audio folder, the clip name and ".mp3" for the manager
            // to find the clip. The sample count sets the length: at 8000 samples a second, Boom
            // gets 4000.
            foreach ((string name, float seconds) in Clips)
                b.Add("audio.ab", AudioManager.AudioFolder + name + ".mp3", new AudioClip(name, 1, 8000, new short[(int)(8000 * seconds)]) { name = name });
            Loader.Build(b);
            // Settings dereferences Q4_Data, so a save has to be in place before a test reads or
            // changes a volume.
            GameDataManager.Instance.Q4_Data = new Q4_GameData();
            AudioManager.Instance.Init();
        }

        public LoaderFixture Loader { get; }
        public HeadlessRunner Run => Loader.Run;
        public AudioManager Audio => AudioManager.Instance;
        public SettingData Settings => GameDataManager.Instance.Q4_Data!.SettingData;
        public List<NullAudioOutput.NullVoice> Played => Run.Host.NullAudio.Played;

        /// <summary>
        /// Matches keep the order in which the voices were started, so [0] is the oldest. The list
        /// is a new one on each call; call again after another play instead of keeping the result.
        /// </summary>
        public List<NullAudioOutput.NullVoice> PlayedOf(string clip) => Played.FindAll(v => v.Clip.name == clip);

        public void Dispose() => Loader.Dispose();
    }

    public class AudioTests
    {
        /// <summary>
        /// Two rules can refuse a play: the limit on voices sounding at once and the 0.2 s repeat
        /// guard. In the last row calls come at about 0, 0.3, 0.6 and 0.9 s with a limit of 1. The
        /// voice from 0 ends at 0.5, so 0.3 is refused and 0.6 plays; that one lasts until 1.1, so
        /// 0.9 is refused, which leaves 2.
        /// </summary>
        [Theory]
        // limit, guard on the first play, guard asked later, seconds between calls, calls, voices that play
        [InlineData(3, false, false, 0.0f, 4, 3)]   // the fourth in a row is refused
        [InlineData(1, false, false, 0.05f, 3, 1)]
        [InlineData(3, true, true, 0.05f, 3, 1)]    // the guard refuses within 0.2 s although the limit allows
        [InlineData(3, true, true, 0.25f, 3, 3)]
        [InlineData(3, true, false, 0.05f, 3, 1)]   // the first play fixed the guard
        [InlineData(3, false, true, 0.05f, 3, 3)]   // later calls asking for it are not guarded
        [InlineData(1, true, true, 0.3f, 4, 2)]     // a 0.5 s clip: every other call finds its voice ended
        public void Voice_limits_and_the_repeat_guard(int limit, bool firstCd, bool laterCd, float gap, int calls, int played)
        {
            using var f = new AudioFixture();
            for (int i = 0; i < calls; i++)
            {
                // Only the first call passes firstCd, which lets the rows show that the first play
                // of a name decides the guard for later ones.
                f.Audio.PlaySoundToNumber("Boom", 1f, limit, i == 0 ? firstCd : laterCd);
                // With a gap of 0 no frame runs between the calls, so no voice can end and only
                // the limit or the guard decides.
                if (gap > 0f) f.Run.RunSeconds(gap);
            }
            Assert.Equal(played, f.PlayedOf("Boom").Count);
        }

        [Fact]
        public void A_voice_frees_its_place_once_its_clip_has_ended()
        {
            using var f = new AudioFixture();
            for (int i = 0; i < 4; i++) f.Audio.PlaySoundToNumber("Boom", 1f, 3, false);
            Assert.Equal(3, f.PlayedOf("Boom").Count);
            // The refused fourth call must not raise the count, or a place would stay taken with
            // no voice to give it back.
            Assert.Equal(3, f.Audio.KeyAudioList["Boom"].Number);
            f.Run.RunSeconds(0.55f);
            // The count falls just by running frames; no further play or clear call is needed to
            // release the places.
            Assert.Equal(0, f.Audio.KeyAudioList["Boom"].Number);
            f.Audio.PlaySoundToNumber("Boom", 1f, 3, false);
            Assert.Equal(4, f.PlayedOf("Boom").Count);
            // The voices went back to their pool and were reused.
            Assert.True(f.Audio.AudioNode!.transform.childCount <= 3);
        }

        [Fact]
        public void While_the_game_is_paused_a_click_still_sounds_again_once_the_last_one_ended()
        {
            using var f = new AudioFixture();
            // Scale 0 stops game time, but RunSeconds still moves real time on, and the end of a
            // clip has to be noticed by that.
            Time.timeScale = 0f;
            f.Audio.PlaySoundToNumber("UI_Click", 1f, 1, false);
            f.Run.RunSeconds(0.15f);
            // With a limit of 1 this click can sound only if the first one has already given its
            // place back.
            f.Audio.PlaySoundToNumber("UI_Click", 1f, 1, false);
            Assert.Equal(2, f.PlayedOf("UI_Click").Count);

            // The repeat guard counts game time, which stands still while paused.
            f.Run.RunSeconds(0.15f);
            f.Audio.PlaySoundToNumber("Coin", 1f, 5, true);
            // 0.5 s is longer than both the 0.2 s guard and the 0.3 s clip, and the limit of 5 is
            // not reached. Only the stopped game clock can refuse the second Coin.
            f.Run.RunSeconds(0.5f);
            f.Audio.PlaySoundToNumber("Coin", 1f, 5, true);
            Assert.Single(f.PlayedOf("Coin"));
        }

        /// <summary>
        /// Voice volume is the saved volume times the scale, 0.5 * 0.5 = 0.25, or 0 with sound
        /// switched off.
        /// </summary>
        [Theory]
        // sound on, sound volume, volume scale, expected voice volume
        [InlineData(true, 1f, 1f, 1f)]
        [InlineData(true, 0.5f, 0.5f, 0.25f)]
        [InlineData(false, 0.8f, 1f, 0f)]
        public void Voices_sound_at_the_saved_volume_and_silent_ones_still_count(bool soundOn, float volume, float scale, float expected)
        {
            using var f = new AudioFixture();
            f.Settings.isSound = soundOn;
            f.Settings.soundVolume = volume;
            f.Audio.PlaySoundToNumber("Boom", scale, 1, false);
            // The limit is 1, so this call is refused even when the first voice is silent;
            // Assert.Single below would fail if muted voices took no place.
            f.Audio.PlaySoundToNumber("Boom", scale, 1, false);
            NullAudioOutput.NullVoice v = Assert.Single(f.PlayedOf("Boom"));
            Assert.Equal(expected, v.Volume, 4);
            Assert.False(v.Loop);
        }

        /// <summary>
        /// The scale given to PlayMusicLoop is kept and applied again at each slider change: 0.8 *
        /// 0.5 = 0.4 at the start, then 0.3 * 0.5 = 0.15.
        /// </summary>
        [Fact]
        public void Music_loops_at_the_music_volume_follows_its_slider_and_mutes_with_its_switch()
        {
            using var f = new AudioFixture();
            f.Settings.musicVolume = 0.8f;
            f.Run.Step(); // the music source's controller starts listening
            f.Audio.PlayMusicLoop("BGM_Main", 0.5f);
            NullAudioOutput.NullVoice music = Assert.Single(f.PlayedOf("BGM_Main"));
            Assert.True(music.Loop);
            Assert.Equal(0.4f, music.Volume, 4);
            Assert.Equal(0.5f, f.Audio.ValueScale);

            var settings = new GameObject("Settings").AddComponent<Setting2>();
            settings.MusicSliderChange(0.3f);
            Assert.Equal(0.15f, music.Volume, 4);

            settings.MusicToggleChange(false);
            Assert.False(f.Settings.isMusic);
            // Muting sets the running voice to 0 instead of stopping it, so switching back on
            // restores 0.15 on the same voice object.
            Assert.Equal(0f, music.Volume);
            settings.MusicToggleChange(true);
            Assert.Equal(0.15f, music.Volume, 4);

            // A missing music leaves the current one playing.
            using var log = new LogCapture();
            f.Audio.PlayMusicLoop("Nope", 1f);
            Assert.Contains(log.Lines, l => l.message.Contains("音乐未加载"));
            Assert.True(music.IsPlaying);

            f.Audio.StopMusic();
            Assert.False(music.IsPlaying);
        }

        [Fact]
        public void The_sound_slider_changes_only_voices_started_after_it()
        {
            using var f = new AudioFixture();
            var settings = new GameObject("Settings").AddComponent<Setting2>();
            f.Audio.PlaySoundToNumber("Boom", 1f, 5, false);
            settings.SoundSliderChange(0.4f);
            f.Audio.PlaySoundToNumber("Boom", 1f, 5, false);
            List<NullAudioOutput.NullVoice> v = f.PlayedOf("Boom");
            // A sound's volume is fixed when it starts, unlike the music's. The 1 of the older
            // voice also relies on a new save having full sound volume.
            Assert.Equal((1f, 0.4f), (v[0].Volume, v[1].Volume));
        }

        [Fact]
        public void A_missing_sound_is_logged_and_takes_no_place_in_its_limit()
        {
            using var f = new AudioFixture();
            using var log = new LogCapture();
            Assert.Null(f.Audio.PlaySound("Nope", 1f));
            f.Audio.PlaySoundToNumber("Nope", 1f, 1, false);
            Assert.Contains(log.Lines, l => l.message.Contains("音效未加载Assets/AssetBundle/Project/Audio/Nope"));
            // The refused name still gets an entry in KeyAudioList, with no place taken, so a
            // later call is not blocked by the limit of 1.
            Assert.Equal(0, f.Audio.KeyAudioList["Nope"].Number);
        }

        [Fact]
        public void Clearing_a_sound_stops_every_voice_of_it_and_frees_their_places()
        {
            using var f = new AudioFixture();
            // Three voices fill the limit and no time passes before the clear, so the Boom played
            // afterwards can sound only because clearing freed the places.
            for (int i = 0; i < 3; i++) f.Audio.PlaySoundToNumber("Boom", 1f, 3, false);
            f.Audio.PlaySoundToNumber("Coin", 1f, 3, false);
            f.Audio.ClearSoundToName("Boom");
            Assert.All(f.PlayedOf("Boom"), v => Assert.False(v.IsPlaying));
            Assert.True(f.PlayedOf("Coin")[0].IsPlaying);
            Assert.Equal(0, f.Audio.KeyAudioList["Boom"].Number);
            f.Audio.PlaySoundToNumber("Boom", 1f, 3, false);
            Assert.Equal(4, f.PlayedOf("Boom").Count);

            // Clearing the music's clip stops the music but keeps its source.
            f.Audio.PlayMusicLoop("BGM_Main", 1f);
            f.Audio.ClearSoundToName("BGM_Main");
            Assert.False(f.PlayedOf("BGM_Main")[0].IsPlaying);
            // One frame runs first, so that a source marked for destruction would be gone before
            // the music is played again.
            f.Run.Step();
            f.Audio.PlayMusicLoop("BGM_Main", 1f);
            Assert.True(f.PlayedOf("BGM_Main")[1].IsPlaying);
        }

        [Fact]
        public void Pausing_holds_every_sounding_voice_and_resuming_lets_them_go_on()
        {
            using var f = new AudioFixture();
            f.Audio.PlaySoundToNumber("Boom", 1f, 3, false);
            f.Audio.PauseClip(true);
            Assert.True(f.PlayedOf("Boom")[0].Paused);
            f.Audio.PauseClip(false);
            Assert.False(f.PlayedOf("Boom")[0].Paused);
        }

        [Fact]
        public void A_voice_sounding_when_the_pools_are_cleared_goes_away_at_its_end_and_frees_its_place()
        {
            using var f = new AudioFixture();
            f.Audio.PlaySoundToNumber("Boom", 1f, 1, false);
            PoolManager.Instance.ClearPools();
            f.Run.Step();
            // Clearing the pools must not cut off a sounding voice: its object is still under the
            // audio node a frame later.
            Assert.Equal(1, f.Audio.AudioNode!.transform.childCount);
            f.Run.RunSeconds(0.6f);
            Assert.Equal(0, f.Audio.AudioNode.transform.childCount);
            Assert.Equal(0, f.Audio.KeyAudioList["Boom"].Number);
            // The limit is 1, so this plays only if the first voice gave its place back although
            // its pool was gone.
            f.Audio.PlaySoundToNumber("Boom", 1f, 1, false);
            Assert.Equal(2, f.PlayedOf("Boom").Count);
        }

        [Fact]
        public void Init_builds_the_audio_objects_once()
        {
            using var f = new AudioFixture();
            GameObject root = f.Audio.AudioRootNode!;
            // The fixture has already called Init, so this is the second call; it must keep the
            // root and not build another.
            f.Audio.Init();
            Assert.Same(root, f.Audio.AudioRootNode);
            Assert.Equal(new[] { "Music", "Audio", "Pool" }, new[] { root.transform.GetChild(0).name, root.transform.GetChild(1).name, root.transform.GetChild(2).name });
            Assert.Equal("MusicSource", f.Audio.MusicAudioSound!.gameObject.name);
            Assert.NotNull(f.Audio.MusicAudioSound.GetComponent<MusicSourceController>());
        }
    }
}
