namespace Data
{
    /// <summary>Sums the damage each unit deals in the run and turns the sums into the pause panel's damage page.</summary>
    public sealed class BattleDamageManager : SingleInstance<BattleDamageManager>
    {
        private static Dictionary<int, int> Sums => LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel).SoliderDamageDic;

        public static void SoliderDamage(int soliderId, int value)
        {
            try
            {
                Dictionary<int, int> sums = Sums;
                sums.TryGetValue(soliderId, out int have);
                sums[soliderId] = PropManager.SaturatingAdd(have, value);
            }
            catch (Exception)
            {
                Debug.LogError("动物id： " + soliderId + " 记录伤害失败： " + value);
            }
        }

        /// <summary>Healing is not counted.</summary>
        public static void SoliderRestore(int soliderId, int value) { }

        public static Dictionary<int, int> GetAllSoliderDamage() => Sums;

        /// <summary>One line per unit, highest damage first (equal damages keep map order), shares in percent with two decimals.</summary>
        public static List<PauseSoliderDamageData> GetAllSoliderDamageData()
        {
            Dictionary<int, int> sums = Sums;
            long total = 0;
            foreach (int d in sums.Values) total += d;
            int totalInt = (int)Math.Clamp(total, int.MinValue, int.MaxValue);
            var list = new List<PauseSoliderDamageData>();
            foreach (KeyValuePair<int, int> kv in sums)
            {
                list.Add(new PauseSoliderDamageData
                {
                    soliderID = kv.Key,
                    damage = kv.Value,
                    totalDamage = totalInt,
                    levelValue = SoliderManager.GetSoliderData(kv.Key).grade,
                    zhanbiValue = total == 0 ? 0f : MathF.Round((float)kv.Value / total * 100f * 100f, MidpointRounding.ToEven) / 100f,
                });
            }
            // A stable sort: equal damages keep map order.
            var ordered = new List<PauseSoliderDamageData>(list.Count);
            foreach (PauseSoliderDamageData d in System.Linq.Enumerable.OrderByDescending(list, static d => d.damage)) ordered.Add(d);
            return ordered;
        }

        /// <summary>One unit's damage and whole-percent share (halves to even); 0 and 0 when it dealt none.</summary>
        public static PauseSoliderDamageData GetSoliderDamageData(int soliderId)
        {
            Dictionary<int, int> sums = Sums;
            var data = new PauseSoliderDamageData { soliderID = soliderId, levelValue = SoliderManager.GetSoliderData(soliderId).grade };
            if (sums.TryGetValue(soliderId, out int damage))
            {
                long total = 0;
                foreach (int d in sums.Values) total += d;
                data.damage = damage;
                if (total >= 1) data.zhanbiValue = MathF.Round((float)damage / total * 100f, MidpointRounding.ToEven);
            }
            return data;
        }
    }
}
