using System.Diagnostics;
using System.Globalization;

namespace Framework
{
    /// <summary>
    /// The boot, from launch to the home screen: the save, the A/B value, the tables of its variant, the managers the
    /// home screen needs, the first-login grants, one second at full progress, then the hand-over. It runs as a
    /// routine of the boot panel, so its waits are on scaled time and end with the panel.
    /// A step that fails stops the boot where it is: the panel shows what failed and offers to quit, and the log has
    /// the detail. A save that had to be recovered is told to the player, who acknowledges it before the hand-over.
    /// </summary>
    public sealed class BootSequence
    {
        public const string abOnlineKey = "Abtest_100_BuffConfig";
        public const int ABRetryCount = 3;
        public const int ABRetryDelayMs = 300;
        public const float FinalWaitSeconds = 1f;

        // Player-facing texts (localisation terms).
        public const int TermLoading = 9790016;
        public const int TermFailedTitle = 9791002;
        public const int TermQuit = 9790004;
        public const int TermOk = 9791004;
        public const int TermLogFile = 9791006;
        public const int TermSaveNoticeTitle = 9791007;
        public const int TermFailedWhile = 9791008;
        public const int TermLoadSave = 9791010;
        public const int TermFetchABTest = 9791011;
        public const int TermLoadTables = 9791012;
        public const int TermFormation = 9791013;
        public const int TermFirstLogin = 9791014;
        public const int TermEnergy = 9791015;
        public const int TermChapterChests = 9791016;
        public const int TermAtlas = 9791017;
        public const int TermAudio = 9791018;
        public const int TermBanner = 9791019;
        public const int TermFinish = 9791020;
        public const int TermHome = 9791021;
        public const int TermClose = 9791022;
        public const int TermTutorial = 9791023;
        public const int TermReportGroup = 9791024;

        /// <summary>Lets tests change the steps (replace, wrap, insert) before a sequence starts; reset with global state.</summary>
        public static Action<List<BootStep>>? Customise;

        /// <summary>The sequence started last (tests, the benchmark).</summary>
        public static BootSequence? Last { get; private set; }

        static BootSequence()
        {
            GlobalState.Register("Framework.BootSequence", static () =>
            {
                Customise = null;
                Last = null;
            });
        }

        private readonly IBootView m_View;
        private readonly List<string> m_Ran = new();
        private readonly List<(string step, double ms)> m_StepTimes = new();

        public BootSequence(IBootView view)
        {
            m_View = view ?? throw new ArgumentNullException(nameof(view));
            Steps = DefaultSteps();
            Customise?.Invoke(Steps);
            Last = this;
        }

        public enum State
        {
            NotStarted,
            Running,
            Finished,
            Failed,
        }

        public List<BootStep> Steps { get; }

        public State Status { get; private set; }

        /// <summary>The steps begun so far, in order.</summary>
        public IReadOnlyList<string> Ran => m_Ran;

        public BootFailure? Failure { get; private set; }

        /// <summary>Wall-clock milliseconds each begun step spent working (its waits not counted), in order.</summary>
        public IReadOnlyList<(string step, double ms)> StepTimes => m_StepTimes;

        /// <summary>Unscaled time at the start and at the end (finished or failed).</summary>
        public float StartedAt { get; private set; } = -1f;
        public float EndedAt { get; private set; } = -1f;

        private static Q4_GameData Root => GameDataManager.GetQ4Data;

