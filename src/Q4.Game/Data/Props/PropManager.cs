namespace Data
{
    /// <summary>
    /// The only gate through which owned counts change: adds, spends, overwrites and reads them, broadcasts
    /// <see cref="PropEnum"/> after every change and reports gains and costs to analytics. Ids without a
    /// prop-table row are never added, spent or overwritten.
    /// </summary>
    public sealed class PropManager : SingleInstance<PropManager>
    {
        public const string NegativeAddLog = "AddProp 拒绝负数量: 道具 {0} 数量 {1}";
        public const string NegativeUseLog = "UseProp 拒绝负数量: 道具 {0} 数量 {1}";

        private static List<Prop> Owned => GameDataManager.GetQ4Data.ToAllProp;

        public static bool Contains(PropType propType) => Contains((int)propType);

        /// <summary>The prop table has a row for this id.</summary>
        public static bool Contains(int propType)
        {
            PropConfigExcelItem[]? rows = Q4_DataMananger.Prop?.items;
            if (rows is null) return false;
            foreach (PropConfigExcelItem row in rows)
                if (row.PropType == propType) return true;
            return false;
        }

        public static Prop GetPropItem(PropType propType) => GetPropItem((int)propType);

        /// <summary>The owned entry; a zero entry is appended when there is none (whether or not the id has a row).</summary>
        public static Prop GetPropItem(int propType)
        {
            List<Prop> owned = Owned;
            foreach (Prop p in owned)
                if (p.PropType == propType) return p;
            var created = Prop.Create(propType, 0);
            owned.Add(created);
            return created;
        }

        public static int GetPropNumber(PropType propType) => GetPropItem((int)propType).Number;

        public static int GetPropNumber(int propType) => GetPropItem(propType).Number;

        public static bool MeetPropNumber(PropType propType, int number, out Prop prop) => MeetPropNumber((int)propType, number, out prop);

        public static bool MeetPropNumber(int propType, int number, out Prop prop)
        {
            prop = GetPropItem(propType);
            return prop.Number >= number;
        }

        public static void AddProp(PropType propType, int addNumber) => AddProp((int)propType, addNumber);

        /// <summary>
        /// Adds to the owned count (saturating at the largest count rather than wrapping round), books in-run gains
        /// and reports the gain. A negative amount is refused with a log line: spending goes through <see cref="UseProp(int,int)"/>.
        /// </summary>
        public static void AddProp(int propType, int addNumber)
        {
            if (!Contains(propType)) return;
            if (addNumber < 0)
            {
                Debug.LogError(string.Format(NegativeAddLog, propType, addNumber));
                return;
            }
            Prop prop = GetPropItem(propType);
            prop.Number = SaturatingAdd(prop.Number, addNumber);
            InGamePropMgr.Instance.AddInGameProp(propType, addNumber);
            PostEvent.Item_Get(propType, addNumber);
            EventCenter.Broadcast(PropEnum.道具数量变化);
        }

        public static bool UseProp(PropType propType, int number) => UseProp((int)propType, number);

        /// <summary>Spends <paramref name="number"/> when at least that many are owned; otherwise changes nothing and answers false.</summary>
        public static bool UseProp(int propType, int number)
        {
            if (!Contains(propType)) return false;
            if (number < 0)
            {
                Debug.LogError(string.Format(NegativeUseLog, propType, number));
                return false;
            }
            if (!MeetPropNumber(propType, number, out Prop prop)) return false;
            prop.Number -= number;
            EventCenter.Broadcast(PropEnum.道具数量变化);
            PostEvent.Item_Cost(propType, number);
            return true;
        }

        public static void EqualProp(PropType propType, int value) => EqualProp((int)propType, value);

        /// <summary>Overwrites the owned count (no analytics); ids without a row do nothing.</summary>
        public static void EqualProp(int propType, int value)
        {
            if (!Contains(propType)) return;
            GetPropItem(propType).Number = value;
            EventCenter.Broadcast(PropEnum.道具数量变化);
        }

        /// <summary>Every owned entry (zero counts included) the predicate accepts, in owned order.</summary>
        public static List<Prop> GetMostEqualTypeList(Predicate<Prop> predicate)
        {
            var list = new List<Prop>();
            foreach (Prop p in Owned)
                if (predicate(p)) list.Add(p);
            return list;
        }

        /// <summary>The owned entries whose row has this EqualType; sorted by Quality, highest first, when asked.</summary>
        public static List<Prop> GetMostEqualType(int equalType, bool sort)
        {
            var list = new List<Prop>();
            foreach (Prop p in Owned)
            {
                PropConfigExcelItem? row = Row(p.PropType);
                if (row is not null && row.EqualType == equalType) list.Add(p);
            }
            if (sort) list.Sort(static (a, b) => Row(b.PropType)!.Quality.CompareTo(Row(a.PropType)!.Quality));
            return list;
        }

        public static Prop? GetMostEqualTypeHigh(int equalType)
        {
            List<Prop> list = GetMostEqualType(equalType, true);
            return list.Count == 0 ? null : list[0];
        }

        private static PropConfigExcelItem? Row(int propType)
            => Q4_DataMananger.propConfigExcelItemDic.TryGetValue(propType, out PropConfigExcelItem? row) ? row : null;

        /// <summary>a + b for b ≥ 0, held at <see cref="int.MaxValue"/> instead of wrapping to a negative count.</summary>
        internal static int SaturatingAdd(int a, int b)
        {
            long sum = (long)a + b;
            return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
        }
    }
}
