using System;
using System.Diagnostics;
using System.Threading;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Q4.Engine.Raylib
{
    public sealed class RaylibHostOptions
    {
        /// <summary>Window size in pixels; 0 picks a portrait size that fits the monitor.</summary>
        public int Width { get; set; }
        public int Height { get; set; }
        public string Title { get; set; } = "Q4";
        /// <summary>Share of the monitor height the window takes when no size is given.</summary>
        public float MonitorHeightShare { get; set; } = 0.9f;
        /// <summary>False keeps the sound device closed (voices play silently).</summary>
        public bool Audio { get; set; } = true;
        /// <summary>How often input is polled while waiting for the next frame (whole milliseconds, at least one).</summary>
        public double PollIntervalSeconds { get; set; } = 0.001;
    }

    /// <summary>
    /// The desktop host: a resizable portrait window, pointer and keys polled between frames, triangle drawing
    /// through rlgl, sound through the audio device when there is one, and screenshots.
    /// The loop is the program's: <see cref="WaitForNextFrame"/>, then <c>engine.Step</c>, then <see cref="Present"/>.
    /// </summary>
    public sealed class RaylibHost : IHost, IDisposable
    {
        public const int ReferenceWidth = 1080;
        public const int ReferenceHeight = 1920;

        private readonly RaylibHostOptions m_Options;
        private readonly RaylibWindow m_Window;
        private readonly RaylibInput m_Input;
        private readonly RaylibDrawSink m_Draw;
        private readonly RaylibAudioOutput m_Audio;
        private readonly RaylibScreenshot m_Screenshot;
        private readonly Stopwatch m_Clock = Stopwatch.StartNew();
        private double m_NextFrameAt;
        private double m_LastFrameAt = -1;
        private bool m_Disposed;

        public RaylibHost(RaylibHostOptions? options = null)
        {
            m_Options = options ?? new RaylibHostOptions();
            RaylibLog.Install();
            OpenWindow();
            m_Window = new RaylibWindow(m_Options.Title);
            m_Input = new RaylibInput(m_Window);
            m_Draw = new RaylibDrawSink(m_Window);
            m_Audio = new RaylibAudioOutput(m_Options.Audio);
            m_Screenshot = new RaylibScreenshot(m_Draw);
            Device = ReadDeviceFacts();
            Harvest();
        }

        public IWindow Window => m_Window;
        public IInputSource Input => m_Input;
        public IDrawSink Draw => m_Draw;
        public IAudioOutput Audio => m_Audio;
        public IScreenshot? Screenshot => m_Screenshot;
        public DeviceFacts Device { get; }

        /// <summary>The pointer and key source, also for scripted input (developer scripts, tests).</summary>
        public RaylibInput RaylibInput => m_Input;

        /// <summary>The whole window's size in pixels (the engine's screen is the game's viewport inside it).</summary>
        public (int width, int height) WindowSize => (m_Window.WindowWidth, m_Window.WindowHeight);

        /// <summary>Where the window's top-left corner is on the desktop, in pixels.</summary>
        public (int x, int y) WindowPosition
        {
            get
            {
                System.Numerics.Vector2 p = RL.GetWindowPosition();
                return ((int)p.X, (int)p.Y);
            }
        }

        /// <summary>Seconds since the host was created, on a monotonic clock.</summary>
        public double Now => m_Clock.Elapsed.TotalSeconds;

        private void OpenWindow()
        {
            using DisplayProbe probe = DisplayProbe.EnsureDisplay();
            // The window is opened hidden at a small size, then sized to the monitor, which is only known once it exists.
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
            // Raylib goes on after its window system fails and then crashes natively; the log hook stops the process
            // first with the cause (the display can go away between the probe and here).
            RaylibLog.Opening(WindowFailureHandler ?? DefaultWindowFailure);
            RL.InitWindow(360, 640, m_Options.Title);
            if (!RL.IsWindowReady()) throw new WindowUnavailableException("the graphics system refused it (see the log above)");
            RaylibLog.WindowOpened();

            (int w, int h) = ChooseSize();
            RL.SetWindowSize(w, h);
            int monitor = RL.GetCurrentMonitor();
            System.Numerics.Vector2 mp = RL.GetMonitorPosition(monitor);
            int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
            if (mw > 0 && mh > 0) RL.SetWindowPosition((int)mp.X + Math.Max(0, (mw - w) / 2), (int)mp.Y + Math.Max(0, (mh - h) / 2));
            RL.SetWindowMinSize(90, 160);
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
            RL.SetExitKey(KeyboardKey.Null);

            // Let the size settle so the first frame is drawn at the final size.
            for (int i = 0; i < 50 && (RL.GetScreenWidth() != w || RL.GetScreenHeight() != h); i++)
            {
                RL.PollInputEvents();
                Thread.Sleep(2);
            }
        }

        /// <summary>
        /// What happens when raylib reports, inside its window set-up, that the window system or the window failed:
        /// the process cannot safely go on (raylib would crash), so the handler must not return. The program sets it;
        /// by default the cause is printed and the process exits with code 2.
        /// </summary>
        public static Action<WindowUnavailableException>? WindowFailureHandler { get; set; }

        private static void DefaultWindowFailure(WindowUnavailableException e)
        {
            Console.Error.WriteLine("Q4: " + e.Message);
            Environment.Exit(2);
        }

        private (int w, int h) ChooseSize()
        {
            int w = m_Options.Width, h = m_Options.Height;
            if (w > 0 && h > 0) return (w, h);
            int monitor = RL.GetCurrentMonitor();
            int mh = RL.GetMonitorHeight(monitor);
            if (mh <= 0) mh = 1024;
            h = h > 0 ? h : (int)(mh * m_Options.MonitorHeightShare);
            w = w > 0 ? w : h * 9 / 16;
            return (Math.Max(w, 90), Math.Max(h, 160));
        }

        private static DeviceFacts ReadDeviceFacts()
        {
            var facts = new DeviceFacts { ProcessorCount = Environment.ProcessorCount };
            int mb = SystemInfo.TotalMemoryMB();
            if (mb > 0) facts.SystemMemoryMB = mb;
            if (RaylibLog.GlRenderer.Length > 0) facts.GraphicsDeviceName = RaylibLog.GlRenderer;
            return facts;
        }

        /// <summary>
        /// Polls input about every millisecond, sleeping in between, until the next frame is due and returns the real time
        /// since the previous frame. Polling between frames is what lets a press and release inside one frame arrive as
        /// two events.
        /// </summary>
        public float WaitForNextFrame()
        {
            int fps = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
            double period = 1.0 / fps;
            double now = Now;
            if (m_LastFrameAt < 0)
            {
                m_LastFrameAt = now - period;
                m_NextFrameAt = now;
            }
            // Sleeps between polls rather than spinning: the frame may start up to a millisecond late, which nobody
            // sees, while a spin to the exact moment cost a tenth of a core.
            while (now < m_NextFrameAt)
            {
                PollOnce();
                Thread.Sleep(Math.Max(1, (int)(m_Options.PollIntervalSeconds * 1000)));
                now = Now;
            }
            // Fell behind by more than a frame: start counting again from now rather than rushing to catch up.
            m_NextFrameAt = now - m_NextFrameAt > period ? now + period : m_NextFrameAt + period;
            float dt = (float)(now - m_LastFrameAt);
            m_LastFrameAt = now;
            return dt;
        }

        /// <summary>
        /// For runs that do not keep to real time (scripted fixed-step runs): polls input once and returns at once with
        /// one frame period, so frames follow each other as fast as they are drawn.
        /// </summary>
        public float PollWithoutWaiting()
        {
            int fps = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
            PollOnce();
            m_LastFrameAt = Now;
            m_NextFrameAt = m_LastFrameAt + 1.0 / fps;
            return 1f / fps;
        }

        /// <summary>Frames drawn from now on are thrown away before the GPU (see <see cref="RaylibDrawSink.SkipFrames"/>).</summary>
        public bool SkipDrawing
        {
            get => m_Draw.SkipFrames;
            set => m_Draw.SkipFrames = value;
        }

        /// <summary>Shows the frame drawn by the engine's last step (its screenshot, if any, was taken before).</summary>
        public void Present()
        {
            if (m_Draw.FramePending)
            {
                m_Draw.Present();
                RL.PollInputEvents();
            }
            else
            {
                RL.PollInputEvents();
            }
            Harvest();
        }

        private void PollOnce()
        {
            RL.PollInputEvents();
            Harvest();
        }

        private void Harvest()
        {
            m_Window.Poll();
            m_Input.Harvest();
        }

        public void Dispose()
        {
            if (m_Disposed) return;
            m_Disposed = true;
            m_Audio.Dispose();
            m_Draw.Dispose();
            m_Input.Dispose();
            RL.CloseWindow();
        }
    }
}
