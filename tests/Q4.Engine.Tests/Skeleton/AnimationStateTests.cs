/*
 * Drives an AnimationState by hand through Update(seconds) and checks track times, the order of
 * its events, queued clips, cross-fades and speed factors. Tests build their data with Asset, wrap
 * it with State and, where order matters, attach Record before the first SetAnimation, because the
 * start event is raised inside that call. No frames are stepped here, so time moves only by the
 * amounts passed to Update. The expected numbers follow from the clip lengths set in Asset.
 */
using System.Collections.Generic;
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests.Skeletal
{
    public class AnimationStateTests : EngineTest
    {
        /// <summary>
        /// Builds a new asset on each call, also for the SkeletonAnimation tests, so a test may
        /// change its copy freely. Changing a duration, the 0.25 s event or a bone offset breaks
        /// the sums in both classes: "kongzhi", for example, rests at x 0.3 and y 0.5 + 0.2 = 0.7
        /// from the root.
        /// </summary>
        internal static SkeletonDataAsset Asset(string name = "hero", float mix = 0f)
        {
            var a = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            a.name = name;
            // At 0 a new clip replaces the old one within the SetAnimation call; above 0 the old
            // clip's end event waits until the fade is over.
            a.defaultMix = mix;
            a.bones.Add(new SkeletonBoneInfo { name = "root" });
            a.bones.Add(new SkeletonBoneInfo { name = "body", parent = "root", y = 0.5f });
            a.bones.Add(new SkeletonBoneInfo { name = "kongzhi", parent = "body", x = 0.3f, y = 0.2f });
            a.clips.Add(new SkeletonClipInfo { name = "idle", duration = 1f, loop = true });
            a.clips.Add(new SkeletonClipInfo { name = "attack", duration = 0.5f, events = { new SkeletonEventInfo { time = 0.25f, name = "shoot" } } });
            a.clips.Add(new SkeletonClipInfo { name = "land", duration = 0.25f });
            a.clips.Add(new SkeletonClipInfo { name = "die", duration = 1f, loop = true });
            return a;
        }

        /// <summary>Every call the state makes, as "kind:clip" (events as "event:clip/name").</summary>
        private static List<string> Record(AnimationState s)
        {
            // The handlers keep writing to the returned list, so a test can clear it and go on
            // recording the next stage.
            var log = new List<string>();
            s.Start += e => log.Add("start:" + e.AnimationName);
            s.Interrupt += e => log.Add("interrupt:" + e.AnimationName);
            s.End += e => log.Add("end:" + e.AnimationName);
            s.Complete += e => log.Add("complete:" + e.AnimationName);
            s.Event += (e, ev) => log.Add($"event:{e.AnimationName}/{ev.Name}");
            return log;
        }

        private static AnimationState State(SkeletonDataAsset? asset = null) => new(asset?.GetSkeletonData() ?? Asset().GetSkeletonData()!);

        [Fact]
        public void A_clip_that_does_not_loop_completes_once_and_a_loop_completes_every_pass()
        {
            AnimationState s = State();
            List<string> log = Record(s);
            TrackEntry attack = s.SetAnimation(0, "attack", false);
            // Eight steps make 1 s, twice the length of attack. The clip still completes only once
            // and stays the current entry, since nothing is queued behind it.
            for (int i = 0; i < 8; i++) s.Update(0.125f);
            Assert.Equal(new[] { "start:attack", "event:attack/shoot", "complete:attack" }, log);
            Assert.True(attack.IsComplete);
            Assert.Same(attack, s.GetCurrent(0));

            log.Clear();
            TrackEntry idle = s.SetAnimation(0, "idle", true);
            // 2.5 s over a 1 s loop gives two completed passes, at 1 s and 2 s, and leaves the
            // clip time at 0.5.
            for (int i = 0; i < 10; i++) s.Update(0.25f);
            Assert.Equal(new[] { "interrupt:attack", "end:attack", "start:idle", "complete:idle", "complete:idle" }, log);
            Assert.Equal(0.5f, idle.AnimationTime, 4);
        }

        [Fact]
        public void A_queued_clip_starts_when_the_one_before_it_ends_and_an_interrupted_queue_is_dropped()
        {
            AnimationState s = State();
            List<string> log = Record(s);
            s.SetAnimation(0, "land", false);
            // A delay of 0 means that the clip starts at the end of the one before it, not at
            // once.
            TrackEntry idle = s.AddAnimation(0, "idle", true, 0f);
            Assert.Equal("land", s.GetCurrent(0)!.AnimationName);
            // 0.2 s is still short of the 0.25 s land clip; the next step brings the total to 0.3
            // s and crosses its end.
            s.Update(0.2f);
            Assert.Equal("land", s.GetCurrent(0)!.AnimationName);
            s.Update(0.1f);
            Assert.Same(idle, s.GetCurrent(0));
            // The leftover 0.05 s went to idle.
            Assert.Equal(0.05f, idle.TrackTime, 4);
            Assert.Equal(new[] { "start:land", "complete:land", "interrupt:land", "end:land", "start:idle" }, log);

            log.Clear();
            // Idle is current here and attack waits behind it. SetAnimation must throw that queue
            // away, so attack does not start even in the 2 s that run far past the end of land.
            s.AddAnimation(0, "attack", false, 0f);
            s.SetAnimation(0, "land", false);
            s.Update(2f);
            Assert.Equal("land", s.GetCurrent(0)!.AnimationName);
            Assert.DoesNotContain("start:attack", log);
        }

        [Fact]
        public void A_queued_clip_after_a_loop_waits_for_the_end_of_the_current_pass()
        {
            AnimationState s = State();
            s.SetAnimation(0, "idle", true);
            // This stops halfway through the second pass, so the queued clip is due at 2.0 s. The
            // track is at 1.9 s after the next step and at 2.1 s after the one that follows, which
            // leaves attack 0.1 s old.
            s.Update(1.5f);
            s.AddAnimation(0, "attack", false, 0f);
            s.Update(0.4f);
            Assert.Equal("idle", s.GetCurrent(0)!.AnimationName);
            s.Update(0.2f);
            Assert.Equal("attack", s.GetCurrent(0)!.AnimationName);
            // A positive delay counts from the start of the entry before it.
            s.AddAnimation(0, "land", false, 0.3f);
            // Attack goes from 0.1 s to 0.25 s here, below the delay of 0.3 s, and then to 0.35 s,
            // beyond it. Land therefore cuts attack off before its full 0.5 s.
            s.Update(0.15f);
            Assert.Equal("attack", s.GetCurrent(0)!.AnimationName);
            s.Update(0.1f);
            Assert.Equal("land", s.GetCurrent(0)!.AnimationName);
        }

        [Fact]
        public void Cross_fades_last_the_mix_time_of_the_pair_and_end_the_old_clip_afterwards()
        {
            SkeletonDataAsset asset = Asset(mix: 0.1f);
            // The entry for this pair wins over the default of 0.1 s. The opposite direction has
            // no entry, so GetMix("attack", "idle") still gives the default further down.
            asset.mixes.Add(new SkeletonMixInfo { from = "idle", to = "attack", duration = 0.4f });
            AnimationState s = State(asset);
            List<string> log = Record(s);
            s.SetAnimation(0, "idle", true);
            s.Update(0.5f);
            TrackEntry attack = s.SetAnimation(0, "attack", false);
            Assert.Equal(0.4f, attack.MixDuration);
            Assert.Equal("idle", attack.MixingFrom!.AnimationName);
            // At 0.3 s of a 0.4 s fade the old clip is still mixed in and its end event is held
            // back; the next 0.1 s finishes both.
            s.Update(0.3f);
            Assert.NotNull(attack.MixingFrom);
            Assert.DoesNotContain("end:idle", log);
            s.Update(0.1f);
            Assert.Null(attack.MixingFrom);
            Assert.Contains("end:idle", log);
            Assert.Equal(0.1f, s.Data.GetMix("attack", "idle"));
            // The mix time is looked up when a clip is set, so a change made on live data counts
            // for the next SetAnimation. With 0 there is no fade and no MixingFrom.
            s.Data.SetMix("attack", "idle", 0f);
            TrackEntry idle = s.SetAnimation(0, "idle", true);
            Assert.Null(idle.MixingFrom);
        }

        [Theory]
        [InlineData(2f)]
        [InlineData(0.25f)]
        public void Played_stretched_to_n_seconds_a_clip_completes_after_n_seconds(float seconds)
        {
            AnimationState s = State();
            TrackEntry e = s.SetAnimation(0, "attack", false);
            // For 2 s the factor is 0.5 / 2 = 0.25 over 32 frames, for 0.25 s it is 2 over 4
            // frames. These values are exact in binary floats, so completion falls on the last
            // frame and not one before or after it.
            e.TimeScale = e.Animation.Duration / seconds;
            int completes = 0;
            e.Complete += _ => completes++;
            int frames = (int)System.MathF.Round(seconds / (1f / 16f));
            for (int i = 0; i < frames - 1; i++) s.Update(1f / 16f);
            Assert.Equal(0, completes);
            s.Update(1f / 16f);
            Assert.Equal(1, completes);
        }

        [Fact]
        public void The_state_speed_factor_scales_every_track_and_zero_stops_it()
        {
            AnimationState s = State();
            TrackEntry e = s.SetAnimation(0, "idle", true);
            s.TimeScale = 0f;
            s.Update(1f);
            Assert.Equal(0f, e.TrackTime);
            // Only the time passed from now on counts: 0.25 s at double speed gives 0.5, and the
            // second spent at factor 0 is not made up.
            s.TimeScale = 2f;
            s.Update(0.25f);
            Assert.Equal(0.5f, e.TrackTime, 4);
        }

        [Fact]
        public void A_callback_may_play_the_next_clip_and_entries_carry_their_clip_name()
        {
            AnimationState s = State();
            var names = new List<string>();
            TrackEntry attack = s.SetAnimation(0, "attack", false);
            // The handler replaces the entry on its own track while Update is still running, so
            // the state has to cope with changes made from inside its callbacks.
            attack.Complete += e =>
            {
                names.Add(e.AnimationName);
                s.SetAnimation(0, "idle", true);
            };
            s.Update(0.6f);
            Assert.Equal(new[] { "attack" }, names);
            Assert.Equal("idle", s.GetCurrent(0)!.AnimationName);
        }

        [Fact]
        public void Unknown_clips_are_an_argument_error_and_the_data_answers_has_clip()
        {
            AnimationState s = State();
            var ex = Assert.Throws<System.ArgumentException>(() => s.SetAnimation(0, "fly", true));
            Assert.Contains("fly", ex.Message);
            Assert.True(s.Data.HasAnimation("die"));
            Assert.False(s.Data.HasAnimation("bing"));
            // The refused call left track 0 empty. Asking for track 3, which was never used, gives
            // null as well instead of an exception.
            Assert.Null(s.GetCurrent(0));
            Assert.Null(s.GetCurrent(3));
        }

        [Fact]
        public void Clearing_tracks_ends_their_clips()
        {
            AnimationState s = State();
            List<string> log = Record(s);
            s.SetAnimation(0, "idle", true);
            s.SetAnimation(1, "attack", false);
            // Clearing raises only end events, in track order and without interrupts or completes,
            // although neither clip has played for any time.
            s.ClearTracks();
            Assert.Null(s.GetCurrent(0));
            Assert.Equal(new[] { "start:idle", "start:attack", "end:idle", "end:attack" }, log);
        }
    }
}
