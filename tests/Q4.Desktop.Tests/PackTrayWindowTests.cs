using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Data;
using Pack;
using static Q4.Desktop.Tests.InputScript;
using static Q4.Desktop.Tests.ShotCompare;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The tray in a window, from a prepared save: home → Play → the first fill's pieces centred on the tray strip; the
    /// program quits, starts again and continues the run with the same tray; one piece dropped between the two others
    /// takes that slot; after another restart the tray comes back in that order.
    /// </summary>
    public class PackTrayWindowTests
    {
        private const int W = 540, H = 960;
        private const float Scale = W / 1080f;
        /// <summary>Three pieces one cell wide, 50 apart, centred on the tray's origin.</summary>
        private static readonly float[] Slots = { -154f, 0f, 154f };

        private static (int x, int y) Tray(float x) => Ref(x, PackUILayout.TrayY);

        private static (float x, float y) Pixel(float x, float y) => (W * 0.5f + x * Scale, H * 0.5f - y * Scale);

        /// <summary>The window pixel of a tray slot's middle.</summary>
        private static (int x, int y) TrayPixel(float x)
        {
            (float px, float py) = Pixel(x, PackUILayout.TrayY);
            return ((int)px, (int)py);
        }

        /// <summary>The tray the save holds for level 1, wave 1, as "unit|level" records.</summary>
        private static string[] SavedTray(DesktopProgram program)
        {
            var settings = new SaveSettings { encryptionType = SaveEncryption.AES, encryptionPassword = SavePassword.Value, directory = program.DataDir };
            LocalDataManager save = SaveFileStore.Load(SaveFileNames.KEY, SaveFileNames.GLOBAL, new LocalDataManager(), settings, out _);
            Assert.True(save.q4_GameData.isHalfWayQuit, "the run is left half-way");
            return save.q4_GameData.levelDataDic[1].chapterDataDic[1].packRemainDatas.Select(p => $"{(p.isCell ? "cell" : "unit")} {p.id}|{p.mergeGrade}").ToArray();
        }

        /// <summary>
        /// Asserts that slot i of <paramref name="now"/> shows the piece that slot <paramref name="from"/>[i] of
        /// <paramref name="before"/> showed: it looks more like that one than like any other slot of it.
        /// </summary>
        private static void ShowsAt(PngImage now, PngImage before, int from0, int from1, int from2, string when)
        {
            int[] from = { from0, from1, from2 };
            for (int i = 0; i < Slots.Length; i++)
            {
                float same = Unlike(now, TrayPixel(Slots[i]), before, TrayPixel(Slots[from[i]]), 22);
                for (int j = 0; j < Slots.Length; j++)
                {
                    if (j == from[i]) continue;
                    float other = Unlike(now, TrayPixel(Slots[i]), before, TrayPixel(Slots[j]), 22);
                    Assert.True(same < other, $"{when}: slot {i} should show the piece of slot {from[i]} ({same:0.0}), it looks more like slot {j} ({other:0.0})");
                }
            }
        }

        [WindowFact]
        public void The_tray_is_centred_keeps_a_dropped_piece_where_it_falls_and_comes_back_in_order()
        {
            // Three one-cell units and the pig, so the tray offers three different one-cell pieces; every cell open, so
            // no cell piece.
            using var run = DesktopProgram.WithSave(PreparedSave.OneCellUnits());

            // Run 1: Play; the first fill is left in the tray.
            string play = run.PathIn("play.txt");
            File.WriteAllLines(play, Click(300, Ref(Home.HomeLayout.Play.x, Home.HomeLayout.Play.y)));
            ProgramResult first = run.Run("--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "1227", "--input", play, "--screenshot", run.PathIn("play.png"), "--frames", "360");
            Assert.True(first.ExitCode == 0, first.Describe());
            string[] offered = SavedTray(run);
            Assert.Equal(3, offered.Distinct().Count());
            Assert.All(offered, p => Assert.StartsWith("unit", p));

            // Run 2: continue, then the left piece goes between the other two.
            var script = new List<string>();
            script.AddRange(Click(300, Ref(190f, -180f)));                      // Continue on the prompt
            script.AddRange(Drag(380, Tray(Slots[0]), Tray(20f)));              // the left piece between the other two
            string input = run.PathIn("tray.txt");
            File.WriteAllLines(input, script);
            ProgramResult second = run.Run("--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "1227", "--input", input,
                "--screenshot", run.PathIn("tray.png"), "--frames", "370,500");
            Assert.True(second.ExitCode == 0, second.Describe());
            Assert.Equal(new[] { offered[1], offered[0], offered[2] }, SavedTray(run));

            // Run 3: continue again.
            string again = run.PathIn("again.txt");
            File.WriteAllLines(again, Click(300, Ref(190f, -180f)));
            ProgramResult third = run.Run("--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "1227", "--input", again, "--screenshot", run.PathIn("again.png"), "--frames", "380");
            Assert.True(third.ExitCode == 0, third.Describe());
            Assert.Equal(new[] { offered[1], offered[0], offered[2] }, SavedTray(run));
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                foreach (string name in new[] { "play.png", "tray-0.png", "tray-1.png", "again.png" })
                    File.Copy(run.PathIn(name), Path.Combine(keep, name), true);

            PngImage opened = PngImage.Load(run.PathIn("play.png")), continued = PngImage.Load(run.PathIn("tray-0.png")),
                dropped = PngImage.Load(run.PathIn("tray-1.png")), back = PngImage.Load(run.PathIn("again.png"));
            Assert.Equal((W, H), (opened.Width, opened.Height));

            // Opened: a piece on each slot and the bare strip beyond them, the same on both sides (a glow may reach into
            // the gaps, so they are not compared).
            foreach (float x in Slots)
                Assert.True(Unlike(opened, TrayPixel(x), opened, TrayPixel(280f), 10) > 25f, $"a piece stands at x {x}: {Unlike(opened, TrayPixel(x), opened, TrayPixel(280f), 10):0.0}");
            Assert.True(Unlike(opened, TrayPixel(-280f), opened, TrayPixel(280f), 10) < 8f, "the strip is bare the same on both sides");
            Assert.True(Unlike(opened, TrayPixel(-380f), opened, TrayPixel(280f), 10) < 8f, "nothing further out");

            // Continued: the same pieces in the same places (the glow the fill played is not played again).
            ShowsAt(continued, opened, 0, 1, 2, "after the first restart");
            // Dropped between the others, the left piece now stands in the middle; its neighbour moved left.
            ShowsAt(dropped, opened, 1, 0, 2, "after the drop");
            // After the second restart the new order is back on screen.
            ShowsAt(back, dropped, 0, 1, 2, "after the second restart");
            Assert.DoesNotContain("[Error]", third.Log);
            Assert.DoesNotContain("[Error]", first.Log);
            Assert.DoesNotContain("[Error]", second.Log);
        }
    }
}
