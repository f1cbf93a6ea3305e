using System;
using System.Collections.Generic;
using System.Globalization;
using Battle;
using Q4.Content.Framework;
using Q4.Engine;

namespace Q4.Content.Battle
{
    /// <summary>
    /// The modifier templates the unit and hero cards attach (both table variants, the permanent upgrades included):
    /// one modifier per template, whose kind does what the card's text says.
    /// </summary>
    public static class CardTemplates
    {
        public static string Path(string name) => AttackManager.InterfaceFolder + name + ".prefab";

        /// <summary>Template name → how its modifier is set up.</summary>
        public static IReadOnlyDictionary<string, Action<GameObject, ITemplateArt>> All { get; } = Build();

        private static Dictionary<string, Action<GameObject, ITemplateArt>> Build()
        {
            var d = new Dictionary<string, Action<GameObject, ITemplateArt>>(StringComparer.Ordinal);
            void Percent<T>(string kind, Action<T, float> set, params int[] values) where T : BaseAtInterface
            {
                foreach (int v in values)
                {
                    float f = v / 100f;
                    d["Card_" + kind + "_" + v.ToString(CultureInfo.InvariantCulture)] = (root, _) => set(Modifier<T>(root), f);
                }
            }
            Percent<IAttributeAttackSet>("AttackUp", (m, v) => m.AttackScale = v, 15, 20, 25, 30, 35, 40, 80);
            Percent<IAttributeAttackSpeedSet>("SpeedUp", (m, v) => m.AttackScale = v, 15, 20, 25, 35, 60);
            Percent<IAttributeAttackSpeedSet>("BiteSpeed", (m, v) => m.AttackScale = v, 20);
            Percent<IAttributeBasHoddsSet>("CritUp", (m, v) => m.BasHoddsScale = v, 10, 15);
            Percent<IAttributeBasHoddsBonusSet>("CritDamageUp", (m, v) => m.BasHoddsBonus = v, 50, 75);
            // The chariot's hit points: one card counts once, however many boxes its unit has; no refill.
            Percent<IAttributeCarHpSet>("HpUp", (m, v) => { m.HpScale = v; m.HPRestore = false; m.IsOnly = true; }, 20, 30);
            Percent<IBulletScaleSet>("BulletSize", (m, v) => m.Scale = v, 30);
            d["Card_RangeUp_1"] = (root, _) => Modifier<IAttributeAttackRangeSet>(root).Range = 1f;
            d["Card_MultiShot_1"] = (root, _) => Modifier<IBulletNumberSet>(root).Number = 1;
            d["Card_Pierce_1"] = (root, _) => Modifier<IBulletPierceSet>(root).Number = 1;
            d["Card_Fan_1"] = (root, _) =>
            {
                IBulletDiffuseSet m = Modifier<IBulletDiffuseSet>(root);
                m.Number = 1;
                m.Angle = 12f;
            };
            // An impact burst of 40 % of the hit (an area's damage scale is |1 − its setting|).
            d["Card_ImpactBurst_40"] = (root, art) => Burst(root, 0.6f, AttackTemplates.Area(art), 0f, 0.3f);
            // The fox's fireballs burst already: their burst grows from 50 % to 90 % of the hit.
            d["Card_ImpactBurst_Fox"] = (root, art) => Burst(root, 0.4f, UnitShotTemplates.Area(art, UnitShotTemplates.FireBurst), 0f, 0.4f);
            // The frog's puddles: each tick from 20 % to 40 % of the hit.
            d["Card_ImpactBurst_Frog"] = (root, art) => Burst(root, 0.2f, UnitShotTemplates.Area(art, UnitShotTemplates.Puddle), 0.5f, 2.5f);
            return d;
        }

        private static void Burst(GameObject root, float attackScale, GameObject? area, float interval, float life)
        {
            IBulletBoomSet m = Modifier<IBulletBoomSet>(root);
            m.AttackScale = attackScale;
            m.Range_Normal = area;
            m.RangeHurtDistance = interval;
            m.RangeHurtTimer = life;
        }

        private static T Modifier<T>(GameObject root) where T : BaseAtInterface
        {
            T m = root.AddComponent<T>();
            m.ChineseName = root.name;
            return m;
        }

        /// <summary>After the areas the bursts use.</summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            foreach (KeyValuePair<string, Action<GameObject, ITemplateArt>> c in All) yield return new TemplateRecipe(Path(c.Key), c.Value);
        }
    }
}
