/*
 * Sets up a filled pack board inside the headless start-up scene, then times the calls of a drag
 * step directly, without running engine frames between them. The save data is prepared before the
 * pack panel opens, the board is filled next, and the held piece is pressed last, since the steps
 * work on that state. Time and this thread's allocations are divided by the step count and printed
 * as a Markdown table.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Data;
using Framework;
using Home;
using Pack;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Benchmarks.Pack
{
    /// <summary>
    /// One drag step of a four-cell piece (the panda, 2 × 2) over a board of 15 placed pieces: its four rays cast into
    /// the grid, the drop analysis (with the merge-partner distance test), the preview on the cells and the candidate
    /// line, as a finger's movement runs them. The whole start-up scene from the content build, headless.
    /// </summary>
    public static class DragStepBenchmark
    {
        /// <summary>Cells of the 15 placed pieces (one-cell chicks and frogs) and where the held piece wanders.</summary>
        private static readonly int[] Placed = { 0, 2, 4, 10, 12, 14, 20, 22, 24, 30, 32, 34, 6, 18, 26 };
        /// <summary>
        /// Indices into ToPackMapList; none of them appears in Placed. After 28 the walk wraps
        /// round to 7.
        /// </summary>
        private static readonly int[] Path = { 7, 8, 13, 16, 17, 21, 27, 28 };

        public static void Quick()
        {
            string content = Boot.BootBenchmark.BuildContent();
            // Written in full because the Path field above hides System.IO.Path in this class.
            string data = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "q4-bench-drag-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            try
            {
                HeadlessRunner run = Boot.BootBenchmark.StartHeadless(content, data);
                StartupScene.Build();
                for (int i = 0; i < 600 && !Boot.BootBenchmark.AtHome; i++) run.Step();
                Q4_GameData root = GameDataManager.GetQ4Data;
                root.guideData.isGuideCompleted = true;
                root.PackMapItemList.Clear();
                // Clearing first leaves one active entry per index, with PackIndex equal to the
                // list position.
                for (int i = 0; i < PackUIManager.MaxCount; i++) root.PackMapItemList.Add(new PackMapItemStruct { IsActive = true, PackIndex = i });
                UIManager.Instance.OpenPanel<PackUI>();
                UIManager.Instance.ClosePanel<Q4_MainPanel>();
                run.Step(2);
                PackWeaponMgr tray = PackWeaponMgr.Instance;
                for (int i = 0; i < Placed.Length; i++)
                {
                    // Alternates two pieces: even positions give eight of 10001, odd ones seven of
                    // 10005.
                    PackWeaponItem p = tray.LoadWeapon(i % 2 == 0 ? 10001 : 10005, PackUIManager.ToWeaponNode, null, false)!;
                    p.OnRefresh(p.OnlyID, 1);
                    PackUIManager.Instance.PackPlaceWeapon(PackUIManager.ToPackMapList[Placed[i]], p, false);
                }
                PackWeaponItem panda = tray.LoadWeapon(10012, tray.WeaponList, null, false)!;
                panda.OnRefresh(10012, 1);
                tray.LoadedWeapons.Add(panda);
                // Same id and same OnRefresh arguments as the held piece, which makes it the merge
                // partner.
                PackWeaponItem partner = tray.LoadWeapon(10012, PackUIManager.ToWeaponNode, null, false)!;
                partner.OnRefresh(10012, 1);
                PackUIManager.Instance.PackPlaceWeapon(PackUIManager.ToPackMapList[1], partner, false);
                run.Step(2);
                // Pressed: off the tray, candidates collected (the partner is highlighted and joined by its line).
                tray.SetTempWeapon(panda);
                // Called once, outside Steps, so collecting candidates is not part of the cost per
                // step.
                panda.Blend!.CheckHaveBlend(panda);
                var cells = new List<PackMapItem>();
                // Cells are looked up beforehand, which keeps that work out of the timed loop.
                foreach (int c in Path) cells.Add(PackUIManager.ToPackMapList[c]);
                int at = 0;
                void Steps(int n)
                {
                    for (int i = 0; i < n; i++)
                    {
                        panda.Ray!.SetPosition(cells[at]);
                        // The position carries over between calls. With 8 cells, 2000 steps make
                        // 250 full rounds, so each call starts at the first cell again.
                        at = (at + 1) % cells.Count;
                        panda.Ray.SendRayLine();
                        panda.Blend.UpdateLinePosition();
                    }
                }
                Steps(2000);
                // The pause gives the JIT time to replace the warm-up code in the background; the
                // second batch then runs on the result.
                System.Threading.Thread.Sleep(300);
                Steps(2000);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                // Both loop count and divisor: 50 ms in total would print as 2.50 µs. 20000 steps
                // visit each cell 2500 times.
                const int steps = 20000;
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                Steps(steps);
                sw.Stop();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                // The extra one is the merge partner, making 16 pieces on the board.
                Console.WriteLine($"Pack board drag step: a 2 x 2 piece over {Placed.Length + 1} placed pieces, {steps} steps, {PhysicsCount()} colliders");
                Console.WriteLine("| Step | Time per step (µs) | Allocated per step (bytes) |");
                Console.WriteLine("|---|---:|---:|");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| rays, analysis, preview, line | {sw.Elapsed.TotalMilliseconds * 1000d / steps:0.00} | {allocated / (double)steps:0.##} |"));
            }
            finally
            {
                DataFolder.Set(null);
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }

        /// <summary>
        /// Searches the scene, so it is called only for the report, after the allocation figure has
        /// been taken.
        /// </summary>
        private static int PhysicsCount() => Q4.Engine.Object.FindObjectsOfType<BoxCollider2D>().Length;
    }
}
