/*
 * Builds the game's home state without a display for the tests: content, save, tables, atlases and
 * interface, in that order, then one frame. From then on it records analytics events in Events and
 * reward flights in the FakeFly that replaces the collect effect manager. Tests change the save
 * through Root and advance time through Run.
 */
using System.Linq;

namespace Q4.Game.Tests.Home
{
    /// <summary>
    /// The built content, a loaded save and the interface, with the analytics events and the reward flights recorded.
    /// Flights start or not as <see cref="FakeFly.Starts"/> says.
    /// </summary>
    internal sealed class HomeFixture : IDisposable
    {
        /// <summary>
        /// Made by a field initializer, so it exists before the constructor loads the save; Dispose
        /// releases it.
        /// </summary>
        private readonly TempDataFolder m_Folder = new();

        public readonly List<(string name, IReadOnlyDictionary<string, object> data)> Events = new();

        public HomeFixture(bool flightsStart = false)
        {
            Run = new HeadlessRunner();
            ContentFixture.UseBuiltContent();
            GameDataManager.Instance.LoadData();
            Q4_DataMananger.Init();
            AtlasManager.Instance.Init();
            UI = StartupScene.BuildInterface();
            Run.Step();
            // Marks the guide as done, so tests start outside it.
            Root.guideData.isGuideCompleted = true;
            LevelDataManager.SetCurrentPlayingLevel(1);
            // Subscribed after the interface is built, so events sent during the build are not
            // recorded.
            PostEvent.Sent += (n, d) => Events.Add((n, d));
            Fly = new FakeFly { Starts = flightsStart };
            CollectFxManager.Instance = Fly;
        }

        public HeadlessRunner Run { get; }
        public UIManager UI { get; }
        public FakeFly Fly { get; }
        public static Q4_GameData Root => GameDataManager.GetQ4Data;

        public static int Count(PropType t) => PropManager.GetPropNumber(t);

        /// <summary>
        /// Events without a ui_name are skipped, not treated as errors.
        /// </summary>
        public IEnumerable<IReadOnlyDictionary<string, object>> Sent(string name, string uiName)
            => Events.Where(e => e.name == name && e.data.TryGetValue("ui_name", out object? u) && (string)u == uiName).Select(e => e.data);

        public static bool Grey(Image img) => img.material != null;

        public static IEnumerable<string> Toasts() => ToastManager.Instance.GetComponentsInChildren<Text>().Select(t => t.text);

        public void Dispose() => m_Folder.Dispose();

        internal sealed class FakeFly : CollectFxManager
        {
            public bool Starts;
            public readonly List<(int type, Vector3 from, Vector3 to, float radius, float delay)> Flights = new();

            public override bool Fly(int propType, Vector3 spawnPos, Vector3 targetPos, Action? onComplete, float radius, float startDelay)
            {
                Flights.Add((propType, spawnPos, targetPos, radius, startDelay));
                // onComplete is not called here, even when Starts is true.
                return Starts;
            }

            /// <summary>Counting flights are recorded too; when flights start, they really fly (the label counts).</summary>
            public override bool Fly(int propType, Vector3 spawnPos, Vector3 targetPos, Text? counterLabel, int startValue, int increaseValue, string? extraSuffix, Action? onComplete, float radius = 50f)
            {
                Flights.Add((propType, spawnPos, targetPos, radius, 0f));
                // The flight is recorded first; with Starts false, && keeps the base call from
                // running.
                return Starts && base.Fly(propType, spawnPos, targetPos, counterLabel, startValue, increaseValue, extraSuffix, onComplete, radius);
            }
        }
    }
}
