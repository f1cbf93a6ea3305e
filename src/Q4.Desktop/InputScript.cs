using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Q4.Engine;

namespace Q4.Desktop
{
    /// <summary>A script line that cannot be played; names the file and line.</summary>
    public sealed class InputScriptException : Exception
    {
        public InputScriptException(string message) : base(message) { }
    }

    /// <summary>
    /// Pointer and key events to play at given frames, for developer runs and the desktop tests. One event a line:
    /// <c>frame N down|up|move|click X Y</c>, <c>frame N key NAME</c>, <c>frame N shot FILE</c>, <c>frame N cut</c> or
    /// <c>frame N quit</c>;
    /// X and Y are reference units (1080 × 1920, origin top left, as on a screenshot) scaled to the window. A line
    /// <c>wait MAX TEXT</c> holds what follows until a log line containing TEXT is written, at most MAX frames after the
    /// wait before it was met (or the start); the frames after it count from the frame of that log line, while the
    /// lines before it go on playing on their own frames, unless a <c>cut</c> after it drops those still due (clicks
    /// repeated through a battle of unknown length stop when the next screen's line comes). '#' starts a comment.
    /// </summary>
    public sealed class InputScript
    {
        public enum Kind
        {
            Down,
            Up,
            Move,
            Click,
            Key,
            Shot,
            Quit,
            Cut,
        }

        public readonly struct Step
        {
            public Step(int frame, Kind action, float x, float y, KeyCode key, int line, string? path = null)
            {
                Frame = frame;
                What = action;
                X = x;
                Y = y;
                Key = key;
                Line = line;
                Path = path;
            }

            /// <summary>The frame, counted from the start or from the frame its segment's wait was met.</summary>
            public int Frame { get; }
            public Kind What { get; }
            public float X { get; }
            public float Y { get; }
            public KeyCode Key { get; }
            public int Line { get; }
            /// <summary>The file a shot is written to.</summary>
            public string? Path { get; }
        }

        /// <summary>Steps played after a wait (none for the first), their frames counted from the frame it was met.</summary>
        private sealed class Segment
        {
            public string? WaitText;
            public int WaitFrames;
            public string WaitWhere = "";
            public readonly List<Step> Steps = new();
            /// <summary>The frame its steps count from; -1 until its wait is met.</summary>
            public int Anchor = -1;
            public int Next;
        }

        private readonly List<Segment> m_Segments;
        private readonly List<Step> m_All = new();
        /// <summary>The segment whose wait is watched (the count when none is left).</summary>
        private int m_Watch;
        private int m_WaitSince;
        private volatile string? m_Watching;
        private volatile bool m_Seen;
        private readonly List<string> m_DueShots = new();

        private InputScript(List<Segment> segments)
        {
            m_Segments = segments;
            foreach (Segment s in segments) m_All.AddRange(s.Steps);
            segments[0].Anchor = 0;
            Watch(1, 0);
        }

        public IReadOnlyList<Step> Steps => m_All;

        /// <summary>How many waits the script holds.</summary>
        public int Waits => m_Segments.Count - 1;

        /// <summary>The last frame named (counted from the last wait's frame when there are waits).</summary>
        public int LastFrame => m_Segments[^1].Steps.Count == 0 ? 0 : m_Segments[^1].Steps[^1].Frame;

        public bool HasShots => m_All.Exists(static s => s.What == Kind.Shot);
        public bool HasQuit => m_All.Exists(static s => s.What == Kind.Quit);

        /// <summary>True once a quit step has played: the run ends after this frame.</summary>
        public bool QuitDue { get; private set; }

        public string Describe() => Waits == 0
            ? $"{m_All.Count} event(s) up to frame {LastFrame}"
            : $"{m_All.Count} event(s), {Waits} wait(s) on log lines";

        public static InputScript Load(string path)
        {
            string text;
            try { text = File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new InputScriptException($"Input script \"{path}\" could not be read: {e.Message}");
            }
            return Parse(text, path);
        }

