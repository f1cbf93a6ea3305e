using System;
using System.Collections.Generic;
using System.IO;
using System.Threading;
using Q4.Desktop.DeveloperScenes;
using Q4.Desktop.Splash;
using Q4.Engine;
using Q4.Engine.Headless;
using Q4.Engine.Raylib;

namespace Q4.Desktop
{
    public static class Program
    {
        /// <summary>The scene the program starts in unless --scene says otherwise: the game's start-up scene.</summary>
        public const string StartupScene = Framework.StartupScene.Name;

        public static int Main(string[] args)
        {
            DesktopOptions options;
            try
            {
                options = DesktopOptions.Parse(args);
            }
            catch (UsageException e)
            {
                Console.Error.WriteLine($"Q4: {e.Message}");
                Console.Error.WriteLine("Run with --help for the switches.");
                return 2;
            }
            if (options.Help)
            {
                Console.WriteLine(DesktopOptions.HelpText);
                return 0;
            }
            bool finished = false;
            using var signals = new QuitSignals(() => Volatile.Read(ref finished));
            try
            {
                return Run(options, signals);
            }
            catch (Exception e) when (e is not InputScriptException and not ProgramFailure and not WindowUnavailableException)
            {
                // The log gets the stack; standard error gets one line.
                if (!ReferenceEquals(s_CrashLogged, e)) LogCrash(e);
                Console.Error.WriteLine($"Q4 crashed: {e.GetType().Name}: {FirstLine(e.Message)} (details in {Debug.unityLogger.FilePath ?? "the log"})");
                return 1;
            }
            catch (WindowUnavailableException e)
            {
                WindowFailed(e);
                return 2;
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"Q4 failed: {e.Message}");
                try
                {
                    // Already on the console; this is for the log file.
                    Debug.unityLogger.writeToConsole = false;
                    Debug.LogException(e);
                }
                catch
                {
                    // The log may be what failed.
                }
                return 1;
            }
            finally
            {
                Volatile.Write(ref finished, true);
                Debug.unityLogger.CloseFile();
            }
        }

        /// <summary>No window: one line on standard error naming the cause and what to try, the same in the log.</summary>
        private static void WindowFailed(WindowUnavailableException e)
        {
            Console.Error.WriteLine($"Q4: {e.Message}");
            try
            {
                Debug.unityLogger.writeToConsole = false;
                Debug.LogError(e.Message);
            }
            catch
            {
                // The log may be what failed.
            }
        }

        /// <summary>Raylib cannot go on after its window set-up failed, so the process ends here, before it crashes.</summary>
        private static void WindowFailedInside(WindowUnavailableException e)
        {
            WindowFailed(e);
            try { Debug.unityLogger.CloseFile(); }
            catch { }
            Environment.Exit(2);
        }

        private static string FirstLine(string text)
        {
            int nl = text.IndexOfAny(new[] { '\r', '\n' });
            return nl < 0 ? text : text.Substring(0, nl);
        }

        /// <summary>Scenes --scene can name; the start-up scene is one of them.</summary>
        private static readonly (string name, Action register)[] s_Scenes =
        {
            (Framework.StartupScene.Name, Framework.StartupScene.Register),
            (SplashScene.Name, SplashScene.Register),
            (Framework.PanelsScene.Name, Framework.PanelsScene.Register),
            (DrawCheckScene.Name, DrawCheckScene.Register),
            (Framework.LookKitScene.Name, Framework.LookKitScene.Register),
            (Framework.InterfaceBenchScene.Name, Framework.InterfaceBenchScene.Register),
            (BattlefieldScene.Name, BattlefieldScene.Register),
            (AttacksScene.Name, AttacksScene.Register),
            (Framework.WidgetsScene.Name, Framework.WidgetsScene.Register),
            (GuideScene.Name, GuideScene.Register),
            (PlatformScene.Name, PlatformScene.Register),
        };

        private static void RegisterScenes()
        {
            foreach ((string _, Action register) in s_Scenes) register();
        }

        private static string SceneNames()
        {
            var names = new List<string>();
            foreach ((string name, Action _) in s_Scenes) names.Add(name);
            return string.Join(", ", names);
        }

