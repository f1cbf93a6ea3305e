using System;
using RL = Raylib_cs.Raylib;

namespace Q4.Engine.Raylib
{
    /// <summary>
    /// The window's state as of the last input poll. Raylib clears its close flag at every poll, so it is latched here
    /// until the engine has seen it.
    /// The engine's screen is the game's viewport inside the window: the whole window when it is 9:16 or taller (the
    /// interface fits its width), else a 9:16 column of the window's full height in the middle, with dark bands at the
    /// sides (pillarbox), so the whole 1080 × 1920 reference area is always visible.
    /// </summary>
    public sealed class RaylibWindow : IWindow
    {
        private string m_Title;

        internal RaylibWindow(string title)
        {
            m_Title = title;
            Poll();
        }

        /// <summary>The viewport's size: what the engine calls the screen.</summary>
        public int Width { get; private set; }
        public int Height { get; private set; }
        /// <summary>The whole window's size in pixels.</summary>
        public int WindowWidth { get; private set; }
        public int WindowHeight { get; private set; }
        /// <summary>Left edge of the viewport in the window (the width of the left band).</summary>
        public int OffsetX { get; private set; }
        public bool IsFocused { get; private set; } = true;
        public bool CloseRequested { get; private set; }
        public void ClearCloseRequest() => CloseRequested = false;
        public void RequestClose() => CloseRequested = true;
        public Rect SafeArea => new(0, 0, Width, Height);

        public string Title
        {
            get => m_Title;
            set
            {
                m_Title = value ?? "";
                RL.SetWindowTitle(m_Title);
            }
        }

        /// <summary>The 9:16 viewport of a window: full size when the window is that shape or taller, else pillarboxed.</summary>
        public static (int width, int height, int offsetX) Viewport(int windowWidth, int windowHeight)
        {
            if ((long)windowWidth * RaylibHost.ReferenceHeight <= (long)windowHeight * RaylibHost.ReferenceWidth)
                return (windowWidth, windowHeight, 0);
            int w = Math.Max(1, (int)Math.Round((double)windowHeight * RaylibHost.ReferenceWidth / RaylibHost.ReferenceHeight));
            return (w, windowHeight, (windowWidth - w) / 2);
        }

        internal void Poll()
        {
            WindowWidth = RL.GetScreenWidth();
            WindowHeight = RL.GetScreenHeight();
            (Width, Height, OffsetX) = Viewport(WindowWidth, WindowHeight);
            // A minimised window counts as one that lost focus, so the game saves.
            IsFocused = RL.IsWindowFocused() && !RL.IsWindowMinimized();
            if (RL.WindowShouldClose()) CloseRequested = true;
        }
    }
}
