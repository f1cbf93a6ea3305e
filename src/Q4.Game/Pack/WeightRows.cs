namespace Pack
{
    /// <summary>Table rows grouped by a key, keys in order of their first row and rows in table order within a key.</summary>
    public sealed class WeightRows<TRow> where TRow : class
    {
        private readonly OrderedDictionary<int, List<TRow>> m_Rows = new();

        public void Clear() => m_Rows.Clear();

        public void Add(int key, TRow row)
        {
            if (!m_Rows.TryGetValue(key, out List<TRow>? list)) m_Rows[key] = list = new List<TRow>();
            list.Add(row);
        }

        public List<TRow>? Get(int key) => m_Rows.TryGetValue(key, out List<TRow>? list) ? list : null;

        /// <summary>The key's first row that matches; none when there is none.</summary>
        public TRow? First(int key, Func<TRow, bool> match)
        {
            if (Get(key) is not { } list) return null;
            foreach (TRow row in list)
                if (match(row)) return row;
            return null;
        }

        public List<int> Keys() => new(m_Rows.Keys);

        public IEnumerable<KeyValuePair<int, List<TRow>>> All => m_Rows;
    }
}
