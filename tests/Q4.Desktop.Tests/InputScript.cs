using System;
using System.Collections.Generic;

namespace Q4.Desktop.Tests
{
    /// <summary>Lines of an input script (--input) in reference units: 1080 × 1920, top-left origin.</summary>
    internal static class InputScript
    {
        /// <summary>Script point of a point given from the reference centre, y up.</summary>
        public static (int x, int y) Ref(float x, float y) => ((int)MathF.Round(540f + x), (int)MathF.Round(960f - y));

        public static List<string> Click(int frame, (int x, int y) p) => new() { $"frame {frame} down {p.x} {p.y}", $"frame {frame + 4} up {p.x} {p.y}" };

        /// <summary>Press, move in <paramref name="steps"/> frames, hold still for <paramref name="hold"/> frames, release.</summary>
        public static List<string> Drag(int frame, (int x, int y) from, (int x, int y) to, int steps = 20, int hold = 20)
        {
            var lines = new List<string> { $"frame {frame} down {from.x} {from.y}" };
            for (int i = 1; i <= steps; i++)
                lines.Add($"frame {frame + i} move {from.x + (to.x - from.x) * i / steps} {from.y + (to.y - from.y) * i / steps}");
            lines.Add($"frame {frame + steps + hold} up {to.x} {to.y}");
            return lines;
        }
    }
}