        public static InputScript Parse(string text, string source = "input script")
        {
            var segments = new List<Segment> { new() };
            string[] lines = text.Split('\n');
            for (int n = 0; n < lines.Length; n++)
            {
                string line = lines[n];
                int hash = line.IndexOf('#');
                if (hash >= 0) line = line.Substring(0, hash);
                string[] w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (w.Length == 0) continue;
                string Where() => $"{source} line {n + 1} (\"{lines[n].Trim()}\")";
                if (w[0].Equals("wait", StringComparison.OrdinalIgnoreCase))
                {
                    if (w.Length < 3 || !int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out int most) || most < 1)
                        throw new InputScriptException($"{Where()}: expected \"wait MAX TEXT\" (MAX: frames, 1 or more)");
                    // The text is the rest of the line as written, inner spaces included.
                    string rest = line.TrimStart();
                    rest = rest.Substring(w[0].Length).TrimStart();
                    rest = rest.Substring(w[1].Length).Trim();
                    segments.Add(new Segment { WaitText = rest, WaitFrames = most, WaitWhere = Where() });
                    continue;
                }
                if (w.Length < 3 || !w[0].Equals("frame", StringComparison.OrdinalIgnoreCase))
                    throw new InputScriptException($"{Where()}: expected \"frame N down|up|move|click X Y\", \"frame N key NAME\", \"frame N shot FILE\", \"frame N cut\", \"frame N quit\" or \"wait MAX TEXT\"");
                if (!int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                    throw new InputScriptException($"{Where()}: \"{w[1]}\" is not a frame number (1 or more)");
                List<Step> steps = segments[^1].Steps;
                string verb = w[2].ToLowerInvariant();
                if (verb == "key")
                {
                    if (w.Length != 4) throw new InputScriptException($"{Where()}: \"key\" takes one key name");
                    if (!Enum.TryParse(w[3], true, out KeyCode key) || key == KeyCode.None || !Enum.IsDefined(key) || !char.IsLetter(w[3][0]))
                        throw new InputScriptException($"{Where()}: unknown key \"{w[3]}\"");
                    steps.Add(new Step(frame, Kind.Key, 0, 0, key, n + 1));
                    continue;
                }
                if (verb == "shot")
                {
                    if (w.Length != 4) throw new InputScriptException($"{Where()}: \"shot\" takes one file name (without spaces)");
                    steps.Add(new Step(frame, Kind.Shot, 0, 0, KeyCode.None, n + 1, w[3]));
                    continue;
                }
                if (verb is "quit" or "cut")
                {
                    if (w.Length != 3) throw new InputScriptException($"{Where()}: \"{verb}\" takes nothing");
                    steps.Add(new Step(frame, verb == "quit" ? Kind.Quit : Kind.Cut, 0, 0, KeyCode.None, n + 1));
                    continue;
                }
                Kind action = verb switch
                {
                    "down" => Kind.Down,
                    "up" => Kind.Up,
                    "move" => Kind.Move,
                    "click" => Kind.Click,
                    _ => throw new InputScriptException($"{Where()}: unknown action \"{w[2]}\" (down, up, move, click, key, shot, cut, quit)"),
                };
                if (w.Length != 5) throw new InputScriptException($"{Where()}: \"{verb}\" takes X and Y");
                float x = Coordinate(w[3], 1080f, Where), y = Coordinate(w[4], 1920f, Where);
                steps.Add(new Step(frame, action, x, y, KeyCode.None, n + 1));
            }
            // Stable: lines of one frame keep their written order.
            foreach (Segment s in segments)
                s.Steps.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Line.CompareTo(b.Line));
            return new InputScript(segments);
        }

