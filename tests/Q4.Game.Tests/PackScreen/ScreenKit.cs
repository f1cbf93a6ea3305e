using System.Linq;
using BattleUI;
using Q4.Game.Tests.Pack;
using Q4.Game.Tests.Progression;

namespace Q4.Game.Tests.PackScreen
{
    /// <summary>The pack screen's bar and buttons on the board fixture: clicks through the buttons' own click streams.</summary>
    internal static class ScreenKit
    {
        public const int BlueCoin = 900004;
        public const int DiscountHalf = 310001, DiscountFull = 310002, DiscountMore = 310003, Discount15 = 310004;

        public static PackDown Down(this BoardKit k) => k.Panel.packDown!;

        public static int Coins => PropManager.GetPropNumber(BlueCoin);

        public static void SetCoins(int n) => PropManager.EqualProp(BlueCoin, n);

        /// <summary>A click as the button hears it (through its throttled stream), then a frame.</summary>
        public static void Click(this BoardKit k, Button? b, int frames = 1)
        {
            Assert.NotNull(b);
            b!.onClick.Invoke();
            k.Run.Step(frames);
        }

        public static void Seconds(this BoardKit k, float s) => k.Run.RunSeconds(s);

        public static int Sent(this BoardKit k, string eventName) => k.Events.Count(e => e.name == eventName);

        /// <summary>The toasts showing now, by their text.</summary>
        public static List<string> Toasts()
            => Object.FindObjectsOfType<Toast>().Where(t => t.gameObject.activeInHierarchy)
                .Select(t => t.GetComponentInChildren<Text>(true)?.text ?? "").ToList();

        /// <summary>A fixture whose buff table knows four refresh discounts (50, 100, 150 and 15 percent).</summary>
        public static Fixture WithDiscounts(Fixture? f = null)
        {
            f ??= new Fixture();
            f.Table<BuffConfigExcelItem>("BuffConfig",
                new { id = 1, BuffID = DiscountHalf, IsCommonBuff = true, Prefab = "Off50" },
                new { id = 2, BuffID = DiscountFull, IsCommonBuff = true, Prefab = "Off100" },
                new { id = 3, BuffID = DiscountMore, IsCommonBuff = true, Prefab = "Off150" },
                new { id = 4, BuffID = Discount15, IsCommonBuff = true, Prefab = "Off15" });
            return f;
        }

        public static void InstallDiscounts()
        {
            var templates = new Dictionary<string, GameObject>();
            foreach ((string name, int off) in new[] { ("Off50", 50), ("Off100", 100), ("Off150", 150), ("Off15", 15) })
            {
                GameObject go = GameObject.NewPrototype(name);
                go.AddComponent<ICommonBuff_RefreshReduceBlueCoin>().reduceBlueCoinProportion = off;
                templates[CommonBuffMgr.TemplateFolder + name + ".prefab"] = go;
            }
            CommonBuffMgr.TemplateSource = path => templates.TryGetValue(path, out GameObject? t) ? t : null;
        }

        /// <summary>The wave is won as the battle books it: the next pack screen (or home after the last wave) opens.</summary>
        public static void WinWave(this BoardKit k)
        {
            Assert.True(Q4_Batting.IsShowing);
            int level = LevelDataManager.CurrentLevel, next = LevelDataManager.CurrentWave + 1;
            Q4_Batting.BookWave(level, next);
            if (next <= LevelDataManager.CurrentLevelMaxWave) Q4_LevelManager.Instance.WinWaveJump(level, next, false);
            else Q4_LevelManager.Instance.WinLevelJump();
            k.Run.Step(3);
        }

        /// <summary>The pack screen that is open now (a won wave opens a new one).</summary>
        public static PackUI OpenScreen => UIManager.Instance.GetShowingPanel<PackUI>()!;
    }
}
