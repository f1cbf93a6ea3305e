/*
 * Launches the built program as a child process and checks its exit code together with what it
 * wrote to standard error or to its log. Each test owns a DesktopProgram, whose temporary folder
 * holds the input script and the data folder and goes away on dispose, so a script has to be
 * written before the run and the log read from the result. The cases expect 2 for a refused switch
 * or a missing display, 1 for a bad script or scene, and 0 for a completed run.
 */
using System;
using System.IO;

namespace Q4.Desktop.Tests
{
    /// <summary>What the program does with bad switches and files, and its window-less run.</summary>
    public class CommandLineTests
    {
        /// <summary>
        /// The first string of a row is the expected message; the remaining ones are gathered into
        /// args, so a row can pass a switch with or without its value.
        /// </summary>
        [Theory]
        [InlineData("unknown switch", "--bogus")]
        [InlineData("--window wants WIDTHxHEIGHT", "--window", "10x10")]
        [InlineData("--variant must be A or B", "--variant", "C")]
        [InlineData("--developer takes no value", "--developer=yes")]
        [InlineData("values must increase", "--frames", "5,3")]
        [InlineData("--screenshot needs a window", "--headless", "--screenshot", "x.png")]
        [InlineData("--data-dir needs a value", "--data-dir")]
        [InlineData("--seed: \"x\" is not a whole number", "--seed", "x")]
        public void Bad_switches_stop_with_a_message_and_exit_code_2(string message, params string[] args)
        {
            using var run = new DesktopProgram();
            ProgramResult r = run.Run(args);
            Assert.True(r.ExitCode == 2, r.Describe());
            Assert.Contains(message, r.Stderr);
        }

        /// <summary>
        /// Unlike a bad switch, a script that cannot be parsed ends with code 1. The rows also pin
        /// the limits of the syntax: frames count from 1, a wait needs at least one frame, and x
        /// stops at 1080.
        /// </summary>
        [Theory]
        [InlineData("frame 4 jump 10 10", "unknown action \"jump\"")]
        [InlineData("frame 0 down 10 10", "\"0\" is not a frame number")]
        [InlineData("frame 4 down 10", "\"down\" takes X and Y")]
        [InlineData("frame 4 move 1200 10", "outside the reference frame (0 to 1080)")]
        [InlineData("frame 4 key Esc", "unknown key \"Esc\"")]
        [InlineData("frame 4 key 27", "unknown key \"27\"")]
        [InlineData("click 10 10", "expected \"frame N")]
        [InlineData("wait 0 ready", "expected \"wait MAX TEXT\"")]
        [InlineData("wait 30", "expected \"wait MAX TEXT\"")]
        [InlineData("frame 4 shot", "\"shot\" takes one file name")]
        [InlineData("frame 4 quit now", "\"quit\" takes nothing")]
        [InlineData("frame 4 cut 10", "\"cut\" takes nothing")]
        public void A_broken_input_script_names_the_line_and_exit_code_is_1(string badLine, string message)
        {
            using var run = new DesktopProgram();
            string script = run.PathIn("bad.txt");
            // The bad line comes third, after a valid line with a trailing remark and a blank one,
            // so the reported number shows that blank lines are counted too.
            File.WriteAllText(script, "frame 3 down 10 10  # fine\n\n" + badLine + "\n");
            ProgramResult r = run.Run("--headless", "--input", script);
            Assert.True(r.ExitCode == 1, r.Describe());
            Assert.Contains("line 3", r.Stderr);
            Assert.Contains(message, r.Stderr);
        }

        [Fact]
        public void Headless_runs_the_frames_asked_for_and_logs_to_the_data_folder()
        {
            using var run = new DesktopProgram();
            string script = run.PathIn("keys.txt");
            // The script has no quit, so the 30 frames given on the command line are what end the
            // run.
            File.WriteAllText(script, "frame 2 key F1\nframe 3 click 540 960\n");
            ProgramResult r = run.Run("--headless", "--scene", "Splash", "--frames", "30", "--input", script, "--variant", "b");
            Assert.True(r.ExitCode == 0, r.Describe());
            Assert.Contains("Headless run: 30 frame(s)", r.Log);
            Assert.Contains("Table variant forced to B", r.Log);
            Assert.Contains("Splash: key F1", r.Log);
            // Scripts count y down from the top and the log counts it up from the bottom of a
            // 1920-high frame; 960 is the middle, so it reads the same both ways.
            Assert.Contains("Splash: pointer down at (540, 960) in frame 3", r.Log);
        }

