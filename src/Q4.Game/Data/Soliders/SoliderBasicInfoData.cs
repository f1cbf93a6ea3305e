/*
 * Computes a unit's hp, attack and attack period from its record and the config tables. Create is
 * the entry and takes one of two paths: an evolved unit derives hp and attack from its two merge
 * parents through SoliderManager, while any other unit scales entity and upgrade-row values by a
 * merge factor and, above grade 1, passes through AttributeBonus. A missing entity or unit config
 * row throws instead of yielding zero stats.
 */
namespace Data
{
    /// <summary>A unit's computed stats for a grade and a merge level (not saved).</summary>
    public sealed class SoliderBasicInfoData
    {
        // An evolved unit whose merge rows lead back to itself would otherwise recurse for ever.
        private const int MaxEvolveDepth = 8;
        /// <summary>
        /// Rises by one per nested evolved unit and falls again in Create's finally.
        /// </summary>
        private static int s_EvolveDepth;

        public int soliderId;
        public int grade;
        public int hp;
        public int attack;
        /// <summary>The attack period: smaller is faster.</summary>
        public float attackSpeed;

        internal static EntityConfigExcelItem Entity(int soliderId)
            => Q4_DataManangerSort.GetEntity(soliderId) ?? throw new InvalidOperationException($"Unit {soliderId} has no EntityConfig row");

        public static SoliderBasicInfoData Create(int soliderId, int mergeLevel, int extraGrade)
        {
            SoliderData record = SoliderManager.GetSoliderData(soliderId);
            SoliderConfigExcelItem cfg = SoliderManager.GetSoliderConfig(soliderId)
                ?? throw new InvalidOperationException($"Unit {soliderId} has no SoliderConfig row");
            EntityConfigExcelItem entity = Entity(soliderId);

            if (cfg.IsEvolutionSolider)
            {
                // mergeLevel and extraGrade have no effect on this path: the grade comes from the
                // record, and the attack period stays the entity's own even when the parents
                // replace hp and attack.
                var evolved = new SoliderBasicInfoData { soliderId = soliderId, grade = record.grade, hp = entity.HP, attack = entity.Attack, attackSpeed = entity.AttackSpeed };
                MergeInfoConfigExcelItem? merge = MergeRowOf(soliderId);
                if (merge is null) return evolved;
                // At the limit the innermost unit returns its entity values, so the outer calls
                // still finish with numbers.
                if (s_EvolveDepth >= MaxEvolveDepth)
                {
                    Debug.LogError($"Unit {soliderId}: the merge table's parents lead back to it; its own entity values are used");
                    return evolved;
                }
                s_EvolveDepth++;
                try
                {
                    BaseAttributes a = SoliderManager.GetSoliderBasicInfoData(merge.Solider1, 4);
                    BaseAttributes b = SoliderManager.GetSoliderBasicInfoData(merge.Solider2, 4);
                    float k = GlobalConstValue.mergeSoliderisBeiLV;
                    // Summed as long because two large int values could overflow. With a factor of
                    // 1.5 and parents of 100 and 101 hp, 301.5 rounds up to 302.
                    evolved.hp = (int)MathF.Ceiling(k * (float)((long)a.Hp + b.Hp));
                    evolved.attack = (int)MathF.Ceiling(k * (float)((long)a.Attack + b.Attack));
                }
                finally
                {
                    // In finally so that a parent whose missing rows throw cannot leave the
                    // counter raised for later calls.
                    s_EvolveDepth--;
                }
                return evolved;
            }

            List<SoliderUpgradeConfigExcelItem> rows = SoliderManager.GetSoliderUpgradeConfigList(soliderId);
            Dictionary<int, SoliderUpgradeConfigExcelItem> byLevel = SoliderManager.GetALLSoliderUpgradeConfig(soliderId);
            if (rows.Count == 0) throw new InvalidOperationException($"Unit {soliderId} has no SoliderUpgradeConfig rows");
            int g = record.grade + extraGrade;
            if (g < 1) g = 1;
            if (g == 1)
            {
                // Grade 1 scales the entity values alone: its row supplies only MergeBonus, and
                // its Hp, Attack and BasicBuff are not added.
                float m = MergeBonus(Row(byLevel, soliderId, 1), mergeLevel);
                return new SoliderBasicInfoData
                {
                    soliderId = soliderId,
                    grade = 1,
                    hp = (int)MathF.Ceiling(m * entity.HP),
                    attack = (int)MathF.Ceiling(m * entity.Attack),
                    attackSpeed = entity.AttackSpeed,
                };
            }
            // The row count serves as the top grade, so rows must be numbered without gaps: with 5
            // rows, grade 4 plus 3 extra becomes 5, and a missing row 5 throws.
            if (g > rows.Count) g = rows.Count;
            SoliderUpgradeConfigExcelItem row = Row(byLevel, soliderId, g);
            float mb = MergeBonus(row, mergeLevel);
            var data = new SoliderBasicInfoData
            {
                soliderId = soliderId,
                grade = g,
                hp = (int)MathF.Ceiling(mb * (entity.HP + row.Hp)),
                attack = (int)MathF.Ceiling(mb * (entity.Attack + row.Attack)),
                attackSpeed = entity.AttackSpeed - row.AttackSpeed,
            };
            // Runs last because the bonuses are fractions of the values just computed.
            AttributeBonus(byLevel, data);
            return data;
        }

