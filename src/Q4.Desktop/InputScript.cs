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
    /// <c>frame N down|up|move|click X Y</c> or <c>frame N key NAME</c>; X and Y are reference units
    /// (1080 × 1920, origin top left, as on a screenshot) scaled to the window. '#' starts a comment.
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
        }

        public readonly struct Step
        {
            public Step(int frame, Kind action, float x, float y, KeyCode key, int line)
            {
                Frame = frame;
                What = action;
                X = x;
                Y = y;
                Key = key;
                Line = line;
            }

            public int Frame { get; }
            public Kind What { get; }
            public float X { get; }
            public float Y { get; }
            public KeyCode Key { get; }
            public int Line { get; }
        }

        private readonly List<Step> m_Steps;
        private int m_Next;

        private InputScript(List<Step> steps)
        {
            m_Steps = steps;
        }

        public IReadOnlyList<Step> Steps => m_Steps;

        public int LastFrame => m_Steps.Count == 0 ? 0 : m_Steps[^1].Frame;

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
            var steps = new List<Step>();
            string[] lines = text.Split('\n');
            for (int n = 0; n < lines.Length; n++)
            {
                string line = lines[n];
                int hash = line.IndexOf('#');
                if (hash >= 0) line = line.Substring(0, hash);
                string[] w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (w.Length == 0) continue;
                string Where() => $"{source} line {n + 1} (\"{lines[n].Trim()}\")";
                if (w.Length < 3 || !w[0].Equals("frame", StringComparison.OrdinalIgnoreCase))
                    throw new InputScriptException($"{Where()}: expected \"frame N down|up|move|click X Y\" or \"frame N key NAME\"");
                if (!int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                    throw new InputScriptException($"{Where()}: \"{w[1]}\" is not a frame number (1 or more)");
                string verb = w[2].ToLowerInvariant();
                if (verb == "key")
                {
                    if (w.Length != 4) throw new InputScriptException($"{Where()}: \"key\" takes one key name");
                    if (!Enum.TryParse(w[3], true, out KeyCode key) || key == KeyCode.None || !Enum.IsDefined(key) || !char.IsLetter(w[3][0]))
                        throw new InputScriptException($"{Where()}: unknown key \"{w[3]}\"");
                    steps.Add(new Step(frame, Kind.Key, 0, 0, key, n + 1));
                    continue;
                }
                Kind action = verb switch
                {
                    "down" => Kind.Down,
                    "up" => Kind.Up,
                    "move" => Kind.Move,
                    "click" => Kind.Click,
                    _ => throw new InputScriptException($"{Where()}: unknown action \"{w[2]}\" (down, up, move, click, key)"),
                };
                if (w.Length != 5) throw new InputScriptException($"{Where()}: \"{verb}\" takes X and Y");
                float x = Coordinate(w[3], 1080f, Where), y = Coordinate(w[4], 1920f, Where);
                steps.Add(new Step(frame, action, x, y, KeyCode.None, n + 1));
            }
            // Stable: lines of one frame keep their written order.
            var ordered = new List<Step>(steps.Count);
            ordered.AddRange(steps);
            ordered.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Line.CompareTo(b.Line));
            return new InputScript(ordered);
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
        /// Plays the steps of <paramref name="frame"/> (and any earlier ones not yet played) into a window of the given
        /// size; the events reach the engine in that frame's input phase.
        /// </summary>
        public void Play(int frame, int windowWidth, int windowHeight, Action<PointerEvent> pointer, Action<KeyCode> key)
        {
            while (m_Next < m_Steps.Count && m_Steps[m_Next].Frame <= frame)
            {
                Step s = m_Steps[m_Next++];
                if (s.What == Kind.Key)
                {
                    key(s.Key);
                    continue;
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
        }
    }
}
