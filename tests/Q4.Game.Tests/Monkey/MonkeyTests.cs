/*
 * Drives the game with seeded random input and checks that it survives a restart halfway through.
 * The tests go through Play, which gives each run its own temporary data folder, so no save
 * carries over from one run to the next. Two environment variables steer the main test: one
 * narrows the seeds, the other sets the length. The last test plants a click handler that throws,
 * to prove that a failing run is reported and can be replayed.
 */
using System.Globalization;

namespace Q4.Game.Tests.Monkey
{
    /// <summary>
    /// Random input over the real game, headless. Q4_MONKEY_SEED replays one seed, Q4_MONKEY_FRAMES sets the length
    /// (the long run in docs/desktop.md is 36,000 frames: ten minutes of game time).
    /// </summary>
    public class MonkeyTests
    {
        private readonly Xunit.Abstractions.ITestOutputHelper m_Output;

        public MonkeyTests(Xunit.Abstractions.ITestOutputHelper output) { m_Output = output; }

        /// <summary>
        /// The other lengths derive from this: the tutorial runs half of it, 3000 frames, whatever
        /// the environment says.
        /// </summary>
        private const int DefaultFrames = 6000;

        /// <summary>
        /// NumberStyles.None takes digits only, so "-5", " 600", "0", an unset variable or a number
        /// too big for int all give 6000.
        /// </summary>
        private static int Frames => int.TryParse(Environment.GetEnvironmentVariable("Q4_MONKEY_FRAMES"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : DefaultFrames;

        public static IEnumerable<object[]> Seeds()
        {
            string? one = Environment.GetEnvironmentVariable("Q4_MONKEY_SEED");
            // A seed that parses replaces the usual three; anything else falls through to 1, 2 and
            // 3.
            if (int.TryParse(one, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) { yield return new object[] { seed }; yield break; }
            foreach (int s in new[] { 1, 2, 3 }) yield return new object[] { s };
        }

        private static MonkeyRun Play(int seed, int frames, Action<MonkeyRun>? onHome = null, bool tutorial = false)
        {
            using var folder = new TempDataFolder();
            var run = new MonkeyRun(seed, frames, folder.Path) { RestartAt = frames / 2, Tutorial = tutorial };
            // Set after construction because the callback hands over the run itself.
            if (onHome is not null) run.OnHome = () => onHome(run);
            run.Play();
            return run;
        }

        [Theory]
        [MemberData(nameof(Seeds))]
        public void Random_input_over_the_whole_game_raises_no_error_and_keeps_a_readable_save(int seed)
        {
            MonkeyRun run = Play(seed, Frames);
            m_Output.WriteLine($"seed {seed}: {run.Actions} actions in {Frames} frames; presses on targets: "
                + string.Join(", ", System.Linq.Enumerable.Select(run.Targets, kv => $"{kv.Key} {kv.Value}")));
            m_Output.WriteLine("last actions:\n  " + string.Join("\n  ", run.LastActions));
            Assert.Equal(1, run.Restarts);
            // One action per 40 frames is the floor: 6000 frames need more than 150. Without it, a
            // run that hardly pressed anything would pass.
            Assert.True(run.Actions > Frames / 40, $"only {run.Actions} actions in {Frames} frames");
        }

        /// <summary>A new player's first tutorial, played at random from the boot and again after the restart.</summary>
        [Theory]
        [InlineData(4)]
        [InlineData(5)]
        public void Random_input_over_the_first_tutorial_raises_no_error(int seed)
        {
            MonkeyRun run = Play(seed, DefaultFrames / 2, tutorial: true);
            m_Output.WriteLine($"seed {seed}: {run.Actions} actions; last actions:\n  " + string.Join("\n  ", run.LastActions));
            Assert.True(run.TutorialSeen);
            Assert.Equal(1, run.Restarts);
            Assert.True(run.Actions > DefaultFrames / 80, $"only {run.Actions} actions");
        }

        /// <summary>A button over the whole home screen whose click handler throws, as a broken screen would.</summary>
        private static void AddBrokenButton()
        {
            // Over the tab bar too, which is the home's top panel: every press on the home screen reaches it.
            PanelBase home = (PanelBase?)UIManager.Instance.GetShowingPanel<MainMenuPanel>() ?? UIManager.Instance.GetShowingPanel<Q4_MainPanel>()!;
            var go = new GameObject("BrokenButton", typeof(RectTransform));
            var rt = (RectTransform)go.transform;
            rt.SetParent(home.transform, false);
            // Anchors at 0 and 1 with no size delta stretch the button over its whole parent.
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.one;
            rt.sizeDelta = Vector2.zero;
            go.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.01f);
            go.AddComponent<Button>().onClick.AddListener(static () => throw new InvalidOperationException("the broken click handler"));
        }

        [Fact]
        public void A_broken_click_handler_fails_the_run_with_its_seed_and_the_seed_replays_it()
        {
            MonkeyFailure first = Assert.Throws<MonkeyFailure>(() => Play(7, 3000, _ => AddBrokenButton()));
            Assert.Contains("seed 7", first.Message);
            Assert.Contains("the broken click handler", first.Message);
            Assert.Contains("Q4_MONKEY_SEED=7", first.Message);

            // The same seed must fail on the same frame, otherwise the seed in the message would
            // be useless for replaying.
            MonkeyFailure again = Assert.Throws<MonkeyFailure>(() => Play(7, 3000, _ => AddBrokenButton()));
            Assert.Equal(first.Frame, again.Frame);
        }
    }
}
