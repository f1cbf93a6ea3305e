namespace Data
{
    /// <summary>One owned item or currency, and the element of every reward list.</summary>
    public sealed class Prop
    {
        public int PropType;
        public int Number;

        // The item's row, found on first use; not part of the entry (never stored or copied).
        [NonSerialized] private PropConfigExcelItem? _config;

        public static Prop Create(int propType, int number) => new() { PropType = propType, Number = number };

        public PropConfigExcelItem? ToConfig => GetConfig();

        /// <summary>The item's row; with repeated rows the last one wins. Nothing, with an error, for an id without a row.</summary>
        public PropConfigExcelItem? GetConfig()
        {
            if (_config is not null) return _config;
            PropConfigExcelItem[]? rows = Q4_DataMananger.Prop?.items;
            if (rows is not null)
                foreach (PropConfigExcelItem row in rows)
                    if (row.PropType == PropType) _config = row;
            if (_config is null) Debug.LogError("查无【" + PropType + "】索引类型道具");
            return _config;
        }
    }
}
