using System.Linq;

namespace Q4.Game.Tests.SlotMachine
{
    /// <summary>
    /// The slot-machine panel on the built content (real templates, spin clip and atlas) over the pack screen of a fresh
    /// save on level 1 with the first formation, with scripted outcome rolls and unit picks and the analytics recorded.
    /// </summary>
    internal sealed class SlotFixture : IDisposable
    {
        public const int Lv2 = 0, Lv3 = 1, Coins = 2;

        private readonly TempDataFolder m_Folder = new();
        private readonly Queue<int> m_Rolls = new();
        private readonly Queue<float> m_Picks = new();

        public readonly List<(string name, IReadOnlyDictionary<string, object> data)> Events = new();
        public int RollsTaken;

        public SlotFixture(bool guideDone = true, int coins = 100)
        {
            Run = new HeadlessRunner();
            ContentFixture.UseBuiltContent();
            GameDataManager.Instance.LoadData();
            Q4_DataMananger.Init();
            AtlasManager.Instance.Init();
            UI = StartupScene.BuildInterface();
            Run.Step();
            Root.guideData.isGuideCompleted = guideDone;
            SlotManager.FirstLoginGame_DeploySolider();
            LevelDataManager.SetCurrentPlayingLevel(1);
            Board = UI.OpenPanel<PackUI>();
            Run.Step(2);
            PropManager.EqualProp(LuckyChestItem.BlueCoin, coins);
            PostEvent.Sent += (n, d) => Events.Add((n, d));
            PackRandom.Source = new ScriptedRolls(this);
        }

        public HeadlessRunner Run { get; }
        public UIManager UI { get; }
        public PackUI Board { get; }
        public static List<PackWeaponItem> Tray => PackWeaponMgr.Instance.LoadedWeapons;
        public LuckyChestPanel Panel { get; private set; } = null!;
        public static Q4_GameData Root => GameDataManager.GetQ4Data;
        public static LevelData Record => LevelDataManager.GetLevelData(1);
        public static int BlueCoins => PropManager.GetPropNumber(LuckyChestItem.BlueCoin);

        public LuckyChestItem Machine(int index) => Panel.luckyChestItems[index];

        public SlotFixture Rolls(params int[] rolls)
        {
            foreach (int a in rolls) m_Rolls.Enqueue(a);
            return this;
        }

        /// <summary>The floats the next weighted unit picks draw (0 takes the first candidate).</summary>
        public SlotFixture Picks(params float[] values)
        {
            foreach (float v in values) m_Picks.Enqueue(v);
            return this;
        }

        public int PendingRolls => m_Rolls.Count;

        public LuckyChestPanel Open()
        {
            Panel = UI.OpenPanel<LuckyChestPanel>();
            Run.Step();
            return Panel;
        }

        /// <summary>Presses a machine's spin button as the player does.</summary>
        public void Spin(int index) => Machine(index).mBtn!.onClick.Invoke();

        /// <summary>Real seconds a spin of the built clip keeps its machine busy.</summary>
        public float SpinSeconds(int index)
            => Machine(index).animator!.runtimeAnimatorController!.animationClips.Single().length + LuckyChestItem.AfterPrizeSeconds;

        public void RunSeconds(float seconds) => Run.RunSeconds(seconds);

        public static LuckyItem ResultSlot(LuckyChestItem m) => m.luckyItems[m.luckyItems.Count - 2];

        public static string? IconOf(LuckyItem item) => item.transform.Find(LuckyItem.IconName)!.GetComponent<Image>()!.sprite?.name;

        public static string LabelOf(LuckyItem item) => item.transform.Find(LuckyItem.LabelName)!.GetComponent<Text>()!.text;

        public IEnumerable<IReadOnlyDictionary<string, object>> Sent(string name, string uiName)
            => Events.Where(e => e.name == name && e.data.TryGetValue("ui_name", out object? u) && (string)u == uiName).Select(e => e.data);

        public List<(string machine, string reward, int count)> Selections()
            => Sent("element_use", "宝箱界面").Select(d => ((string)d["element_name"], (string)d["element_type"], (int)d["element_usetimes"])).ToList();

        public void Dispose() => m_Folder.Dispose();

        /// <summary>
        /// The slot machine's outcome rolls (1..100 for units, 0..100 for coins) in the order the test gives them, and the
        /// scripted unit picks; the board's other draws (ad locks) come from the engine.
        /// </summary>
        private sealed class ScriptedRolls : IPackRandom
        {
            private readonly SlotFixture m_F;

            public ScriptedRolls(SlotFixture f) => m_F = f;

            public int Range(int minInclusive, int maxExclusive)
            {
                if (maxExclusive != 101) return PackRandom.Engine.Range(minInclusive, maxExclusive);
                m_F.RollsTaken++;
                Assert.True(m_F.m_Rolls.Count > 0, "an outcome roll that the test did not script");
                int a = m_F.m_Rolls.Dequeue();
                Assert.InRange(a, minInclusive, maxExclusive - 1);
                return a;
            }

            public float Value() => m_F.m_Picks.Count > 0 ? m_F.m_Picks.Dequeue() : 0f;
        }
    }
}
