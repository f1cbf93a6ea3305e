/*
 * Measures how far apart two RGB colours are and turns the result into assertions and readable
 * failure texts for the window tests, with overloads for averaged float colours and for byte
 * pixels.
 */
using System;

namespace Q4.Desktop.Tests
{
    internal static class Colors
    {
        /// <summary>
        /// Straight-line distance over the three channels: (10, 0, 0) and (13, 4, 0) are sqrt(9 +
        /// 16) = 5 apart.
        /// </summary>
        public static float Distance((float r, float g, float b) a, (float r, float g, float b) b)
            => MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));

        public static float Distance((float r, float g, float b) a, (byte r, byte g, byte b) b) => Distance(a, ((float)b.r, (float)b.g, (float)b.b));

        public static string Show((float r, float g, float b) c) => $"({c.r:0}, {c.g:0}, {c.b:0})";

        public static string Show((byte r, byte g, byte b) c) => $"({c.r}, {c.g}, {c.b})";

        /// <summary>Asserts a measured colour is near the expected one; software and hardware GL differ a little.</summary>
        public static void Near((byte r, byte g, byte b) expected, (float r, float g, float b) actual, float tolerance, string what)
        {
            float d = Distance(actual, expected);
            Assert.True(d <= tolerance, $"{what}: expected about {Show(expected)}, got {Show(actual)} (distance {d:0.0} > {tolerance})");
        }

        /// <summary>
        /// Takes an expected colour with fractional channels; a distance equal to the tolerance
        /// still passes.
        /// </summary>
        public static void Near((float r, float g, float b) expected, (float r, float g, float b) actual, float tolerance, string what)
        {
            float d = Distance(actual, expected);
            Assert.True(d <= tolerance, $"{what}: expected about {Show(expected)}, got {Show(actual)} (distance {d:0.0} > {tolerance})");
        }
    }
}
