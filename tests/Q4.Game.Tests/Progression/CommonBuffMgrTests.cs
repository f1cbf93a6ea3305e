/*
 * Checks how CommonBuffMgr creates, queries, consumes and removes the buffs picked during a level.
 * Load has to run first: it writes the config rows that map buff ids to prefab names, registers a
 * template for those names, points TemplateSource at them and starts level 1. The tests tell three
 * lifetimes apart: coin and experience picks act and end inside AddBuff, extra pieces, discounts
 * and extra coins wait until they are next used, and draw weight bonuses stay until removed. Ended
 * buffs leave the manager's children by the next engine step, so tests step the runner before they
 * count children.
 */
using System.Linq;
using BattleUI;
using ResourceFramework;

namespace Q4.Game.Tests.Progression
{
    public class CommonBuffMgrTests
    {
        /// <summary>A pending kind whose end fails.</summary>
        public sealed class FailingBuff : ICommonBuff_RefreshSolider
        {
            /// <summary>
            /// The base removal finishes before the throw, so the manager meets an exception from a
            /// buff whose own ending is already done.
            /// </summary>
            public override void OnRemove()
            {
                base.OnRemove();
                throw new InvalidOperationException("boom");
            }
        }

        /// <summary>
        /// Keyed by the full template path, as the manager asks for it. It is static and shared by
        /// the tests, so Load clears it before filling it.
        /// </summary>
        private static readonly Dictionary<string, GameObject> s_Templates = new();

        /// <summary>
        /// Registers a prototype with one component under the path built from the template folder
        /// and the name. The set callback fills the component's fields before the prototype is
        /// stored; using a name again replaces the earlier entry.
        /// </summary>
        private static void Template<T>(string name, Action<T>? set = null) where T : Component
        {
            GameObject go = GameObject.NewPrototype(name);
            T c = go.AddComponent<T>();
            set?.Invoke(c);
            s_Templates[CommonBuffMgr.TemplateFolder + name + ".prefab"] = go;
        }

        /// <summary>
        /// Prepares tables, templates and a running level 1. Pass a runner when other fixtures must
        /// share it, as the bundle test does. It replaces TemplateSource, so a test wanting another
        /// source has to set it after this call.
        /// </summary>
        private static Fixture Load(HeadlessRunner? run = null)
        {
            // The one row that is not a common buff; tests use it for the refusal in CommonBuffMgr
            // and for a card tied to a soldier.
            var rows = new List<object> { new { id = 1, BuffID = 100001, IsCommonBuff = false, Prefab = "Card_AttackUp" } };
            (int id, string prefab)[] common =
            {
                (200001, "Exp20"), (200002, "Coin15"), (200003, "Discount15"), (200004, "L2W30"), (200005, "L2W20"), (200006, "L3W10"),
                (200007, "Extra5"), (200008, "Extra7"), (200009, "ExtraDiamond3"), (200010, "Piece1"), (200011, "Piece2"),
                (200012, "NoBuff"), (200013, "NotThere"), (200014, "Discount60"), (200015, "CoinOfNothing"), (200016, "Failing"),
            };
            // Row id 1 is taken above, so the sixteen common rows get 2 to 17.
            int rid = 2;
            foreach ((int id, string prefab) in common) rows.Add(new { id = rid++, BuffID = id, IsCommonBuff = true, InCardPool = true, Prefab = prefab });
            Fixture f = LevelFixture.Tables().Table<BuffConfigExcelItem>("BuffConfig", rows.ToArray()).Load(run: run);

            s_Templates.Clear();
            Template<ICommonBuff_ExtraExp>("Exp20", b => b.extraExpProportion = 20);
            Template<ICommonBuff_GetCoin>("Coin15", b => { b.propId = 900001; b.coinAmount = 15; });
            Template<ICommonBuff_RefreshReduceBlueCoin>("Discount15", b => b.reduceBlueCoinProportion = 15);
            Template<ICommonBuff_RefreshReduceBlueCoin>("Discount60", b => b.reduceBlueCoinProportion = 60);
            Template<ICommonBuff_RefreshAdd_GL>("L2W30", b => { b.soliderLevel = 2; b.addGLProportion = 30; });
            Template<ICommonBuff_RefreshAdd_GL>("L2W20", b => { b.soliderLevel = 2; b.addGLProportion = 20; });
            Template<ICommonBuff_RefreshAdd_GL>("L3W10", b => { b.soliderLevel = 3; b.addGLProportion = 10; });
            Template<ICommonBuff_ExtraCoin>("Extra5", b => { b.propId = 900004; b.extraCoin = 5; });
            Template<ICommonBuff_ExtraCoin>("Extra7", b => { b.propId = 900004; b.extraCoin = 7; });
            Template<ICommonBuff_ExtraCoin>("ExtraDiamond3", b => { b.propId = 900002; b.extraCoin = 3; });
            Template<ICommonBuff_RefreshSolider>("Piece1", b => b.extraRefreshSoliderCount = 1);
            Template<ICommonBuff_RefreshSolider>("Piece2", b => b.extraRefreshSoliderCount = 2);
            // This template has no buff component. The name NotThere gets no template at all,
            // which makes 200013 the missing prefab case.
            s_Templates[CommonBuffMgr.TemplateFolder + "NoBuff.prefab"] = GameObject.NewPrototype("NoBuff");
            // No item row exists for 424242, so this pick has nothing it can grant.
            Template<ICommonBuff_GetCoin>("CoinOfNothing", b => { b.propId = 424242; b.coinAmount = 5; });
            Template<FailingBuff>("Failing", b => b.extraRefreshSoliderCount = 4);
            // An unknown path gives null instead of throwing, which is how the manager comes to
            // see a missing prefab.
            CommonBuffMgr.TemplateSource = path => s_Templates.TryGetValue(path, out GameObject? t) ? t : null;
            LevelDataManager.StartLevel(1);
            return f;
        }

