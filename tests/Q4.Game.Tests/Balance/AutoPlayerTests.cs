/*
 * Lets the auto-player play real content from a temporary data folder and judges the list of runs
 * it leaves behind. Each test sets the player's limits, calls PlayCampaign with the number of
 * levels, then reads Runs, Shops and Errors. The three cases cover a clean series of wins, a
 * handicapped player that loses and retries, and a run cut off by the game time cap. The run
 * summaries are passed as assertion messages, so a failure shows the whole campaign.
 */
using System.Linq;
using Q4.Benchmarks.Balance;

namespace Q4.Game.Tests.Balance
{
    /// <summary>
    /// The auto-player over the first levels of the real content (the balance command's player, docs/balance.md):
    /// a sensible new player wins each of them at the first try, and nothing hangs or logs an error on the way.
    /// </summary>
    public class AutoPlayerTests
    {
        private readonly Xunit.Abstractions.ITestOutputHelper m_Output;

        public AutoPlayerTests(Xunit.Abstractions.ITestOutputHelper output) { m_Output = output; }

        [Theory]
        [InlineData(1)]
        [InlineData(2)]
        public void A_new_player_wins_levels_1_to_3_at_the_first_try(int seed)
        {
            // Each case plays in a folder of its own, so no saved progress leaks from one seed to
            // the next.
            using var folder = new TempDataFolder();
            var player = new AutoPlayer(ContentFixture.Folder, folder.File("play"), seed) { MaxAttempts = 1, Log = m_Output.WriteLine };
            player.PlayCampaign(3);
            string runs = string.Join("\n", player.Runs.Select(r => $"level {r.Level}: {r.End}, wave {r.WavesReached}/{r.Waves}, hp {r.HpLeftPercent} % {r.Note}"));
            // Comparing the whole sequence also catches a skipped level, a repeated one or a
            // campaign that stops early.
            Assert.True(player.Runs.Select(r => (r.Level, r.End)).SequenceEqual(new[] { (1, RunEnd.Won), (2, RunEnd.Won), (3, RunEnd.Won) }), runs);
            Assert.True(player.Errors.Count == 0, string.Join("\n", player.Errors));
            Assert.All(player.Runs, r => Assert.True(r.WavesReached == r.Waves && r.CardsPicked > 0 && r.Coins > 0, runs));
        }

        [Fact]
        public void A_weak_player_revives_once_a_run_loses_retries_the_level_after_the_shops_and_stops_after_its_last_try()
        {
            using var folder = new TempDataFolder();
            // One piece for a whole run: the chariot falls in some of them.
            var player = new AutoPlayer(ContentFixture.Folder, folder.File("play"), 6) { MovesPerRun = 1, MaxAttempts = 2 };
            player.PlayCampaign(2);
            List<RunResult> runs = player.Runs;
            string text = string.Join("\n", runs.Select(r => $"level {r.Level} try {r.Attempt}: {r.End}, wave {r.WavesReached}/{r.Waves}, revived {r.Revived}, hp {r.HpLeftPercent} % {r.Note}"));
            // Without at least one loss the checks on reviving and retrying below would pass
            // without testing anything.
            Assert.Contains(runs, r => r.End == RunEnd.Lost);
            // A run may end only as won or lost, so a hang fails here. A lost run must have used
            // its revive and ended at 0 hit points.
            Assert.All(runs, r => Assert.True(r.End == RunEnd.Won || (r.End == RunEnd.Lost && r.Revived && r.HpLeftPercent == 0), text));
            // Each run fixes the next one: a win at level 1 leads to level 2 try 1, a loss at
            // level 1 try 1 leads to level 1 try 2.
            for (int i = 1; i < runs.Count; i++)
            {
                (int level, int attempt) expected = runs[i - 1].End == RunEnd.Won ? (runs[i - 1].Level + 1, 1) : (runs[i - 1].Level, runs[i - 1].Attempt + 1);
                Assert.True((runs[i].Level, runs[i].Attempt) == expected, text);
            }
            RunResult last = runs[^1];
            // The campaign may end in two ways: level 2 is won, or the second and last try is
            // lost.
            Assert.True(last.End == RunEnd.Won ? last.Level == 2 : last.Attempt == 2, text);
            // One shop visit belongs to each run, the last one included.
            Assert.Equal(runs.Count, player.Shops.Count);
            Assert.True(player.Errors.Count == 0, string.Join("\n", player.Errors));
        }

        [Fact]
        public void A_run_past_the_game_time_cap_is_reported_as_a_hang_with_its_wave_and_the_campaign_stops()
        {
            using var folder = new TempDataFolder();
            var player = new AutoPlayer(ContentFixture.Folder, folder.File("play"), 1) { GameSecondsCap = 40f };
            player.PlayCampaign(3);
            // Three levels were asked for, so a single run proves that the hang ended the
            // campaign.
            RunResult run = Assert.Single(player.Runs);
            Assert.Equal((1, RunEnd.Hang), (run.Level, run.End));
            Assert.Matches(@"past 40 game seconds in wave \d+, \d+ monsters alive", run.Note);
            // The upper bound leaves 5 s for the player to notice the cap.
            Assert.InRange(run.GameSeconds, 40f, 45f);
        }
    }
}
