using System.IO;
using System.Linq;
using System.Text;

namespace Q4.Game.Tests.Monkey
{
    /// <summary>What ended a random-input run early: its seed and frame, and the log line or exception.</summary>
    public sealed class MonkeyFailure : Exception
    {
        public MonkeyFailure(int seed, int frame, string what, IEnumerable<string> lastActions)
            : base($"Random-input run, seed {seed}, failed at frame {frame}: {what}\n"
                   + $"Replay it with Q4_MONKEY_SEED={seed} (see docs/desktop.md). The last actions before it:\n  "
                   + string.Join("\n  ", lastActions))
        {
            Seed = seed;
            Frame = frame;
        }

        public int Seed { get; }
        public int Frame { get; }
    }

    /// <summary>
    /// A seeded monkey over the real start-up scene on the headless host: clicks, taps, drags, long presses and keys
    /// at random places of whatever is on screen (half of the pointer gestures aim at a random raycast target, so the
    /// buttons of every screen get pressed, the others land anywhere), random focus losses, and a restart from the
    /// save part-way. It fails on an exception out of a frame, an exception or error in the log that is not on
    /// <see cref="AllowedErrors"/>, or a save that cannot be read at the restart or at the end.
    /// The same seed replays the same run: the engine's random source, the wall clock and the input all follow it.
    /// </summary>
    public sealed class MonkeyRun
    {
        /// <summary>
        /// Error-level lines a random player may cause on purpose, by their start. Keep it short; each one says why it
        /// is not a fault.
        /// </summary>
        public static readonly string[] AllowedErrors =
        {
            // None yet: every error the game logs while played at random is a fault until shown otherwise.
        };

        private const int Width = 1080, Height = 1920;
        private static readonly DateTime Start = new(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc);
        private static readonly KeyCode[] s_Keys = { KeyCode.Escape, KeyCode.Return, KeyCode.Space, KeyCode.Backspace, KeyCode.Tab, KeyCode.BackQuote, KeyCode.A, KeyCode.F1, KeyCode.UpArrow };

        private readonly RandomSource m_Rng;
        private readonly Queue<string> m_Recent = new();
        private readonly List<(int frame, string line)> m_Problems = new();
        private HeadlessRunner m_Run = null!;
        private ManualWallClock m_Clock = null!;
        private int m_Frame;

        public MonkeyRun(int seed, int frames, string dataFolder)
        {
            Seed = seed;
            Frames = frames;
            DataFolderPath = dataFolder;
            m_Rng = new RandomSource(seed);
        }

        public int Seed { get; }
        public int Frames { get; }
        public string DataFolderPath { get; }
        /// <summary>The frame (counted over the whole run) at which the game is shut down and started again from its save.</summary>
        public int RestartAt { get; set; } = -1;
        /// <summary>
        /// The first tutorial runs as for a new player: the run acts on its pack board and is not required to reach home.
        /// Otherwise the save counts the whole guide as done as soon as it is loaded, so the run plays the home screens.
        /// </summary>
        public bool Tutorial { get; set; }
        /// <summary>The tutorial's pack board showed (with <see cref="Tutorial"/>).</summary>
        public bool TutorialSeen { get; private set; }
        /// <summary>Called once the home panel first shows: a test may add to the screen.</summary>
        public Action? OnHome { get; set; }
        public HeadlessRunner Runner => m_Run;
        /// <summary>Pointer gestures and keys sent, for the report.</summary>
        public int Actions { get; private set; }
        public int Restarts { get; private set; }
        /// <summary>Presses that landed on a raycast target, by the target's name.</summary>
        public Dictionary<string, int> Targets { get; } = new();
        public IEnumerable<string> LastActions => m_Recent;

