/*
 * Fixes what a unit may expect from its AttackManager: the order in which attacks start and
 * restart, the answers it gives without a basic attack, how modifiers and skills are loaded, and
 * when its node may be switched off. ArmedUnit builds the node tree by hand from three small
 * attack classes that record their calls. The manager picks its parts up over the following
 * frames, so each test steps the kit before it looks. The restart log is static and must be
 * cleared by the test that reads it.
 */
namespace Q4.Game.Tests.Battle
{
    public class AttackContractTests
    {
        /// <summary>
        /// Shared by the nested attack classes, which have no reference to the running test.
        /// Entries stay until a test clears them.
        /// </summary>
        public static readonly List<string> Order = new();

        public sealed class Shot : BaseCommonAttack
        {
            public override void Restart()
            {
                // Logged before the base call, so the entry stands even if the base restart logs
                // or starts something else.
                Order.Add("basic");
                base.Restart();
            }
        }

        public sealed class Skill : BaseSkill
        {
            public override void InitParam(object[] param) { }
            /// <summary>
            /// Only logs and leaves out the base restart, so the order can be checked without any
            /// cooldown work.
            /// </summary>
            public override void Restart() => Order.Add("skill:" + name);
        }

        public sealed class Modifier : BaseAtInterface
        {
            /// <summary>
            /// Counts how often the modifier was applied, so a test can tell exactly once from not
            /// at all or twice.
            /// </summary>
            public int Applied;
            public override void RefreshInterface() => Applied++;
            public override void Restart() => Order.Add("modifier:" + name);
        }

        /// <summary>A unit with an attack node holding a basic attack, one skill and one modifier in its template.</summary>
        private static (Q4_BattleEntity unit, AttackManager mgr) ArmedUnit(bool basic = true)
        {
            var go = new GameObject("Archer");
            Q4_BattleEntity unit = go.AddComponent<Q4_BattleEntity>();
            var a = new BaseAttributes { EntityID = BattleKit.Animal, Hp = 100, AttackDistance = 3f, AttackSpeed = 1f };
            unit.DataHandler.Init(unit, a, a);
            var node = new GameObject("Attack");
            // The node stays inactive while it is built. Components added to an active object
            // would wake at once, before the trigger, the three child nodes and their attacks
            // exist.
            node.SetActive(false);
            node.transform.SetParent(go.transform, false);
            AttackManager mgr = node.AddComponent<AttackManager>();
            mgr.TeamTrriger = BattleKit.Trigger(node.transform, 1f);
            Transform Child(string n)
            {
                var c = new GameObject(n);
                c.transform.SetParent(node.transform, false);
                return c.transform;
            }
            mgr.NormalAttack = Child("Normal");
            mgr.SkillAttack = Child("Skills");
            mgr.InterfaceAttack = Child("Interfaces");
            if (basic)
            {
                var shot = new GameObject("Shot");
                shot.transform.SetParent(mgr.NormalAttack, false);
                Shot s = shot.AddComponent<Shot>();
                // These three settings differ from what a unit without a basic attack reports, so
                // the tests can tell real values from defaults.
                s.ToBelongingEnum = BelongingEnum.空中类型;
                s.ToAllowWhosyourdaddyFalse = true;
                s.ToAKNormlState = AKNormlState.远程;
            }
            var sk = new GameObject("Fireball");
            sk.transform.SetParent(mgr.SkillAttack, false);
            sk.AddComponent<Skill>();
            var mod = new GameObject("Sharp");
            mod.transform.SetParent(mgr.InterfaceAttack, false);
            mod.AddComponent<Modifier>();
            // Everything is in place now, so switching the node on wakes the manager with its
            // complete tree.
            node.SetActive(true);
            unit.ChilidAttack = mgr;
            return (unit, mgr);
        }

        [Fact]
        public void A_manager_starts_its_basic_attack_and_skills_then_its_modifiers_a_frame_later()
        {
            var kit = new BattleKit();
            Order.Clear();
            (Q4_BattleEntity unit, AttackManager mgr) = ArmedUnit();
            kit.Step();
            Assert.Same(unit, mgr.ToEntity);
            Assert.IsType<Shot>(mgr.Attack_Basic);
            Assert.Same(mgr.Attack_Basic, mgr.BasicAttack);
            Assert.Single(mgr.Attack_Skill);
            // After one frame the basic attack and the skill are registered but the modifier is
            // not. Code that needs modifiers must wait for the later frames.
            Assert.Empty(mgr.Attack_Interface);
            // The trigger was built with 1, so a range of 3 shows that it is taken from the unit's
            // AttackDistance.
            Assert.Equal(3f, mgr.TeamTrriger!.GetAttackRange());
            Assert.Same(unit, mgr.TeamTrriger.ToEntity);
            kit.Step(2);
            Modifier m = Assert.IsType<Modifier>(Assert.Single(mgr.Attack_Interface));
            Assert.Equal(1, m.Applied);

            // The unit has no attack form of its own here: it passes on what its basic attack is
            // set to.
            Assert.Equal((AKNormlState.远程, BelongingEnum.空中类型, true), (unit.GetAKNormlState(), unit.GetAKBelong, mgr.GetForceWhosyourdaddyFalse()));
            Shot shot = (Shot)mgr.Attack_Basic!;
            Assert.Same(mgr.TeamTrriger, shot.Trriger);
            // A fresh basic attack counts as never used, with a last use far enough back that it
            // need not wait.
            Assert.True(shot._fristAttack);
            Assert.Equal(-9999f, shot.lastExecuteTime);

            // Restart: the modifiers, then the skills; never the basic attack.
            mgr.Restart();
            // The exact match also shows that start-up restarted nothing, because the log was
            // cleared before the unit was built.
            Assert.Equal(new[] { "modifier:Sharp", "skill:Fireball" }, Order);
        }

