using RL = Raylib_cs.Raylib;

namespace Q4.Engine.Raylib
{
    /// <summary>
    /// The window's state as of the last input poll. Raylib clears its close flag at every poll, so it is latched here
    /// until the engine has seen it.
    /// </summary>
    public sealed class RaylibWindow : IWindow
    {
        private string m_Title;

        internal RaylibWindow(string title)
        {
            m_Title = title;
            Poll();
        }

        public int Width { get; private set; }
        public int Height { get; private set; }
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

        internal void Poll()
        {
            Width = RL.GetScreenWidth();
            Height = RL.GetScreenHeight();
            // A minimised window counts as one that lost focus, so the game saves.
            IsFocused = RL.IsWindowFocused() && !RL.IsWindowMinimized();
            if (RL.WindowShouldClose()) CloseRequested = true;
        }
    }
}