        [Fact]
        public void A_wait_holds_the_lines_after_it_until_a_log_line_and_they_count_frames_from_it()
        {
            using var run = new DesktopProgram();
            string script = run.PathIn("wait.txt");
            // Traced through: the release in frame 9 meets the first wait, so the next press falls
            // in frame 9 + 3 = 12 and its release in 13. That release meets the second wait, which
            // puts the last press in 13 + 2 = 15 and the quit in 16.
            File.WriteAllText(script, string.Join("\n",
                "frame 5 down 100 100",
                "frame 9 up 100 100",
                "wait 200 Splash: pointer up at",   // logged in frame 9
                "frame 3 down 200 300",
                "frame 4 up 200 300",
                "wait 50 Splash: pointer up at",    // watches from frame 10: the release of frame 13
                "frame 2 down 300 400",
                "frame 3 quit",
                ""));
            ProgramResult r = run.Run("--headless", "--scene", "Splash", "--input", script);
            Assert.True(r.ExitCode == 0, r.Describe());
            // Script y 100 is logged as 1920 - 100 = 1820.
            Assert.Contains("Splash: pointer up at (100, 1820) in frame 9", r.Log);
            Assert.Contains("Splash: pointer down at (200, 1620) in frame 12", r.Log);
            Assert.Contains("Splash: pointer up at (200, 1620) in frame 13", r.Log);
            Assert.Contains("Splash: pointer down at (300, 1520) in frame 15", r.Log);
            // The quit ends the run after frame 16, with no --frames.
            Assert.Contains("Headless run: 16 frame(s)", r.Log);
        }

        [Fact]
        public void A_cut_drops_the_lines_still_due_before_its_wait_and_releases_a_press_they_held()
        {
            using var run = new DesktopProgram();
            string script = run.PathIn("cut.txt");
            // Lines above the wait keep counting from the start of the run even after the wait is
            // met. The release in frame 4 meets it, so the cut falls in 4 + 16 = 20, the next
            // press in 4 + 30 = 34 and the quit in 4 + 40 = 44.
            File.WriteAllText(script, string.Join("\n",
                "frame 3 down 100 100",
                "frame 4 up 100 100",           // the wait's line
                "frame 10 down 150 150",
                "frame 30 up 150 150",          // released by the cut, in frame 20
                "frame 40 down 160 160",        // dropped
                "frame 41 up 160 160",
                "frame 60 quit",                // dropped
                "wait 100 Splash: pointer up at",
                "frame 16 cut",
                "frame 30 down 200 300",
                "frame 31 up 200 300",
                "frame 40 quit",
                ""));
            ProgramResult r = run.Run("--headless", "--scene", "Splash", "--input", script);
            Assert.True(r.ExitCode == 0, r.Describe());
            Assert.Contains("Splash: pointer down at (150, 1770) in frame 10", r.Log);
            Assert.Contains("Splash: pointer up at (150, 1770) in frame 20", r.Log);
            // Without the cut this press would come in frame 40, before the quit in frame 44, so
            // its absence from the log shows that the line was dropped.
            Assert.DoesNotContain("(160, 1760)", r.Log);
            Assert.Contains("Splash: pointer down at (200, 1620) in frame 34", r.Log);
            Assert.Contains("Headless run: 44 frame(s)", r.Log);
        }

        [Theory]
        [InlineData("wait 20 nobody says this\nframe 1 quit\n", "line 1 (\"wait 20 nobody says this\"): no log line with \"nobody says this\" in 20 frame(s)")]
        [InlineData("frame 2 shot x.png\n", "shots need a window")]
        public void A_script_that_cannot_go_on_fails_the_run_with_its_line(string text, string message)
        {
            using var run = new DesktopProgram();
            string script = run.PathIn("stuck.txt");
            File.WriteAllText(script, text);
            // The limit of 100 frames lies well beyond the 20 of the wait, so it is the wait that
            // runs out and not the run.
            ProgramResult r = run.Run("--headless", "--scene", "Splash", "--frames", "100", "--input", script);
            Assert.True(r.ExitCode == 1, r.Describe());
            Assert.Contains(message, r.Stderr);
        }

        [Fact]
        public void Without_a_display_the_program_says_so_instead_of_crashing()
        {
            if (!OperatingSystem.IsLinux()) return;
            using var run = new DesktopProgram();
            // A null value removes the variable from the child's environment. Having DISPLAY as a
            // key also keeps the harness from assigning a display of its own and from retrying the
            // failed launch.
            run.Environment["DISPLAY"] = null;
            run.Environment["WAYLAND_DISPLAY"] = null;
            ProgramResult r = run.Run("--frames", "3");
            Assert.True(r.ExitCode == 2, r.Describe());
            // One line naming the cause and what to try, the same in the log; no stack, no native crash.
            string[] lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Comparing the whole array, not just searching it, makes an extra line such as a
            // stack trace fail the test.
            Assert.Equal(new[] { "Q4: Could not open the game window: no display (DISPLAY is not set). Run under xvfb-run, or use --headless." }, lines);
            Assert.Contains("[Error] Could not open the game window: no display (DISPLAY is not set). Run under xvfb-run, or use --headless.", r.Log);
        }

        [Fact]
        public void An_unknown_scene_lists_the_known_ones()
        {
            using var run = new DesktopProgram();
            ProgramResult r = run.Run("--headless", "--scene", "Nowhere");
            Assert.True(r.ExitCode == 1, r.Describe());
            // The names are matched in this exact order, so adding, renaming or reordering a scene
            // means changing this text as well.
            Assert.Contains("There is no scene \"Nowhere\" (known: Game, Splash, panels, DrawCheck, lookkit, uibench, battlefield, attacks, widgets, guide, platform)", r.Stderr);
        }
    }
}
