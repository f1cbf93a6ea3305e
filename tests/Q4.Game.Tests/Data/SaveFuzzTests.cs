/*
 * Puts 240 rounds of cut, bit-flipped and random save files before the loader and checks that it
 * still yields a usable tree and that what was on disk survives. GoodFiles builds one intact pair
 * of main and backup, Mutate derives altered bytes from it, and each round writes them into its
 * own data folder, loads, then saves once more. AssertAllKept compares the folder with a snapshot
 * taken before the load.
 */
using System.IO;
using System.Linq;

namespace Q4.Game.Tests.Data
{
    public class SaveFuzzTests
    {
        private static (byte[] main, byte[] backup) GoodFiles()
        {
            using var folder = new TempDataFolder();
            _ = SaveBoot.Start();
            LocalDataManager.Instance.q4_GameData = SaveTreeFill.Filled<Q4_GameData>();
            LocalDataManager.Instance.SaveImmediately();
            // The second save turns the first into the backup, so the files differ: level 8 in the
            // backup (default 1 plus the filler's 7), 77 in the main file.
            LocalDataManager.Instance.q4_GameData.currentLevel = 77;
            LocalDataManager.Instance.SaveImmediately();
            return (File.ReadAllBytes(SaveBoot.MainFile), File.ReadAllBytes(SaveBoot.BackupFile));
        }

        private static byte[] Mutate(byte[] good, System.Random rng)
        {
            switch (rng.Next(4))
            {
                case 0:
                    return good.Take(rng.Next(good.Length)).ToArray();
                case 1:
                {
                    byte[] c = (byte[])good.Clone();
                    int flips = 1 + rng.Next(8);
                    // The same bit can be drawn twice and flipped back, so the result may equal
                    // the input.
                    for (int i = 0; i < flips; i++) c[rng.Next(c.Length)] ^= (byte)(1 << rng.Next(8));
                    return c;
                }
                case 2:
                {
                    var c = new byte[rng.Next(200)];
                    rng.NextBytes(c);
                    if (c.Length >= 4 && rng.Next(2) == 0) good.AsSpan(0, 8).CopyTo(c.AsSpan(0, Math.Min(8, c.Length)));
                    return c;
                }
                default:
                {
                    byte[] c = good.Take(rng.Next(good.Length)).ToArray();
                    // Drops a run of 1 to 16 bytes after the prefix and joins the rest on.
                    return c.Concat(good.Skip(c.Length + 1 + rng.Next(16))).ToArray();
                }
            }
        }

        [Fact]
        public void Truncated_and_bit_flipped_saves_never_crash_the_loader_and_no_file_is_lost()
        {
            (byte[] goodMain, byte[] goodBackup) = GoodFiles();
            var rng = new System.Random(20240601);
            for (int i = 0; i < 240; i++)
            {
                using var folder = new TempDataFolder();
                _ = SaveBoot.NewEngine();
                // The first 40 rounds try short prefixes of 0, 3, 6 up to 117 bytes; later ones
                // draw from the seeded generator, so a failing round number can be repeated.
                byte[] main = i < 40 ? goodMain.Take(i * 3).ToArray() : Mutate(goodMain, rng);
                bool mainIntact = main.AsSpan().SequenceEqual(goodMain);
                File.WriteAllBytes(SaveBoot.MainFile, main);
                // Remainder 2 writes no backup at all.
                switch (i % 3)
                {
                    case 0: File.WriteAllBytes(SaveBoot.BackupFile, goodBackup); break;
                    case 1: File.WriteAllBytes(SaveBoot.BackupFile, Mutate(goodBackup, rng)); break;
                }
                Dictionary<string, byte[]> before = SaveBoot.Snapshot();

                GameDataManager.Instance.LoadData();

                Q4_GameData tree = GameDataManager.GetQ4Data;
                Assert.NotNull(tree.guideData);
                if (!mainIntact)
                {
                    Assert.NotNull(LocalDataManager.LoadProblem);
                    if (i % 3 == 0) Assert.Equal(8, tree.currentLevel); // the backup's progress
                }
                AssertAllKept(before, i, "loading");

                // Playing on and saving never overwrites a kept file either.
                LocalDataManager.Instance.SaveImmediately();
                // With an intact main file the save rightly replaces the old backup, so its
                // content may go.
                if (!mainIntact) AssertAllKept(before, i, "the next save");
            }
        }

        private static void AssertAllKept(Dictionary<string, byte[]> before, int i, string when)
        {
            // Compares contents, not names, so a file that was renamed still counts as kept.
            List<byte[]> now = SaveBoot.Snapshot().Values.ToList();
            foreach (KeyValuePair<string, byte[]> f in before)
                Assert.True(now.Any(a => a.AsSpan().SequenceEqual(f.Value)), $"case {i}: the content of {f.Key} is gone after {when}");
        }
    }
}