        public List<BootStep> DefaultSteps() => new()
        {
            BootStep.Action("GameDataManager.LoadData", TermLoadSave, LoadSave),
            new BootStep("GetPostQnrABTest", TermFetchABTest, GetPostQnrABTest),
            BootStep.Action("Q4_DataMananger.Init", TermLoadTables, Q4_DataMananger.Init),
            BootStep.Action("SoliderPanelManager.Init", TermFormation, static () => SoliderPanelManager.Instance.Init()),
            BootStep.Action("FirstLoginGame", TermFirstLogin, FirstLoginGame),
            BootStep.Action("EnergyManager.Init", TermEnergy, static () => EnergyManager.Instance.Init()),
            BootStep.Action("ChapterBoxPanelManager.Init", TermChapterChests, static () => ChapterBoxPanelManager.Instance.Init()),
            BootStep.Action("AtlasManager.Init", TermAtlas, static () => AtlasManager.Instance.Init()),
            BootStep.Action("AudioManager.Init", TermAudio, static () => AudioManager.Instance.Init()),
            BootStep.Action("AdsController.HideBanner", TermBanner, AdsController.HideBanner),
            new BootStep("FillProgress", TermFinish, FullProgress),
            new BootStep("Completed", TermHome, HandOver),
            BootStep.Action("ClosePanel", TermClose, m_View.CloseView),
            BootStep.Action("GuideMgr.Init", TermTutorial, static () => GuideMgr.Instance.Init(), afterClose: true),
            BootStep.Action("AnalyticsController.SetABTest1GroupProperty", TermReportGroup,
                static () => AnalyticsController.SetABTest1GroupProperty(Root.ABTest.ToString(CultureInfo.InvariantCulture)), afterClose: true),
        };

