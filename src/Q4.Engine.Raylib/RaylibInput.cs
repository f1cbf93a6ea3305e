using System.Collections.Generic;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Q4.Engine.Raylib
{
    /// <summary>
    /// Pointer and keys from raylib, gathered after every input poll (the host polls about every millisecond between
    /// frames) into a queue the engine drains once a frame. Raylib only keeps "pressed since the last poll", so each
    /// poll's transitions are turned into events here; a press and release in one frame thus stay two events.
    /// Positions go out in screen pixels of the game's viewport with the origin at its bottom left.
    /// On X11 the buttons come from <see cref="X11ButtonWatch"/> instead, which also keeps a click whose press and
    /// release both fell inside one frame's drawing.
    /// </summary>
    public sealed class RaylibInput : IInputSource, System.IDisposable
    {
        private static readonly MouseButton[] s_Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

        private readonly RaylibWindow m_Window;
        private readonly List<PointerEvent> m_Queue = new(64);
        private readonly List<KeyCode> m_Keys = new(16);
        private Vector2 m_LastMouse = new(float.NaN, float.NaN);
        private readonly X11ButtonWatch? m_Watch;
        private readonly List<(int button, bool pressed)> m_Raw = new(16);
        private readonly bool[] m_RawDown = new bool[3];

        internal RaylibInput(RaylibWindow window)
        {
            m_Window = window;
            m_Watch = X11ButtonWatch.TryOpen();
        }

        /// <summary>Whether the buttons are read from the X server's raw events rather than raylib's states.</summary>
        public bool ReadsRawButtons => m_Watch != null;

        public void Dispose() => m_Watch?.Dispose();

        public Vector2 PointerPosition { get; private set; }

        public void Collect(List<PointerEvent> into)
        {
            into.AddRange(m_Queue);
            m_Queue.Clear();
        }

        public void CollectKeys(List<KeyCode> into)
        {
            into.AddRange(m_Keys);
            m_Keys.Clear();
        }

        /// <summary>Adds an event as if it had come from the mouse (scripted input); position in engine screen pixels.</summary>
        public void Inject(PointerEvent e)
        {
            PointerPosition = e.Position;
            m_Queue.Add(e);
        }

        public void InjectKey(KeyCode key) => m_Keys.Add(key);

        internal void Harvest()
        {
            System.Numerics.Vector2 m = RL.GetMousePosition();
            var p = new Vector2(m.X - m_Window.OffsetX, m_Window.Height - m.Y);
            if (p.x != m_LastMouse.x || p.y != m_LastMouse.y)
            {
                bool first = float.IsNaN(m_LastMouse.x);
                m_LastMouse = p;
                PointerPosition = p;
                if (!first) AddMove(p);
            }
            if (m_Watch != null)
            {
                m_Raw.Clear();
                m_Watch.Drain(m_Raw);
                if (m_Raw.Count > 0) AddRaw(p);
            }
            else
            {
                for (int b = 0; b < s_Buttons.Length; b++)
                {
                    if (RL.IsMouseButtonPressed(s_Buttons[b])) Add(new PointerEvent(PointerEventKind.Down, p, b));
                    if (RL.IsMouseButtonReleased(s_Buttons[b])) Add(new PointerEvent(PointerEventKind.Up, p, b));
                }
            }
            float wheel = RL.GetMouseWheelMove();
            if (wheel != 0f) Add(new PointerEvent(PointerEventKind.Scroll, p, 0, wheel));

            for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            {
                KeyCode code = Map((KeyboardKey)k);
                if (code != KeyCode.None) m_Keys.Add(code);
            }
        }

        /// <summary>
        /// Raw events name no window: a press counts while the pointer is over ours, and its release always ends it
        /// (the window keeps the pointer until then, as with a press it got itself).
        /// </summary>
        private void AddRaw(Vector2 p)
        {
            bool over = RL.IsCursorOnScreen();
            foreach ((int b, bool pressed) in m_Raw)
            {
                if (pressed)
                {
                    if (!over || m_RawDown[b]) continue;
                    m_RawDown[b] = true;
                    Add(new PointerEvent(PointerEventKind.Down, p, b));
                }
                else if (m_RawDown[b])
                {
                    m_RawDown[b] = false;
                    Add(new PointerEvent(PointerEventKind.Up, p, b));
                }
            }
        }

        private void Add(PointerEvent e)
        {
            PointerPosition = e.Position;
            m_Queue.Add(e);
        }

        /// <summary>Moves between two other events collapse into one, so a frame carries at most one per gap.</summary>
        private void AddMove(Vector2 p)
        {
            int n = m_Queue.Count;
            if (n > 0 && m_Queue[n - 1].Kind == PointerEventKind.Move) m_Queue[n - 1] = new PointerEvent(PointerEventKind.Move, p);
            else m_Queue.Add(new PointerEvent(PointerEventKind.Move, p));
        }

        public static KeyCode Map(KeyboardKey k)
        {
            int v = (int)k;
            if (v >= (int)KeyboardKey.A && v <= (int)KeyboardKey.Z) return KeyCode.A + (v - (int)KeyboardKey.A);
            if (v >= (int)KeyboardKey.Zero && v <= (int)KeyboardKey.Nine) return KeyCode.Alpha0 + (v - (int)KeyboardKey.Zero);
            if (v >= (int)KeyboardKey.F1 && v <= (int)KeyboardKey.F12) return KeyCode.F1 + (v - (int)KeyboardKey.F1);
            return k switch
            {
                KeyboardKey.Escape => KeyCode.Escape,
                KeyboardKey.Space => KeyCode.Space,
                KeyboardKey.Enter => KeyCode.Return,
                KeyboardKey.KpEnter => KeyCode.Return,
                KeyboardKey.Backspace => KeyCode.Backspace,
                KeyboardKey.Tab => KeyCode.Tab,
                KeyboardKey.Up => KeyCode.UpArrow,
                KeyboardKey.Down => KeyCode.DownArrow,
                KeyboardKey.Left => KeyCode.LeftArrow,
                KeyboardKey.Right => KeyCode.RightArrow,
                KeyboardKey.Grave => KeyCode.BackQuote,
                _ => KeyCode.None,
            };
        }
    }
}