        private static CommonBuffMgr M => CommonBuffMgr.Instance;

        [Fact]
        public void Queries_with_nothing_of_their_kind_answer_nothing_and_change_nothing()
        {
            Load();
            // A discount is a kind none of the queries below ask for, so it must survive them all.
            M.AddBuff(200003);
            Assert.Equal(0, M.GetRefreshSoliderBuffCount());
            Assert.Equal(0, M.GetExtraExpBuffCount());
            // Queries that return a number answer 0 when nothing is pending, while those that
            // return a list answer null, so callers have to check for it.
            Assert.Null(M.GetRefreshFixedLevelSoliderBuffCount());
            Assert.Null(M.GetExtraCoinBuffCount());
            M.AddExtraCoinBuff();
            Assert.True(M.HasBuff(200003));
        }

        [Fact]
        public void Extra_pieces_add_up_for_the_next_fill_and_are_consumed_by_it()
        {
            Fixture f = Load();
            M.AddBuff(200010);
            M.AddBuff(200011);
            Assert.True(M.HasRefreshSoliderBuff());
            // The read itself consumes: 1 + 2 gives 3, and the same call straight afterwards gives
            // 0.
            Assert.Equal(3, M.GetRefreshSoliderBuffCount());
            Assert.Equal(0, M.GetRefreshSoliderBuffCount());
            // Consuming drops the id's entry, so the lookup gives null; after RemoveBuff it gives
            // an empty list instead.
            Assert.Null(M.GetBuffs(200010));
            Assert.False(M.HasBuff(200011));
            f.Run.Step();
            Assert.Equal(0, M.transform.childCount);
        }

        [Fact]
        public void A_discount_is_consumed_when_the_price_is_next_computed()
        {
            Load();
            M.AddBuff(200003);
            M.AddBuff(200014);
            M.AddBuff(200003);
            // Discounts add up, and the same card picked twice counts twice: 15 + 60 + 15 = 90.
            Assert.Equal(90, M.GetRefreshPackBuffCount());
            Assert.Equal(0, M.GetRefreshPackBuffCount());
        }

        [Fact]
        public void Extra_coins_are_granted_once_per_item_at_the_next_fill()
        {
            Fixture f = Load();
            // The diamond pick sits between the two coin picks, so sums have to be formed per item
            // and not from neighbours.
            M.AddBuff(200007);
            M.AddBuff(200009);
            M.AddBuff(200008);
            var grants = new List<string>();
            PostEvent.Sent += (name, p) => { if (name == "item_get") grants.Add(p["item_id"] + "×" + p["item_number"]); };

            M.AddExtraCoinBuff();
            // The second call finds nothing pending, so the grants and balances below must not
            // double.
            M.AddExtraCoinBuff();

            // One event per item carries the sum, 5 + 7 = 12, in the order the items were first
            // picked.
            Assert.Equal(new[] { "900004×12", "900002×3" }, grants);
            Assert.Equal((12, 3), (PropManager.GetPropNumber(PropType.游戏内金币), PropManager.GetPropNumber(PropType.砖石)));
            Assert.Empty(M.GetExtraCoinBuffs());
            f.Run.Step();
            Assert.Equal(0, M.transform.childCount);
        }

