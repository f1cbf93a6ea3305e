/*
 * Checks the small services that game code leans on: delayed calls, timed return to the pool,
 * language texts, focus events, guide and run flags in the save, the developer switch, event
 * operators and making objects from template paths. Many of these are static or singletons, so the
 * tests that use them construct a HeadlessRunner before the first call, and those that read the
 * save also open a temporary data folder and load the data first. Timed behaviour is checked by
 * running to just before and just after the due moment. Lookups of texts, assets and templates are
 * replaced by delegates set in the test.
 */
namespace Q4.Game.Tests.StandIns
{
    public class StandInTests
    {
        /// <summary>
        /// Has no behaviour of its own; it is an owner for timers and a component type to ask for.
        /// </summary>
        public sealed class Host : MonoBehaviour { }

        [Fact]
        public void DealtyTimer_runs_on_game_time_and_only_while_its_owner_is_active()
        {
            HeadlessRunner run = new();
            Host h = new GameObject("Owner").AddComponent<Host>();
            int n = 0;
            Assert.NotNull(StaticTool.DealtyTimer(h, 1f, () => n++));
            // 0.9 s and then 0.2 s more put the due moment of 1 s between the two asserts.
            run.RunSeconds(0.9f);
            Assert.Equal(0, n);
            run.RunSeconds(0.2f);
            Assert.Equal(1, n);

            // Stopped with its owner.
            StaticTool.DealtyTimer(h, 1f, () => n++);
            // Switched off and straight on again: the owner is active for the whole wait that
            // follows, so the count staying at 1 shows that the timer was ended and not just held
            // up.
            h.gameObject.SetActive(false);
            h.gameObject.SetActive(true);
            run.RunSeconds(2f);
            Assert.Equal(1, n);

            // Never started on an inactive owner.
            h.gameObject.SetActive(false);
            Assert.Null(StaticTool.DealtyTimer(h, 0f, () => n++));
            // The second way to be inactive: the object is on but the component is disabled. Both
            // are refused with null, even for a delay of 0.
            h.enabled = false;
            h.gameObject.SetActive(true);
            Assert.Null(StaticTool.DealtyTimer(h, 0f, () => n++));
            run.Step(3);
            Assert.Equal(1, n);
        }

        [Fact]
        public void DealtyTimer_on_real_time_keeps_running_while_paused()
        {
            HeadlessRunner run = new();
            Host h = new GameObject("Owner").AddComponent<Host>();
            int scaled = 0, real = 0;
            // Stops game time, so only the timer that asks for real time with its last argument
            // can come due.
            Time.timeScale = 0f;
            StaticTool.DealtyTimer(h, 0.5f, () => scaled++);
            StaticTool.DealtyTimer(h, 0.5f, () => real++, true);
            run.RunSeconds(0.6f);
            Assert.Equal((0, 1), (scaled, real));
        }

        [Fact]
        public void DestroyTool_hands_the_path_back_then_returns_its_object_to_the_pool()
        {
            HeadlessRunner run = new();
            GameObject t = GameObject.NewPrototype("Fx");
            t.AddComponent<DestroyTool>();
            GameObject fx = PoolManager.Instance.Spawn(t, Vector3.zero, Quaternion.identity)!;
            string? got = null;
            bool activeAtCallback = false;
            fx.GetComponent<DestroyTool>()!.DealtyDespawn(0.5f, "a/b.prefab", p =>
            {
                got = p;
                // Read inside the callback, because afterwards the object is inactive in any case.
                // It proves that the path is handed back before the object returns to the pool.
                activeAtCallback = fx.activeSelf;
            });
            run.RunSeconds(0.6f);
            Assert.Equal("a/b.prefab", got);
            Assert.True(activeAtCallback);
            Assert.False(fx.activeSelf);
            // The pools are keyed by the prototype, not by the spawned object.
            Assert.Contains(fx, PoolManager.Instance.Pools[t].inactive);

            // Returned early by other code: the pending step dies with the deactivation.
            GameObject again = PoolManager.Instance.Spawn(t, Vector3.zero, Quaternion.identity)!;
            int calls = 0;
            again.GetComponent<DestroyTool>()!.DealtyDespawn(0.5f, null, _ => calls++);
            PoolManager.Instance.Despawn(again);
            // The pool gives the same object out again, which the last assert depends on. A step
            // that had survived would call back and take the object away in its new use.
            PoolManager.Instance.Spawn(t, Vector3.zero, Quaternion.identity);
            run.RunSeconds(1f);
            Assert.Equal(0, calls);
            Assert.True(again.activeSelf);
        }

