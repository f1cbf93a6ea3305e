using System;
using System.Collections.Generic;
using System.Globalization;
using System.Threading;

namespace Q4.Engine
{
    /// <summary>The frame phases, in the order they run. Systems register work at any of them.</summary>
    public enum FramePhase
    {
        Input = 0,
        Start = 1,
        Update = 2,
        Routines = 3,
        Tweens = 4,
        LateUpdate = 5,
        Animators = 6,
        Triggers = 7,
        Resources = 8,
        EndOfFrame = 9,
        Draw = 10,
    }

    public sealed class EngineOptions
    {
        public Color ClearColor { get; set; } = new Color(0.11f, 0.12f, 0.16f, 1f);
        /// <summary>Drive the wall clock from a test; null keeps the current one.</summary>
        public IWallClock? WallClock { get; set; }
        /// <summary>Seed of the shared random generator; null seeds from the clock.</summary>
        public int? RandomSeed { get; set; }
    }

    /// <summary>
    /// Runs frames: input → first-frame hooks → updates → routines and frame tasks → tweens → late updates →
    /// animators → triggers → resource manager → end-of-frame destruction → draw. Each phase runs the engine's own
    /// work and then the systems registered at it, in registration order (then by their order number).
    /// </summary>
    public sealed class Engine
    {
        private readonly List<PhaseHook>[] m_Hooks = new List<PhaseHook>[11];
        /// <summary>What each phase iterates: hooks may add or remove hooks (themselves included) while it runs.</summary>
        private readonly PhaseHook[]?[] m_HookSnapshots = new PhaseHook[]?[11];
        private readonly List<DrawPass> m_DrawPasses = new();
        private DrawPass[]? m_DrawSnapshot;
        private bool m_LastFocus = true;
        private int m_HookSerial;

        private sealed class PhaseHook
        {
            public PhaseHook(string name, int order, int serial, Action run) { Name = name; Order = order; Serial = serial; Run = run; }
            public readonly string Name;
            public readonly int Order;
            public readonly int Serial;
            public readonly Action Run;
            public bool Removed;
        }

        private sealed class DrawPass
        {
            public DrawPass(string name, int order, int serial, Action<IDrawSink> run) { Name = name; Order = order; Serial = serial; Run = run; }
            public readonly string Name;
            public readonly int Order;
            public readonly int Serial;
            public readonly Action<IDrawSink> Run;
            public bool Removed;
        }

        public static Engine? Current { get; private set; }

        public IHost Host { get; }
        public EngineOptions Options { get; }
        public bool QuitRequested { get; private set; }
        public bool HasShutDown { get; private set; }

        private Engine(IHost host, EngineOptions options)
        {
            Host = host;
            Options = options;
            for (int i = 0; i < m_Hooks.Length; i++) m_Hooks[i] = new List<PhaseHook>();
        }

        /// <summary>Resets all global state and makes a new engine the current one.</summary>
        public static Engine Create(IHost host, EngineOptions? options = null)
        {
            options ??= new EngineOptions();
            GlobalState.ResetAll();
            var e = new Engine(host, options);
            Current = e;
            MainThreadDispatcher.BindToCurrentThread();
            CultureInfo en = CultureInfo.GetCultureInfo("en-US");
            Thread.CurrentThread.CurrentCulture = en;
            Thread.CurrentThread.CurrentUICulture = en;
            if (options.WallClock is not null) WallClock.Current = options.WallClock;
            if (options.RandomSeed.HasValue) Random.InitState(options.RandomSeed.Value);
            e.m_LastFocus = host.Window.IsFocused;
            Application.isFocused = e.m_LastFocus;
            EngineModules.RunInitialisers(e);
            return e;
        }

        /// <summary>Adds work to a phase; it runs after the phase's own work. Returns a handle that removes it.</summary>
        public IDisposable AddPhase(FramePhase phase, string name, Action run, int order = 0)
        {
            if (phase == FramePhase.Draw) throw new ArgumentException("Use AddDrawPass for drawing");
            int slot = (int)phase;
            List<PhaseHook> list = m_Hooks[slot];
            var hook = new PhaseHook(name, order, ++m_HookSerial, run);
            list.Add(hook);
            list.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Serial.CompareTo(b.Serial));
            m_HookSnapshots[slot] = null;
            return new Unregister(() =>
            {
                hook.Removed = true;
                list.Remove(hook);
                m_HookSnapshots[slot] = null;
            });
        }

