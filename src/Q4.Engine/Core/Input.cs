/*
 * Turns the events queued by an input source into per-frame state that game code can poll.
 * BeginFrame has to run once per frame before anything reads the state: it drops the previous
 * frame's edges, collects new events and replays them in order. Held buttons and the position
 * carry over between frames, while presses, releases, keys and scroll last for one frame.
 */
using System.Collections.Generic;

namespace Q4.Engine
{
    public enum TouchPhase
    {
        Began = 0,
        Moved = 1,
        Stationary = 2,
        Ended = 3,
        Canceled = 4,
    }

    public struct Touch
    {
        public int fingerId;
        public Vector2 position;
        public Vector2 deltaPosition;
        public TouchPhase phase;
    }

    /// <summary>
    /// Pointer state for this frame: the mouse is one finger. A press and a release that both happened since the last
    /// frame show as pressed and released in this frame, and both events are in <see cref="pointerEvents"/>.
    /// </summary>
    public static class Input
    {
        private static readonly List<PointerEvent> s_Events = new();
        private static readonly List<KeyCode> s_Keys = new();
        private static readonly bool[] s_Held = new bool[3];
        private static readonly bool[] s_Down = new bool[3];
        private static readonly bool[] s_Up = new bool[3];
        private static Vector2 s_Position;
        private static Vector2 s_LastPosition;
        private static float s_Scroll;

        public static bool multiTouchEnabled { get; set; } = true;
        public static Vector3 mousePosition => new(s_Position.x, s_Position.y, 0f);
        public static Vector2 mouseScrollDelta => new(0f, s_Scroll);
        /// <summary>
        /// This is the live list, cleared and refilled by the next BeginFrame, so copy it to keep
        /// events for longer.
        /// </summary>
        public static IReadOnlyList<PointerEvent> pointerEvents => s_Events;

        /// <summary>
        /// The cast turns a negative button into a huge number (-1 becomes 4294967295), so one
        /// comparison rejects both ends of the range and gives false.
        /// </summary>
        public static bool GetMouseButton(int button) => (uint)button < 3 && s_Held[button];
        public static bool GetMouseButtonDown(int button) => (uint)button < 3 && s_Down[button];
        public static bool GetMouseButtonUp(int button) => (uint)button < 3 && s_Up[button];
        public static bool GetKeyDown(KeyCode key) => s_Keys.Contains(key);
        public static bool anyKeyDown => s_Keys.Count > 0 || s_Down[0];

        /// <summary>
        /// The release frame still counts as a touch; without s_Up the Ended phase would go unseen
        /// by callers that check the count first.
        /// </summary>
        public static int touchCount => s_Held[0] || s_Down[0] || s_Up[0] ? 1 : 0;

        public static Touch GetTouch(int index)
        {
            // Began wins when a press and a release fall in the same frame.
            TouchPhase phase = s_Down[0] ? TouchPhase.Began : s_Up[0] ? TouchPhase.Ended
                : s_Position != s_LastPosition ? TouchPhase.Moved : TouchPhase.Stationary;
            return new Touch { fingerId = 0, position = s_Position, deltaPosition = s_Position - s_LastPosition, phase = phase };
        }

        internal static void BeginFrame(IInputSource source)
        {
            s_Events.Clear();
            s_Keys.Clear();
            for (int i = 0; i < 3; i++) { s_Down[i] = false; s_Up[i] = false; }
            s_Scroll = 0f;
            // Saved before the events move the position, so the delta covers the whole frame: from
            // (10, 10) through (12, 10) to (15, 14) gives (5, 4).
            s_LastPosition = s_Position;
            source.Collect(s_Events);
            source.CollectKeys(s_Keys);
            // Order matters for s_Held: down then up ends released, up then down ends held, and
            // both edge flags are set either way.
            foreach (PointerEvent e in s_Events)
            {
                int b = e.Button;
                switch (e.Kind)
                {
                    case PointerEventKind.Down when (uint)b < 3:
                        s_Down[b] = true;
                        s_Held[b] = true;
                        break;
                    case PointerEventKind.Up when (uint)b < 3:
                        s_Up[b] = true;
                        s_Held[b] = false;
                        break;
                    case PointerEventKind.Scroll:
                        s_Scroll += e.Scroll;
                        break;
                }
                s_Position = e.Position;
            }
            // With no events there is no position to take from them, so the source is asked
            // directly.
            if (s_Events.Count == 0) s_Position = source.PointerPosition;
        }

        internal static void Reset()
        {
            s_Events.Clear();
            s_Keys.Clear();
            // Unlike BeginFrame this also lets go of held buttons, so a press from before the
            // reset does not linger.
            for (int i = 0; i < 3; i++) { s_Held[i] = false; s_Down[i] = false; s_Up[i] = false; }
            s_Position = default;
            s_LastPosition = default;
            s_Scroll = 0f;
            multiTouchEnabled = true;
        }
    }
}
