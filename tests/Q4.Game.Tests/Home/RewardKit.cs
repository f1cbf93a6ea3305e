namespace Q4.Game.Tests.Home
{
    /// <summary>
    /// The built content over a fresh save (tables, atlases, the interface with its layers), a seeded random source
    /// and frames of 50 ms, for the reward popup and the flights.
    /// </summary>
    internal sealed class RewardKit : IDisposable
    {
        public const float Frame = 0.05f;

        private readonly TempDataFolder m_Folder = new();

        public RewardKit(int seed = 7)
        {
            Run = new HeadlessRunner(frameSeconds: Frame);
            ContentFixture.UseBuiltContent();
            GameDataManager.Instance.LoadData();
            Q4_DataMananger.Init();
            AtlasManager.Instance.Init();
            UI = StartupScene.BuildInterface();
            Run.Step();
            Random.InitState(seed);
        }

        public HeadlessRunner Run { get; }
        public UIManager UI { get; }

        public static int Owned(PropType type) => PropManager.GetPropNumber(type);

        /// <summary>Pooled collect effects that are out of the pool now.</summary>
        public static int FlyingEffects()
        {
            int n = 0;
            foreach (KeyValuePair<GameObject, Pool> p in PoolManager.Instance.Pools)
                if (p.Key != null && p.Key.GetComponent<CollectFx>() != null && p.Value != null) n += p.Value.active.Count;
            return n;
        }

        /// <summary>Runs frames until <paramref name="condition"/> holds; the game time it took from now.</summary>
        public float SecondsUntil(Func<bool> condition, float most, string what)
        {
            float t0 = Time.time;
            Run.RunUntilSeconds(condition, most, what);
            return Time.time - t0;
        }

        public static RandomFalling Bag(params (int type, int number)[] entries)
        {
            var bag = new RandomFalling();
            foreach ((int type, int number) in entries) bag.ToPropCommon.Add(Prop.Create(type, number));
            return bag;
        }

        public PropRewardPanel Open(RandomFalling bag, float delay = 0f, Action<bool>? action = null)
            => PropRewardPanel.Open(PropRewardPanelData.Create(bag, action, delay));

        public void Dispose() => m_Folder.Dispose();
    }
}