        private static int Run(DesktopOptions o, QuitSignals signals)
        {
            if (o.DataDir is not null) DataFolder.Set(o.DataDir);
            LaunchOptions.ForcedVariant = o.Variant;
            LaunchOptions.Developer = o.Developer;
            LaunchOptions.DeveloperScene = o.Scene;
            string logFile = DataFolder.Combine(Path.Combine("logs", "q4.log"));
            Debug.unityLogger.OpenFile(logFile);
            InputScript? script = o.InputFile is null ? null : InputScript.Load(o.InputFile);

            RaylibHost.WindowFailureHandler = WindowFailedInside;
            IHost host = o.Headless
                ? new HeadlessHost(o.WindowWidth > 0 ? o.WindowWidth : 1080, o.WindowHeight > 0 ? o.WindowHeight : 1920)
                : new RaylibHost(new RaylibHostOptions { Width = o.WindowWidth, Height = o.WindowHeight, Title = "Q4", Audio = !o.NoAudio });
            try
            {
                // A fixed-step run's calendar moves with its frames, so a scripted road saves the same stamps paced or not.
                IWallClock? clock = o.FixedStep ? new FrameWallClock(o.ClockStart ?? DateTime.UtcNow) : null;
                Engine.Engine engine = Engine.Engine.Create(host, new EngineOptions { RandomSeed = o.Seed, WallClock = clock });
                // After the engine: creating it resets the game's global state.
                Platform.LaunchSettings.ForcedVariant = o.Variant;
                Platform.LaunchSettings.Developer = o.Developer;
                if (Debug.unityLogger.FilePath is null) Debug.unityLogger.OpenFile(logFile);
                string where = host is RaylibHost rh ? $"window {rh.WindowSize.width}x{rh.WindowSize.height} at ({rh.WindowPosition.x}, {rh.WindowPosition.y})" : "headless";
                Debug.Log($"Q4 {Application.version} starting ({where}, data folder \"{DataFolder.Path}\", {host.Device.ProcessorCount} cores, {host.Device.SystemMemoryMB} MB, graphics \"{host.Device.GraphicsDeviceName}\")");
                if (o.Variant is not null) Debug.Log($"Table variant forced to {o.Variant}");
                if (o.Developer) Debug.Log("Developer run: the developer panel is on");
                if (script is not null)
                {
                    if (o.Headless && script.HasShots) throw new ProgramFailure($"Input script \"{o.InputFile}\": shots need a window (not --headless)");
                    // Waits see every line offered to the log, whatever its filter keeps.
                    Debug.unityLogger.observer = script.Observe;
                    Debug.Log($"Input script \"{o.InputFile}\": {script.Describe()}");
                }

                Application.focusChanged += static focused => Debug.Log(focused ? "Window focus gained" : "Window focus lost");
                RegisterScenes();
                LoadFirstScene(o.Scene ?? StartupScene);

                var frameChecks = new FrameChecks(engine, signals, o.CrashAfter);
                try
                {
                    if (host is RaylibHost window) RunWindow(engine, window, o, script, frameChecks);
                    else RunHeadless(engine, (HeadlessHost)host, o, script, frameChecks);
                }
                catch (Exception e)
                {
                    if (e is not InputScriptException and not ProgramFailure) LogCrash(e);
                    engine.NoteQuitCause(e is InputScriptException or ProgramFailure ? $"a failed run: {FirstLine(e.Message)}" : $"a crash: {e.GetType().Name}");
                    // Quit hooks (the save among them, once it has been loaded) and the preference flush, even now.
                    try { engine.Shutdown(); }
                    catch (Exception s) { Debug.LogException(s); }
                    throw;
                }
                if (!engine.QuitRequested) engine.NoteQuitCause($"the run's end after {Time.frameCount} frame(s), {Time.unscaledTime:0.0} s");
                Debug.Log($"Q4 stopped after {Time.frameCount} frame(s), {Time.unscaledTime:0.0} s");
                // Quit hooks and the preference flush; the quit's own line is the log's last.
                engine.Shutdown();
                return 0;
            }
            finally
            {
                (host as IDisposable)?.Dispose();
            }
        }