        /// <summary>Adds a drawing pass; passes run in ascending order (equal orders as registered) between the frame's begin and end.</summary>
        public IDisposable AddDrawPass(string name, int order, Action<IDrawSink> run)
        {
            var pass = new DrawPass(name, order, ++m_HookSerial, run);
            m_DrawPasses.Add(pass);
            m_DrawPasses.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Serial.CompareTo(b.Serial));
            m_DrawSnapshot = null;
            return new Unregister(() =>
            {
                pass.Removed = true;
                m_DrawPasses.Remove(pass);
                m_DrawSnapshot = null;
            });
        }

        private sealed class Unregister : IDisposable
        {
            private Action? m_Undo;
            public Unregister(Action undo) { m_Undo = undo; }
            public void Dispose()
            {
                m_Undo?.Invoke();
                m_Undo = null;
            }
        }

        /// <summary>Ends the run after this frame; <paramref name="cause"/> is how the quit line will say it came.</summary>
        public void RequestQuit(string cause = "Application.Quit")
        {
            NoteQuitCause(cause);
            QuitRequested = true;
        }

        private string? m_QuitCause;

        /// <summary>How the run is ending, for the log's last line: the first cause noted wins; null until one is.</summary>
        public string? QuitCause => Volatile.Read(ref m_QuitCause);

        /// <summary>Notes how the run is ending unless a cause is noted already (any thread: a signal notes itself).</summary>
        public void NoteQuitCause(string cause) => Interlocked.CompareExchange(ref m_QuitCause, cause, null);

        /// <summary>Runs one frame that lasted <paramref name="unscaledDeltaSeconds"/> of real time.</summary>
        public void Step(float unscaledDeltaSeconds, bool draw = true)
        {
            if (HasShutDown) throw new InvalidOperationException("The engine has shut down");
            Time.Advance(unscaledDeltaSeconds);

            // Input: work posted by other threads, the pointer, focus and close requests.
            MainThreadDispatcher.Drain();
            Input.BeginFrame(Host.Input);
            CheckFocus();
            CheckCloseRequest();
            RunHooks(FramePhase.Input);

            World.RunStartPhase();
            RunHooks(FramePhase.Start);

            World.RunUpdatePhase();
            RunHooks(FramePhase.Update);

            World.Routines.RunPhase();
            RunHooks(FramePhase.Routines);

            RunHooks(FramePhase.Tweens);

            World.RunLateUpdatePhase();
            RunHooks(FramePhase.LateUpdate);

            RunHooks(FramePhase.Animators);
            RunHooks(FramePhase.Triggers);
            RunHooks(FramePhase.Resources);

            World.RunDestroyPhase();
            RunHooks(FramePhase.EndOfFrame);
            PlayerPrefs.FlushIfDirty();

            if (draw) DrawFrame();
            Host.Audio.Update();
        }

        private void DrawFrame()
        {
            IDrawSink sink = Host.Draw;
            sink.BeginFrame(Options.ClearColor);
            DrawPass[] passes = m_DrawSnapshot ??= m_DrawPasses.ToArray();
            foreach (DrawPass p in passes)
            {
                if (p.Removed) continue;
                try { p.Run(sink); }
                catch (Exception e) { Debug.LogException(e); }
            }
            sink.EndFrame();
        }

        private void RunHooks(FramePhase phase)
        {
            PhaseHook[] hooks = m_HookSnapshots[(int)phase] ??= m_Hooks[(int)phase].ToArray();
            foreach (PhaseHook h in hooks)
            {
                if (h.Removed) continue;
                try { h.Run(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }

        private void CheckFocus()
        {
            bool f = Host.Window.IsFocused;
            if (f == m_LastFocus) return;
            m_LastFocus = f;
            Application.isFocused = f;
            World.BroadcastFocus(f);
            Application.RaiseFocus(f);
        }

        /// <summary>The close button asks the game first; a refusal keeps the window open.</summary>
        private void CheckCloseRequest()
        {
            if (!Host.Window.CloseRequested) return;
            Host.Window.ClearCloseRequest();
            if (Application.AskWantsToQuit()) RequestQuit("the window was closed");
        }

        /// <summary>Ends the run: quit hooks, then preferences and the log are flushed.</summary>
        public void Shutdown()
        {
            if (HasShutDown) return;
            HasShutDown = true;
            World.BroadcastQuit();
            Application.RaiseQuitting();
            PlayerPrefs.Save();
            Debug.unityLogger.WriteAlways(Application.QuitLine(QuitCause));
            if (ReferenceEquals(Current, this)) Current = null;
        }
    }

    /// <summary>
    /// Lets engine systems (tweens, tasks, physics, resources) attach themselves to every new engine without the
    /// loop knowing them.
    /// </summary>
    public static class EngineModules
    {
        private static readonly List<(string name, Action<Engine> init)> s_Initialisers = new();

        public static void Register(string name, Action<Engine> init)
        {
            lock (s_Initialisers)
            {
                s_Initialisers.RemoveAll(x => x.name == name);
                s_Initialisers.Add((name, init));
            }
        }

        internal static void RunInitialisers(Engine e)
        {
            (string, Action<Engine>)[] all;
            lock (s_Initialisers) all = s_Initialisers.ToArray();
            foreach ((string _, Action<Engine> init) in all) init(e);
        }
    }

    /// <summary>
    /// Every piece of global state (the world, clocks, the log, preferences and whatever the game registers: event
    /// bus, singletons, managers) resets here, so each test starts clean.
    /// </summary>
    public static class GlobalState
    {
        private static readonly List<(string name, Action reset)> s_Resets = new();

        /// <summary>Registers a reset; one per name (a later registration replaces the earlier one).</summary>
        public static void Register(string name, Action reset)
        {
            lock (s_Resets)
            {
                s_Resets.RemoveAll(x => x.name == name);
                s_Resets.Add((name, reset));
            }
        }

        public static void ResetAll()
        {
            World.Reset();
            SceneManager.Reset();
            Time.Reset();
            WallClock.Reset();
            Random.Reset();
            Input.Reset();
            Application.Reset();
            PlayerPrefs.Reset();
            MainThreadDispatcher.Reset();
            Shader.Reset();
            Debug.unityLogger.filterLogType = LogType.Log;
            (string, Action)[] all;
            lock (s_Resets) all = s_Resets.ToArray();
            foreach ((string name, Action reset) in all)
            {
                try { reset(); }
                catch (Exception e) { Debug.LogError($"Reset of {name} failed: {e.Message}"); }
            }
        }
    }

    /// <summary>While open, new scene objects are built outside every scene (template authoring).</summary>
    public readonly struct PrototypeScope : IDisposable
    {
        public static PrototypeScope Begin()
        {
            World.PrototypeScopeDepth++;
            return default;
        }

        public void Dispose()
        {
            if (World.PrototypeScopeDepth > 0) World.PrototypeScopeDepth--;
        }
    }
}
