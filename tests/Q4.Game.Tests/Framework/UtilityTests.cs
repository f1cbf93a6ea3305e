/*
 * Covers small helpers that share no state with one another: rich-text stripping, list shuffling,
 * vector component replacement, clock reading and the coloured log lines. What they do share is
 * the engine: random numbers, wall clock and logger are set up by creating a HeadlessRunner, so
 * tests that need them create one first, with the seed or clock passed in its options. The
 * stripping and vector tests are pure calls and need no runner.
 */
namespace Q4.Game.Tests.Framework
{
    public class UtilityTests
    {
        /// <summary>
        /// A lone "&lt;" with no closing bracket is not a tag, so "a &lt; b" passes through whole.
        /// Spaces around removed tags stay, which is why "1 + " ends in a space.
        /// </summary>
        [Theory]
        [InlineData("<color=#FF0000>word</color>", "word")]
        [InlineData("a<b>b</b>c", "abc")]
        [InlineData("<size=40>1</size> + <sprite=2>", "1 + ")]
        [InlineData("no tags", "no tags")]
        [InlineData("a < b", "a < b")]
        public void RemoveRichTextTags_keeps_the_text_between_tags(string input, string expected)
            => Assert.Equal(expected, input.RemoveRichTextTags());

        [Theory]
        [InlineData(0)]
        [InlineData(1)]
        [InlineData(17)]
        public void ShuffleList_returns_every_element_once_and_empties_the_input(int n)
        {
            _ = new HeadlessRunner(options: new EngineOptions { RandomSeed = 42 });
            var input = new List<int>();
            for (int i = 0; i < n; i++) input.Add(i);
            List<int> result = input.ShuffleList();
            // The shuffle consumes its input: a caller that still needs the original order must
            // copy the list beforehand.
            Assert.Empty(input);
            // Sorting removes the random order, so the comparison proves that no number from 0 to
            // n - 1 was lost or doubled, including the empty list for n = 0.
            result.Sort();
            Assert.Equal(Enumerable(n), result);
        }

        private static List<int> Enumerable(int n)
        {
            var l = new List<int>();
            for (int i = 0; i < n; i++) l.Add(i);
            return l;
        }

        [Fact]
        public void ShuffleList_is_reproducible_under_a_seed()
        {
            _ = new HeadlessRunner(options: new EngineOptions { RandomSeed = 7 });
            List<int> a = new List<int> { 1, 2, 3, 4, 5, 6, 7, 8 }.ShuffleList2();
            // A second runner with the same seed restarts the random sequence; without it the
            // second shuffle would carry on from where the first one stopped.
            _ = new HeadlessRunner(options: new EngineOptions { RandomSeed = 7 });
            // The first list went through ShuffleList2 and this one through ShuffleList, so
            // equality also ties the two methods to the same order for the same seed.
            List<int> b = new List<int> { 1, 2, 3, 4, 5, 6, 7, 8 }.ShuffleList();
            Assert.Equal(a, b);
        }

        [Fact]
        public void With_helpers_replace_only_the_named_components()
        {
            var v = new Vector3(1, 2, 3);
            // Each call starts from the same v, so a helper that changed its source instead of
            // returning a new vector would upset the lines after it.
            Assert.Equal(new Vector3(9, 2, 3), v.WithX(9));
            Assert.Equal(new Vector3(1, 9, 3), v.WithY(9));
            Assert.Equal(new Vector3(1, 2, 9), v.WithZ(9));
            Assert.Equal(new Vector3(8, 9, 3), v.WithXY(8, 9));
            Assert.Equal(new Vector3(8, 2, 9), v.WithXZ(8, 9));
            Assert.Equal(new Vector2(5, 2), new Vector2(1, 2).WithX(5));
            Assert.Equal(new Vector2(1, 5), new Vector2(1, 2).WithY(5));
        }

        [Theory]
        [InlineData(0.0, 100, 1000)]        // 100 s ago
        [InlineData(0.9, 100, 1000)]        // fractions are cut off
        [InlineData(0.0, -50, 1000)]        // in the future
        public void TimeUtili_reads_the_injected_clock(double fraction, int secondsAgo, long baseSeconds)
        {
            DateTime now = DateTime.UnixEpoch.AddSeconds(baseSeconds + fraction);
            _ = new HeadlessRunner(options: new EngineOptions { WallClock = new ManualWallClock(now) });
            // With a clock at 1000.9 s the result is 1000, cut off and not rounded up to 1001.
            Assert.Equal(baseSeconds, TimeUtili.CurrentTime);
            // The difference is now minus the given time: 1000 - 900 = 100, and for a time in the
            // future 1000 - 1050 = -50, so the sign is kept and not clamped to zero.
            Assert.Equal(secondsAgo, TimeUtili.DifferenceTime(baseSeconds - secondsAgo));
        }

        [Fact]
        public void DLog_lines_have_their_exact_form_and_vanish_under_an_errors_only_filter()
        {
            _ = new HeadlessRunner();
            using var log = new LogCapture();
            DLog.PrintTest("a");
            DLog.PrintEvent("b");
            DLog.PrintSDK("c");
            DLog.PrintError("d");
            DLog.PrintFrame("e");
            DLog.PrintBattleBuff("f");
            DLog.PrintABTest("g");
            DLog.PrintAnalysicEvent("Ev", "h");
            // A null message prints as an empty one, leaving the two spaces between the brackets.
            DLog.PrintTest(null);
            Assert.Equal(new[]
            {
                "<color=#00FF01>[ a ]</color>",
                "<color=#FF7B00>[ b ]</color>",
                "<color=#FF0000>[ c ]</color>",
                "<color=#FF0000>[ d ]</color>",
                "<color=#FF9C00>[ e ]</color>",
                "<color=#00FFC8>三选一Buff数据: [ f ]</color>",
                "<color=#00FFC8> ABTest: </color> <color=#00FF01>g</color>",
                "<color=#00FFC8> 逻辑打点: </color> <color=#00FF01>Ev   </color>    h",
                "<color=#00FF01>[  ]</color>",
            }, log.Messages);
            // PrintError and PrintSDK also log at the plain Log level; their red colour is the
            // sole difference in severity.
            Assert.All(log.Lines, l => Assert.Equal(LogType.Log, l.type));

            // Because PrintError logs at the plain level, a filter that lets errors through still
            // drops its line.
            Debug.unityLogger.filterLogType = LogType.Error;
            DLog.PrintError("hidden");
            Assert.DoesNotContain(log.Messages, m => m.Contains("hidden"));
        }
    }
}
