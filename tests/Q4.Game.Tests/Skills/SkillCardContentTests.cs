/*
 * Checks the skill-cooldown cards against the skills they modify, from two sides. The first test
 * walks the card rows of both content variants and compares each card's cooldown with the one in
 * its owner's box. The second feeds each card to a copy of that skill, as InitParam takes it, and
 * compares the settings before and after. The last covers three owners whose row is the
 * attack-speed card instead.
 */
using System.Linq;
using Q4.Content.Battle;
using Q4.Content.Framework;
using Q4.Game.Tests.Framework;

namespace Q4.Game.Tests.Skills
{
    /// <summary>Every skill-cooldown card row names a template holding its owner's skill modifier, fed three quarters of the skill's cooldown.</summary>
    public class SkillCardContentTests
    {
        private const string SkillCdText = "9400010";

        public static TheoryData<string> Variants => new() { "A/", "B/" };

        [Theory]
        [MemberData(nameof(Variants))]
        public void Each_skill_cooldown_card_feeds_its_owners_skill_with_a_quarter_less_cooldown(string variant)
        {
            var run = new HeadlessRunner();
            GameTemplates.InstallAll(new TestArt());
            // Rows are picked by their text id alone, and NotEmpty below keeps the loop from
            // passing with nothing to check.
            BuffConfigExcelItem[] rows = Data.TestContent.Load(variant).buffConfig.items.Where(r => r.BuffLangID == SkillCdText).ToArray();
            Assert.NotEmpty(rows);
            foreach (BuffConfigExcelItem row in rows)
            {
                Assert.Equal(UnitSkillTemplates.CardName(row.EntityID), row.Prefab);
                GameObject? card = TemplateLoader.Load(AttackManager.InterfaceFolder + row.Prefab + ".prefab");
                Assert.True(card != null, row.Prefab + " has no template");
                GameObject box = TemplateLoader.Load(CollentBox.SelfFolder + ChariotTemplates.BoxName(row.EntityID) + ".prefab")!;
                BaseSkill skill = Assert.Single(box.GetComponentsInChildren<BaseSkill>(true));
                // The card's interface decides which skill class it feeds and which property holds
                // its cooldown, as the names differ between interfaces. A card with none of them
                // yields void, which equals no skill's type, so it fails at the next check with
                // its name in the message.
                BaseAtInterface m = card!.GetComponent<BaseAtInterface>()!;
                (Type kind, float cd) = m switch
                {
                    ISKAtSpeedSet s => (typeof(Attack_Skill_Attribute), s.CD),
                    ISKSelfTempSet s => (typeof(Attack_Skill_Attribute), s.CD),
                    ISKRangeSet s => (typeof(Attack_Skill_Range), s.CDTimer),
                    ISKMapBulletSet s => (typeof(Attack_Skill_MapBullet), s.SKCDTimer),
                    ISKDebuffSet s => (typeof(SKPlayer_DeBuff), s.CDTimer),
                    ISKSendRotSet s => (typeof(SKPlayer_SendRot), s.CDTimer),
                    ISKCallBigBulletSet s => (typeof(Attack_SKill_CallBigBullet), s.CDTimer),
                    _ => (typeof(void), 0f),
                };
                Assert.True(kind == skill.GetType(), $"{row.Prefab}: {m.GetType().Name} does not feed {skill.GetType().Name}");
                // A skill of 20 s would need a card of 15 s; the two are compared to four
                // decimals.
                Assert.Equal(skill.CDTimer * 0.75f, cd, 4);
                // Nothing is added: the attribute card's bonuses and the area card's reduction are 0.
                if (m is ISKSelfTempSet t) Assert.Equal((0f, 0f, 0f, 0f), (t.AttackScale, t.AttackSpeedScale, t.CarHPScale, t.BasHoddsScale));
                if (m is ISKAtSpeedSet a) Assert.Equal(0f, a.AttackSpeedScale);
                if (m is ISKRangeSet r) Assert.Equal(0f, r.AttackScale);
            }
        }

