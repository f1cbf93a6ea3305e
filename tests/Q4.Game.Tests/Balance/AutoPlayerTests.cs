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
            using var folder = new TempDataFolder();
            var player = new AutoPlayer(ContentFixture.Folder, folder.File("play"), seed) { MaxAttempts = 1, Log = m_Output.WriteLine };
            player.PlayCampaign(3);
            string runs = string.Join("\n", player.Runs.Select(r => $"level {r.Level}: {r.End}, wave {r.WavesReached}/{r.Waves}, hp {r.HpLeftPercent} % {r.Note}"));
            Assert.True(player.Runs.Select(r => (r.Level, r.End)).SequenceEqual(new[] { (1, RunEnd.Won), (2, RunEnd.Won), (3, RunEnd.Won) }), runs);
            Assert.True(player.Errors.Count == 0, string.Join("\n", player.Errors));
            Assert.All(player.Runs, r => Assert.True(r.WavesReached == r.Waves && r.CardsPicked > 0 && r.Coins > 0, runs));
        }
    }
}