        /// <summary>Plays the whole run; throws <see cref="MonkeyFailure"/> at the first fault.</summary>
        public void Play()
        {
            Boot(new DateTime(Start.Ticks, DateTimeKind.Utc));
            bool homeSeen = false;
            var gesture = new Gesture();
            for (m_Frame = 1; m_Frame <= Frames; m_Frame++)
            {
                if (m_Frame == RestartAt) Restart();
                if (!Tutorial && GameDataManager.Instance.Q4_Data is { guideData.isGuideCompleted: false } loaded) loaded.guideData.isGuideCompleted = true;
                if (!homeSeen && UIManager.Instance.IsPanelShowing<Q4_MainPanel>())
                {
                    homeSeen = true;
                    OnHome?.Invoke();
                }
                if (Tutorial && !TutorialSeen && UIManager.Instance.IsPanelShowing<PackUI>() && GuideMgr.Instance.isGuiding) TutorialSeen = true;
                if (homeSeen || TutorialSeen) gesture.Advance(this);
                try
                {
                    m_Run.Step();
                }
                catch (Exception e)
                {
                    throw Fail($"the frame threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
                m_Clock.Advance(TimeSpan.FromSeconds(m_Run.FrameSeconds));
                if (m_Problems.Count > 0) throw Fail(m_Problems[0].line);
            }
            if (!homeSeen && !TutorialSeen) throw Fail(Tutorial ? "the tutorial's pack board never showed" : "the home panel never showed");
            Shutdown();
            CheckSave("at the end");
        }

        private void Boot(DateTime wallClock)
        {
            m_Run = new HeadlessRunner(new HeadlessHost(Width, Height), new EngineOptions { RandomSeed = Seed });
            m_Clock = new ManualWallClock(wallClock);
            WallClock.Current = m_Clock;
            DataFolder.Set(DataFolderPath);
            ContentFixture.UseBuiltContent();
            Debug.unityLogger.writeToConsole = false;
            // The SDK answers the A/B parameter at once: the run does not depend on the retries.
            PlatformSettings.Current = PlatformSettings.Parse("{ \"onlineParams\": { \"" + BootSequence.abOnlineKey + "\": \"0\" } }");
            Application.logMessageReceivedThreaded += OnLog;
            StartupScene.Build();
        }

        private void OnLog(string message, string stack, LogType type)
        {
            if (type is not (LogType.Error or LogType.Exception or LogType.Assert)) return;
            foreach (string allowed in AllowedErrors)
                if (message.StartsWith(allowed, StringComparison.Ordinal)) return;
            lock (m_Problems) m_Problems.Add((m_Frame, $"{type}: {message}" + (stack.Length > 0 ? "\n" + stack : "")));
        }

        private void Shutdown()
        {
            try
            {
                m_Run.Engine.Shutdown();
            }
            catch (Exception e)
            {
                throw Fail($"the shutdown threw {e.GetType().Name}: {e.Message}");
            }
            if (m_Problems.Count > 0) throw Fail("while shutting down: " + m_Problems[0].line);
        }

        /// <summary>Quit (which saves), then a new engine boots the same start-up scene from the same data folder.</summary>
        private void Restart()
        {
            Note("restart from the save");
            Shutdown();
            CheckSave("before the restart");
            DateTime now = m_Clock.UtcNow;
            Boot(now);
            Restarts++;
        }

        private void CheckSave(string when)
        {
            var settings = new SaveSettings { encryptionType = SaveEncryption.AES, encryptionPassword = SavePassword.Value, directory = DataFolderPath };
            if (!File.Exists(Path.Combine(DataFolderPath, SaveFileNames.GLOBAL))) throw Fail($"no save file {when}");
            LocalDataManager? saved = SaveFileStore.Load<LocalDataManager?>(SaveFileNames.KEY, SaveFileNames.GLOBAL, null, settings, out SaveLoadReport report);
            if (saved is null || report.HasProblem || report.UsedBackup) throw Fail($"the save could not be read {when}");
        }

        private MonkeyFailure Fail(string what) => new(Seed, m_Frame, what, m_Recent);

        private void Note(string action)
        {
            m_Recent.Enqueue($"frame {m_Frame}: {action}");
            while (m_Recent.Count > 12) m_Recent.Dequeue();
        }

        // ---- choosing where to act ----

        /// <summary>A point inside a random raycast target on screen, or anywhere on screen.</summary>
        private Vector2 PickPoint(out string what)
        {
            if (m_Rng.value < 0.5f)
            {
                var targets = new List<(Graphic g, Rect r)>();
                foreach (Graphic g in Object.FindObjectsOfType<Graphic>())
                {
                    if (!g.raycastTarget || !g.isActiveAndEnabled) continue;
                    Canvas? c = g.canvas;
                    if (c is null) continue;
                    Rect r = ScreenRect(g.rectTransform, c.rootCanvas.worldCamera);
                    if (r.width < 1f || r.height < 1f || r.xMax < 0f || r.yMax < 0f || r.xMin > Width || r.yMin > Height) continue;
                    targets.Add((g, r));
                }
                if (targets.Count > 0)
                {
                    (Graphic g, Rect r) = targets[m_Rng.Range(0, targets.Count)];
                    var p = new Vector2(Mathf.Clamp(m_Rng.Range(r.xMin, r.xMax), 0f, Width - 1), Mathf.Clamp(m_Rng.Range(r.yMin, r.yMax), 0f, Height - 1));
                    what = $"{g.gameObject.name} at {Show(p)}";
                    Targets[g.gameObject.name] = Targets.TryGetValue(g.gameObject.name, out int n) ? n + 1 : 1;
                    return p;
                }
            }
            var any = new Vector2(m_Rng.Range(0f, Width - 1), m_Rng.Range(0f, Height - 1));
            what = Show(any);
            return any;
        }

        private static readonly Vector3[] s_Corners = new Vector3[4];

        private static Rect ScreenRect(RectTransform rt, Camera? cam)
        {
            rt.GetWorldCorners(s_Corners);
            Vector2 a = RectTransformUtility.WorldToScreenPoint(cam, s_Corners[0]);
            Vector2 b = RectTransformUtility.WorldToScreenPoint(cam, s_Corners[2]);
            return Rect.MinMaxRect(Mathf.Min(a.x, b.x), Mathf.Min(a.y, b.y), Mathf.Max(a.x, b.x), Mathf.Max(a.y, b.y));
        }

        private static string Show(Vector2 p) => $"({p.x:0}, {p.y:0})";

        /// <summary>The gesture under way: a press held for some frames (moving or not), a focus loss, or a pause.</summary>
        private sealed class Gesture
        {
            private int m_Left;
            private bool m_Down, m_Unfocused;
            private Vector2 m_At, m_To;

            public void Advance(MonkeyRun run)
            {
                ScriptedPointer pointer = run.m_Run.Pointer;
                if (m_Left > 0)
                {
                    m_Left--;
                    if (m_Down)
                    {
                        m_At = Vector2.MoveTowards(m_At, m_To, Mathf.Max(8f, Vector2.Distance(m_At, m_To) / (m_Left + 1)));
                        pointer.Move(m_At);
                        if (m_Left == 0) { pointer.Up(m_At); m_Down = false; }
                    }
                    else if (m_Unfocused && m_Left == 0)
                    {
                        run.m_Run.Host.HeadlessWindow.IsFocused = true;
                        m_Unfocused = false;
                    }
                    return;
                }
                RandomSource rng = run.m_Rng;
                float pick = rng.value;
                string where;
                run.Actions++;
                if (pick < 0.30f)
                {
                    Vector2 p = run.PickPoint(out where);
                    pointer.Click(p);
                    run.Note("click on " + where);
                }
                else if (pick < 0.50f)
                {
                    Press(run, rng.Range(1, 9), still: true, "tap on ");
                }
                else if (pick < 0.58f)
                {
                    Press(run, rng.Range(40, 121), still: true, "long press on ");
                }
                else if (pick < 0.75f)
                {
                    Press(run, rng.Range(5, 41), still: false, "drag from ");
                }
                else if (pick < 0.85f)
                {
                    KeyCode k = s_Keys[rng.Range(0, s_Keys.Length)];
                    pointer.Key(k);
                    run.Note("key " + k);
                }
                else if (pick < 0.88f)
                {
                    run.m_Run.Host.HeadlessWindow.IsFocused = false;
                    m_Unfocused = true;
                    m_Left = rng.Range(1, 21);
                    run.Note($"focus lost for {m_Left} frame(s)");
                }
                else
                {
                    m_Left = rng.Range(1, 31);
                    run.Actions--;
                }
            }

            private void Press(MonkeyRun run, int frames, bool still, string what)
            {
                m_At = run.PickPoint(out string where);
                m_To = still ? m_At : run.PickPoint(out _);
                run.m_Run.Pointer.Down(m_At);
                m_Down = true;
                m_Left = frames;
                run.Note($"{what}{where} for {frames} frame(s)" + (still ? "" : $" to {Show(m_To)}"));
            }
        }
    }
}
