namespace Data
{
    /// <summary>
    /// A reward bag: the records it was given (not copies), each item type standing once unless two bags were
    /// added together. Draws come from the game's shared random source.
    /// </summary>
    public sealed class RandomFalling
    {
        /// <summary>Re-draws for items of EqualType 2: at most this many per item.</summary>
        public const int MaxRepeatDraws = 10;
        /// <summary>Re-draw pools that lead back to each other stop nesting here.</summary>
        public const int MaxRepeatDepth = 4;
        /// <summary>And one draw never costs more than this many pool draws in all.</summary>
        public const int MaxDrawsPerDraw = 200;

        public const string RepeatLimitLog = "达到最大重试次数，无法找到EqualType!=2的道具，使用最后一次随机结果";
        public const string RepeatNestingLog = "重抽奖池互相嵌套，超过上限，使用本次随机结果: 随机库 {0}";

        public List<Prop> ToPropCommon = new();

        private int m_RepeatDepth;
        private int m_DrawBudget;

        public void AddProp(Prop? prop)
        {
            if (prop is null) return;
            foreach (Prop p in ToPropCommon)
            {
                if (p.PropType != prop.PropType) continue;
                p.Number = PropManager.SaturatingAdd(p.Number, prop.Number);
                return;
            }
            ToPropCommon.Add(prop);
        }

        public void AddProp(int propType, int number) => AddProp(Prop.Create(propType, number));

        public void AddPropRange(List<Prop>? props)
        {
            if (props is null) return;
            foreach (Prop p in props) AddProp(p);
        }

        /// <summary><paramref name="number"/> draws from the pool, each added to the bag (a failed draw adds nothing).</summary>
        public void AddRandomID(int randomID, int number)
        {
            for (int i = 0; i < number; i++) AddProp(GetPropToRandomID(randomID));
        }

        /// <summary>One weighted draw from pool <paramref name="randomID"/>; an item of EqualType 2 is re-drawn from its Repeat pool.</summary>
        public Prop? GetPropToRandomID(int randomID)
        {
            if (m_RepeatDepth == 0) m_DrawBudget = MaxDrawsPerDraw;
            m_DrawBudget--;

            if (!Q4_DataMananger.randomConfigExcelItemDic.TryGetValue(randomID, out List<RandomConfigExcelItem>? pool))
            {
                Debug.LogError("查无此随机库： " + randomID);
                return null;
            }
            long total = 0;
            foreach (RandomConfigExcelItem r in pool) total += Math.Max(0, r.Weight);
            int roll = total <= 0 ? 0 : Random.Range(0, (int)Math.Min(total, int.MaxValue));
            RandomConfigExcelItem? chosen = null;
            long sum = 0;
            foreach (RandomConfigExcelItem r in pool)
            {
                sum += Math.Max(0, r.Weight);
                if (roll < sum)
                {
                    chosen = r;
                    break;
                }
            }
            if (chosen is null)
            {
                Debug.LogError("随机库道具为空:" + roll);
                return null;
            }
            int count = chosen.Min >= chosen.Max ? chosen.Min : Random.Range(chosen.Min, chosen.Max + 1);
            Prop prop = Prop.Create(chosen.PropType, count);

            PropConfigExcelItem? row = Q4_DataMananger.propConfigExcelItemDic.TryGetValue(chosen.PropType, out PropConfigExcelItem? r2) ? r2 : null;
            if (row is null || row.EqualType != 2 || row.Repeat <= 0) return prop;
            if (m_RepeatDepth >= MaxRepeatDepth || m_DrawBudget <= 0)
            {
                Debug.LogWarning(string.Format(RepeatNestingLog, randomID));
                return prop;
            }
            return RepeatProp(row);
        }

        /// <summary>Draws from the item's Repeat pool until an item not of EqualType 2 comes, at most <see cref="MaxRepeatDraws"/> times.</summary>
        public Prop? RepeatProp(PropConfigExcelItem propConfig)
        {
            if (m_RepeatDepth == 0) m_DrawBudget = MaxDrawsPerDraw;
            m_RepeatDepth++;
            try
            {
                Prop? last = null;
                for (int i = 0; i < MaxRepeatDraws; i++)
                {
                    last = GetPropToRandomID(propConfig.Repeat);
                    if (last is null || !IsEqualType2(last.PropType)) return last;
                    if (m_DrawBudget <= 0) break;
                }
                Debug.Log(RepeatLimitLog);
                return last;
            }
            finally
            {
                m_RepeatDepth--;
            }
        }

        private static bool IsEqualType2(int propType)
            => Q4_DataMananger.propConfigExcelItemDic.TryGetValue(propType, out PropConfigExcelItem? row) && row.EqualType == 2;

        public bool IsReward() => ToPropCommon.Count > 0;

        public Prop? GetPropType(int propType)
        {
            foreach (Prop p in ToPropCommon)
                if (p.PropType == propType) return p;
            return null;
        }

        /// <summary>Credits every record, <paramref name="multiplier"/> times its count; <paramref name="key"/> only names the source.</summary>
        public void SaveProp(string key, int multiplier)
        {
            foreach (Prop p in ToPropCommon)
            {
                long amount = (long)multiplier * p.Number;
                PropManager.AddProp(p.PropType, amount > int.MaxValue ? int.MaxValue : amount < int.MinValue ? int.MinValue : (int)amount);
            }
        }

        /// <summary>One new record per type, in order of first appearance, holding the type's summed count.</summary>
        public void ToCombine()
        {
            var combined = new List<Prop>();
            foreach (Prop p in ToPropCommon)
            {
                Prop? have = null;
                foreach (Prop c in combined)
                    if (c.PropType == p.PropType) { have = c; break; }
                if (have is null) combined.Add(Prop.Create(p.PropType, p.Number));
                else have.Number = PropManager.SaturatingAdd(have.Number, p.Number);
            }
            ToPropCommon = combined;
        }

        /// <summary>A new list with one record per type: the bag's own first record of it, raised in place by the later ones.</summary>
        public List<Prop> GetCommonCobmePropList()
        {
            var list = new List<Prop>();
            foreach (Prop p in ToPropCommon)
            {
                Prop? first = null;
                foreach (Prop c in list)
                    if (c.PropType == p.PropType) { first = c; break; }
                if (first is null) list.Add(p);
                else first.Number = PropManager.SaturatingAdd(first.Number, p.Number);
            }
            return list;
        }

        /// <summary>Appends b's records to a's list without merging and gives a itself.</summary>
        public static RandomFalling operator +(RandomFalling a, RandomFalling b)
        {
            a.ToPropCommon.AddRange(b.ToPropCommon);
            return a;
        }
    }
}
