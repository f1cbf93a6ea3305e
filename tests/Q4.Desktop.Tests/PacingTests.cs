using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Data;
using Pack;
using static Q4.Desktop.Tests.BoardScript;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// A scripted fixed-step run steps its frames back to back: the same road played at 60 frames a second of real time
    /// and unpaced must leave the same game behind (save, analytics events, screenshots).
    /// </summary>
    public class PacingTests
    {
        private const string ClockStart = "2026-03-02T10:00:00Z";

        [WindowFact]
        public void One_road_paced_and_unpaced_leaves_the_same_save_events_and_pictures()
        {
            // Home → Play → two pieces onto the grid → start → some seconds of battle → the run ends (the quit saves).
            var script = new List<string>();
            script.AddRange(Click(300, Ref(Home.HomeLayout.Play.x, Home.HomeLayout.Play.y)));
            script.AddRange(Drag(420, Ref(206f, PackUILayout.TrayY), Over(22)));
            script.AddRange(Drag(470, Ref(-77f, PackUILayout.TrayY), Over(12)));
            script.AddRange(Click(560, Ref(0f, PackUILayout.StartY)));
            script.Add("frame 700 shot board.png");
            script.Add("frame 1100 shot battle.png");

            (string save, string events, PngImage board, PngImage battle) Play(bool paced)
            {
                PreparedSave prepared = PreparedSave.OneCellUnits();
                prepared.WrittenAt = System.DateTimeOffset.Parse(ClockStart, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeSeconds();
                using var run = DesktopProgram.WithSave(prepared);
                string input = run.PathIn("road.txt");
                File.WriteAllLines(input, script);
                var args = new List<string> { "--window", $"{W}x{H}", "--no-audio", "--fixed-step", "--clock-start", ClockStart, "--seed", "36", "--input", input, "--frames", "1150" };
                if (paced) args.Add("--paced");
                ProgramResult r = run.Run(args.ToArray());
                Assert.True(r.ExitCode == 0, r.Describe());
                LocalDataManager saved = QuitTests.ReadSave(run);
                string tree = JsonSerializer.Serialize(saved, SaveJson.Options);
                string analytics = File.ReadAllText(AnalyticsLog.PathOf(run));
                return (tree, analytics, PngImage.Load(run.PathIn("board.png")), PngImage.Load(run.PathIn("battle.png")));
            }

            var unpaced = Play(paced: false);
            var paced = Play(paced: true);
            Assert.Equal(paced.save, unpaced.save);
            Assert.Equal(paced.events, unpaced.events);
            Assert.True(Similar(paced.board, unpaced.board), "the board looks the same paced and unpaced");
            Assert.True(Similar(paced.battle, unpaced.battle), "the battle looks the same paced and unpaced");
        }

        /// <summary>Same picture within the noise of software drawing: nearly every sampled pixel within a few levels.</summary>
        private static bool Similar(PngImage a, PngImage b)
        {
            if (a.Width != b.Width || a.Height != b.Height) return false;
            int far = 0, all = 0;
            for (int y = 4; y < a.Height - 4; y += 8)
                for (int x = 4; x < a.Width - 4; x += 8)
                {
                    (float r, float g, float b) p = a.MeanAround(x, y, 1), q = b.MeanAround(x, y, 1);
                    all++;
                    if (System.MathF.Abs(p.r - q.r) + System.MathF.Abs(p.g - q.g) + System.MathF.Abs(p.b - q.b) > 24f) far++;
                }
            return far <= all / 100;
        }
    }
}
