using System;
using Pack;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// What the pack screen's window tests share beside the input-script lines: the point that holds a piece over a
    /// cell, and the colours the board's parts read as on a 540 × 960 window.
    /// </summary>
    internal static class BoardScript
    {
        public const int W = 540, H = 960;
        public const float Scale = W / 1080f;
        /// <summary>
        /// The mouse point that holds a piece grabbed at its centre with its anchor over <paramref name="cell"/>
        /// (<paramref name="dx"/>: anchor to centre). The window's pointer is a mouse, so a piece stays where it was
        /// grabbed (no finger lift): it lands where the pointer aims.
        /// </summary>
        public static (int x, int y) Over(int cell, float dx = 0f)
        {
            (float x, float y) = PackUILayout.CellCentre(cell);
            return InputScript.Ref(x + dx, y);
        }

        public static bool Greenish((float r, float g, float b) c) => c.g > c.r + 12f && c.g > c.b + 35f;
        public static bool Reddish((float r, float g, float b) c) => c.r > c.g + 50f && c.r > c.b + 40f;
        public static bool Bluish((float r, float g, float b) c) => c.b > c.r + 40f && c.b > c.g - 10f;
        public static bool Cream((float r, float g, float b) c) => c.r > 225f && c.g > 205f && c.b > 160f && c.r - c.b < 70f;
        public static bool LockGrey((float r, float g, float b) c) => c.b > c.g && c.r < 170f && c.r > 70f && Math.Abs(c.r - c.b) < 45f;
    }
}