        [Fact]
        public void Draw_weight_bonuses_group_by_merge_level_and_stay_until_removed()
        {
            Load();
            // Picked as level 2, level 3, level 2, so grouping cannot lean on equal levels being
            // adjacent.
            M.AddBuff(200004);
            M.AddBuff(200006);
            M.AddBuff(200005);
            // Asking twice proves that this query, unlike the one for extra pieces, consumes
            // nothing. Level 2 adds up to 30 + 20 = 50 each time.
            for (int i = 0; i < 2; i++)
            {
                List<CommonBuffExtraSolider> bonus = M.GetRefreshFixedLevelSoliderBuffCount()!;
                Assert.Equal(new[] { (2, 50), (3, 10) }, bonus.Select(b => (b.mergeGrade, b.extraWeight)));
            }
            M.RemoveAllRefreshFixedLevelSoliderBuffs();
            Assert.Null(M.GetRefreshFixedLevelSoliderBuffCount());
            Assert.False(M.HasBuffOfType<ICommonBuff_RefreshAdd_GL>());
        }

        [Fact]
        public void An_experience_pick_raises_the_runs_bonus_at_once_and_ends_itself()
        {
            Fixture f = Load();
            LevelData record = f.Root.levelDataDic[1];
            // AddBuff still returns the buff, although it has already raised the bonus and ended
            // itself.
            ICommonBuff? buff = M.AddBuff(200001);
            Assert.NotNull(buff);
            Assert.Equal(20, record.expMuti);
            Assert.False(M.HasBuff(200001));
            Assert.Empty(M.GetExtraExpBuffs());
            Assert.Equal(0, M.GetExtraExpBuffCount());

            // With the 20 percent bonus 7 becomes 8.4, and the record keeps 8.
            LevelDataManager.AddExp(7);
            Assert.Equal(8, record.exp);
            f.Run.Step();
            Assert.Equal(0, M.transform.childCount);
        }

        [Fact]
        public void An_experience_pick_without_a_stored_level_record_is_logged_and_gives_nothing()
        {
            Fixture f = Load();
            // Cleared after Load, so the level is running but the pick finds no record to write
            // its bonus to.
            f.Root.levelDataDic.Clear();
            using var log = new LogCapture();
            M.AddBuff(200001);
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "获取当前关卡数据失败");
            // A pick that fails to apply must still end and not stay pending.
            Assert.False(M.HasBuff(200001));
        }

        [Fact]
        public void A_coin_pick_grants_at_once_and_an_item_without_a_row_grants_nothing()
        {
            Load();
            M.AddBuff(200002);
            M.AddBuff(200002);
            // Its item has no row, so nothing is granted, yet the pick has to end like the others.
            M.AddBuff(200015);
            Assert.Equal(30, PropManager.GetPropNumber(PropType.金币));
            Assert.Equal(0, PropManager.GetPropNumber(424242));
            Assert.False(M.HasBuff(200002) || M.HasBuff(200015));
        }

