using System;
using System.Collections.Generic;
using System.Linq;
using Data;
using Pack;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The chariot's own fire in the window, from the home screen: Continue, a chick onto the board beside the units
    /// the save left there, start; the boxes and the hero shoot their bullets across the field at the walking
    /// monsters, the hits flash, and the wave's monsters all fall.
    /// </summary>
    public class AttacksWindowTests
    {
        private const int W = BattleRoad.W, H = BattleRoad.H;

        /// <summary>The standard bullet's orange-gold core (health bars share the colour, not the shape).</summary>
        private static bool BulletLike((byte r, byte g, byte b) c) => c.r >= 240 && c.g >= 150 && c.g <= 215 && c.b <= 110;

        /// <summary>
        /// Bullets on the path right of the chariot's units and in the air just above it, where shots at flying
        /// monsters pass: blobs of the bullet's colour about a bullet's size (a health bar's fill is a long thin
        /// strip), and their mean x.
        /// </summary>
        private static (int count, float meanX) Bullets(PngImage img)
        {
            (int left, int top) = BattleRoad.World(2.6f, 5f);
            (int right, int bottom) = BattleRoad.World(17f, -2.6f);
            left = Math.Max(0, left);
            right = Math.Min(W - 1, right);
            var seen = new HashSet<(int, int)>();
            var stack = new Stack<(int x, int y)>();
            int n = 0;
            float sx = 0f;
            for (int y = top; y <= bottom; y++)
                for (int x = left; x <= right; x++)
                {
                    if (!BulletLike(img[x, y]) || !seen.Add((x, y))) continue;
                    int x0 = x, x1 = x, y0 = y, y1 = y;
                    stack.Push((x, y));
                    while (stack.Count > 0)
                    {
                        (int px, int py) = stack.Pop();
                        x0 = Math.Min(x0, px); x1 = Math.Max(x1, px); y0 = Math.Min(y0, py); y1 = Math.Max(y1, py);
                        foreach ((int qx, int qy) in new[] { (px + 1, py), (px - 1, py), (px, py + 1), (px, py - 1) })
                            if (qx >= left && qx <= right && qy >= top && qy <= bottom && BulletLike(img[qx, qy]) && seen.Add((qx, qy))) stack.Push((qx, qy));
                    }
                    int w = x1 - x0 + 1, h = y1 - y0 + 1;
                    if (w >= 3 && w <= 18 && h >= 3 && h <= 14 && w <= 3 * h)
                    {
                        n++;
                        sx += (x0 + x1) * 0.5f;
                    }
                }
            return (n, n == 0 ? 0f : sx / n);
        }

        /// <summary>Slime-green or bat-purple pixels on the path (its browns, the chariot's wood and the units stay out).</summary>
        private static int MonsterPixels(PngImage img) => RoadPixels.Count(img, 4f, -2f, 17f, 3.2f, c => c.g > c.r + 12 || c.b > c.r + 12, 2);

        [WindowFact]
        public void From_home_the_units_fire_their_bullets_at_the_walking_monsters_and_bring_the_wave_down()
        {
            using var run = new DesktopProgram();
            // Units the run left on the board (levels 1 to 3), and a chick in the tray to put beside them.
            (PreparedSave save, List<PackMapItemStruct> grid) = RoadSaves.OpenBoard(new[] { 10001, 10005, 10008 }, new PackRemainData { id = 10001, mergeGrade = 1 });
            PreparedSave.Place(grid, 2, 10001, 3, 0, 0);
            PreparedSave.Place(grid, 14, 10005, 2, 0, 0);
            PreparedSave.Place(grid, 22, 10001, 1, 0, 0);
            var road = new BattleRoad(save, cell: 17);
            // Bursts of frames a few apart while the field fills (a level-up's cards may cover one), then the wave's end.
            int[] burst = { 200, 204, 208, 212, 320, 324, 328, 332, 440, 444, 448, 452 };
            road.TakeCards(4000);
            foreach (int f in burst) road.Shot(f);
            road.WaitFor(BattleRoad.WaveWon, 6000).Shot(1);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "attacks");

            // Monsters walk the path while the bursts are taken…
            Assert.True(shots.Take(burst.Length).Count(s => MonsterPixels(s) > 20) >= burst.Length / 2, "monsters on the path: " + string.Join(", ", shots.Take(burst.Length).Select(MonsterPixels)));
            // …bullets cross the open field, and between two frames of a burst the shots have moved.
            (int count, float meanX)[] seen = shots.Take(burst.Length).Select(Bullets).ToArray();
            string Show() => string.Join(", ", seen.Select(s => $"{s.count}@{s.meanX:0}"));
            Assert.True(seen.Count(s => s.count >= 1) >= burst.Length / 3, "bullets in the field: " + Show());
            bool moved = false;
            for (int i = 0; i + 1 < burst.Length; i++)
                if (burst[i + 1] - burst[i] == 4 && seen[i].count > 0 && seen[i + 1].count > 0 && MathF.Abs(seen[i].meanX - seen[i + 1].meanX) > 2f) moved = true;
            Assert.True(moved, "the bullets fly: " + Show());
            // Every monster of the wave fell to them: the run waited for the wave to be won, and the path is empty.
            Assert.True(Bullets(shots[^1]).count == 0 && MonsterPixels(shots[^1]) == 0, $"the field after the wave: {MonsterPixels(shots[^1])} monster pixels");
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }
    }
}
