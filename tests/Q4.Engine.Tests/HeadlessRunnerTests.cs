/*
 * Checks how HeadlessRunner counts frames: RunUntil steps until a condition holds or a limit is
 * reached, and RunSeconds turns a time into whole frames.
 */
using System;
using Q4.Engine;

namespace Q4.Engine.Tests
{
    public sealed class HeadlessRunnerTests : EngineTest
    {
        /// <summary>
        /// A target of 0 returns 0, so the condition is tested before the first step. A target of
        /// 10 meets the limit exactly, so it is tested once more after the last frame.
        /// </summary>
        [Theory]
        [InlineData(0, 0)]
        [InlineData(5, 5)]
        [InlineData(10, 10)]
        public void RunUntilReturnsTheFramesItTook(int targetFrame, int expected)
        {
            int took = Runner.RunUntil(() => Time.frameCount >= targetFrame, 10, "the target frame");
            Assert.Equal(expected, took);
            Assert.Equal(targetFrame, Time.frameCount);
        }

        [Fact]
        public void RunUntilThrowsNamingWhatItWaitedFor()
        {
            var e = Assert.Throws<TimeoutException>(() => Runner.RunUntil(() => false, 20, "the door to open"));
            Assert.Contains("the door to open", e.Message);
            Assert.Contains("20 frames", e.Message);
            Assert.Equal(20, Time.frameCount);
        }

        [Fact]
        public void GameTimeStandsStillWhileTheTimeScaleIsZero()
        {
            Time.timeScale = 0f;
            var e = Assert.Throws<TimeoutException>(() => Runner.RunUntil(() => Time.time >= 1f, 100, "one second of game time"));
            Assert.Contains("one second of game time", e.Message);
            Assert.Equal(0f, Time.time);
            Assert.Equal(100 * FrameSeconds, Time.unscaledTime);

            Time.timeScale = 1f;
            // One second at 1/16 s a frame takes 16 frames, counted from the moment the scale is
            // restored.
            Assert.Equal(16, Runner.RunUntil(() => Time.time >= 1f, 100, "one second of game time"));
        }

        [Fact]
        public void RunSecondsStepsWholeFramesCoveringTheTime()
        {
            Runner.RunSeconds(0.5f);
            Assert.Equal(8, Time.frameCount);
            // 0.1 s is 1.6 frames and rounds up to 2, which takes the count from 8 to 10.
            Runner.RunSeconds(0.1f);
            Assert.Equal(10, Time.frameCount);
        }
    }
}
