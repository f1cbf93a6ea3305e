using System;
using System.Collections.Generic;
using Framework;

namespace Q4.Desktop.Tests
{
    /// <summary>The widgets developer scene in a window, read back from a sequence of screenshots.</summary>
    public class WidgetsSceneTests
    {
        private const int W = 540, H = 960;
        // With --fixed-step every frame is 1/60 s: the trail flies from the chip to the button in 30 frames and again
        // about every 40; rows show from frame 18, 3.6 apart. Frames 11, 54 and 98 catch the trail over the open sky.
        private static readonly int[] Frames = { 11, 30, 54, 98 };

        /// <summary>Screen pixel (top-left origin) of a point given in reference units from the canvas centre.</summary>
        private static (float x, float y) Px(float x, float y)
        {
            float s = W / WidgetsLayout.ReferenceWidth;
            return (W * 0.5f + x * s, H * 0.5f - y * s);
        }

        /// <summary>The trail's warm glow against the blue sky (the sky's red stays below 175).</summary>
        private static bool IsGlow((byte r, byte g, byte b) c) => c.r > 200 && c.b < 240;

        /// <summary>Centre of the trail's glow in the open sky of the top bar, between the chip and the button, or none.</summary>
        private static (float x, float y)? TrailIn(PngImage img)
        {
            (float x0, float top) = Px(WidgetsLayout.TrailSeenX0, WidgetsLayout.TopY + 60f);
            (float x1, float bottom) = Px(WidgetsLayout.TrailSeenX1, WidgetsLayout.TopY - 60f);
            double sx = 0, sy = 0;
            int n = 0;
            for (int y = (int)top; y < (int)bottom; y++)
                for (int x = (int)x0; x < (int)x1; x++)
                    if (IsGlow(img[x, y])) { sx += x; sy += y; n++; }
            return n < 20 ? null : ((float)(sx / n), (float)(sy / n));
        }

        /// <summary>How many row slots of the list show a cream row (rows are cream, the empty list is the darker inset).</summary>
        private static int RowsShown(PngImage img)
        {
            int shown = 0;
            float listTop = WidgetsLayout.ListY + WidgetsLayout.ListH * 0.5f - 112f - 12f;
            for (int i = 0; i < 6; i++)
            {
                float cy = listTop - WidgetsLayout.RowH * 0.5f - i * (WidgetsLayout.RowH + WidgetsLayout.RowGap);
                (float x, float y) = Px(0f, cy);
                (float r, float g, float b) c = img.MeanAround(x, y, 3);
                if (c.r > 245 && c.g > 235 && c.b > 215) shown++;
            }
            return shown;
        }

        [WindowFact]
        public void The_settings_panel_shows_rows_stagger_in_and_the_trail_flies_between_frames()
        {
            using var run = new DesktopProgram();
            string shot = run.PathIn("widgets.png");
            ProgramResult r = run.RunWindowed("--window", $"{W}x{H}", "--scene", "widgets", "--fixed-step", "--seed", "1227", "--screenshot", shot, "--frames", string.Join(",", Frames));
            var shots = new List<PngImage>();
            for (int i = 0; i < Frames.Length; i++) shots.Add(PngImage.Load(run.PathIn($"widgets-{i}.png")));
            Assert.All(shots, s => Assert.Equal((W, H), (s.Width, s.Height)));

            // Rows: none at first, then some, then all that the list shows; never fewer later.
            int[] rows = Array.ConvertAll(shots.ToArray(), RowsShown);
            Assert.True(rows[0] == 0, $"no row has shown in the first frames ({string.Join(", ", rows)})");
            Assert.True(rows[1] is > 0 and < 6, $"rows are still staggering in at frame {Frames[1]} ({string.Join(", ", rows)})");
            Assert.True(rows[^1] == 6, $"the visible rows have all shown at the end ({string.Join(", ", rows)})");
            for (int i = 1; i < rows.Length; i++) Assert.True(rows[i] >= rows[i - 1], $"rows only appear ({string.Join(", ", rows)})");

            // The trail: seen in flight, and not standing still.
            var seen = new List<(float x, float y)>();
            foreach (PngImage s in shots)
                if (TrailIn(s) is { } p) seen.Add(p);
            Assert.True(seen.Count >= 3, $"the trail is in flight in most frames ({string.Join(" ", seen)})");
            bool anyMoved = false;
            for (int i = 1; i < seen.Count; i++)
                anyMoved |= MathF.Abs(seen[i].x - seen[i - 1].x) + MathF.Abs(seen[i].y - seen[i - 1].y) > 10f;
            Assert.True(anyMoved, $"the trail moves between frames ({string.Join(" ", seen)})");

            // The settings panel: its red title ribbon, and its four switches on (green) as the fresh settings have them.
            (float rx, float ry) = Px(WidgetsLayout.SettingsX - 200f, WidgetsLayout.SettingsY + WidgetsLayout.SettingsH * 0.5f + 4f);
            (float r, float g, float b) ribbon = shots[^1].MeanAround(rx, ry, 2);
            Assert.True(ribbon.r > 180f && ribbon.g < 140f, $"the settings title ribbon is red, saw {Colors.Show(ribbon)}");
            foreach (float y in new[] { 190f, 70f, -50f, -170f })
            {
                (float sx, float sy) = Px(WidgetsLayout.SettingsX + 330f - 30f, WidgetsLayout.SettingsY + y);
                (float r, float g, float b) sw = shots[^1].MeanAround(sx, sy, 2);
                Assert.True(sw.g > sw.r + 40f && sw.g > sw.b + 40f, $"the switch at {y} is on (green), saw {Colors.Show(sw)}");
            }

            // The chest button's badge: red at its top-right corner (below its white number).
            (float bx, float by) = Px(WidgetsLayout.ChestX + 150f - 6f, WidgetsLayout.TopY + 52f - 6f - 14f);
            (float r, float g, float b) badge = shots[^1].MeanAround(bx, by, 1);
            Assert.True(badge.r > 180f && badge.g < 120f, $"the badge is red, saw {Colors.Show(badge)}");
            Assert.DoesNotContain("Exception", r.Log);
        }
    }
}
