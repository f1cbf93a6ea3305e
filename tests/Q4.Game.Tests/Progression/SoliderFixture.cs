/*
 * Builds small configuration tables with round numbers, so that tests of units, slots and upgrades
 * can work out their expected results by hand. Tables puts the rows on a fixture and returns it
 * unloaded, which lets a caller add more settings before loading; the Load here does both steps at
 * once. Grade belongs after loading, because it changes a unit's record through SoliderManager.
 */
namespace Q4.Game.Tests.Progression
{
    /// <summary>
    /// Units: 10001 (quality 3, three grades, hit-point bonus), 10002 and 10003 (parents of the evolved 10101),
    /// 10004 (unlocked by a level; attack-speed and attack bonuses), 10005 (merge unlock at grade 2), the pig 10011.
    /// </summary>
    internal static class SoliderFixture
    {
        /// <summary>
        /// Extends the given fixture, or a new one when given null; the caller still has to call
        /// Load on the result.
        /// </summary>
        public static Fixture Tables(Fixture? f = null)
        {
            f ??= new Fixture();
            float[] mb = { 1f, 1.5f, 2f };
            // MergeBonus is picked by merge level, and levels past its end use the last entry. Hp,
            // Attack and AttackSpeed are totals for the row's grade, so 10001 at grade 3 has 100 +
            // 20 hit points, not 100 + 10 + 20. BasicBuff holds a bonus type and, where needed, a
            // share; shares do add up over the grades, 0.25 + 0.25 = 0.5 at grade 3. Fragment and
            // Glod are the price of reaching that row's grade.
            return f.Props(new { id = 8, PropType = 910004, EqualType = 3, Quality = 2, EntityId = 10004 })
                .Table<SoliderConfigExcelItem>("SoliderConfig",
                    new { id = 1, SoliderId = 10001, UnlockType = 0, ShowInSoliderPanel = true, Quality = 3 },
                    new { id = 2, SoliderId = 10002, UnlockType = 0, ShowInSoliderPanel = true, Quality = 1 },
                    new { id = 3, SoliderId = 10003, UnlockType = 0, ShowInSoliderPanel = true, Quality = 3 },
                    new { id = 4, SoliderId = 10004, UnlockType = 1, ShowInSoliderPanel = true, Quality = 2, UnLockTypeCondition = new[] { 9250001, 2 } },
                    new { id = 5, SoliderId = 10005, UnlockType = 2, ShowInSoliderPanel = true, Quality = 4 },
                    new { id = 6, SoliderId = 10011, UnlockType = 0, ShowInSoliderPanel = false, Quality = 1 },
                    new { id = 7, SoliderId = 10101, IsEvolutionSolider = true, UnlockType = 3, ShowInSoliderPanel = false, Quality = 5 })
                .Table<EntityConfigExcelItem>("EntityConfig",
                    new { id = 1, EntityID = 10001, HP = 100, Attack = 40, AttackSpeed = 1f },
                    new { id = 2, EntityID = 10002, HP = 100, Attack = 50, AttackSpeed = 1f },
                    new { id = 3, EntityID = 10003, HP = 100, Attack = 70, AttackSpeed = 1f },
                    new { id = 4, EntityID = 10004, HP = 100, Attack = 40, AttackSpeed = 1f },
                    new { id = 5, EntityID = 10005, HP = 100, Attack = 40, AttackSpeed = 1f },
                    new { id = 6, EntityID = 10011, HP = 100, Attack = 10, AttackSpeed = 2f },
                    new { id = 7, EntityID = 10101, HP = 1, Attack = 1, AttackSpeed = 0.5f })
                .Table<SoliderUpgradeConfigExcelItem>("SoliderUpgradeConfig",
                    new { id = 1, SoliderId = 10001, UpgradeLevel = 1, MergeBonus = mb },
                    new { id = 2, SoliderId = 10001, UpgradeLevel = 2, Hp = 10, Attack = 5, AttackSpeed = 0.1f, MergeBonus = mb, BasicBuff = new[] { 2f, 0.25f }, Fragment = 10, Glod = 100 },
                    new { id = 3, SoliderId = 10001, UpgradeLevel = 3, Hp = 20, Attack = 10, AttackSpeed = 0.2f, MergeBonus = mb, BasicBuff = new[] { 2f, 0.25f }, Fragment = 20, Glod = 200 },
                    new { id = 4, SoliderId = 10002, UpgradeLevel = 1, MergeBonus = new[] { 1f, 1f, 1f, 1f } },
                    new { id = 5, SoliderId = 10003, UpgradeLevel = 1, MergeBonus = new[] { 1f, 1f, 1f, 1f } },
                    new { id = 6, SoliderId = 10004, UpgradeLevel = 1, MergeBonus = new[] { 1f } },
                    new { id = 7, SoliderId = 10004, UpgradeLevel = 2, MergeBonus = new[] { 1f }, BasicBuff = new[] { 3f, 0.1f }, Fragment = 5, Glod = 10 },
                    new { id = 8, SoliderId = 10004, UpgradeLevel = 3, MergeBonus = new[] { 1f }, BasicBuff = new[] { 1f, 0.5f } },
                    new { id = 9, SoliderId = 10005, UpgradeLevel = 1, MergeBonus = new[] { 1f } },
                    new { id = 10, SoliderId = 10005, UpgradeLevel = 2, MergeBonus = new[] { 1f }, BasicBuff = new[] { 0f } },
                    new { id = 11, SoliderId = 10011, UpgradeLevel = 1, MergeBonus = new[] { 1f } })
                .Table<MergeInfoConfigExcelItem>("MergeInfoConfig",
                    new { id = 1, Solider1 = 10002, Solider2 = 10003, MergeSoliderId = 10101 });
        }

        public static Fixture Load() => Tables().Load();

        /// <summary>
        /// Sets the exact grade, while the SetSoliderData overload that takes a number adds to it.
        /// A unit without a record starts from a default one, so the call also stores a record and
        /// makes the unit count as unlocked.
        /// </summary>
        public static void Grade(int soliderId, int grade)
        {
            SoliderData d = SoliderManager.GetSoliderData(soliderId);
            d.grade = grade;
            SoliderManager.SetSoliderData(d);
        }
    }
}
