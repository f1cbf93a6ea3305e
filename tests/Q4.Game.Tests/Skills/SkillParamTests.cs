/*
 * Feeds object arrays straight into `BaseSkill.InitParam`, with no modifier in between, and
 * compares the fields the skill ends up with against a line of text. `Contracts` holds the rows,
 * and the single theory builds a skill under an armed unit's skill node, gives it known starting
 * values, applies the row's feeds in order and renders the outcome through `Describe`. A restarted
 * cooldown is recognised by a marker in `lastExecuteTime`, which has to be written after the
 * frames have run and before the first feed.
 */
using System.Globalization;
using System.Linq;

namespace Q4.Game.Tests.Skills
{
    /// <summary>The positional values each skill takes, how a second feed combines with the first, and which feeds restart the cooldown.</summary>
    public class SkillParamTests
    {
        /// <summary>
        /// Two templates told apart by name, so the expected text shows which feed's prefab was
        /// kept.
        /// </summary>
        private static readonly GameObject A = GameObject.NewPrototype("A"), B = GameObject.NewPrototype("B");
        /// <summary>
        /// Rows pass this one curve and `Describe` compares the stored curve with it, printing
        /// "linear" on a match and "ease" otherwise.
        /// </summary>
        private static readonly AnimationCurve Linear = AnimationCurve.Linear(0f, 0f, 1f, 1f);