        /// <summary>
        /// The least that SetLanguage can write to. It starts empty, so a text seen in it was put
        /// there by the call.
        /// </summary>
        private sealed class Label : ITextTarget
        {
            public string text { get; set; } = "";
        }

        [Fact]
        public void SetLanguage_shows_the_term_or_Fail_Langue()
        {
            _ = new HeadlessRunner();
            using var log = new LogCapture();
            var label = new Label();
            StaticTool.SetLanguage(label, 9700006);
            Assert.Equal("Fail Langue", label.text);
            Assert.True(log.Contains("多语言ID无效: 9700006"));

            // A number is looked up as its decimal text, hence the string keys. The second entry
            // is present but empty, to tell an empty text from a missing one.
            var table = new Dictionary<string, string> { ["9700006"] = "Start", ["9700007"] = "" };
            StaticTool.Lookup = (string term, out string text) => table.TryGetValue(term, out text!);
            StaticTool.SetLanguage(label, 9700006);
            Assert.Equal("Start", label.text);

            // Drops the message of the first call, which would otherwise be found again below.
            log.Lines.Clear();
            // An empty text shows the same fallback as a missing term, but without the log
            // message.
            StaticTool.SetLanguage(label, "9700007");
            Assert.Equal("Fail Langue", label.text);
            Assert.False(log.Contains("多语言ID无效"));
        }

        [Fact]
        public void A_failing_focus_listener_is_logged_and_goes_no_further()
        {
            _ = new HeadlessRunner();
            using var log = new LogCapture();
            EventCenter.AddListener<bool>(GameEventType.OnAppFocusChanged, _ => throw new InvalidOperationException("listener"));
            // If the listener's exception got through, the test would end here.
            AppFocus.OnAppFocusChanged(false);
            Assert.True(log.Contains("保存数据事件失败"));
        }

        [Fact]
        public void The_guide_has_no_step_active_and_reads_its_group_states_from_the_save()
        {
            // Opened before the data is loaded, so that the save is looked for in a temporary
            // folder.
            using var folder = new TempDataFolder();
            _ = new HeadlessRunner();
            GameDataManager.Instance.LoadData();
            GuideMgr g = GuideMgr.Instance;
            Assert.Equal(GuideStep.None, g.currentGuideStep);
            Assert.False(g.isGuiding);
            Assert.False(g.ISRefreshGuideSolider());
            Assert.Equal((6, 8), (GuideMgr.wave1, GuideMgr.wave2));
            Assert.True(g.CanTempPos());
            bool hooked = false;
            // With no step active the given action is not run, neither at once nor kept for the
            // asserts that follow.
            g.Guide_ClickCellBtn(() => hooked = true);
            Assert.False(hooked);

            Assert.False(g.GetState_Tutorial);
            // Written straight into the save data. The guide shows it on the next read, so it
            // keeps no copy of its own.
            GameDataManager.GetQ4Data.guideData.guide_Tutorial.IsComplete = true;
            Assert.True(g.GetState_Tutorial);
            Assert.False(g.GetState_GridAdd);
            // Completes the remaining groups in one call, and with that CanTempPos turns from true
            // to false.
            g.GuideComplete();
            Assert.True(g.GetState_GridAdd && g.GetState_Talent);
            Assert.False(g.CanTempPos());
        }

        [Fact]
        public void The_run_flags_go_through_the_level_manager()
        {
            using var folder = new TempDataFolder();
            _ = new HeadlessRunner();
            GameDataManager.Instance.LoadData();
            Assert.False(LevelDataManager.IsHalfWayQuit);
            // The setter writes through to the save data, where the next line finds it.
            LevelDataManager.IsHalfWayQuit = true;
            Assert.True(GameDataManager.GetQ4Data.isHalfWayQuit);
        }