        /// <summary>
        /// Takes the owners from the template code rather than a fixed list, so an owner added
        /// there is tested as well.
        /// </summary>
        public static TheoryData<int> CardOwners()
        {
            var d = new TheoryData<int>();
            foreach (int id in UnitSkillTemplates.CardOwners()) d.Add(id);
            return d;
        }

        /// <summary>The skill's template settings, by field name (run-time fields left out).</summary>
        private static Dictionary<string, object?> Settings(BaseSkill s)
            => s.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
                .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), true))
                .ToDictionary(f => f.Name, f => f.GetValue(s) is AnimationCurve c ? string.Join(" ", c.keys.Select(k => $"{k.time},{k.value}")) : f.GetValue(s));

        [Theory]
        [MemberData(nameof(CardOwners))]
        public void A_skill_cooldown_card_fed_to_its_owners_skill_changes_nothing_but_the_cooldown(int owner)
        {
            new HeadlessRunner();
            GameTemplates.InstallAll(new TestArt());
            GameObject box = TemplateLoader.Load(CollentBox.SelfFolder + ChariotTemplates.BoxName(owner) + ".prefab")!;
            // Works on an instantiated copy, because InitParam writes into the skill and would
            // otherwise change the loaded template.
            BaseSkill skill = Object.Instantiate(Assert.Single(box.GetComponentsInChildren<BaseSkill>(true)).gameObject).GetComponent<BaseSkill>()!;
            // The snapshot must be taken before InitParam. Curves are stored in it as text of
            // their times and values, so they compare by content and not by reference.
            Dictionary<string, object?> before = Settings(skill);
            BaseAtInterface card = TemplateLoader.Load(AttackManager.InterfaceFolder + UnitSkillTemplates.CardName(owner) + ".prefab")!.GetComponent<BaseAtInterface>()!;
            // GetParam is called by reflection on the card's own class, since the variable is only
            // typed as the base; its array is what InitParam receives.
            var param = (object[])card.GetType().GetMethod("GetParam")!.Invoke(card, null)!;
            // Read before InitParam overwrites it, as the expected value is three quarters of the
            // old one.
            float cd = skill.CDTimer;
            skill.InitParam(param);
            Assert.Equal(cd * 0.75f, skill.CDTimer, 4);
            // Writes the one allowed change into the old snapshot, so the loop below can demand
            // that everything else is equal.
            before[nameof(BaseSkill.CDTimer)] = skill.CDTimer;
            // The attribute skill holds its cooldown a second time inside Temp. That copy is
            // updated in the snapshot too, or Temp as a whole would count as changed.
            if (skill is Attack_Skill_Attribute a)
            {
                var temp = (IAttributeSelfTempStruct)before[nameof(a.Temp)]!;
                temp.CD = skill.CDTimer;
                before[nameof(a.Temp)] = temp;
            }
            Dictionary<string, object?> after = Settings(skill);
            foreach (KeyValuePair<string, object?> f in before)
                Assert.True(Equals(f.Value, after[f.Key]), $"{owner}: {f.Key} was {f.Value}, the card made it {after[f.Key]}");
        }

        [Theory]
        [MemberData(nameof(Variants))]
        public void Owners_whose_skill_takes_no_values_get_the_attack_speed_card_with_its_text(string variant)
        {
            BuffConfigExcelItem[] rows = Data.TestContent.Load(variant).buffConfig.items;
            foreach (int owner in new[] { 10000, 10001, 10010 })
            {
                // A card's id is its owner's id times 100 plus a number, so owner 10001 has
                // 1000110 here. Single fails if the row is missing or doubled.
                BuffConfigExcelItem row = rows.Single(r => r.BuffID == owner * 100 + 10);
                Assert.Equal(("9400006", "9410006", "Card_SpeedUp_25"), (row.BuffLangID, row.BuffDesLangID, row.Prefab));
            }
        }
    }
}