        /// <summary>
        /// Rounding to three decimals hides float noise in added bonuses, so 0.2f + 0.1f can be
        /// expected as plain "0.3".
        /// </summary>
        private static string F(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

        private static string N(GameObject? g) => g != null ? g.name : "-";

        /// <summary>
        /// Takes the unit's `HPScale` before `CarHPScale`, the order in which `Describe` prints
        /// them. `Timer` and `SelfHurt` are left at zero, so any other value found in them after a
        /// feed was already in the skill.
        /// </summary>
        private static IAttributeSelfTempStruct Rec(float at, float speed, float hp, float car, float crit, float critB, float suck, float cd, float len, BuffType kind)
            => new() { AttackScale = at, AttackSpeedScale = speed, HPScale = hp, CarHPScale = car, BasHoddsScale = crit, BasHoddsBouns = critB, SuckBlood = suck, CD = cd, BuffLength = len, BuffType = kind };

        /// <summary>What a skill holds, in the order its list gives it.</summary>
        private static string Describe(BaseSkill s) => s switch
        {
            Attack_Skill_Attribute a => $"{F(a.Temp.AttackScale)} {F(a.Temp.AttackSpeedScale)} {F(a.Temp.HPScale)} {F(a.Temp.CarHPScale)} {F(a.Temp.BasHoddsScale)} {F(a.Temp.BasHoddsBouns)} {F(a.Temp.SuckBlood)} cd {F(a.Temp.CD)} len {F(a.Temp.BuffLength)} kind {(int)a.Temp.BuffType} timer {F(a.Temp.Timer)} self {F(a.Temp.SelfHurt)} CD {F(a.CDTimer)}",
            Attack_SKill_CallBigBullet c => $"{N(c.CallPrefab)} {N(c.SMBulletPrefab)} {F(c.BulletTimer)} {F(c.BulletDistance)} {F(c.AttackScale)} ({F(c.InitPosition.x)},{F(c.InitPosition.y)}) {(int)c.ToISKCallBigBullet} {F(c.CDTimer)} {F(c.SendEuler)} {F(c.SmBulletSpeed)} {F(c.AddFrostTimer)} {c.IsCap} {c.CapNumber} {(c.SpawnCurve == Linear ? "linear" : "ease")} {F(c.BulletDestroy)}",
            Attack_Skill_MapBullet m => $"{N(m.MapPrefab)} {F(m.CDTimer)} {F(m.MoveSpeed)} {F(m.DestroyTImer)} {F(m.AttackScale)}",
            Attack_Skill_Range r => $"{N(r.BulletName)} {(int)r.ToStart} {F(r.CDTimer)} {F(r.AtDistance)} {F(r.Timer)} {F(r.AttackScale)} {r.IsStun} {F(r.BuffStunTimer)} {r.IsSelfHurt} {F(r.SelfHurtScale)} {r.SingHurt} {r.IsHitFly} {F(r.ToHitDistance)} {F(r.ToHitHeight)} {F(r.ToHitTimer)}",
            SKPlaer_CallRandomBullet c => $"{F(c.CreateNumber)} CD {F(c.CDTimer)}",
            SKPlayer_DeBuff d => $"{F(d.CDTimer)} {F(d.AddNumber)} {F(d.AddDistance)} {F(d.BuffLength)} {F(d.DeAttackScale)} {F(d.DeAttackSpeedScale)}",
            SKPlayer_Luker l => $"{F(l.CreateNumber)} CD {F(l.CDTimer)}",
            SKPlayer_SendRot r => $"{F(r.CDTimer)} {F(r.AttackScale)} {F(r.ContinueTimer)}",
            _ => s.GetType().Name,
        };

        /// <summary>
        /// A row gives a label, the skill class, its feeds, the final text and whether the cooldown
        /// restarts. In the attribute row attack becomes 0.1 + 0.1 = 0.2, while the cooldown goes
        /// from 10 to 8. In the first area row the reduction becomes 0.2 + 0.1 = 0.3; in the
        /// eleven-value row it stays 0.2 + 0 = 0.2 and the knock-up's 1, 2 and 0.8 drop to 0. A
        /// null first value in the second summon feed keeps A as the summon, while the second slot
        /// changes from B to A.
        /// </summary>
        public static TheoryData<string, Type, object[][], string, bool> Contracts => new()
        {
            {
                "attribute: bonuses add, cooldown, duration and kind replace, the rage fields stay",
                typeof(Attack_Skill_Attribute),
                new[] { new object[] { Rec(0.1f, 0.2f, 0.3f, 0.4f, 0.05f, 0.5f, 0.1f, 10f, 3f, BuffType.攻速增加) }, new object[] { Rec(0.1f, 0.1f, 0f, 0f, 0f, 0f, 0f, 8f, 4f, BuffType.属性增加) } },
                "0.2 0.3 0.3 0.4 0.05 0.5 0.1 cd 8 len 4 kind 7 timer 2 self 0.1 CD 8", false
            },
            {
                "summon: fifteen values in order, the curve after the cap",
                typeof(Attack_SKill_CallBigBullet),
                new[] { new object[] { A, B, 6f, 0.4f, 0.2f, new Vector2(7f, 2f), ISKCallBigBulletEnum.旋转冰莲, 12f, 8f, 5f, 1.5f, true, 3, Linear, 4f } },
                "A B 6 0.4 0.2 (7,2) 1 12 8 5 1.5 True 3 linear 4", true
            },
            {
                "summon: an empty summon template keeps the stored one",
                typeof(Attack_SKill_CallBigBullet),
                new[] { new object[] { A, B, 6f, 0.4f, 0.2f, new Vector2(7f, 2f), ISKCallBigBulletEnum.旋转冰莲, 12f, 8f, 5f, 1.5f, true, 3, Linear, 4f }, new object[] { null!, A, 5f, 0.5f, 0.1f, new Vector2(5f, 1f), ISKCallBigBulletEnum.紫霄雷云, 10f, 6f, 4f, 0f, false, 999, Linear, 5f } },
                "A A 5 0.5 0.1 (5,1) 0 10 6 4 0 False 999 linear 5", true
            },
            {
                "fan: five values, all replace",
                typeof(Attack_Skill_MapBullet),
                new[] { new object[] { A, 9f, 6f, 4f, 0.3f }, new object[] { B, 7f, 5f, 3f, 0.1f } },
                "B 7 5 3 0.1", true
            },
            {
                "area: fifteen values; the reduction adds, the rest replace",
                typeof(Attack_Skill_Range),
                new[] { new object[] { A, BulletFireStartPosEnum.敌方起点, 10f, 0.5f, 2f, 0.2f, true, 1f, false, 0f, false, true, 1f, 2f, 0.8f }, new object[] { B, BulletFireStartPosEnum.战场中心, 9f, 0.4f, 3f, 0.1f, false, 0f, true, 0.05f, true, true, 1.5f, 2.5f, 0.6f } },
                "B 3 9 0.4 3 0.3 False 0 True 0.05 True True 1.5 2.5 0.6", true
            },
            {
                "area: eleven values switch the knock-up off and zero its three values",
                typeof(Attack_Skill_Range),
                new[] { new object[] { A, BulletFireStartPosEnum.敌方起点, 10f, 0.5f, 2f, 0.2f, true, 1f, false, 0f, false, true, 1f, 2f, 0.8f }, new object[] { A, BulletFireStartPosEnum.敌方起点, 10f, 0.5f, 2f, 0f, true, 1f, false, 0f, false } },
                "A 2 10 0.5 2 0.2 True 1 False 0 False False 0 0 0", true
            },
            {
                "bullet rain: takes nothing",
                typeof(SKPlaer_CallRandomBullet),
                new[] { new object[] { 99f, 99f } },
                "6 CD 20", false
            },
            {
                "debuff: six values, all replace",
                typeof(SKPlayer_DeBuff),
                new[] { new object[] { 12f, 3f, 0.5f, 4f, -0.3f, -0.2f }, new object[] { 10f, 4f, 2f, 6f, -0.4f, -0.1f } },
                "10 4 2 6 -0.4 -0.1", true
            },
            {
                "spike lines: take nothing",
                typeof(SKPlayer_Luker),
                new[] { Array.Empty<object>() },
                "6 CD 20", false
            },
            {
                "spinning line: three values, all replace",
                typeof(SKPlayer_SendRot),
                new[] { new object[] { 14f, 0.8f, 4f }, new object[] { 12f, 1.2f, 6f } },
                "12 1.2 6", true
            },
        };

        /// <summary>
        /// The text is compared before the restart flag, and the row's label with the actual text
        /// forms the failure message, so a misplaced value can be read off directly.
        /// </summary>
        [Theory]
        [MemberData(nameof(Contracts))]
        public void Each_skill_takes_its_values_in_order(string what, Type kind, object[][] feeds, string expected, bool restarts)
        {
            var kit = new SkillKit();
            var (_, mgr, _) = kit.Attack.Armed<Ejector_Basic>(Vector3.zero);
            var go = new GameObject(kind.Name);
            // The object stays inactive while it is parented and seeded, so the skill wakes with
            // its manager above it and its starting values in place.
            go.SetActive(false);
            go.transform.SetParent(mgr.SkillAttack, false);
            var skill = (BaseSkill)go.AddComponent(kind);
            // A cooldown that no feed carries, so a skill that ignores its input still shows 20,
            // as the bullet rain and spike line rows expect.
            skill.CDTimer = 20f;
            // No feed sets these two fields, so finding 2 and 0.1 after both feeds shows that the
            // merge kept what the skill already held.
            if (skill is Attack_Skill_Attribute a) a.Temp = new IAttributeSelfTempStruct { Timer = 2f, SelfHurt = 0.1f };
            // Gives the bullet rain a number its feed must not touch: after 99 and 99 are passed
            // in, the text still reads "6 CD 20". The spike lines get the same start below.
            if (skill is SKPlaer_CallRandomBullet r) r.CreateNumber = 6f;
            if (skill is SKPlayer_Luker l) l.CreateNumber = 6f;
            go.SetActive(true);
            kit.Step(3);
            kit.Seconds(1f);
            // The marker goes in after the frames above, and no frame runs from here to the last
            // assertion, so a changed value can only come from `InitParam`.
            skill.lastExecuteTime = -123f;
            // All feeds go to the same skill, so the expected text is the combined result and not
            // the last feed alone.
            foreach (object[] feed in feeds) skill.InitParam(feed);
            Assert.True(expected == Describe(skill), what + ": " + Describe(skill));
            // Checked in both directions: a row marked false fails if a feed touches the time, and
            // a row marked true fails if none does.
            Assert.Equal(restarts, skill.lastExecuteTime != -123f);
        }
    }
}
