/*
 * Runs the desktop program on its battlefield scene with a fixed step and seed, then judges the
 * run by its screenshots and log. World positions come from the scene's own layout constants,
 * which Px turns into pixels and At into a mean colour, so a moved object is looked for at its new
 * place. One test samples a single frame; the other follows a goblin through three frames and the
 * log lines between them. Both also compare pictures with reference files kept beside this source,
 * named by subject and window size.
 */
using System.IO;
using System.Linq;
using System.Runtime.CompilerServices;
using static Q4.Desktop.DeveloperScenes.BattlefieldLayout;

namespace Q4.Desktop.Tests
{
    /// <summary>The battlefield developer scene in a window: the world through the battle camera, read back from a screenshot.</summary>
    public class BattlefieldTests
    {
        /// <summary>
        /// The window size feeds the launch arguments, the world-to-pixel mapping and the reference
        /// file names, so a change here needs reference files for the new size. Frames is both the
        /// captured frame and, over 60, the scene time in seconds.
        /// </summary>
        private const int W = 540, H = 960, Frames = 60;
        /// <summary>
        /// CameraSize is half the visible height in world units: the full height H spans twice
        /// that. One scale serves both axes.
        /// </summary>
        private const float PixelsPerUnit = H / (2f * CameraSize);

        /// <summary>Screen pixel (top-left origin) of a world point.</summary>
        private static (float x, float y) Px(float wx, float wy)
            => (W * 0.5f + (wx - CameraX) * PixelsPerUnit, H * 0.5f - (wy - CameraY) * PixelsPerUnit);

        /// <summary>
        /// Takes a world point, so callers never handle pixels; a smaller half keeps the background
        /// out of the mean on small or thin targets such as the bullet.
        /// </summary>
        private static (float r, float g, float b) At(PngImage img, float wx, float wy, int half = 4)
        {
            (float x, float y) = Px(wx, wy);
            return img.MeanAround(x, y, half);
        }

        [WindowFact]
        public void The_battlefield_shows_its_world_and_matches_the_reference_picture()
        {
            using var run = new DesktopProgram();
            string shot = run.PathIn("battlefield.png");
            run.RunWindowed("--window", $"{W}x{H}", "--scene", "battlefield", "--fixed-step", "--seed", "1227", "--screenshot", shot, "--frames", Frames.ToString());
            PngImage img = PngImage.Load(shot);
            // Px assumes exactly this size; at another one the samples below would hit the wrong
            // places.
            Assert.Equal((W, H), (img.Width, img.Height));

            // Layers: sky between the flyers and the hills, trees above the ground, earth below.
            (float r, float g, float b) sky = At(img, 2.2f, HillsTop + 0.45f);
            Assert.True(sky.b > sky.r + 30f, $"sky is blue, saw {Colors.Show(sky)}");
            (float r, float g, float b) earth = At(img, 1.4f, -4.5f);
            Assert.True(earth.r > earth.b + 40f && earth.r > earth.g, $"ground is earth-brown, saw {Colors.Show(earth)}");
            (float r, float g, float b) grass = At(img, 7.6f, GroundTop + 0.35f, 2);
            Assert.True(grass.g > grass.r + 20f && grass.g > grass.b + 20f, $"the hills' grass is green, saw {Colors.Show(grass)}");

            // The chariot's wooden body and the hero's orange fur, through the battle camera.
            (float r, float g, float b) wood = At(img, ChariotX + 0.3f, ChariotY + 0.55f, 3);
            Assert.True(wood.r > wood.g && wood.g > wood.b && wood.r > 120f, $"the chariot is wooden, saw {Colors.Show(wood)}");
            (float r, float g, float b) fox = At(img, HeroX, HeroY + 0.5f, 3);
            Assert.True(fox.r > fox.b + 60f, $"the hero stands where it was put, saw {Colors.Show(fox)}");

            // The bullet where its path puts it after 60 frames of 1/60 s, gold.
            (float bx, float by) = OrbitAt(Frames / 60f);
            (float r, float g, float b) bullet = At(img, bx, by, 2);
            Assert.True(bullet.r > 180f && bullet.b < bullet.r - 60f, $"the bullet is at ({bx:0.00}, {by:0.00}), saw {Colors.Show(bullet)}");

            // Comes after the colour checks, so a misplaced object is first reported by name.
            ReferencePicture.Compare(img, ReferencePath(), 20, 12f, 45f, "battlefield scene");
        }

