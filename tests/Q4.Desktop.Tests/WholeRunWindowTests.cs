using System;
using System.IO;
using System.Linq;
using System.Text.Json;
using Data;

namespace Q4.Desktop.Tests
{
    /// <summary>The game as one thing in its window: runs repeat on fixed steps, and a new player's first levels.</summary>
    public class WholeRunWindowTests
    {
        private const string ClockStart = "2026-01-05T10:00:00Z";
        private static readonly long Stamp = new DateTimeOffset(2026, 1, 5, 10, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

        /// <summary>One run of the road: the saved tree in the save format, the analytics events and the waves won.</summary>
        private static (string tree, string[] events, int wavesWon) RunOnce(BattleRoad road, int seed)
        {
            using var run = new DesktopProgram();
            road.Save.WriteTo(run);
            string input = run.PathIn("road.txt");
            File.WriteAllLines(input, road.Script(k => run.PathIn($"road-{k}.png")));
            ProgramResult r = run.Run(TimeSpan.FromMinutes(6), null, "--window", $"{BattleRoad.W}x{BattleRoad.H}", "--no-audio", "--fixed-step",
                "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--clock-start", ClockStart, "--input", input);
            Assert.True(r.ExitCode == 0, r.Describe());
            Assert.Empty(BattleRoad.Errors(r));
            Q4_GameData saved = QuitTests.ReadSave(run).q4_GameData;
            string tree = JsonSerializer.Serialize(saved, SaveJson.Options);
            string[] events = AnalyticsLog.Events(run).Select(e => e.Line).ToArray();
            return (tree, events, saved.levelDataDic[1].waveId - 1);
        }

        /// <summary>Half the spacing of the buff cards: where the first of two cards lies.</summary>
        private const float TwoCardsX = 165f;

        /// <summary>
        /// A card at every level-up: the middle of three, or, when only two are offered (the middle spot then falls
        /// between them), the left one, tried a little later.
        /// </summary>
        private static void Cards(BattleRoad road, int until)
        {
            road.TakeCards(until);
            for (int f = 20; f <= until; f += 40) road.ClickIn(f, InputScript.Ref(-TwoCardsX, -130f));
        }

        [WindowFact]
        public void The_same_script_and_seed_on_fixed_steps_save_the_same_tree_and_fight_the_same_battle()
        {
            BattleRoad Road()
            {
                PreparedSave save = PreparedSave.OneCellUnits();
                save.WrittenAt = Stamp;
                // Wave 1 won, wave 2 fought for a while, the middle card taken at each level-up.
                BattleRoad road = BattleRoad.Play(save);
                Cards(road, 2400);
                road.NextWave();
                Cards(road, 600);
                return road.In(600, f => new[] { $"frame {f} move 540 300" });
            }
            (string tree, string[] events, int won) first = RunOnce(Road(), 1227);
            (string tree, string[] events, int won) second = RunOnce(Road(), 1227);
            Assert.True(first.won == 1, $"wave 1 was won and wave 2 under way: {first.won} wave(s) won");
            Assert.Contains(first.events, e => e.Contains("\"game_continue\"", StringComparison.Ordinal));
            Assert.Equal(first.won, second.won);
            Assert.Equal(first.events, second.events);
            Assert.Equal(first.tree, second.tree);
        }
    }
}
