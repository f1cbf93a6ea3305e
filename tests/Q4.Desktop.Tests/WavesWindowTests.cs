using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Pack;
using static Q4.Desktop.Tests.InputScript;
using static Q4.Desktop.Tests.ShotCompare;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// A wave in the window: home → Continue → a chick placed on the board → start; the battle's layers scroll, the
    /// chariot stands on the left, monsters walk in at different heights, stop at the chariot and die; after the wave
    /// the pack board is back for wave 2.
    /// </summary>
    public class WavesWindowTests
    {
        private const int W = BattleRoad.W, H = BattleRoad.H;
        private static (int x, int y) World(float x, float y) => BattleRoad.World(x, y);

        /// <summary>The monsters' colours stand out from the path's browns: green (slimes) or blue-purple (bats) leads.</summary>
        private static bool MonsterLike((byte r, byte g, byte b) c) => c.g > c.r + 12 || c.b > c.r + 12;

        /// <summary>Monster-coloured pixels in world x from <paramref name="x0"/> to <paramref name="x1"/> along the path, and their vertical spread.</summary>
        private static (int count, int spread) Monsters(PngImage img, float x0, float x1)
        {
            (int left, int top) = World(x0, 4.4f);
            (int right, int bottom) = World(x1, -2.2f);
            int n = 0, min = int.MaxValue, max = int.MinValue;
            for (int y = top; y <= bottom; y += 2)
                for (int x = Math.Max(0, left); x <= Math.Min(W - 1, right); x += 2)
                    if (MonsterLike(img[x, y]))
                    {
                        n++;
                        min = Math.Min(min, y);
                        max = Math.Max(max, y);
                    }
            return (n, n == 0 ? 0 : max - min);
        }

        [WindowFact]
        public void A_placed_unit_and_start_play_a_wave_and_the_board_comes_back()
        {
            using var run = new DesktopProgram();
            // A run left in wave 1 with two chicks, a turtle and a cell piece in the tray; a chick goes onto cell 12.
            var road = new BattleRoad(BattleRoad.SaveWithTray(
                new() { id = 10001, mergeGrade = 1 }, new() { id = 10001, mergeGrade = 1 }, new() { id = 10002, mergeGrade = 1 },
                new() { isCell = true, id = 1, mergeGrade = 1 }), trayX: -283f);
            // Battle frames: entering, scrolled on, stopped at the chariot; then the board again after the wave.
            road.TakeCards(3000).Shot(40).Shot(220).Shot(620).WaitFor(BattleRoad.BoardOpened).Shot(60);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "wave");
            PngImage entering = shots[0], later = shots[1], stopped = shots[2], board = shots[3];

            // The chariot's wooden body on the left.
            (int chx, int chy) = World(-0.25f, 1.7f);
            (float r0, float g0, float b0) wood = entering.MeanAround(chx, chy, 3);
            Assert.True(wood.r0 > wood.g0 + 20f && wood.g0 > wood.b0, $"the chariot's body at ({chx}, {chy}): {Colors.Show(wood)}");
            // The layers scroll: the near hills moved between two frames of the fight.
            (_, int hillsTop) = World(0f, 8f);
            (_, int hillsBottom) = World(0f, 4.2f);
            Assert.True(UnlikeRows(entering, later, hillsTop, hillsBottom, 3) > 6f, "the hills should have scrolled");
            // Monsters come in on the right at different heights…
            (int right, int spread) = Monsters(entering, 7f, 17f);
            Assert.True(right > 20 && spread > 20, $"monsters entering on the right: {right} pixels over {spread} rows");
            // …stop at the chariot's front…
            (int front, _) = Monsters(stopped, 3.3f, 6.5f);
            Assert.True(front > 20, $"monsters stopped at the chariot: {front} pixels");
            // …and after the wave the pack board is back: an open cell is cream.
            (float br, float bg, float bb) = board.MeanAround(W * 0.5f + PackUILayout.CellCentre(11).x * 0.5f, H * 0.5f - PackUILayout.CellCentre(11).y * 0.5f, 2);
            Assert.True(br > 200f && bg > 180f && bb > 120f, $"the board's open cell 11 after the wave: {Colors.Show((br, bg, bb))}");
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }
    }
}