        [WindowFact]
        public void A_goblin_struck_to_0_in_the_first_zone_plays_die_goes_back_to_its_pool_and_is_spawned_again()
        {
            using var run = new DesktopProgram();
            string shot = run.PathIn("goblin.png");
            // Standing struck, playing "die", back in its pool.
            int standing = Frames, dying = (int)((GoblinFalls + 0.5f) * 60f), gone = (int)((GoblinReturns + 0.4f) * 60f);
            // The order of the frame list gives the captures their suffixes: 0 standing, 1 dying,
            // 2 gone. Seconds become frames at 60 per second, so a moment at 2.5 s is frame 150.
            ProgramResult r = run.RunWindowed("--window", $"{W}x{H}", "--scene", "battlefield", "--fixed-step", "--seed", "1227", "--screenshot", shot, "--frames", $"{standing},{dying},{gone}");
            string[] steps =
            {
                "Battlefield: Goblin(Clone)001 spawned from its pool",
                "Battlefield: Goblin(Clone)001 hit to 0 plays die",
                "Battlefield: Goblin(Clone)001 is back in its pool (GoblinPool)",
            };
            // Starting at -1 makes the first search begin at 0, and a missing first line (-1)
            // still fails the strict comparison.
            int at = -1;
            foreach (string step in steps)
            {
                // Searching from just past the previous match proves order as well as presence.
                int next = r.Log.IndexOf(step, at + 1, System.StringComparison.Ordinal);
                Assert.True(next > at, $"\"{step}\" follows the earlier steps in the log:\n{r.Log}");
                at = next;
            }
            Assert.DoesNotContain("[Error]", r.Log);

            PngImage stand = PngImage.Load(CapturePath(shot, 0)), die = PngImage.Load(CapturePath(shot, 1)), empty = PngImage.Load(CapturePath(shot, 2));
            ReferencePicture.Compare(die, ReferencePath("goblin-die"), 20, 12f, 45f, "battlefield goblin playing die");
            ReferencePicture.Compare(empty, ReferencePath("goblin-gone"), 20, 12f, 45f, "battlefield goblin back in its pool");

            // Where the goblin stood: its dark purple body, later only the lit zone and the horde.
            (float r, float g, float b) body = At(stand, GoblinStandX, GoblinY + 0.6f, 3);
            Assert.True(body.b > body.g + 40f && body.r < 170f, $"the goblin stands in the zone, saw {Colors.Show(body)}");
            (float r, float g, float b) after = At(empty, GoblinStandX, GoblinY + 0.6f, 3);
            // Compares with the earlier sample instead of expecting a fixed colour, since the
            // horde may be behind the spot.
            Assert.True(Colors.Distance(body, after) > 40f, $"the goblin has gone from its spot, saw {Colors.Show(after)}");
        }

        /// <summary>
        /// With several frames requested each capture gets an index before its extension:
        /// goblin.png at 1 is goblin-1.png.
        /// </summary>
        private static string CapturePath(string shot, int index)
            => Path.Combine(Path.GetDirectoryName(shot)!, $"{Path.GetFileNameWithoutExtension(shot)}-{index}{Path.GetExtension(shot)}");

        /// <summary>
        /// The compiler fills in here with the calling source file's path, so callers leave it out;
        /// "goblin-die" gives Reference/goblin-die-540x960.txt.
        /// </summary>
        private static string ReferencePath(string what = "battlefield", [CallerFilePath] string here = "")
            => Path.Combine(Path.GetDirectoryName(here)!, "Reference", $"{what}-{W}x{H}.txt");
    }
}
