using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The attacks scene's monster pages in a window: every monster of the table walks in with its own attack and
    /// skills (the log says which, once its table skill is loaded) and shows on the road.
    /// </summary>
    public class MonsterPagesWindowTests
    {
        private const int W = 540, H = 960, First = 400, PerPage = 900;
        private const string MonsterLog = "attacks: monster ";

        // Pages 1 to 9 take the number keys, later ones F1 to F9.

        /// <summary>Per monster: what its line must say.</summary>
        private static readonly Dictionary<int, string[]> Pages = new()
        {
            [9] = new[] { "Monster_Slime attack Near_BasicAttack skills SKEnemy_Prop", "Monster_SlimeElite attack Near_MultiAttack skills SKEnemy_LandAir, SKEnemy_Dvision" },
            [10] = new[] { "Monster_Bat attack Special_Bombing skills SKEnemy_Lurk", "Monster_BatBoss attack Special_Bombing skills SKEnemy_CallEnemy" },
            [11] = new[] { "Monster_Goblin attack Near_BasicAttack skills SKEnemy_MultiAttack, SKEnemy_Dodge", "Monster_GoblinElite attack Special_LandAir skills SKEnemy_Far_MultiAttack", "Monster_GoblinBoss attack Near_MultiAttack skills SKEnemy_Charge" },
            [12] = new[] { "Monster_Skeleton attack Near_BasicAttack skills SKEnemy_MultiSegment, SKEnemy_BuffImmuneHitFly", "Monster_SkeletonElite attack Near_MultiAttack skills SKEnemy_Rage", "Monster_SkeletonBoss attack Near_MultiAttack skills SKEnemy_Charge" },
            [13] = new[] { "Monster_Mushroom attack Near_BasicAttack skills SKEnemy_SelfBoom", "Monster_MushroomElite attack Near_MultiAttack skills SKEnemy_Rage", "Monster_MushroomBoss attack Near_MultiAttack skills SKEnemy_Burrow, SKenemy_RestoreHP" },
            [14] = new[] { "Monster_Golem attack Near_MultiAttack skills SKEnemy_BuffImmune", "Monster_GolemElite attack Near_MultiAttack skills SKEnemy_Rage", "Monster_GolemBoss attack Near_MultiAttack skills SKEnemy_Charge" },
        };

        [WindowTheory]
        [InlineData(9, 10)]
        [InlineData(11, 12)]
        [InlineData(13, 14)]
        public void Each_page_brings_its_monsters_with_their_own_attacks_onto_the_road(int pageA, int pageB)
        {
            using var run = DesktopProgram.WithSave(new PreparedSave());
            int[] keys = { pageA, pageB };
            string script = run.PathIn("pages.txt");
            File.WriteAllLines(script, keys.Select((k, i) => $"frame {First + i * PerPage} key {(k <= 9 ? "Alpha" + k : "F" + (k - 9))}"));
            string shot = run.PathIn("page.png");
            // Each page's shot once its monsters have walked up to the chariot.
            string frames = string.Join(",", keys.Select((_, i) => First + i * PerPage + 700));
            run.RunWindowed("--window", $"{W}x{H}", "--scene", "attacks", "--fixed-step", "--seed", "1227", "--input", script, "--screenshot", shot, "--frames", frames);
            string log = run.LogText;
            for (int i = 0; i < keys.Length; i++)
            {
                Assert.Contains("attacks: page " + keys[i] + ": monsters: ", log);
                foreach (string line in Pages[keys[i]]) Assert.Contains(MonsterLog + line, log);
                PngImage img = PngImage.Load(run.PathIn($"page-{i}.png"));
                (float r, float g, float b) grass = img.MeanAround(W * 0.5f, H * 0.85f, 6);
                Assert.True(grass.g > grass.r + 10f, $"page {keys[i]}: the meadow is green, saw {Colors.Show(grass)}");
                // Monsters on the road right of the chariot: colours the brown road and its specks do not have.
                int coloured = 0, all = 0;
                for (int y = 300; y < 480; y += 2)
                    for (int x = 170; x < W; x += 2)
                    {
                        (byte pr, byte pg, byte pb) = img[x, y];
                        all++;
                        if (!(pr >= pg && pg >= pb)) coloured++;
                    }
                Assert.True(coloured > all / 100, $"page {keys[i]}: monsters on the road, {coloured} of {all} sampled pixels coloured");
            }
            Assert.DoesNotContain("not made", log);
        }
    }
}