        /// <summary>The boot itself; run once per launch as a routine of the boot panel.</summary>
        public IEnumerator FristGame()
        {
            if (Status != State.NotStarted) yield break;
            Status = State.Running;
            StartedAt = Time.unscaledTime;
            var clock = new Stopwatch();
            foreach (BootStep step in Steps)
            {
                m_Ran.Add(step.Name);
                int timing = m_StepTimes.Count;
                m_StepTimes.Add((step.Name, 0d));
                IEnumerator? routine;
                clock.Restart();
                try
                {
                    routine = step.Run();
                }
                catch (Exception e)
                {
                    Book(timing, clock);
                    if (Fail(step, e)) yield break;
                    continue;
                }
                Book(timing, clock);
                if (routine is null) continue;

                // Driven here rather than handed to the engine so that a fault inside it is caught like any other.
                var stack = new Stack<IEnumerator>();
                stack.Push(routine);
                bool stopped = false;
                while (stack.Count > 0)
                {
                    object? current;
                    clock.Restart();
                    try
                    {
                        bool more = stack.Peek().MoveNext();
                        Book(timing, clock);
                        if (!more)
                        {
                            stack.Pop();
                            continue;
                        }
                        current = stack.Peek().Current;
                    }
                    catch (Exception e)
                    {
                        Book(timing, clock);
                        stopped = Fail(step, e);
                        break;
                    }
                    if (current is IEnumerator nested && current is not CustomYieldInstruction)
                    {
                        stack.Push(nested);
                        continue;
                    }
                    yield return current;
                }
                if (stopped) yield break;
            }
            Status = State.Finished;
            EndedAt = Time.unscaledTime;
            double work = 0d;
            foreach ((string _, double ms) in m_StepTimes) work += ms;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Boot finished: {0} steps, {1:0.0} ms of work, {2:0.00} s from the first step",
                m_StepTimes.Count, work, EndedAt - StartedAt));
        }

        private void Book(int index, Stopwatch clock)
        {
            (string step, double ms) = m_StepTimes[index];
            m_StepTimes[index] = (step, ms + clock.Elapsed.TotalMilliseconds);
        }

        /// <summary>Logs a failed step; true when the boot stops there (everything before the panel closes).</summary>
        private bool Fail(BootStep step, Exception e)
        {
            Debug.LogError($"Boot step {step.Name} failed: {e.GetType().Name}: {e.Message}");
            Debug.LogException(e);
            if (step.AfterClose) return false;
            Status = State.Failed;
            EndedAt = Time.unscaledTime;
            Failure = new BootFailure(step, Text(step.Term, step.Name), e, Debug.unityLogger.FilePath);
            try
            {
                m_View.ShowError(Failure);
            }
            catch (Exception shown)
            {
                Debug.LogError("The boot failure could not be shown: " + shown.Message);
            }
            return true;
        }

        /// <summary>The text of a term, or <paramref name="fallback"/> when the table lacks it (a broken install still says something).</summary>
        public static string Text(int term, string fallback) => Localization.TryGetText(term, out string t) ? t : fallback;

        private void LoadSave()
        {
            GameDataManager.Instance.LoadData();
            if (LocalDataManager.LoadProblem is { } problem) m_View.ShowNotice(problem);
        }

        private IEnumerator FullProgress()
        {
            m_View.FillProgress = 1f;
            yield return new WaitForSeconds(FinalWaitSeconds);
        }

        private IEnumerator HandOver()
        {
            // A notice (a recovered save) stays until the player has read it.
            while (m_View.NoticeShowing) yield return null;
            m_View.RunCompleted();
        }

        /// <summary>Asks the SDK for the A/B value, retrying three times 300 ms apart; without a valid answer the saved value stays.</summary>
        public IEnumerator GetPostQnrABTest()
        {
            string key = abOnlineKey;
            string? answer = AskSdk(key);
            if (!string.IsNullOrEmpty(answer) && TrySetABTestValue(answer))
            {
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "成功获取{0}，设置为: {1}", key, Root.ABTest));
                yield break;
            }
            for (int retry = 1; retry <= ABRetryCount; retry++)
            {
                yield return new WaitForSeconds(ABRetryDelayMs / 1000f);
                answer = AskSdk(key);
                DLog.PrintABTest(string.Format(CultureInfo.InvariantCulture, "重试获取{0}第{1}次，延迟{2}ms", key, retry, ABRetryDelayMs));
                if (!string.IsNullOrEmpty(answer) && TrySetABTestValue(answer))
                {
                    DLog.PrintABTest(string.Format(CultureInfo.InvariantCulture, "重试第{0}次成功获取{1}，设置为: {2}", retry, key, Root.ABTest));
                    yield break;
                }
            }
            DLog.PrintABTest(string.Format(CultureInfo.InvariantCulture, "获取{0}失败，已重试{1}次，使用默认值: {2}", key, ABRetryCount, Root.ABTest));
        }

        // An SDK that throws is one that gave no answer: the A/B value is optional and must not stop the boot.
        private static string? AskSdk(string key)
        {
            try
            {
                return QNRController.GetOnlineParamsByKey(key);
            }
            catch (Exception e)
            {
                Debug.LogError($" ABTest: 在线参数{key}获取失败: {e.GetType().Name}: {e.Message}");
                return null;
            }
        }

        /// <summary>Stores a fetched A/B value when it is the decimal 0 or 1; anything else is logged and refused.</summary>
        public static bool TrySetABTestValue(string value)
        {
            try
            {
                int v = int.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture);
                if (v is 0 or 1)
                {
                    Root.ABTest = v;
                    return true;
                }
                DLog.PrintABTest(string.Format(CultureInfo.InvariantCulture, "AB测试值无效: {0}，应该为0或1，使用默认值0", v));
                return false;
            }
            catch (FormatException e)
            {
                Debug.LogError(" ABTest: 解析AB测试值失败: '" + value + "'，错误: " + e.Message);
                return false;
            }
            catch (Exception e)
            {
                Debug.LogError(" ABTest: 设置AB测试值时发生未知错误: " + e.Message);
                return false;
            }
        }

        /// <summary>The first login's grants, once per save: the starting formation and the default energy.</summary>
        public static void FirstLoginGame()
        {
            Q4_GameData root = Root;
            if (!root.isFirstLogin) return;
            SlotManager.FirstLoginGame_DeploySolider();
            root.firstLoginTime = TimeUtili.CurrentTime;
            PropManager.AddProp((int)PropType.体力, GlobalConstValue.defaultEnergy);
            root.isFirstLogin = false;
        }
    }
}