        [Fact]
        public void Without_a_basic_attack_the_unit_reads_as_melee_on_the_ground_and_unprotected()
        {
            var kit = new BattleKit();
            (Q4_BattleEntity unit, AttackManager mgr) = ArmedUnit(basic: false);
            kit.Step();
            // Capture begins after the start-up frame, so the message found must come from the
            // question that follows.
            using var log = new LogCapture();
            Assert.Equal(AKNormlState.近战, mgr.GetAKNormlState());
            Assert.True(log.Contains("攻击形态为空"));
            Assert.Equal((BelongingEnum.地面类型, false), (mgr.GetAKBelong(), mgr.GetForceWhosyourdaddyFalse()));
            Assert.Equal(BelongingEnum.地面类型, unit.GetAKBelong);

            // A unit with no attack manager at all gives the same two answers as one whose manager
            // lacks a basic attack.
            Q4_BattleEntity bare = new GameObject("Bare").AddComponent<Q4_BattleEntity>();
            Assert.Equal((AKNormlState.近战, BelongingEnum.地面类型), (bare.GetAKNormlState(), bare.GetAKBelong));
        }

        [Fact]
        public void A_modifier_template_is_instantiated_under_the_modifier_node_and_answers_its_IsOnly()
        {
            var kit = new BattleKit();
            (Q4_BattleEntity unit, AttackManager mgr) = ArmedUnit();
            kit.Step(3);
            GameObject t = GameObject.NewPrototype("Pierce");
            t.AddComponent<Modifier>().IsOnly = true;
            // Templates are looked up by folder, name and the .prefab ending, so the registered
            // path must match that form exactly.
            kit.Register(AttackManager.InterfaceFolder + "Pierce.prefab", t);

            // The result is the modifier's IsOnly, set to true above. A template that cannot be
            // found gives false as well, together with a log line.
            Assert.True(AttackManager.LoadInterfaceToEntity(unit, "Pierce"));
            Modifier added = Assert.IsType<Modifier>(mgr.Attack_Interface[^1]);
            // Unlike the modifiers found at start-up, a loaded one is applied within the call,
            // with no frame in between.
            Assert.Equal(1, added.Applied);
            Assert.Same(mgr.InterfaceAttack, added.transform.parent);
            Assert.Equal(Vector3.zero, added.transform.localPosition);
            Assert.Same(unit, added.ToEntity);

            using var log = new LogCapture();
            Assert.False(AttackManager.LoadInterfaceToEntity(unit, "Missing"));
            Assert.True(log.Contains("加载路径为空： " + AttackManager.InterfaceFolder + "Missing.prefab"));
            // The two are Sharp from the start and Pierce; the failed load added no empty entry.
            Assert.Equal(2, mgr.Attack_Interface.Count);
        }

        [Fact]
        public void A_monster_that_has_a_skill_loads_no_other()
        {
            var kit = new BattleKit();
            (Q4_BattleEntity unit, AttackManager mgr) = ArmedUnit();
            kit.Step();
            using var log = new LogCapture();
            AttackManager.LoadEnemySkillToEntity(unit, "Charge");
            Assert.Single(mgr.Attack_Skill);
            // This test registers no Charge prefab, so a lookup would log an empty path. The
            // silence shows that the call stops at the existing skill before it loads anything.
            Assert.False(log.Contains("加载路径为空"));
        }

        [Fact]
        public void Switching_the_attack_node_off_is_refused_to_protected_units()
        {
            var kit = new BattleKit();
            (Q4_BattleEntity unit, AttackManager mgr) = ArmedUnit();
            kit.Step();
            unit.SetEntityEnable(false);
            Assert.False(mgr.gameObject.activeSelf);
            unit.SetEntityEnable(true);
            // Protection blocks only switching off the whole attack node. The normal attack node
            // below it can still be switched, as the next calls show.
            unit.DataHandler.Data.SetWhosyourdaddyFalse(true);
            unit.SetEntityEnable(false);
            Assert.True(mgr.gameObject.activeSelf);
            unit.SetNormalAttackEnable(false);
            Assert.False(mgr.NormalAttack!.gameObject.activeSelf);
            mgr.SetBasicAttacEnable(true);
            Assert.True(mgr.NormalAttack.gameObject.activeSelf);
        }

        [Fact]
        public void A_target_aims_from_the_send_point_and_keeps_the_last_point_without_a_target()
        {
            var kit = new BattleKit();
            (Q4_BattleEntity unit, _) = kit.Unit(Vector3.zero);
            Q4_Enemy m = kit.SpawnMonster(BattleKit.MonsterTemplate("Slime"), new Vector3(3f, 4f, 0f));
            var target = new AttackTarget(unit);
            target.SetTarget(m);
            Assert.True(target.IsConform());
            Vector3 d = target.GetDirect;
            // From the origin to (3, 4) the distance is 5, so the unit direction is (0.6, 0.8).
            Assert.Equal(0.6f, d.x, 4);
            Assert.Equal(0.8f, d.y, 4);
            target.SetTarget(null);
            // The last position outlives the target, so a shot already under way still has a point
            // to fly to, while IsConform reports that no target is left.
            Assert.Equal(new Vector3(3f, 4f, 0f), target.GetPosition);
            Assert.False(target.IsConform());
            for (int i = 0; i < 20; i++)
            {
                Vector3 r = target.GetRandomDirect;
                // The random direction may tilt up or down to a slope of 0.7 and keeps length 1.
                // Twenty draws sample that range.
                Assert.InRange(r.y / r.x, -0.7001f, 0.7001f);
                Assert.Equal(1f, r.magnitude, 4);
            }
        }
    }
}
