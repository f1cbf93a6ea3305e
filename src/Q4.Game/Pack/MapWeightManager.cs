namespace Pack
{
    /// <summary>
    /// The cell draw of the tray: turns the cell-weight rows into weights (base and replay bonus), rolls each row's
    /// ad lock and picks one shape.
    /// </summary>
    public sealed class MapWeightManager : SingleInstance<MapWeightManager>
    {
        /// <summary>One candidate of a cell draw.</summary>
        public sealed class WeightData : IWeightedCandidate
        {
            public int MapId { get; set; }
            public int Quality { get; set; }
            public int Weight { get; set; }
            /// <summary>The offer would be locked behind a rewarded advertisement.</summary>
            public bool IsAds { get; set; }
            public float NormalizedWeight { get; set; }
        }

        private const string EndOfListError = "MapWeightManager: Random selection reached end of list, returning last item";

        /// <summary>Map id → its rows in table order, every row of the table; keys in order of first row.</summary>
        private readonly WeightRows<PackMapWeightConfigExcelItem> _mapWeightDict = new();

        public void OnInit()
        {
            _mapWeightDict.Clear();
            PackMapWeightConfigExcelItem[]? rows = Q4_DataMananger.mapWeightConfig?.items;
            if (rows is null) return;
            foreach (PackMapWeightConfigExcelItem row in rows)
            {
                if (row is null) continue;
                _mapWeightDict.Add(row.MapId, row);
            }
        }

        public List<PackMapWeightConfigExcelItem>? GetMapWeightList(int mapId)
            => _mapWeightDict.Get(mapId);

        public PackMapWeightConfigExcelItem? GetMapWeight(int mapId, int quality)
            => _mapWeightDict.First(mapId, row => row.Quality == quality);

        public List<int> GetAllMapIds() => _mapWeightDict.Keys();

        public int GetFailerAddWeight(PackMapWeightConfigExcelItem? row, int failCount)
            => row is null ? 0 : WeightedPick.FailerAddWeight(row.Failer, row.FailerAddWeight, failCount);

        /// <summary>The row's weight now; 0 when the row is missing.</summary>
        public int CalculateTotalWeight(int mapId, int quality)
        {
            PackMapWeightConfigExcelItem? row = GetMapWeight(mapId, quality);
            if (row is null)
            {
                Debug.LogError(string.Format("不存在格子权重配置 需要检查! MapId: {0}, Quality: {1}", mapId, quality));
                return 0;
            }
            long weight = (long)row.DropWeight + GetFailerAddWeight(row, WeightedPick.CurrentReplayCount);
            return (int)Math.Clamp(weight, int.MinValue, int.MaxValue);
        }

        /// <summary>Every row with a positive weight (a zero base still counts once its replay bonus is positive).</summary>
        public List<WeightData> GetAllMapWeights()
        {
            var all = new List<WeightData>();
            foreach (KeyValuePair<int, List<PackMapWeightConfigExcelItem>> kv in _mapWeightDict.All)
            {
                foreach (PackMapWeightConfigExcelItem row in kv.Value)
                {
                    int w = CalculateTotalWeight(kv.Key, row.Quality);
                    if (w <= 0) continue;
                    all.Add(new WeightData
                    {
                        MapId = kv.Key,
                        Quality = row.Quality,
                        Weight = w,
                        IsAds = PackRandom.RollAds(row.CanAds, row.AdsWeight),
                    });
                }
            }
            WeightedPick.Normalize(all);
            return all;
        }

        /// <summary>A shape from every map, or none when no row has a positive weight.</summary>
        public WeightData? RandomSelectMap()
        {
            List<WeightData> all = GetAllMapWeights();
            if (all.Count == 0)
            {
                Debug.LogError("MapWeightManager: No available map weight data for random selection");
                return null;
            }
            return WeightedPick.Pick(all, EndOfListError);
        }

        /// <summary>A shape among the given maps; from every map when the list is empty or none of them can be drawn.</summary>
        public WeightData? RandomSelectMap(List<int>? availableMapIds)
        {
            if (availableMapIds is null || availableMapIds.Count == 0) return RandomSelectMap();
            List<WeightData> all = GetAllMapWeights();
            all.RemoveAll(w => !availableMapIds.Contains(w.MapId));
            if (all.Count > 0) return WeightedPick.Pick(all, EndOfListError);
            Debug.LogWarning("MapWeightManager: No available map weight data for specified mapIds, using all maps");
            return RandomSelectMap();
        }
    }
}
