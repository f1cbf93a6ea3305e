/*
 * Follows a modifier from its component to a working skill: the unit's attack manager loads a
 * skill template by path and feeds it the modifier's positional list. `Unit` builds the armed unit
 * with the templates a case needs, `Attach` hands a modifier to its manager, and `Item` with
 * `List` turns the list into one comparable line of text. Other tests cover a template that cannot
 * be used, two modifiers feeding one skill, and the aura, which changes attributes directly and
 * leaves the skill list empty. `With` lets a modifier be created and configured in one expression.
 */
using System.Globalization;
using System.Linq;
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.Skills
{
    public class SkillModifierTests
    {
        /// <summary>
        /// Shared prototypes whose names end up in the expected text, so a prefab placed in the
        /// wrong slot shows as a different name.
        /// </summary>
        private static readonly GameObject Area = GameObject.NewPrototype("Range_Fixture"), Shot = GameObject.NewPrototype("Bullet_Fixture");

        /// <summary>
        /// Renders one value by its runtime type in invariant culture, so the text does not depend
        /// on the machine's locale. Floats keep up to three decimals, enums carry their type name,
        /// and an attribute record is expanded through recursive calls. The record prints `HPScale`
        /// before `CarHPScale`: 0.4 and 0.3 in the temporary attributes row read "0.4 0.3". A curve
        /// prints only as "curve", so its shape plays no part in the comparison.
        /// </summary>
        private static string Item(object? o) => o switch
        {
            null => "-",
            float f => f.ToString("0.###", CultureInfo.InvariantCulture),
            GameObject g => g.name,
            Vector2 v => $"({v.x.ToString(CultureInfo.InvariantCulture)},{v.y.ToString(CultureInfo.InvariantCulture)})",
            AnimationCurve => "curve",
            Enum e => e.GetType().Name + "." + e,
            IAttributeSelfTempStruct r => $"[{Item(r.AttackScale)} {Item(r.AttackSpeedScale)} {Item(r.HPScale)} {Item(r.CarHPScale)} {Item(r.BasHoddsScale)} {Item(r.BasHoddsBouns)} {Item(r.SuckBlood)} cd {Item(r.CD)} len {Item(r.BuffLength)} timer {Item(r.Timer)} self {Item(r.SelfHurt)} {(int)r.BuffType}]",
            _ => Convert.ToString(o, CultureInfo.InvariantCulture) ?? "",
        };

        /// <summary>
        /// Joins the values with single spaces in list order; an empty array yields no text, as the
        /// bullet rain and spike line rows expect.
        /// </summary>
        private static string List(object[] items) => string.Join(" ", items.Select(Item));

        /// <summary>Modifier factory → the skill template it asks for, the skill's class and the exact list it hands over.</summary>
        public static TheoryData<string, Func<BaseAtInterface>, string, Type, string> Modifiers => new()
        {
            { "attack speed", () => new GameObject().AddComponent<ISKAtSpeedSet>().With(m => { m.AttackSpeedScale = 0.2f; m.CD = 12f; m.BuffLength = 4f; }),
                "Common/Attack_Skill_Attribute", typeof(Attack_Skill_Attribute), "[0 0.2 0 0 0 0 0 cd 12 len 4 timer 0 self 0 12]" },
            { "thunder summon", () => new GameObject().AddComponent<ISKCallBigBulletSet>().With(m => { m.CallPrefab = Area; m.SMBulletPrefab = Shot; m.BulletTimer = 6f; m.AttackScale = 0.1f; m.InitPosition = new Vector2(8f, 1f); m.CDTimer = 15f; m.SendEuler = 6f; m.SmBulletSpeed = 5f; m.AddFrostTimer = 1f; m.IsCap = true; m.CapNumber = 2; m.BulletDestroy = 3f; }),
                "Player/SKPlayer_Ma", typeof(Attack_SKill_CallBigBullet), "Range_Fixture Bullet_Fixture 6 0.5 0.1 (8,1) ISKCallBigBulletEnum.紫霄雷云 15 6 5 1 True 2 curve 3" },
            { "lotus summon", () => new GameObject().AddComponent<ISKCallBigBulletSet>().With(m => { m.ToISKCallBigBullet = ISKCallBigBulletEnum.旋转冰莲; m.CDTimer = 10f; }),
                "Player/SKPlayer_EYu", typeof(Attack_SKill_CallBigBullet), "- - 0 0.5 0 (0,0) ISKCallBigBulletEnum.旋转冰莲 10 0 0 0 False 1 curve 5" },
            { "bullet rain", () => new GameObject().AddComponent<ISKCallRandomSet>(),
                "Player/SKPlaer_CallRandomBullet", typeof(SKPlaer_CallRandomBullet), "" },
            { "debuff", () => new GameObject().AddComponent<ISKDebuffSet>(),
                "Player/SKPlayer_DeBuff", typeof(SKPlayer_DeBuff), "15 5 1 5 -0.5 -0.5" },
            { "spike lines", () => new GameObject().AddComponent<ISKLukerSet>(),
                "Player/SKPlayer_Luker", typeof(SKPlayer_Luker), "" },
            { "bouncing fan", () => new GameObject().AddComponent<ISKMapBulletSet>().With(m => { m.MapPrefab = Shot; m.SKCDTimer = 9f; m.MoveSpeed = 6f; m.DestroyTImer = 4f; m.AttackScale = 0.3f; }),
                "Player/SKPlayer_XiYi", typeof(Attack_Skill_MapBullet), "Bullet_Fixture 9 6 4 0.3" },
            { "area, default template", () => new GameObject().AddComponent<ISKRangeSet>().With(m => { m.BulletName = Area; m.ToStart = BulletFireStartPosEnum.敌方起点; m.CDTimer = 10f; m.SingleHurt = true; m.AtDistance = 0.3f; m.Timer = 1f; m.AttackScale = -0.5f; m.BuffStunTimer = 2f; m.IsSelfHurt = true; m.SelfHurtScale = 0.05f; m.IsHitFly = true; m.ToHitDistance = 1f; m.ToHitHeight = 2f; m.ToHitTimer = 0.7f; }),
                "Player/SKPlayer_YaZi", typeof(Attack_Skill_Range), "Range_Fixture BulletFireStartPosEnum.敌方起点 10 0.3 1 -0.5 True 2 True 0.05 True True 1 2 0.7" },
            { "area, named template", () => new GameObject().AddComponent<ISKRangeSet>().With(m => m.PrefabName = GameObject.NewPrototype("SKPlayer_WuGui")),
                "Player/SKPlayer_WuGui", typeof(Attack_Skill_Range), "- BulletFireStartPosEnum.自身起点 0 0 0 0 True 0 False 0 False False 0 0 0" },
            { "temporary attributes", () => new GameObject().AddComponent<ISKSelfTempSet>().With(m => { m.AttackScale = 0.1f; m.AttackSpeedScale = 0.2f; m.CarHPScale = 0.3f; m.HPScale = 0.4f; m.BasHoddsScale = 0.05f; m.BasHoddsBouns = 0.5f; m.SuckBlood = 0.06f; m.CD = 20f; m.BuffLength = 8f; }),
                "Common/Attack_Skill_Attribute", typeof(Attack_Skill_Attribute), "[0.1 0.2 0.4 0.3 0.05 0.5 0.06 cd 20 len 8 timer 0 self 0 7]" },
            { "spinning line", () => new GameObject().AddComponent<ISKSendRotSet>().With(m => m.CDTimer = 14f),
                "Player/SKPlayer_MaoTouYing", typeof(SKPlayer_SendRot), "14 1 5" },
        };

        /// <summary>
        /// Registers, for each pair, a bare template holding one component of the given type, then
        /// arms a unit with an `Ejector_Basic` at the origin. Called without pairs it registers no
        /// skill template, which the missing-template test relies on.
        /// </summary>
        private static (SkillKit kit, Q4_BattleEntity unit, AttackManager mgr) Unit(params (string name, Type type)[] templates)
        {
            var kit = new SkillKit();
            Q4_LevelManager.Instance.IsRunGameing = false;
            foreach ((string name, Type type) in templates)
            {
                GameObject t = GameObject.NewPrototype(name);
                t.AddComponent(type);
                // The folder and extension are added here, so cases name a template in the same
                // short form that `LoadMostSK` takes, such as "Player/SKPlayer_DeBuff".
                kit.Battle.Register(AttackManager.SkillFolder + name + ".prefab", t);
            }
            var (unit, mgr, _) = kit.Attack.Armed<Ejector_Basic>(Vector3.zero);
            kit.Step(3);
            return (kit, unit, mgr);
        }

        /// <summary>
        /// Parents the modifier under the manager's interface node before adding it, so it already
        /// sits in the unit's hierarchy when the manager handles it. The skill is loaded and fed by
        /// the time this returns: callers read `Attack_Skill` without stepping a frame.
        /// </summary>
        private static void Attach(AttackManager mgr, BaseAtInterface m)
        {
            m.transform.SetParent(mgr.InterfaceAttack, false);
            mgr.AddInterface(m);
        }

        /// <summary>
        /// Rows hold a factory rather than a modifier, so the component is created inside the test,
        /// after `Unit` has set the scene up. Fields a row leaves unset show the modifier's
        /// defaults: the debuff row sets nothing and expects "15 5 1 5 -0.5 -0.5".
        /// </summary>
        [Theory]
        [MemberData(nameof(Modifiers))]
        public void Each_modifier_loads_its_skill_template_and_hands_over_its_list(string what, Func<BaseAtInterface> make, string template, Type skill, string list)
        {
            // Only this row's template is registered, so a modifier asking for another path would
            // add no skill and fail the count below.
            var (_, _, mgr) = Unit((template, skill));
            BaseAtInterface m = make();
            object[] items = (object[])m.GetType().GetMethod("GetParam")!.Invoke(m, null)!;
            Assert.True(list == List(items), what + ": " + List(items));
            Attach(mgr, m);
            Assert.Single(mgr.Attack_Skill);
            Assert.IsType(skill, mgr.Attack_Skill[0]);
        }

        /// <summary>
        /// Two failures must end the same way, with no callback and no skill listed: nothing at the
        /// path, and a template there that lacks the requested component. `called` is shared by
        /// both halves, so the last zero covers both requests.
        /// </summary>
        [Fact]
        public void A_missing_skill_template_is_logged_by_name_and_adds_nothing()
        {
            var (_, _, mgr) = Unit();
            // Capture starts once the unit is built, so the template name it finds was logged by
            // the load and not by the setup.
            using var log = new LogCapture();
            int called = 0;
            mgr.LoadMostSK<SKPlayer_DeBuff>("Player/SKPlayer_DeBuff", _ => called++);
            Assert.Equal(0, called);
            Assert.Empty(mgr.Attack_Skill);
            Assert.True(log.Contains("Player/SKPlayer_DeBuff"));

            // A template without that skill is no better.
            GameObject wrong = GameObject.NewPrototype("Wrong");
            wrong.AddComponent<SKPlayer_SendRot>();
            // A fresh unit gives this half its own skill list, apart from the first manager's.
            var (kit2, _, mgr2) = Unit();
            kit2.Battle.Register(AttackManager.SkillFolder + "Player/Wrong.prefab", wrong);
            mgr2.LoadMostSK<SKPlayer_DeBuff>("Player/Wrong", _ => called++);
            Assert.Equal(0, called);
            Assert.Empty(mgr2.Attack_Skill);
        }

        /// <summary>
        /// The first modifier loads the skill and the second only feeds it. The defaults put 15, 5
        /// and -0.5 in the checked fields, so reading 9, 3 and -0.2 shows that the second list
        /// replaced the first.
        /// </summary>
        [Fact]
        public void A_second_debuff_modifier_feeds_the_one_skill_again()
        {
            var (_, _, mgr) = Unit(("Player/SKPlayer_DeBuff", typeof(SKPlayer_DeBuff)));
            Attach(mgr, new GameObject().AddComponent<ISKDebuffSet>());
            Attach(mgr, new GameObject().AddComponent<ISKDebuffSet>().With(m => { m.CDTimer = 9f; m.AddNumber = 3f; m.DeAttackScale = -0.2f; }));
            SKPlayer_DeBuff d = Assert.IsType<SKPlayer_DeBuff>(Assert.Single(mgr.Attack_Skill));
            Assert.Equal((9f, 3f, -0.2f), (d.CDTimer, d.AddNumber, d.DeAttackScale));
        }

        /// <summary>
        /// Both modifier classes ask for the same template, so one skill receives both lists. Speed
        /// bonuses add up, 0.2 + 0.1 = 0.3, while the cooldown goes from 12 to 8 and the duration
        /// from 4 to 6. Order matters for the replaced values: attached the other way round, they
        /// would end at 12 and 4.
        /// </summary>
        [Fact]
        public void Attack_speed_then_temporary_attributes_share_one_attribute_skill()
        {
            var (_, _, mgr) = Unit(("Common/Attack_Skill_Attribute", typeof(Attack_Skill_Attribute)));
            Attach(mgr, new GameObject().AddComponent<ISKAtSpeedSet>().With(m => { m.AttackSpeedScale = 0.2f; m.CD = 12f; m.BuffLength = 4f; }));
            Attach(mgr, new GameObject().AddComponent<ISKSelfTempSet>().With(m => { m.AttackSpeedScale = 0.1f; m.CD = 8f; m.BuffLength = 6f; }));
            Attack_Skill_Attribute a = Assert.IsType<Attack_Skill_Attribute>(Assert.Single(mgr.Attack_Skill));
            Assert.Equal(0.3f, a.Temp.AttackSpeedScale, 4);
            // The skill's own `CDTimer` must follow the cooldown in the record, hence the 8 at
            // both ends of the tuple.
            Assert.Equal((8f, 6f, BuffType.属性增加, 8f), (a.Temp.CD, a.Temp.BuffLength, a.Temp.BuffType, a.CDTimer));
        }

        /// <summary>
        /// With `IsTemp` set to 范围光环 the bonuses are applied once, at the moment of attaching. Each
        /// box in range gets its own share, and the chariot gains `CarHPScale` per box: three boxes
        /// give 0.05 * 3 = 0.15, and none leaves it at 0.
        /// </summary>
        [Theory]
        [InlineData(0)]
        [InlineData(1)]
        [InlineData(3)]
        public void The_aura_reaches_the_boxes_inside_now_and_raises_the_chariot_once_per_box(int boxes)
        {
            var (kit, _, mgr) = Unit();
            Q4_SelfCollent car = kit.Chariot(500, 500);
            var inside = new List<Q4_SelfBox>();
            // Boxes line up 0.4 apart, so a third one stands at (0.5, 0.8), about 0.94 from the
            // unit.
            for (int i = 0; i < boxes; i++) inside.Add(kit.Box(new Vector3(0.5f, 0.4f * i, 0f), id: 10002 + i));
            // These frames let the range trigger notice the boxes. They must pass before the
            // modifier is attached, because the aura does not come back for boxes found later.
            kit.Step(3);
            Attach(mgr, new GameObject().AddComponent<ISKSelfTempSet>().With(m =>
            {
                m.IsTemp = IAttributeSelfTempEnum.范围光环;
                m.AttackScale = 0.1f;
                m.AttackSpeedScale = 0.2f;
                m.CarHPScale = 0.05f;
                m.HPScale = 0.3f;
                m.BasHoddsScale = 0.04f;
                m.SuckBlood = 0.02f;
            }));
            Assert.Empty(mgr.Attack_Skill);
            Assert.Equal(0.05f * boxes, car.DataHandler.Data.DataRun.Hp_Bonus, 4);
            foreach (Q4_SelfBox b in inside)
            {
                BaseAttributes r = b.DataHandler.Data.DataRun;
                Assert.Equal((0.1f, 0.2f, 0.3f, 0.02f), (r.Attack_Bonus, r.AttackSpeed_Bonus, r.Hp_Bonus, r.SuckBlood_Bonus));
            }
            // A box that comes later gets nothing.
            Q4_SelfBox late = kit.Box(new Vector3(0.6f, -0.4f, 0f), id: 10030);
            kit.Step(3);
            // The late box stands about 0.72 from the unit, nearer than a third box would, so its
            // zero comes from arriving late and not from distance.
            Assert.Equal(0f, late.DataHandler.Data.DataRun.Attack_Bonus);
        }
    }

    internal static class ModifierSetup
    {
        /// <summary>
        /// Returns the instance it was given, so creation and setup chain into one argument. The
        /// setup runs after `AddComponent` has returned, so whatever the component does on waking
        /// still sees its default field values.
        /// </summary>
        public static T With<T>(this T m, Action<T> set) where T : BaseAtInterface
        {
            set(m);
            return m;
        }
    }
}