        /// <summary>Adds the bonuses of the upgrade rows of grades 2 up to the record's grade, by type in order of first appearance.</summary>
        public static void AttributeBonus(Dictionary<int, SoliderUpgradeConfigExcelItem> byLevel, SoliderBasicInfoData data)
        {
            var order = new List<BuffBonusType>();
            var totals = new Dictionary<BuffBonusType, float>();
            for (int level = 2; level <= data.grade; level++)
            {
                if (!byLevel.TryGetValue(level, out SoliderUpgradeConfigExcelItem? row) || row.BasicBuff is not { Length: > 0 } b) continue;
                int type = (int)b[0];
                if (type < 0 || type > 3) continue;
                var t = (BuffBonusType)type;
                if (!totals.ContainsKey(t))
                {
                    order.Add(t);
                    totals[t] = 0f;
                }
                // Fractions of one type are summed and applied once, so they do not compound: two
                // rows of 0.25 on attack 101 add 50.5 rounded up to 51, giving 152. The unlock
                // type only needs its key present.
                if (t != BuffBonusType.UnlockMergeBuff) totals[t] += b.Length > 1 ? b[1] : 0f;
            }
            foreach (BuffBonusType t in order)
            {
                float total = totals[t];
                switch (t)
                {
                    case BuffBonusType.Attack: data.attack += (int)MathF.Ceiling(total * data.attack); break;
                    case BuffBonusType.Hp: data.hp += (int)MathF.Ceiling(total * data.hp); break;
                    case BuffBonusType.AttackSpeed: data.attackSpeed -= data.attackSpeed * total; break;
                    case BuffBonusType.UnlockMergeBuff: SoliderManager.SetSoliderData(data.soliderId, true); break;
                }
            }
        }

        /// <summary>
        /// The first matching row wins; null, for no table or no match, makes Create keep the
        /// entity values.
        /// </summary>
        private static MergeInfoConfigExcelItem? MergeRowOf(int soliderId)
        {
            MergeInfoConfigExcelItem[]? rows = Q4_DataMananger.mergeInfoConfig?.items;
            if (rows is null) return null;
            foreach (MergeInfoConfigExcelItem r in rows)
                if (r.MergeSoliderId == soliderId) return r;
            return null;
        }

        private static SoliderUpgradeConfigExcelItem Row(Dictionary<int, SoliderUpgradeConfigExcelItem> byLevel, int soliderId, int grade)
            => byLevel.TryGetValue(grade, out SoliderUpgradeConfigExcelItem? row) ? row
                : throw new InvalidOperationException($"Unit {soliderId} has no SoliderUpgradeConfig row of grade {grade}");

        /// <summary>MergeBonus[0] below merge level 1, else the entry of the merge level (the last one past the end).</summary>
        private static float MergeBonus(SoliderUpgradeConfigExcelItem row, int mergeLevel)
        {
            float[]? bonus = row.MergeBonus;
            if (bonus is not { Length: > 0 }) throw new InvalidOperationException($"SoliderUpgradeConfig row {row.id} has an empty MergeBonus");
            // Merge levels count from 1, the array from 0: with four entries, levels 0 and 1 give
            // index 0, level 3 gives 2 and level 9 gives 3.
            int k = mergeLevel < 1 ? 0 : Math.Min(mergeLevel, bonus.Length) - 1;
            return bonus[k];
        }
    }
}
