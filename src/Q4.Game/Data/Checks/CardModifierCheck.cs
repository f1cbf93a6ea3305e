/*
 * Compares the modifier on each unit and hero card's template with the type of its owner's basic
 * attack, and reports modifiers that do not reach it. Run walks the buff rows once, passes over
 * the cards this rule does not cover, and remembers the attack type per owner. It then goes
 * through those owners to test the poison and burn set on their own attacks. Failures go to the
 * DataChecker passed in, whose context must have Template set.
 */
using System.Linq;
using Battle;

namespace Data
{
    /// <summary>
    /// Every unit and hero card's modifier template reaches its owner's basic attack, and no poison or burn template
    /// (of a card or a unit's own attack) ticks at an interval of 0 or less. Skill-cooldown cards feed skills and are
    /// checked with the skills.
    /// </summary>
    internal static class CardModifierCheck
    {
        public const string Interface = "Assets/AssetBundle/Project/Battle/Prefabs/Attack/Attack_Interface/";
        public const string Self = "Assets/AssetBundle/Project/Battle/Prefabs/Self/";
        public const string Chariot = Q4_LevelPlayer.SelfCollentPath;
        public const string SkillCardPrefix = "Card_SkillCd";

        public static void Run(DataChecker c)
        {
            // Also holds null for an owner without a basic attack, so the templates are searched
            // once here however many cards the owner has.
            var attacks = new Dictionary<int, Type?>();
            foreach (BuffConfigExcelItem b in DataChecker.Items(c.T.buffConfig?.items))
            {
                if (b.IsCommonBuff || b.Is_skill || b.Prefab.StartsWith(SkillCardPrefix, StringComparison.Ordinal)) continue;
                // Cards of unknown owners have no attack to compare with; DataChecks.BuffRows
                // reports those that are in the card pool.
                if (b.EntityID != DataChecker.HeroId && !c.Soliders.ContainsKey(b.EntityID)) continue;
                string path = Interface + b.Prefab + ".prefab";
                GameObject? t = c.Context.Template!(path);
                BaseAtInterface? mod = t != null ? t.GetComponent<BaseAtInterface>() : null;
                if (mod == null)
                {
                    c.Fail("BuffConfig", b.id, t == null ? $"card template \"{path}\" is not in the build" : $"card template \"{path}\" has no modifier on its root");
                    continue;
                }
                if (mod.GetType().Name.StartsWith("ISK", StringComparison.Ordinal)) continue;
                Ticks(c, "BuffConfig", b.id, mod);
                if (!attacks.TryGetValue(b.EntityID, out Type? attack)) attacks[b.EntityID] = attack = BasicAttack(c, b.EntityID)?.GetType();
                if (!ModifierReach.Reaches(mod.GetType(), attack))
                    c.Fail("BuffConfig", b.id, $"card \"{b.Prefab}\" ({mod.GetType().Name}) does not reach the basic attack of {b.EntityID} ({attack?.Name ?? "none"})");
            }
            // Only owners with a card that got as far as the reach test are in the dictionary.
            // Sorting by id keeps the order of failures independent of the row order.
            foreach (int owner in attacks.Keys.OrderBy(k => k))
                if (BasicAttack(c, owner) is Ejector_Basic e) OwnTicks(c, owner, e);
        }

        /// <summary>The owner's basic attack in its box template (the hero's in the chariot's).</summary>
        private static BaseCommonAttack? BasicAttack(DataChecker c, int owner)
        {
            GameObject? root;
            // A missing template, component or link in either branch leaves root null, and the
            // method then returns null.
            if (owner == DataChecker.HeroId) root = c.Context.Template!(Chariot) is { } car && car.GetComponent<Q4_SelfCollent>() is { ToHero: { } hero } ? hero.gameObject : null;
            else root = c.Entities.TryGetValue(owner, out EntityConfigExcelItem? e) ? c.Context.Template!(Self + e.Prefab + ".prefab") : null;
            AttackManager? mgr = root != null ? root.GetComponentInChildren<AttackManager>() : null;
            if (mgr == null || mgr.NormalAttack == null || mgr.NormalAttack.childCount == 0) return null;
            return mgr.NormalAttack.GetChild(0).GetComponent<BaseCommonAttack>();
        }

        private static void Ticks(DataChecker c, string table, int row, BaseAtInterface mod)
        {
            // The two tests are separate, so a modifier with both interfaces can give two
            // failures.
            if (mod is IBulletPoisonSet p && p.Distance <= 0f) c.Fail(table, row, $"poison \"{mod.name}\" ticks every {p.Distance} s; it needs an interval above 0");
            if (mod is IBulletBurnSet b && b.Distance <= 0f) c.Fail(table, row, $"burn \"{mod.name}\" ticks every {b.Distance} s; it needs an interval above 0");
        }

        private static void OwnTicks(DataChecker c, int owner, Ejector_Basic e)
        {
            // Failures carry the row's id, not the EntityID; 0 prints as no row.
            int row = c.Entities.TryGetValue(owner, out EntityConfigExcelItem? en) ? en.id : 0;
            // The interval counts only while the effect's Open flag is set, so a closed poison
            // with interval 0 passes.
            if (e.IBulletPoison_Open && e.IBulletPoison_Struct.Distance <= 0f) c.Fail("EntityConfig", row, $"the poison of {owner}'s attack ticks every {e.IBulletPoison_Struct.Distance} s; it needs an interval above 0");
            if (e.IBulletBurn_Open && e.IBulletBurn_Struct.Distance <= 0f) c.Fail("EntityConfig", row, $"the burn of {owner}'s attack ticks every {e.IBulletBurn_Struct.Distance} s; it needs an interval above 0");
        }
    }
}