        private static Exception? s_CrashLogged;

        /// <summary>An exception nothing handled: into the log with its stack, kept off the console (it gets one line).</summary>
        private static void LogCrash(Exception e)
        {
            s_CrashLogged = e;
            Debug.unityLogger.writeToConsole = false;
            Debug.LogError($"Unhandled exception on the main thread at frame {Time.frameCount}; quitting");
            Debug.LogException(e);
        }

        private static void LoadFirstScene(string name)
        {
            if (!SceneManager.IsRegistered(name))
                throw new ProgramFailure($"There is no scene \"{name}\" (known: {SceneNames()})");
            using var capture = new LogCapture();
            SceneManager.LoadSceneNow(name);
            foreach ((LogType type, string message) in capture.Lines)
                if (type == LogType.Exception) throw new ProgramFailure($"The scene \"{name}\" failed to start: {message}");
        }

        private static void RunWindow(Engine.Engine engine, RaylibHost host, DesktopOptions o, InputScript? script, FrameChecks checks)
        {
            var shots = new CapturePlan(o);
            RaylibInput input = host.RaylibInput;
            Action<PointerEvent> pointer = input.Inject;
            Action<KeyCode> key = input.InjectKey;
            int frame = 0;
            while (!engine.QuitRequested)
            {
                float dt = o.Unpaced ? host.PollWithoutWaiting() : host.WaitForNextFrame();
                if (o.FixedStep) dt = 1f / (Application.targetFrameRate > 0 ? Application.targetFrameRate : 60);
                frame++;
                script?.Play(frame, host.Window.Width, host.Window.Height, pointer, key);
                // Unpaced, only the frames captured are drawn: nobody watches the others, and drawing is the cost.
                if (o.Unpaced) host.SkipDrawing = !(script is { ShotsDue: true } || shots.MayCapture(frame, Time.unscaledTime + dt, dt));
                checks.Before();
                engine.Step(dt);
                checks.After();
                if (script is not null)
                    foreach (string file in script.TakeShots())
                    {
                        host.Screenshot!.Capture(file);
                        Debug.Log($"Screenshot \"{file}\" at frame {frame} ({Time.unscaledTime:0.00} s)");
                    }
                string? shot = shots.Due(frame, Time.unscaledTime);
                while (shot is not null)
                {
                    host.Screenshot!.Capture(shot);
                    Debug.Log($"Screenshot \"{shot}\" at frame {frame} ({Time.unscaledTime:0.00} s)");
                    shot = shots.Due(frame, Time.unscaledTime);
                }
                host.Present();
                if (shots.Finished(frame, Time.unscaledTime) || script is { QuitDue: true }) break;
            }
            string? missed = shots.Missed();
            if (missed is not null) throw new ProgramFailure($"The game quit at frame {frame} ({Time.unscaledTime:0.00} s), before {missed}");
        }

