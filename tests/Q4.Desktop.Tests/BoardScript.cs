using System;
using System.Collections.Generic;
using Pack;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// What the pack screen's window tests share: script points in reference units, mouse scripts, and the colours the
    /// board's parts read as on a 540 × 960 window.
    /// </summary>
    public static class BoardScript
    {
        public const int W = 540, H = 960;
        public const float Scale = W / 1080f;
        /// <summary>How far above the finger a tray piece rides: half its touch height (104 + 2 × 20) plus 80.</summary>
        public const float Lift = 152f;

        /// <summary>Script point (reference units, top-left origin) of a point given from the reference centre, y up.</summary>
        public static (int x, int y) Ref(float x, float y) => ((int)MathF.Round(540f + x), (int)MathF.Round(960f - y));

        /// <summary>The finger point that holds a tray piece with its anchor over <paramref name="cell"/> (<paramref name="dx"/>: anchor to centre).</summary>
        public static (int x, int y) Over(int cell, float dx = 0f)
        {
            (float x, float y) = PackUILayout.CellCentre(cell);
            return Ref(x + dx, y - Lift);
        }

        public static List<string> Drag(int frame, (int x, int y) from, (int x, int y) to, int steps = 20, int hold = 20)
        {
            var lines = new List<string> { $"frame {frame} down {from.x} {from.y}" };
            for (int i = 1; i <= steps; i++)
                lines.Add($"frame {frame + i} move {from.x + (to.x - from.x) * i / steps} {from.y + (to.y - from.y) * i / steps}");
            lines.Add($"frame {frame + steps + hold} up {to.x} {to.y}");
            return lines;
        }

        public static List<string> Click(int frame, (int x, int y) p) => new() { $"frame {frame} down {p.x} {p.y}", $"frame {frame + 4} up {p.x} {p.y}" };

        public static bool Greenish((float r, float g, float b) c) => c.g > c.r + 12f && c.g > c.b + 35f;
        public static bool Reddish((float r, float g, float b) c) => c.r > c.g + 50f && c.r > c.b + 40f;
        public static bool Bluish((float r, float g, float b) c) => c.b > c.r + 40f && c.b > c.g - 10f;
        public static bool Cream((float r, float g, float b) c) => c.r > 225f && c.g > 205f && c.b > 160f && c.r - c.b < 70f;
        public static bool LockGrey((float r, float g, float b) c) => c.b > c.g && c.r < 170f && c.r > 70f && Math.Abs(c.r - c.b) < 45f;
    }
}
