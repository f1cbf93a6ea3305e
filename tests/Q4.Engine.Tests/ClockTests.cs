/*
 * Checks the two clocks of the engine: frame-driven Time, with its scaling and its cap on long
 * frames, and WallClock, which gives calendar time. Time tests set the scale, step the runner and
 * compare scaled with unscaled values. WallClock tests install a ManualWallClock, through
 * EngineOptions or through WallClock.Current, and read the results back through the static
 * WallClock members.
 */
using System;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Engine.Tests
{
    public sealed class ClockTests : EngineTest
    {
        [Theory]
        [InlineData(1f, 8)]
        [InlineData(2f, 8)]
        [InlineData(0.5f, 8)]
        [InlineData(0f, 8)]
        public void ScaledTimeFollowsTheTimeScale_UnscaledTimeDoesNot(float scale, int frames)
        {
            Time.timeScale = scale;
            Runner.Step(frames);
            Assert.Equal(frames, Time.frameCount);
            Assert.Equal(scale * frames * FrameSeconds, Time.time);
            Assert.Equal(scale * FrameSeconds, Time.deltaTime);
            Assert.Equal(frames * FrameSeconds, Time.unscaledTime);
            Assert.Equal(FrameSeconds, Time.unscaledDeltaTime);
            Assert.Equal(frames * FrameSeconds, Time.realtimeSinceStartup);
        }

        [Fact]
        public void ANegativeTimeScaleStopsTimeRatherThanReversingIt()
        {
            // The negative value is clamped when it is assigned: timeScale already reads 0 before
            // a frame has run.
            Time.timeScale = -1f;
            Assert.Equal(0f, Time.timeScale);
            Runner.Step(3);
            Assert.Equal(0f, Time.time);
        }

        /// <summary>
        /// The cap is applied before the scale. A 1 s frame at scale 2 gives 1/3 * 2 = 2/3, while a
        /// 0.25 s frame is under the cap and passes unchanged. Unscaled time isn't capped.
        /// </summary>
        [Theory]
        [InlineData(1f, 1f, 1f / 3f)]
        [InlineData(1f, 2f, 2f / 3f)]
        [InlineData(0.25f, 1f, 0.25f)]
        public void ALongFrameAdvancesGameTimeByTheMaximumDeltaAtMost(float frame, float scale, float expectedDelta)
        {
            Time.timeScale = scale;
            Runner.Engine.Step(frame);
            Assert.Equal(expectedDelta, Time.deltaTime, 5);
            Assert.Equal(expectedDelta, Time.time, 5);
            Assert.Equal(frame, Time.unscaledDeltaTime);
            Assert.Equal(frame, Time.unscaledTime);

            // A new cap takes effect on the next step: the 1 s frame at scale 2 now gives 0.1 * 2
            // = 0.2.
            Time.maximumDeltaTime = 0.1f;
            Runner.Engine.Step(frame);
            Assert.Equal(Math.Min(frame, 0.1f) * scale, Time.deltaTime, 5);
        }

        [Fact]
        public void TheWallClockCanBeDrivenByATest()
        {
            var zone = TimeZoneInfo.CreateCustomTimeZone("Plus8", TimeSpan.FromHours(8), "Plus8", "Plus8");
            var clock = new ManualWallClock(new DateTime(2024, 3, 1, 15, 30, 0, DateTimeKind.Utc), zone);
            _ = new HeadlessRunner(options: new EngineOptions { WallClock = clock });

            Assert.Equal(new DateTime(2024, 3, 1, 15, 30, 0), WallClock.UtcNow);
            // DateTime equality ignores Kind, so the assertion above would pass for a local time
            // too; Kind needs its own check.
            Assert.Equal(DateTimeKind.Utc, WallClock.UtcNow.Kind);
            Assert.Equal(new DateTime(2024, 3, 1, 23, 30, 0), WallClock.LocalNow);
            Assert.Equal(new DateTime(2024, 3, 1), WallClock.LocalToday);
            Assert.Equal(1709307000L, WallClock.UnixSeconds);

            // Local time goes from 23:30 to 00:15, so LocalToday moves to 2 March while the UTC
            // date is still 1 March.
            clock.Advance(TimeSpan.FromMinutes(45));
            Assert.Equal(new DateTime(2024, 3, 2), WallClock.LocalToday);
            Assert.Equal(1709307000L + 45 * 60, WallClock.UnixSeconds);

            // An engine started without a WallClock option goes back to the system clock, so a
            // manual clock doesn't outlive its engine.
            _ = new HeadlessRunner();
            Assert.IsType<SystemWallClock>(WallClock.Current);
        }

        [Fact]
        public void AManualClockTakesLocalTimesAsWhatTheyAre()
        {
            var zone = TimeZoneInfo.CreateCustomTimeZone("Plus8", TimeSpan.FromHours(8), "Plus8", "Plus8");
            // A Local time is converted with the machine's own zone, not with the clock's Plus8.
            // The expected values go through ToUniversalTime, so the test doesn't depend on where
            // it runs.
            DateTime local = new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Local);
            var clock = new ManualWallClock(local, zone);
            WallClock.Current = clock;
            Assert.Equal(local.ToUniversalTime(), WallClock.UtcNow);

            clock.UtcNow = local.AddHours(1);
            Assert.Equal(DateTimeKind.Utc, WallClock.UtcNow.Kind);
            Assert.Equal(local.AddHours(1).ToUniversalTime(), WallClock.UtcNow);
            Assert.Equal(TimeZoneInfo.ConvertTimeFromUtc(local.AddHours(1).ToUniversalTime(), zone), WallClock.LocalNow);

            // A time of Unspecified kind is taken as UTC: 12:00 becomes 20:00 in Plus8.
            clock.UtcNow = new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Unspecified);
            Assert.Equal(new DateTime(2024, 3, 1, 20, 0, 0), WallClock.LocalNow);
        }

        /// <summary>
        /// Seconds are floored, not truncated: -0.5 gives -1, where a plain cast to long would give
        /// 0, and 1.9 gives 1.
        /// </summary>
        [Fact]
        public void UnixSecondsRoundDownBeforeTheEpochToo()
        {
            WallClock.Current = new ManualWallClock(DateTime.UnixEpoch.AddSeconds(-0.5));
            Assert.Equal(-1L, WallClock.UnixSeconds);
            WallClock.Current = new ManualWallClock(DateTime.UnixEpoch.AddSeconds(1.9));
            Assert.Equal(1L, WallClock.UnixSeconds);
        }
    }
}