        /// <summary>
        /// The three ways to have no usable template: a buff that is not common, an id without a
        /// config row, and a row whose prefab cannot be found.
        /// </summary>
        [Theory]
        [InlineData(100001, "BuffId 100001 不是通用Buff")]
        [InlineData(999999, "BuffId 999999 的配置为空")]
        [InlineData(200013, "BuffId 200013 的预制体为空")]
        public void A_pick_without_a_usable_common_template_adds_nothing(int buffId, string error)
        {
            Load();
            using var log = new LogCapture();
            Assert.Null(M.AddBuff(buffId));
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == error);
            // The general empty prefab error follows for each cause; for 200013 it is the same
            // message as the specific one.
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == $"BuffId {buffId} 的预制体为空");
            // A refused pick must leave no key behind in either table, not even one with an empty
            // list.
            Assert.Empty(M.activeBuffs);
            Assert.Empty(M.buffPrefabDict);
        }

        [Fact]
        public void A_template_without_a_buff_component_is_destroyed()
        {
            Fixture f = Load();
            using var log = new LogCapture();
            Assert.Null(M.AddBuff(200012));
            Assert.Contains(log.Lines, l => l.type == LogType.Warning && l.message == "BuffId 200012 的预制体没有实现 ICommonBuff");
            Assert.False(M.activeBuffs.ContainsKey(200012));
            f.Run.Step();
            Assert.Equal(0, M.transform.childCount);
        }

        [Fact]
        public void Removing_ends_every_instance_even_when_one_fails()
        {
            Fixture f = Load();
            M.AddBuff(200016);
            M.AddBuff(200016);
            // Removing an id that was never added must not throw. It runs before the capture
            // opens, so it cannot affect the error count.
            M.RemoveBuff(424242);
            using var log = new LogCapture();

            M.RemoveBuff(200016);

            // One error per instance shows that the first exception did not keep the second buff
            // from being ended.
            Assert.Equal(2, log.Lines.Count(l => l.type == LogType.Error && l.message == "执行Buff.OnRemove时发生错误: boom"));
            Assert.Empty(M.GetBuffs(200016)!);
            // Both tables keep the id with an empty list, whereas ClearAllBuffs drops the keys
            // too.
            Assert.Empty(M.buffPrefabDict[200016]);
            f.Run.Step();
            Assert.Equal(0, M.transform.childCount);

            M.AddBuff(200016);
            // FailingBuff derives from ICommonBuff_RefreshSolider, so removal by kind finds it as
            // well. This path also catches the exception but logs it with a different text.
            M.RemoveAllRefreshSoliderBuffs();
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "移除Buff时发生错误: boom");
        }

        [Fact]
        public void Clearing_everything_ends_all_buffs_and_empties_both_tables()
        {
            Fixture f = Load();
            // Three different kinds, so clearing cannot depend on the removal of a single kind.
            M.AddBuff(200010);
            M.AddBuff(200007);
            M.AddBuff(200004);
            using var log = new LogCapture();
            M.ClearAllBuffs();
            Assert.Empty(M.activeBuffs);
            Assert.Empty(M.buffPrefabDict);
            Assert.Contains(log.Lines, l => l.type == LogType.Log && l.message == "所有buff已清除");
            f.Run.Step();
            Assert.Equal(0, M.transform.childCount);
        }

        [Fact]
        public void A_picked_card_is_listed_and_applied_once_in_the_run()
        {
            Fixture f = Load();
            var refreshed = new List<int>();
            EventCenter.AddListener<int>(Q4_BattingEvent.RefreshBattleBuffUI, refreshed.Add);
            using var log = new LogCapture();
            // A first argument of 0 files the card in the level's common list; another value, such
            // as 10001, is the key under which BuffSoldierDic lists it.
            BattleBuffMgr.Instance.AddBuff(0, 200010);
            BattleBuffMgr.Instance.AddBuff(0, 200010);
            BattleBuffMgr.Instance.AddBuff(10001, 100001);
            BattleBuffMgr.Instance.AddBuff(10001, 100001);

            LevelData record = f.Root.levelDataDic[1];
            Assert.Equal(new[] { 200010 }, record.CommonBuffList);
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "BuffID 200010 已经存在关卡 1 中!");
            Assert.Single(M.GetRefreshSoliderBuffs()); // a card already eaten is not applied again
            Assert.Equal(new[] { 100001 }, record.BuffSoldierDic[10001]);
            // The refresh event goes out for all four calls, including the two repeats that add
            // nothing.
            Assert.Equal(new[] { 0, 0, 10001, 10001 }, refreshed);
        }

        [Fact]
        public void Templates_come_from_the_bundles_with_their_numbers()
        {
            using var bundles = new Q4.Game.Tests.ResourceFramework.LoaderFixture();
            GameObject piece = GameObject.NewPrototype("Piece2");
            piece.AddComponent<ICommonBuff_RefreshSolider>().extraRefreshSoliderCount = 2;
            GameObject coin = GameObject.NewPrototype("Extra7");
            ICommonBuff_ExtraCoin extra = coin.AddComponent<ICommonBuff_ExtraCoin>();
            extra.propId = 900004;
            extra.extraCoin = 7;
            extra.description = "+7";
            var b = new AssetBundleBuilder();
            b.Add("buffs.ab", CommonBuffMgr.TemplateFolder + "Piece2.prefab", piece);
            b.Add("buffs.ab", CommonBuffMgr.TemplateFolder + "Extra7.prefab", coin);
            bundles.Build(b);
            // Uses the bundle fixture's runner, so the tables, the level and the bundle loader
            // work on the same engine.
            Load(bundles.Run);
            // Has to follow Load, which has just pointed TemplateSource at the test dictionary;
            // set earlier, it would be overwritten and the bundles never asked.
            CommonBuffMgr.TemplateSource = CommonBuffMgr.DefaultTemplateSource;

            M.AddBuff(200011);
            ICommonBuff? got = M.AddBuff(200008);
            Assert.Null(M.AddBuff(200010)); // not in the bundles

            // The description set on the prototype has to survive the bundle, while the id comes
            // from the pick.
            Assert.Equal(("+7", 200008), (got!.Description, got.BuffId));
            Assert.Equal(2, M.GetRefreshSoliderBuffCount());
            M.AddExtraCoinBuff();
            Assert.Equal(7, PropManager.GetPropNumber(PropType.游戏内金币));
        }

        [Fact]
        public void A_pending_buff_picked_in_the_last_wave_carries_into_the_next_level_played()
        {
            Fixture f = Load();
            // Left unread here, because a query would consume it before the level changes.
            M.AddBuff(200011);
            LevelFixture.CarAt(100);
            LevelDataManager.LevelComplete();
            LevelDataManager.SetCurrentPlayingLevel(2);
            LevelDataManager.StartLevel(2);
            // The 2 extra pieces are still pending, so neither completing level 1 nor starting
            // level 2 may clear the manager.
            Assert.Equal(2, M.GetRefreshSoliderBuffCount());
        }
    }
}
