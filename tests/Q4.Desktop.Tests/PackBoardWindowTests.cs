using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Pack;
using static Q4.Desktop.Tests.BoardScript;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The pack board in a window, played with a scripted mouse from prepared saves: home → Play → board; then, from a
    /// run left half-way with a known tray, home → Continue → board; pieces
    /// dragged (allowed and refused previews), twins merged, a cell piece unlocking a cell, a tap for the unit's card;
    /// then the program quits with a piece held, starts again, continues the run and shows the grid as it was left (the
    /// held piece back on its cells).
    /// </summary>
    public class PackBoardWindowTests
    {
        private static (int x, int y) Tray(float x) => Ref(x, PackUILayout.TrayY);

        /// <summary>Screen pixel of a point of cell <paramref name="cell"/>, <paramref name="ox"/>/<paramref name="oy"/> reference units off its centre.</summary>
        private static (float x, float y) Pixel(int cell, float ox = 0f, float oy = 0f)
        {
            (float x, float y) = PackUILayout.CellCentre(cell);
            return (W * 0.5f + (x + ox) * Scale, H * 0.5f - (y + oy) * Scale);
        }

        private static (float r, float g, float b) At(PngImage img, int cell, float ox = 0f, float oy = 0f, int half = 2)
        {
            (float x, float y) = Pixel(cell, ox, oy);
            return img.MeanAround(x, y, half);
        }

        /// <summary>
        /// A new player's first drop with the mouse: home → Play → board, a tray piece grabbed off its centre is carried
        /// to a cell and let go with the pointer on that cell. The piece stays where it was grabbed (no finger lift), so
        /// it is drawn over that cell while held and lands there, not rows above.
        /// </summary>
        [WindowFact]
        public void A_mouse_drop_lands_on_the_cell_under_the_pointer_at_the_first_try()
        {
            DesktopProgram.RequireDisplay();
            using var run = DesktopProgram.WithSave(PreparedSave.OneCellUnits());
            const float GrabX = 30f, GrabY = -34f;
            (float cx, float cy) = PackUILayout.CellCentre(17);
            var script = new List<string>();
            script.AddRange(Click(300, Ref(Home.HomeLayout.Play.x, Home.HomeLayout.Play.y)));                                                   // Play
            script.AddRange(Drag(400, Ref(-154f + GrabX, PackUILayout.TrayY + GrabY), Ref(cx + GrabX, cy + GrabY)));  // the left piece onto cell 17
            string input = run.PathIn("drop.txt");
            File.WriteAllLines(input, script);
            ProgramResult r = run.Run("--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "1227", "--input", input,
                "--screenshot", run.PathIn("drop.png"), "--frames", "395,435,480");
            Assert.True(r.ExitCode == 0, r.Describe());
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                for (int i = 0; i < 3; i++) File.Copy(run.PathIn($"drop-{i}.png"), Path.Combine(keep, $"drop-{i}.png"), true);
            PngImage board = PngImage.Load(run.PathIn("drop-0.png")), held = PngImage.Load(run.PathIn("drop-1.png")), landed = PngImage.Load(run.PathIn("drop-2.png"));

            // Before: cell 17 is bare. Held: the piece covers it and the rim round it shows the allowed preview.
            Assert.True(Cream(At(board, 17)), $"cell 17 is empty before the drop: {Colors.Show(At(board, 17))}");
            Assert.False(Cream(At(held, 17)), $"the held piece is drawn over cell 17: {Colors.Show(At(held, 17))}");
            Assert.True(Greenish(At(held, 17, 45f, 0f, 1)), $"allowed preview round cell 17: {Colors.Show(At(held, 17, 45f, 0f, 1))}");
            // Landed there: the cell holds the unit, the cells above and below stay bare (the tip covers cell 12).
            Assert.False(Cream(At(landed, 17)), $"the piece stands on cell 17: {Colors.Show(At(landed, 17))}");
            foreach (int c in new[] { 2, 7, 22 }) Assert.True(Cream(At(landed, c)), $"cell {c} stays empty: {Colors.Show(At(landed, c))}");
            var settings = new Data.SaveSettings { encryptionType = Data.SaveEncryption.AES, encryptionPassword = Data.SavePassword.Value, directory = run.DataDir };
            Data.LocalDataManager save = Data.SaveFileStore.Load(Data.SaveFileNames.KEY, Data.SaveFileNames.GLOBAL, new Data.LocalDataManager(), settings, out _);
            int[] placed = save.q4_GameData.PackMapItemList.Where(c => c.OnlyWeaponID != 0).Select(c => c.PackIndex).ToArray();
            Assert.Equal(new[] { 17 }, placed);
            Assert.DoesNotContain("[Error]", r.Log);
        }

        [WindowFact]
        public void Pieces_are_dragged_merged_and_placed_and_the_grid_comes_back_after_a_restart()
        {
            DesktopProgram.RequireDisplay();
            // Run 0, a returning player with the guide done: home, then Play opens level 1's board with its starting grid
            // and a drawn tray.
            using (var start = new DesktopProgram())
            {
                new PreparedSave().WriteTo(start);
                string play = start.PathIn("play.txt");
                File.WriteAllLines(play, Click(300, Ref(Home.HomeLayout.Play.x, Home.HomeLayout.Play.y)));
                ProgramResult home = start.Run("--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "1227", "--input", play,
                    "--screenshot", start.PathIn("play.png"), "--frames", "290,360");
                Assert.True(home.ExitCode == 0, home.Describe());
                PngImage before = PngImage.Load(start.PathIn("play-0.png")), opened = PngImage.Load(start.PathIn("play-1.png"));
                Assert.False(Cream(At(before, 17)) && LockGrey(At(before, 0, 0f, -30f)), "the home panel shows before Play");
                foreach (int c in new[] { 11, 13, 17, 23 }) Assert.True(Cream(At(opened, c)), $"after Play cell {c} should be open: {Colors.Show(At(opened, c))}");
                foreach (int c in new[] { 0, 6, 14, 34 }) Assert.True(LockGrey(At(opened, c, 0f, -30f)), $"after Play cell {c} should be locked: {Colors.Show(At(opened, c, 0f, -30f))}");
                Assert.DoesNotContain("[Error]", home.Log);
                string? keepPlay = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
                if (!string.IsNullOrEmpty(keepPlay)) File.Copy(start.PathIn("play-1.png"), Path.Combine(keepPlay, "play-1.png"), true);
            }

            using var run = new DesktopProgram();
            // A run left with two chicks (one cell wide), a turtle (two wide) and cell piece 1 in the tray, laid out centred.
            var save = new PreparedSave
            {
                HalfWayTray = new()
                {
                    new() { id = 10001, mergeGrade = 1 }, new() { id = 10001, mergeGrade = 1 }, new() { id = 10002, mergeGrade = 1 },
                    new() { isCell = true, id = 1, mergeGrade = 1 },
                },
            };
            save.WriteTo(run);

            var script = new List<string>();
            script.AddRange(Click(300, Ref(190f, -180f)));                        // Continue on the prompt over the home panel
            script.AddRange(Drag(360, Tray(-283f), Over(12)));                     // chick onto cell 12 (held at 395)
            script.AddRange(Drag(440, Tray(-206f), Over(12)));                     // its twin onto it: a level-2 chick
            script.AddRange(Drag(520, Tray(-77f), Over(2, 52f)));                  // the turtle over locked row 0 (held at 555), refused
            script.AddRange(Drag(600, Tray(-129f), Over(6)));                      // the cell piece onto locked cell 6
            (float cx, float cy) = PackUILayout.CellCentre(12);
            script.AddRange(Click(680, Ref(cx, cy)));                             // tap the chick: its card
            script.AddRange(Click(720, Ref(0f, 800f)));                            // a tap closes the card
            script.AddRange(Drag(760, Tray(0f), Over(16, 52f)));                   // the turtle onto cells 16 and 17
            // Then it is picked up again and still held when the program quits: it goes back to its cells before the save.
            (float tx, float ty) = PackUILayout.CellCentre(16);
            script.Add($"frame 830 down {Ref(tx + 52f, ty).x} {Ref(tx + 52f, ty).y}");
            for (int i = 1; i <= 10; i++) script.Add($"frame {830 + i} move {Ref(tx + 52f, ty).x} {Ref(tx + 52f, ty).y - 30 * i}");
            string input = run.PathIn("board.txt");
            File.WriteAllLines(input, script);
            string shot = run.PathIn("board.png");
            string Shot(int i) => run.PathIn($"board-{i}.png");
            ProgramResult first = run.Run("--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "1227", "--input", input,
                "--screenshot", shot, "--frames", "350,395,490,555,650,700,820,850");
            Assert.True(first.ExitCode == 0, first.Describe());

            // Run 2: the same data folder; the boot offers the run left half-way; Continue brings the board back.
            string again = run.PathIn("again.txt");
            File.WriteAllLines(again, Click(300, Ref(190f, -180f)));
            string shot2 = run.PathIn("again.png");
            ProgramResult second = run.Run("--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--seed", "1227", "--input", again, "--screenshot", shot2, "--frames", "290,380");
            Assert.True(second.ExitCode == 0, second.Describe());
            string? keep = Environment.GetEnvironmentVariable("Q4_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                for (int i = 0; i < 8; i++) File.Copy(Shot(i), Path.Combine(keep, $"board-{i}.png"), true);
                for (int i = 0; i < 2; i++) File.Copy(run.PathIn($"again-{i}.png"), Path.Combine(keep, $"again-{i}.png"), true);
            }

            PngImage board = PngImage.Load(Shot(0)), allowed = PngImage.Load(Shot(1)), merged = PngImage.Load(Shot(2)),
                refused = PngImage.Load(Shot(3)), unlocked = PngImage.Load(Shot(4)), card = PngImage.Load(Shot(5)), final = PngImage.Load(Shot(6)),
                held = PngImage.Load(Shot(7));
            Assert.Equal((W, H), (board.Width, board.Height));

            // The board: the centre 3 × 3 open and cream, the rest locked.
            foreach (int c in new[] { 11, 13, 17, 23 }) Assert.True(Cream(At(board, c)), $"cell {c} should be open: {Colors.Show(At(board, c))}");
            foreach (int c in new[] { 0, 6, 14, 34 }) Assert.True(LockGrey(At(board, c, 0f, -30f)), $"cell {c} should be locked: {Colors.Show(At(board, c, 0f, -30f))}");

            // Mid-drag: the free cell under the chick shows the allowed preview in the rim round its tile.
            Assert.True(Greenish(At(allowed, 12, 45f, 0f, 1)), $"allowed preview at cell 12: {Colors.Show(At(allowed, 12, 45f, 0f, 1))}");
            // Merged: the twin has left the tray (plain tray where it stood; the level-2 tile is checked after the restart).
            (float r, float g, float b) slot = merged.MeanAround(W * 0.5f - 206f * Scale, H * 0.5f - PackUILayout.TrayY * Scale, 3);
            Assert.True(Bluish(slot), $"the twin's tray slot should be empty: {Colors.Show(slot)}");
            // Over locked cells the turtle's cells show the refusal.
            Assert.True(Reddish(At(refused, 3, 45f, 0f, 1)), $"refused preview at cell 3: {Colors.Show(At(refused, 3, 45f, 0f, 1))}");
            // The cell piece opened cell 6.
            Assert.True(Cream(At(unlocked, 6)), $"cell 6 should be open now: {Colors.Show(At(unlocked, 6))}");
            // The unit's card covers the board's middle with its cream frame.
            Assert.True(Cream(card.MeanAround(W * 0.5f, H * 0.5f - 120f * Scale, 3)), "the unit card should be open");
            // The turtle stands on 16 and 17 (level-1 green tiles).
            Assert.True(Greenish(At(final, 16, -36f, 0f, 1)) && Greenish(At(final, 17, 36f, 0f, 1)), $"the turtle should stand on cells 16 and 17: {Colors.Show(At(final, 16, -36f, 0f, 1))} {Colors.Show(At(final, 17, 36f, 0f, 1))}");

            // At the quit the turtle was held above the grid, off its cells.
            Assert.False(Greenish(At(held, 16, -36f, 0f, 1)), "the turtle should be lifted at the quit");

            // After the restart the same grid is back, the held turtle on its cells again.
            PngImage back = PngImage.Load(run.PathIn("again-1.png"));
            Assert.True(Bluish(At(back, 12, -36f, -30f, 1)), $"the level-2 chick is back on cell 12: {Colors.Show(At(back, 12, -36f, -30f, 1))}");
            Assert.True(Greenish(At(back, 16, -36f, 0f, 1)) && Greenish(At(back, 17, 36f, 0f, 1)), $"the turtle is back on cells 16 and 17: {Colors.Show(At(back, 16, -36f, 0f, 1))} {Colors.Show(At(back, 17, 36f, 0f, 1))}");
            Assert.True(Cream(At(back, 6)), "cell 6 stays open");
            Assert.True(LockGrey(At(back, 0, 0f, -30f)), "cell 0 stays locked");
            Assert.DoesNotContain("[Error]", first.Log);
            Assert.DoesNotContain("[Error]", second.Log);
        }
    }
}