        private static void RunHeadless(Engine.Engine engine, HeadlessHost host, DesktopOptions o, InputScript? script, FrameChecks checks)
        {
            // A script that quits runs until it does (its waits are bounded); else 60 frames unless told.
            int frames = o.Frames.Count > 0 ? o.Frames[^1] : script is { HasQuit: true } ? int.MaxValue : 60;
            ScriptedPointer p = host.Pointer;
            Action<PointerEvent> pointer = e =>
            {
                switch (e.Kind)
                {
                    case PointerEventKind.Down: p.Down(e.Position); break;
                    case PointerEventKind.Up: p.Up(e.Position); break;
                    default: p.Move(e.Position); break;
                }
            };
            Action<KeyCode> key = p.Key;
            for (int frame = 1; frame <= frames && !engine.QuitRequested; frame++)
            {
                script?.Play(frame, host.Window.Width, host.Window.Height, pointer, key);
                checks.Before();
                engine.Step(1f / 60f);
                checks.After();
                if (script is { QuitDue: true }) break;
            }
            Debug.Log($"Headless run: {Time.frameCount} frame(s), {host.NullDraw.Triangles} triangle(s) in the last frame");
        }
    }

    /// <summary>A run that cannot go on or did not do what was asked; its message is for the person who ran the program.</summary>
    public sealed class ProgramFailure : Exception
    {
        public ProgramFailure(string message) : base(message) { }
    }

    /// <summary>
    /// Around each frame: a quit signal becomes the window's close request (the close button's road: focus loss, quit
    /// callbacks, save), and is not refused; and the deliberate failure of --crash-after.
    /// </summary>
    internal sealed class FrameChecks
    {
        private readonly Engine.Engine m_Engine;
        private readonly QuitSignals m_Signals;
        private readonly float? m_CrashAfter;
        private bool m_Forwarded;

        public FrameChecks(Engine.Engine engine, QuitSignals signals, float? crashAfter)
        {
            m_Engine = engine;
            m_Signals = signals;
            m_CrashAfter = crashAfter;
        }

        public void Before()
        {
            if (m_Forwarded || m_Signals.Received is not { } signal) return;
            m_Forwarded = true;
            Debug.Log($"{signal} received: quitting as the close button does");
            m_Engine.Host.Window.RequestClose();
        }

        public void After()
        {
            // The close button may be refused; a signal from the system may not.
            if (m_Forwarded && !m_Engine.QuitRequested) m_Engine.RequestQuit();
            if (m_CrashAfter is { } at && Time.unscaledTime >= at)
                throw new InvalidOperationException($"Deliberate failure after {at} s (--crash-after)");
        }
    }

    /// <summary>When the screenshot-then-quit mode captures and when a run with --frames/--seconds ends.</summary>
    internal sealed class CapturePlan
    {
        private readonly string? m_Path;
        private readonly List<int> m_Frames = new();
        private readonly List<float> m_Seconds = new();
        private int m_Next;

        public CapturePlan(DesktopOptions o)
        {
            m_Path = o.Screenshot;
            m_Frames.AddRange(o.Frames);
            m_Seconds.AddRange(o.Seconds);
            if (m_Path is not null && m_Frames.Count == 0 && m_Seconds.Count == 0) m_Frames.Add(60);
        }

        private int Count => m_Seconds.Count > 0 ? m_Seconds.Count : m_Frames.Count;

        private bool Reached(int i, int frame, float seconds)
            => m_Seconds.Count > 0 ? seconds >= m_Seconds[i] : frame >= m_Frames[i];

        /// <summary>The next file to write after this frame, or null.</summary>
        public string? Due(int frame, float seconds)
        {
            if (m_Path is null || m_Next >= Count || !Reached(m_Next, frame, seconds)) return null;
            int i = m_Next++;
            return Count == 1 ? m_Path : NumberedPath(m_Path, i);
        }

        /// <summary>
        /// Whether a capture may come due after this frame (<paramref name="seconds"/>: the clock after it); by seconds
        /// a frame early too, so rounding never leaves the captured frame undrawn.
        /// </summary>
        public bool MayCapture(int frame, float seconds, float frameSeconds)
        {
            if (m_Path is null || m_Next >= Count) return false;
            return m_Seconds.Count > 0 ? seconds + frameSeconds >= m_Seconds[m_Next] : frame >= m_Frames[m_Next];
        }

        /// <summary>The first capture not taken, described, or null when all were.</summary>
        public string? Missed()
        {
            if (m_Path is null || m_Next >= Count) return null;
            return m_Seconds.Count > 0 ? $"the screenshot at {m_Seconds[m_Next]} s" : $"the screenshot at frame {m_Frames[m_Next]}";
        }

        public bool Finished(int frame, float seconds) => Count > 0 && Reached(Count - 1, frame, seconds) && (m_Path is null || m_Next >= Count);

        public static string NumberedPath(string path, int index)
        {
            string dir = Path.GetDirectoryName(path) ?? "";
            string name = Path.GetFileNameWithoutExtension(path) + "-" + index + Path.GetExtension(path);
            return dir.Length == 0 ? name : Path.Combine(dir, name);
        }
    }
}
