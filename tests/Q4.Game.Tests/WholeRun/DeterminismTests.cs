using System.Linq;

namespace Q4.Game.Tests.WholeRun
{
    /// <summary>
    /// The same seed and the same pointer input give the same game: two waves of level 1 played on the real start-up
    /// scene, then the same input replayed frame for frame on a second start from the same save.
    /// </summary>
    public class DeterminismTests
    {
        /// <summary>What a run leaves: the saved tree and the battle as the player sees it when the window closes.</summary>
        private sealed record Ending(string Tree, string Showing, int Wave, int Kills, int LossHP, int ExpLevel, string Board);

        private static Ending Close(Player p)
        {
            LevelData run = Player.Root.levelDataDic[1];
            string board = string.Join(" ", Player.Board().Select(b => $"{b.cell}:{b.unit}/{b.level}"));
            var showing = p.Showing();
            int wave = LevelDataManager.CurrentWave, lossHP = Player.Root.LossHP;
            p.CloseWindow();
            return new Ending(Player.TreeJson(p.ReadSave().q4_GameData), showing, wave, run.killerEnemyTotal, lossHP, run.expLevel, board);
        }

        /// <summary>Plays two waves by the ordinary policy (pieces onto the board, the middle card) and closes in wave 3's board.</summary>
        private static (Ending end, List<Player.Sent> script, int lastFrame) Play(int seed)
        {
            using var folder = new TempDataFolder();
            Player.WriteTutorialDone(folder.Path);
            using var p = new Player(folder.Path, seed);
            p.Run.Pointer.Device = PointerDevice.Mouse;
            p.ToHome();
            p.Tap(p.Panel<Q4_MainPanel>().startBtn!);
            for (int wave = 1; wave <= 2; wave++)
            {
                p.WaitPanel<PackUI>();
                p.Seconds(1f);
                p.FillBoard();
                p.StartWave();
                Assert.Equal(Player.Outcome.WaveWon, p.Battle());
            }
            p.Seconds(1f);
            int last = Time.frameCount;
            return (Close(p), p.Script.ToList(), last);
        }

        private static Ending Replay(int seed, IReadOnlyList<Player.Sent> script, int lastFrame)
        {
            using var folder = new TempDataFolder();
            Player.WriteTutorialDone(folder.Path);
            using var p = new Player(folder.Path, seed);
            p.Run.Pointer.Device = PointerDevice.Mouse;
            p.Replay(script, lastFrame);
            return Close(p);
        }

        [Fact]
        public void The_same_seed_and_input_give_the_same_saved_tree_and_battle_and_another_seed_does_not()
        {
            const int seed = 7070;
            (Ending played, List<Player.Sent> script, int last) = Play(seed);
            Assert.Equal(3, played.Wave);
            Assert.True(played.Kills > 0 && played.ExpLevel > 0, $"two waves were fought: {played}");

            Ending replayed = Replay(seed, script, last);
            Assert.Equal(played with { Tree = "" }, replayed with { Tree = "" });
            Assert.Equal(played.Tree, replayed.Tree);

            // The seed is what the run follows: the same input on another seed draws other pieces and cards.
            Ending other = Replay(seed + 1, script, last);
            Assert.NotEqual(played.Tree, other.Tree);
        }
    }
}
