namespace Pack
{
    /// <summary>One candidate of a weighted tray draw.</summary>
    public interface IWeightedCandidate
    {
        int Weight { get; }
        float NormalizedWeight { get; set; }
    }

    /// <summary>The cumulative pick every tray draw shares.</summary>
    public static class WeightedPick
    {
        /// <summary>Sets every candidate's share of the list's total weight.</summary>
        public static void Normalize<T>(List<T> candidates) where T : IWeightedCandidate
        {
            long total = 0;
            foreach (T c in candidates) total += c.Weight;
            foreach (T c in candidates) c.NormalizedWeight = total > 0 ? (float)c.Weight / total : 0f;
        }

        /// <summary>
        /// Walks the candidates in order and takes the first whose running share reaches a uniform float; when rounding
        /// leaves the walk short of it, logs <paramref name="endOfListError"/> and takes the last. The list is not empty.
        /// </summary>
        public static T Pick<T>(List<T> candidates, string endOfListError) where T : IWeightedCandidate
        {
            Normalize(candidates);
            float v = PackRandom.Value();
            float running = 0f;
            foreach (T c in candidates)
            {
                running += c.NormalizedWeight;
                if (v <= running) return c;
            }
            Debug.LogError(endOfListError);
            return candidates[candidates.Count - 1];
        }

        /// <summary>
        /// The extra weight of a replay count: the value of the first threshold at least as high as the count, else the
        /// last value; nothing before the first replay.
        /// </summary>
        public static int FailerAddWeight(int[]? failer, int[]? failerAddWeight, int failCount)
        {
            if (failer is null || failCount <= 0 || failerAddWeight is null) return 0;
            for (int i = 0; i < failer.Length; i++)
                if (failer[i] >= failCount) return ExcelGet.At(failerAddWeight, i);
            return failerAddWeight.Length > 0 ? failerAddWeight[^1] : 0;
        }

        /// <summary>The current level's replay count, which the replay bonus of both weight tables follows.</summary>
        public static int CurrentReplayCount => LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel).replayCount;
    }
}
