/*
 * Checks that a battle's course follows from its seed. Play prepares the board, the weapon grids
 * and a camera, then runs both waves while a per-frame callback presses a unit and writes samples
 * into a trace. It returns that trace with the save tree as JSON, and the test compares the two
 * strings between runs. The board and grids go into shared managers, so they must be set before
 * PackUI.StartBattle.
 */
using System.Linq;
using System.Text;
using System.Text.Json;
using Q4.Game.Tests.Waves;

namespace Q4.Game.Tests.Chariot
{
    /// <summary>
    /// Two waves of level 1 from the pack board's start, on the fixed step and a seed, with a unit pressed for its
    /// range: the outcome (kills and hit points per wave, sampled positions) and the saved tree replay exactly.
    /// </summary>
    public class ReplayTests
    {
        private const int Chick = 10001, Turtle = 10002;

        private static (string trace, string save) Play(int seed)
        {
            // The 4 in the second row is the number of kills the test later expects from wave 2.
            WavesKit k = WavesKit.Load(seed: seed, rows: new[]
            {
                WavesKit.Row(1, 1, 0.3f, new[] { 3, 2 }, new[] { 0.7f, 0.5f }),
                WavesKit.Row(2, 2, 0.3f, new[] { 4 }, new[] { 0.6f }),
            });
            // PackIndex equals the list position, so a piece's cell number can index the list
            // directly.
            var cells = new List<PackMapItemStruct>();
            for (int i = 0; i < 35; i++) cells.Add(new PackMapItemStruct { IsActive = true, PackIndex = i });
            (int cell, int unit, int level)[] pieces = { (10, Chick, 1), (14, Chick, 2), (22, Turtle, 1) };
            // Writing through the list indexer compiles only because PackMapItemStruct is a class,
            // despite its name.
            foreach ((int cell, int unit, int level) in pieces)
            {
                cells[cell].OnlyWeaponID = unit;
                cells[cell].Level = level;
            }
            PackUIManager.RunSavedActiveStates = cells;
            PackWeaponMgr.Instance.AddWeaponGrid(Chick, new[] { true });
            PackWeaponMgr.Instance.AddWeaponGrid(Turtle, new[] { false, true });
            var camGo = new GameObject("MainCamera") { tag = "MainCamera" };
            camGo.transform.position = new Vector3(6.5f, -2f, -10f);
            Camera cam = camGo.AddComponent<Camera>();
            cam.orthographic = true;
            cam.orthographicSize = MainCameraAniEvent.TargetSize(9f, 16f);

            var trace = new StringBuilder();
            for (int wave = 1; wave <= 2; wave++)
            {
                PackUI.StartBattle();
                k.Start();
                Q4_SelfCollent car = k.Car;
                Vector2 press = default;
                // Restarts with each wave, so the press, the release and the samples fall on the
                // same frame numbers in both.
                int frame = 0;
                // The callback both drives the input and decides the end: the wave is over when
                // the pack screen shows or the car is dead. The limit of 60 * 90 is 5400 frames.
                k.Run.RunUntil(() =>
                {
                    frame++;
                    // The first box is pressed at frame 200, its range state is logged at 240
                    // while still held, and the pointer lifts at 250.
                    if (frame == 200 && car.ToCollentBox!.ToSelfBoxList.OfType<Q4_SelfBox>().FirstOrDefault() is { } box)
                    {
                        press = cam.WorldToScreenPoint(box.transform.position);
                        k.Run.Pointer.Down(press);
                    }
                    if (frame == 240) trace.Append(" range=").Append(car.IsRunATRange);
                    if (frame == 250) k.Run.Pointer.Up(press);
                    if (frame % 30 == 0 && k.AliveMonsters(out IEnumerable<Q4_Enemy> alive))
                    {
                        // A sample is the car's hit points followed by monster positions. Two
                        // decimals in the invariant culture keep the text independent of the
                        // machine's language.
                        trace.Append(" f").Append(frame).Append(':').Append(car.DataHandler.Data.GetHp);
                        foreach (Q4_Enemy e in alive)
                            trace.Append(' ').Append(e.transform.position.x.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture))
                                .Append(',').Append(e.transform.position.y.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
                    }
                    return PackUI.IsShowing || car.DataHandler.IsDealth;
                }, 60 * 90, "wave " + wave + " ends");
                trace.Append("\nwave ").Append(wave).Append(" kills=").Append(LevelDataManager.GetWaveData(1, wave).killerEnemy)
                    .Append(" loss=").Append(k.F.Root.LossHP).Append('\n');
            }
            return (trace.ToString(), JsonSerializer.Serialize(k.F.Root, SaveJson.Options));
        }

        /// <summary>
        /// Equal traces alone could also come from two runs where nothing happened, so the kills
        /// and the shown range are checked as well. The second seed shows that the seed really
        /// reaches the battle.
        /// </summary>
        [Fact]
        public void Two_runs_of_one_seed_replay_and_another_seed_plays_otherwise()
        {
            (string trace, string save) a = Play(777);
            (string trace, string save) b = Play(777);
            Assert.Equal(a.trace, b.trace);
            Assert.Equal(a.save, b.save);
            Assert.Contains("wave 2 kills=4", a.trace);
            Assert.Contains("range=显示中", a.trace);
            (string trace, string save) c = Play(778);
            Assert.NotEqual(a.trace, c.trace);
        }
    }
}
