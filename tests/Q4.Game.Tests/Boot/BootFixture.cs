using System.IO;
using Q4.Game.Tests.Data;

namespace Q4.Game.Tests.Boot
{
    /// <summary>A publisher SDK whose answers a test scripts: one per ask, the last one repeated; null answers throw.</summary>
    internal sealed class ScriptedSdk : QNRPlatformBase
    {
        private readonly string?[] m_Answers;

        public ScriptedSdk(params string?[] answers) { m_Answers = answers.Length == 0 ? new string?[] { "" } : answers; }

        public List<float> AskedAt { get; } = new();
        public List<string> Flushed { get; } = new();

        public override string GetOnlineParamsByKey(string key)
        {
            Assert.Equal(BootSequence.abOnlineKey, key);
            AskedAt.Add(Time.time);
            string? a = m_Answers[Math.Min(AskedAt.Count - 1, m_Answers.Length - 1)];
            return a ?? throw new InvalidOperationException("the SDK is not ready");
        }

        public override void FlushCurrentUserInfo(string json) => Flushed.Add(json);
    }

    /// <summary>A stand-in boot panel: runs the sequence as its routine and records what the sequence asks of it.</summary>
    internal sealed class BootHost : MonoBehaviour, IBootView
    {
        public BootSequence Sequence = null!;
        public float FillProgress { get; set; }
        public Action? Completed;
        public BootFailure? Error;
        public string? Notice;
        public bool Closed;
        public readonly List<string> Events = new();

        public bool NoticeShowing => Notice is not null;

        public void Begin()
        {
            Sequence = new BootSequence(this);
            StartCoroutine(Sequence.FristGame());
        }

        public void RunCompleted()
        {
            Events.Add("Completed");
            Completed?.Invoke();
        }

        public void CloseView()
        {
            Events.Add("Close");
            Closed = true;
            Destroy(gameObject);
        }

        public void ShowError(BootFailure failure)
        {
            Events.Add("Error");
            Error = failure;
        }

        public void ShowNotice(string text)
        {
            Events.Add("Notice");
            Notice = text;
        }
    }

    /// <summary>
    /// The headless boot: a fresh engine over a temporary data folder, the repository's tables, the SDK bridge set up
    /// as the start-up object does and a scripted SDK in it.
    /// </summary>
    internal sealed class BootFixture : IDisposable
    {
        public static readonly DateTime Start = new(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc);

        private readonly TempDataFolder m_Folder;
        private readonly bool m_OwnFolder;

        /// <param name="tutorial">A new save gets the first tutorial; otherwise the boot counts the whole guide as done (<see cref="GuideDoneAtBoot"/>).</param>
        public BootFixture(ScriptedSdk? sdk = null, TempDataFolder? folder = null, Dictionary<string, string>? texts = null, bool tutorial = false)
        {
            m_OwnFolder = folder is null;
            m_Folder = folder ?? new TempDataFolder();
            Run = new HeadlessRunner();
            Clock = new ManualWallClock(Start);
            WallClock.Current = Clock;
            Application.streamingAssetsPath = Path.Combine(ContentFixture.Folder, "StreamingAssets");
            Resources.folder = ContentFixture.ResourcesFolder;
            ConfigResources.ReadText = texts is null ? ConfigResources.FromFolder(TestContent.Root) : ConfigResources.FromDictionary(texts);
            Localization.LoadTsv(File.ReadAllText(Path.Combine(TestContent.Root, "localization", "en.tsv")));
            SDKManager.InitSDK();
            Sdk = sdk ?? new ScriptedSdk("");
            QNRController.platform = Sdk;
            // After the engine is made: making it resets the boot's customisation.
            if (!tutorial) GuideDoneAtBoot();
        }

        public HeadlessRunner Run { get; }
        public ManualWallClock Clock { get; }
        public ScriptedSdk Sdk { get; }
        public TempDataFolder Folder => m_Folder;
        public BootHost Host { get; private set; } = null!;
        public BootSequence Sequence => Host.Sequence;
        public Q4_GameData Root => GameDataManager.GetQ4Data;

        /// <summary>Whether the content build wrote real bundles (the atlas step needs their index).</summary>
        public static bool HasBundles => File.Exists(Path.Combine(ContentFixture.BundleFolder, global::ResourceFramework.ResourceManager.MANIFEST_BUNDLE));

        public BootFixture Begin(Action? completed = null)
        {
            if (!HasBundles)
            {
                Action<List<BootStep>>? then = BootSequence.Customise;
                BootSequence.Customise = steps =>
                {
                    int i = steps.FindIndex(s => s.Name == "AtlasManager.Init");
                    steps[i] = BootStep.Action(steps[i].Name, steps[i].Term, static () => { });
                    then?.Invoke(steps);
                };
            }
            Host = new GameObject("Boot").AddComponent<BootHost>();
            Host.Completed = completed;
            Host.Begin();
            return this;
        }

        /// <summary>
        /// The next boot marks the whole guide done just before the guide starts, so a new save lands on the home screen
        /// with no guided step (as for a player who finished the tutorial); later customisations chain after it.
        /// </summary>
        public static void GuideDoneAtBoot()
        {
            Action<List<BootStep>>? then = BootSequence.Customise;
            BootSequence.Customise = steps =>
            {
                // The guide's own step, so the steps keep their names and order.
                int at = steps.FindIndex(static s => s.Name == "GuideMgr.Init");
                if (at >= 0)
                {
                    BootStep guide = steps[at];
                    steps[at] = new BootStep(guide.Name, guide.Term, () =>
                    {
                        GameDataManager.GetQ4Data.guideData.isGuideCompleted = true;
                        return guide.Run();
                    }, guide.AfterClose);
                }
                then?.Invoke(steps);
            };
        }

        /// <summary>Runs frames until the sequence has finished or failed (10 s of frames at most).</summary>
        public BootFixture RunToEnd()
        {
            Run.RunUntil(() => Sequence.Status is BootSequence.State.Finished or BootSequence.State.Failed, 600, "the boot to end");
            return this;
        }

        /// <summary>Writes the save as the game does on focus loss, so a second boot finds it.</summary>
        public void SaveNow() => LocalDataManager.Instance.SaveImmediately();

        public void Dispose()
        {
            if (m_OwnFolder) m_Folder.Dispose();
        }
    }
}
