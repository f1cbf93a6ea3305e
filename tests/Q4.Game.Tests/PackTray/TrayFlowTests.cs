/*
 * Carries one tray through a save and a second start-up: the first boot starts a run, refreshes
 * the tray and saves, and the second boot opens the same data folder and continues that run. Both
 * boots must reach the home panel before a button can be pressed or the continue prompt answered.
 * The tuples kept in left link the two halves, since the first boot's objects belong to a fixture
 * that is disposed before the second begins.
 */
using System.Linq;
using BattleUI;
using Q4.Game.Tests.Boot;

namespace Q4.Game.Tests.PackTray
{
    /// <summary>The tray on the real data and templates, through the start-up scene, across a restart.</summary>
    public class TrayFlowTests
    {
        private static (bool cell, int id, int level, bool ads)[] Tray()
            => PackWeaponMgr.Instance.LoadedWeapons.Select(p => (p.IsBlank, p.IsBlank ? p.OnlyCellID : p.OnlyID, p.mergeGrade, p.IsAds)).ToArray();

        /// <summary>
        /// Waits until the home panel shows and the load panel is gone, because either condition
        /// alone could hold while start-up is still under way.
        /// </summary>
        private static BootFixture Boot(TempDataFolder folder)
        {
            var boot = new BootFixture(folder: folder);
            StartupScene.Build();
            QNRController.platform = boot.Sdk;
            boot.Run.RunUntil(() => UIManager.Instance.IsPanelShowing<Q4_MainPanel>() && UIManager.Instance.GetShowingPanel<Q4_LoadPanel>() == null, 600, "the home panel");
            return boot;
        }

        [Fact]
        public void A_refreshed_tray_comes_back_in_order_when_the_run_is_continued_after_a_restart()
        {
            using var folder = new TempDataFolder();
            (bool, int, int, bool)[] left;
            using (BootFixture first = Boot(folder))
            {
                // A fixed seed makes both fills repeatable, so the later check that the refreshed
                // tray differs from the opened one cannot fail by chance.
                Random.Source = new RandomSource(2024);
                UIManager.Instance.GetShowingPanel<Q4_MainPanel>()!.StartBtnOnClick();
                first.Run.Step(2);
                Assert.True(UIManager.Instance.IsPanelShowing<PackUI>());
                PackWeaponMgr tray = PackWeaponMgr.Instance;
                Assert.Equal(tray.NumToLoad, tray.LoadedWeapons.Count);
                // The opening pops the pieces the first fill shrank.
                first.Run.RunSeconds(0.5f);
                Assert.All(tray.LoadedWeapons, p => Assert.Equal(Vector3.one, p.transform.localScale));
                (bool, int, int, bool)[] opened = Tray();

                // A refresh as the refresh button does it: the old pieces go, a counted fill follows.
                int total = LevelDataManager.GetLevelData(1).refreshPackTotalCount;
                tray.ClearWeaponList();
                tray.LoadRandomWeapons(false, false);
                first.Run.Step(2);
                left = Tray();
                Assert.Equal(total + 1, LevelDataManager.GetLevelData(1).refreshPackTotalCount);
                // The save holds one entry per piece of the refreshed tray, which is what the
                // second boot rebuilds from.
                Assert.Equal(left.Length, LevelDataManager.GetWaveData(1, 1).packRemainDatas.Count);
                Assert.NotEqual(opened, left);
                first.SaveNow();
            }

            using BootFixture second = Boot(folder);
            ContinueGamePanel prompt = UIManager.Instance.GetShowingPanel<ContinueGamePanel>()!;
            Assert.NotNull(prompt);
            // Read after the reload and before continuing, so an equal count at the end shows that
            // restoring a tray is not counted as a refresh.
            int before = LevelDataManager.GetLevelData(1).refreshPackTotalCount;
            prompt.OnContinue();
            second.Run.Step(2);
            Assert.True(UIManager.Instance.IsPanelShowing<PackUI>());
            Assert.Equal(left, Tray());
            Assert.False(PackWeapon.isContinueGame);
            Assert.Equal(before, LevelDataManager.GetLevelData(1).refreshPackTotalCount);
        }
    }
}