        private static float Coordinate(string s, float max, Func<string> where)
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw new InputScriptException($"{where()}: \"{s}\" is not a number");
            if (v < 0f || v > max)
                throw new InputScriptException($"{where()}: {s} is outside the reference frame (0 to {max})");
            return v;
        }

        /// <summary>
        /// Every line offered to the log, whatever the log's filter keeps (the game keeps only errors): a wait sees the
        /// lines a developer build would print. Any thread.
        /// </summary>
        public void Observe(LogType type, string message)
        {
            string? text = m_Watching;
            if (text is not null && message.Contains(text, StringComparison.Ordinal)) m_Seen = true;
        }

        /// <summary>
        /// Plays the steps due in <paramref name="frame"/> (and any earlier ones not yet played) into a window of the
        /// given size; the events reach the engine in that frame's input phase. Shots due are handed out by
        /// <see cref="TakeShots"/> once the frame has run. A wait not met in time fails the run.
        /// </summary>
        public void Play(int frame, int windowWidth, int windowHeight, Action<PointerEvent> pointer, Action<KeyCode> key)
        {
            if (m_Watch < m_Segments.Count)
            {
                Segment seg = m_Segments[m_Watch];
                // The line came in a frame already run: that frame is the one the segment counts from.
                if (m_Seen)
                {
                    seg.Anchor = frame - 1;
                    Watch(m_Watch + 1, frame);
                }
                else if (frame - m_WaitSince > seg.WaitFrames)
                    throw new InputScriptException($"{seg.WaitWhere}: no log line with \"{seg.WaitText}\" in {seg.WaitFrames} frame(s) (frame {frame})");
            }
            for (int i = 0; i < m_Segments.Count; i++)
            {
                Segment seg = m_Segments[i];
                if (seg.Anchor < 0) break;
                while (seg.Next < seg.Steps.Count && seg.Anchor + seg.Steps[seg.Next].Frame <= frame)
                {
                    Step step = seg.Steps[seg.Next++];
                    if (step.What == Kind.Cut) CutBefore(i, windowWidth, windowHeight, pointer, key);
                    else Apply(step, windowWidth, windowHeight, pointer, key);
                }
            }
        }

        /// <summary>
        /// Drops the steps still due of the segments before <paramref name="segment"/>; the first release among a
        /// segment's dropped steps still plays, so no press is left held.
        /// </summary>
        private void CutBefore(int segment, int windowWidth, int windowHeight, Action<PointerEvent> pointer, Action<KeyCode> key)
        {
            for (int j = 0; j < segment; j++)
            {
                Segment earlier = m_Segments[j];
                int up = earlier.Steps.FindIndex(earlier.Next, static s => s.What == Kind.Up);
                int down = earlier.Steps.FindIndex(earlier.Next, static s => s.What == Kind.Down);
                if (up >= 0 && (down < 0 || up < down)) Apply(earlier.Steps[up], windowWidth, windowHeight, pointer, key);
                earlier.Next = earlier.Steps.Count;
            }
        }

        /// <summary>Waits are watched one at a time, each from the frame after the one before it was met.</summary>
        private void Watch(int segment, int frame)
        {
            m_Watch = segment;
            m_Seen = false;
            m_WaitSince = frame;
            m_Watching = segment < m_Segments.Count ? m_Segments[segment].WaitText : null;
        }

        private void Apply(Step s, int windowWidth, int windowHeight, Action<PointerEvent> pointer, Action<KeyCode> key)
        {
            switch (s.What)
            {
                case Kind.Key:
                    key(s.Key);
                    return;
                case Kind.Shot:
                    m_DueShots.Add(s.Path!);
                    return;
                case Kind.Quit:
                    QuitDue = true;
                    Engine.Engine.Current?.NoteQuitCause("the input script's quit");
                    return;
            }
            // Reference units, top-left origin, to engine screen pixels, bottom-left origin.
            var p = new Vector2(s.X * windowWidth / 1080f, windowHeight - s.Y * windowHeight / 1920f);
            switch (s.What)
            {
                case Kind.Down: pointer(new PointerEvent(PointerEventKind.Down, p)); break;
                case Kind.Up: pointer(new PointerEvent(PointerEventKind.Up, p)); break;
                case Kind.Move: pointer(new PointerEvent(PointerEventKind.Move, p)); break;
                case Kind.Click:
                    pointer(new PointerEvent(PointerEventKind.Down, p));
                    pointer(new PointerEvent(PointerEventKind.Up, p));
                    break;
            }
        }

        /// <summary>True when a shot came due in the frame just played and has not been taken yet.</summary>
        public bool ShotsDue => m_DueShots.Count > 0;

        /// <summary>The files of the shots that came due this frame, in script order (taken once).</summary>
        public List<string> TakeShots()
        {
            var due = new List<string>(m_DueShots);
            m_DueShots.Clear();
            return due;
        }
    }
}
