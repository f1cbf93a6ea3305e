/*
 * Checks the built battle content for the special attacks without playing any attack. Two tests
 * turn the battle recipes into prototypes through Built, keyed by path, then look up unit boxes
 * and bullets by path and inspect their emitters, triggers and line lists. The last test skips the
 * recipes: it assembles one small fixture per case and looks at what AttackTemplateChecker reports
 * for it. In each test a HeadlessRunner is constructed before the first object is made.
 */
using System.Linq;
using Q4.Content;
using Q4.Content.Battle;
using Q4.Content.Framework;

namespace Q4.Game.Tests.SpecialAttacks
{
    public class SpecialContentTests
    {
        /// <summary>
        /// Makes a fresh set of prototypes on each call, so a test may look at them freely. The
        /// runner is constructed for its effect alone and is not kept. Assigning through the
        /// indexer means a path listed twice would silently keep the later recipe.
        /// </summary>
        private static Dictionary<string, GameObject> Built()
        {
            new HeadlessRunner();
            var art = new Framework.TestArt();
            var d = new Dictionary<string, GameObject>();
            foreach (TemplateRecipe r in BattleTemplates.Recipes()) d[r.Path] = r.Prototype(art);
            return d;
        }

        public static TheoryData<int, Type> Units => new()
        {
            { SpecialAttackTemplates.Penguin, typeof(Ejector_Circle) },
            { SpecialAttackTemplates.Hedgehog, typeof(Ejector_Luker) },
            { SpecialAttackTemplates.Tiger, typeof(Ejector_HalfCircle) },
            { SpecialAttackTemplates.Rabbit, typeof(Ejector_MultiSegment) },
            { SpecialAttackTemplates.MoonFox, typeof(Ejector_Laser) },
        };

        [Theory]
        [MemberData(nameof(Units))]
        public void Each_special_unit_box_fires_its_own_emitter_with_a_bullet_template_of_the_build(int unit, Type kind)
        {
            Dictionary<string, GameObject> built = Built();
            GameObject box = built[CollentBox.SelfFolder + ChariotTemplates.BoxName(unit) + ".prefab"];
            // The true argument also finds components on inactive objects.
            AttackManager mgr = box.GetComponentInChildren<AttackManager>(true)!;
            // The emitter has to sit on the first child of NormalAttack; one placed elsewhere in
            // the box fails here.
            var basic = mgr.NormalAttack!.GetChild(0).GetComponent<BaseEjector>()!;
            // IsType wants the exact type, so a subclass of the expected emitter does not pass.
            Assert.IsType(kind, basic);
            Assert.NotNull(basic.Bullet_Basic_Normal);
            // The bullet's name is turned back into a path and looked up, so an emitter pointing
            // at a bullet that no recipe builds is caught.
            Assert.Contains(AttackTemplates.BulletPath(basic.Bullet_Basic_Normal!.name), built.Keys);
            Assert.Empty(AttackTemplateChecker.Problems(box));
        }

        [Fact]
        public void The_hedgehog_hits_ground_only_the_penguins_ring_freezes_and_the_lines_are_enough_for_the_chain()
        {
            Dictionary<string, GameObject> built = Built();
            Ejector_Luker hedgehog = built[CollentBox.SelfFolder + ChariotTemplates.BoxName(SpecialAttackTemplates.Hedgehog) + ".prefab"].GetComponentInChildren<Ejector_Luker>(true)!;
            Assert.Equal(BelongingEnum.地面类型, hedgehog.ToBelongingEnum);
            Assert.NotNull(hedgehog.LukerBasic);
            Assert.True(built[AttackTemplates.BulletPath(SpecialAttackTemplates.Ring)].GetComponent<BaseBulletHit_Buff>()!.BingDong);
            Ejector_Laser fox = built[CollentBox.SelfFolder + ChariotTemplates.BoxName(SpecialAttackTemplates.MoonFox) + ".prefab"].GetComponentInChildren<Ejector_Laser>(true)!;
            Bullet_Laser laser = fox.Bullet_Basic_Normal!.GetComponent<Bullet_Laser>()!;
            // The comparison is strict: an emitter set to 3 refractions needs a laser with at
            // least 4 lines.
            Assert.True(laser.LaserSingle.Count > fox.BulletRefraction_Number);
            Assert.NotEmpty(built[AttackTemplates.BulletPath(SpecialAttackTemplates.Light)].GetComponent<Bullet_Light>()!.LightList);
            foreach (string call in new[] { SpecialAttackTemplates.CallThunder, SpecialAttackTemplates.CallLotus })
                Assert.NotNull(built[AttackTemplates.BulletPath(call)].GetComponent<Bullet_Call>()!.Trriger);
        }

        /// <summary>
        /// Only the segments rows use all four counts; the laser and light rows read just the
        /// first, as their number of lines.
        /// </summary>
        public static TheoryData<string, int, int, int, int, bool> Checks => new()
        {
            // template, segments, durations, speeds, release points, laser/lightning lines → a problem
            { "segments", 3, 3, 3, 3, false },
            { "segments", 3, 2, 3, 3, true },
            { "segments", 3, 3, 3, 1, true },
            { "laser", 0, 0, 0, 0, true },
            { "laser", 1, 0, 0, 0, false },
            { "light", 0, 0, 0, 0, true },
            { "light", 2, 0, 0, 0, false },
        };

        [Theory]
        [MemberData(nameof(Checks))]
        public void The_content_check_refuses_short_segment_lists_and_line_less_lasers_and_lightnings(string kind, int a, int d, int v, int f, bool problem)
        {
            new HeadlessRunner();
            GameObject t = GameObject.NewPrototype("Fixture");
            var child = new GameObject("Attack");
            child.transform.SetParent(t.transform, false);
            switch (kind)
            {
                case "segments":
                    Ejector_MultiSegment m = child.AddComponent<Ejector_MultiSegment>();
                    // The fixture itself serves as the bullet of each segment, so the entries are
                    // not null and only the list lengths differ between cases.
                    for (int i = 0; i < a; i++) m.AttackList.Add(t);
                    for (int i = 0; i < d; i++) m.DistanceList.Add(0.2f);
                    for (int i = 0; i < v; i++) m.MoveSpeed.Add(1f);
                    for (int i = 0; i < f; i++) m.DealtyAtTimerList.Add(0.5f);
                    break;
                case "laser":
                    Bullet_Laser l = child.AddComponent<Bullet_Laser>();
                    for (int i = 0; i < a; i++) l.LaserSingle.Add(child.AddComponent<Bullet_LaserSingle>());
                    break;
                default:
                    Bullet_Light g = child.AddComponent<Bullet_Light>();
                    for (int i = 0; i < a; i++) g.LightList.Add(child.AddComponent<Bullet_LightSingle>());
                    break;
            }
            // Collected once, so both asserts below judge the same list.
            List<string> problems = AttackTemplateChecker.Problems(t).ToList();
            Assert.Equal(problem, problems.Count > 0);
            // Each message must open with the name of the object at fault, here the child. On an
            // empty list this passes, which suits the rows that expect no problem.
            Assert.All(problems, p => Assert.StartsWith("Attack: ", p));
        }
    }
}