        [Fact]
        public void The_developer_switch_is_off_without_its_asset_and_looked_for_again()
        {
            _ = new HeadlessRunner();
            Assert.False(GameManager.IsGM);
            int loads = 0;
            // The first load finds nothing and the second gives the asset. Of the three reads
            // below, the first is false, the second loads again and is true, and the third is true
            // without a load. A missing asset is therefore asked for again, while a found one is
            // remembered, which makes 2 loads.
            ConfigResources.ReadText = path =>
            {
                if (path != "AutoBuildGMDataBase") return null;
                loads++;
                return loads < 2 ? null : "{ \"isGM\": true }";
            };
            Assert.False(GameManager.IsGM);
            Assert.True(GameManager.IsGM);
            Assert.True(GameManager.IsGM);
            Assert.Equal(2, loads);
        }

        [Fact]
        public void EventInfo_operators_add_send_and_remove()
        {
            EventSign<int> sign = EventSign<int>.GetSign();
            var got = new List<int>();
            // Plus subscribes and returns the handler, which is kept because minus needs it for
            // the removal. Times sends a value: 3 arrives, 4 comes after the removal and does not.
            // The results are discarded because C# does not accept a bare operator expression as a
            // statement.
            Action<int> a = sign.Events + got.Add;
            _ = sign.Events * 3;
            _ = sign.Events - a;
            _ = sign.Events * 4;
            Assert.Equal(new[] { 3 }, got);
        }

        [Fact]
        public void The_entity_manager_makes_objects_from_template_paths()
        {
            HeadlessRunner run = new();
            using var log = new LogCapture();
            GameObject t = GameObject.NewPrototype("Piece");
            t.AddComponent<Host>();
            LoadPool.TemplateSource = path => path == "Assets/Piece.prefab" ? t : null;
            var parent = new GameObject("Node");
            // Moved away from the origin so that local and world positions differ in the asserts
            // below.
            parent.transform.position = new Vector3(10, 0, 0);

            Host? plain = Q4_EntityMananger.Instance.CreatePrefabInstantiate<Host>("Assets/Piece.prefab", parent.transform, new Vector3(1, 2, 0));
            Assert.NotNull(plain);
            Assert.Same(parent.transform, plain!.transform.parent);
            // Here the position counts as local to the parent; in the world the object stands at x
            // = 11.
            Assert.Equal(new Vector3(1, 2, 0), plain.transform.localPosition);
            // An unknown path gives null and one logged error, not an exception.
            Assert.Null(Q4_EntityMananger.Instance.CreatePrefabInstantiate<Host>("Assets/Missing.prefab", parent.transform, Vector3.zero));
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "加载路径为空： Assets/Missing.prefab");

            GameObject? fx = null;
            Q4_EntityMananger.Instance.CreateUIPrefabInstantiate("Assets/Piece.prefab", Vector3.zero, parent.transform, 2f, go => fx = go);
            Assert.NotNull(fx);
            Assert.Same(parent.transform, fx!.transform.parent);
            Assert.Equal(Vector3.one * 2f, fx.transform.localScale);
            // Here the position counts as world: 0 in the world under a parent at x = 10 is -10
            // locally. The scale is one number for all three axes.
            Assert.Equal(new Vector3(-10, 0, 0), fx.transform.localPosition);
            bool called = false;
            Q4_EntityMananger.Instance.CreateUIPrefabInstantiate("Assets/Missing.prefab", Vector3.zero, parent.transform, 1f, _ => called = true);
            // The callback is left out when the template is missing, so callers cannot count on it
            // to run.
            Assert.False(called);

            Q4_EntityMananger.Instance.RePrefab(fx, 0.5f);
            run.RunSeconds(0.6f);
            Assert.False(fx.activeSelf);
            // A second capture, because the first already holds the error about the missing path.
            using var log2 = new LogCapture();
            Q4_EntityMananger.Instance.RePrefab(fx, 0f); // inactive: left alone, no complaint
            Assert.Empty(log2.Lines);
        }
    }
}
