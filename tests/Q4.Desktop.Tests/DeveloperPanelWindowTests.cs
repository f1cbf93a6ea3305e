using System;
using System.Collections.Generic;
using System.IO;
using Guide;
using Q4.Engine;
using static Guide.GMLayout;
using static Q4.Desktop.Tests.HomeShots;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The developer panel of a --developer run: the drag button over the home screen, its snap, the command page, the
    /// three-tap toggle of the debug console and the chest list; a player's run has none of it.
    /// </summary>
    public class DeveloperPanelWindowTests
    {
        private static readonly Vector2 Start = GMPanelDrag.Place(new Vector2(1080f, 1920f), new Vector2(1080f, 1920f), new Rect(0, 0, 1080, 1920),
            new Vector2(ButtonSize / 2f, ButtonSize / 2f), default, ButtonStart.normalized, true).anchoredPosition;

        /// <summary>Where the button is dropped (near the left side) and where it then snaps: the left edge at that height.</summary>
        private static readonly Vector2 Drop = new(-390f, -140f), Snapped = new(-540f + ButtonSize / 2f, -140f);

        private static PreparedSave Save()
        {
            var save = new PreparedSave { LevelsWon = 1, Coins = 0, Diamonds = 0 };
            save.ChestsEarned.Add((1, 1));
            save.ChestsEarned.Add((1, 2));
            return save;
        }

        private static string[] Args(DesktopProgram run, string script, bool developer)
        {
            var args = new List<string> { "--window", "540x960", "--no-audio", "--fixed-step", "--input", run.PathIn(script) };
            if (developer) args.Add("--developer");
            return args.ToArray();
        }

        private static void Taps(List<string> script, int frame, (int x, int y) at)
        {
            for (int i = 0; i < 3; i++)
            {
                script.Add($"frame {frame + i * 6} down {at.x} {at.y}");
                script.Add($"frame {frame + i * 6 + 2} up {at.x} {at.y}");
            }
        }

        /// <summary>The button's purple (below its label); the sky and the grass are greener than they are red.</summary>
        private static bool Purple((float r, float g, float b) c) => c.b > 150f && c.r > c.g + 10f && c.b > c.g + 30f;

        private static (float r, float g, float b) Button(PngImage shot, Vector2 centre) => At(shot, centre + new Vector2(0f, -44f));

        private static bool Dark((float r, float g, float b) c) => c.r < 80f && c.g < 80f && c.b < 80f;

        /// <summary>Mean difference in brightness between two shots over a box of window pixels (every 2nd pixel).</summary>
        private static float Difference(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
        {
            float sum = 0f;
            int n = 0;
            for (int y = y0; y < y1; y += 2)
                for (int x = x0; x < x1; x += 2)
                {
                    (byte ar, byte ag, byte ab) = a[x, y];
                    (byte br, byte bg, byte bb) = b[x, y];
                    sum += (Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb)) / 3f;
                    n++;
                }
            return sum / n;
        }

        [WindowFact]
        public void The_button_drags_and_snaps_opens_the_page_adds_every_item_toggles_the_console_and_opens_the_chest_list()
        {
            using DesktopProgram run = DesktopProgram.WithSave(Save());
            var script = new List<string> { "wait 1800 " + BattleRoad.BootFinished };
            string[] home = Shots(run, "home", new[] { 60 }, script);
            script.AddRange(Drag(80, Aim(Start), Aim(Drop), steps: 16, hold: 4));
            script.Add("wait 120 GM: button snapped to");
            string[] snapped = Shots(run, "snapped", new[] { 5 }, script);
            script.AddRange(Click(10, Aim(Snapped)));
            string[] page = Shots(run, "page", new[] { 40 }, script);
            script.AddRange(Click(50, Aim(Cell(Group.Items, 0, 0, 2))));
            script.Add("wait 60 GM: GM_AddProp.AddAllProp");
            // The page's close button, at the frame's top-right corner.
            script.AddRange(Click(10, Ref(PageW / 2f - 24f, PageY + PageH / 2f - 24f)));
            string[] filled = Shots(run, "filled", new[] { 40 }, script);

            Taps(script, 50, Ref(460f, 400f));
            script.Add("wait 120 " + GMPanel.HiddenLog);
            string[] hidden = Shots(run, "hidden", new[] { 5 }, script);
            Taps(script, 20, Ref(460f, 400f));
            script.Add("wait 120 " + GMPanel.ShownLog);
            string[] shown = Shots(run, "shown", new[] { 5 }, script);

            script.AddRange(Click(20, Aim(Snapped)));
            script.AddRange(Click(60, Aim(Cell(Group.Chests, 0, 0, 2))));
            script.Add("wait 120 chest list: ");
            string[] chests = Shots(run, "chests", new[] { 30 }, script);
            // The second chest's cell, just below the first one in the middle of the list.
            script.AddRange(Click(40, Ref(0f, ChestViewY - ChestCellH - ChestCellGap)));
            script.Add("wait 120 chest list: cell 1 in the middle");
            string[] centred = Shots(run, "centred", new[] { 10 }, script);
            script.Add("frame 11 quit");
            File.WriteAllLines(run.PathIn("gm.txt"), script);

            ProgramResult r = run.Run(Args(run, "gm.txt", true));
            Keep(home);
            Keep(snapped);
            Keep(page);
            Keep(filled);
            Keep(hidden);
            Keep(shown);
            Keep(chests);
            Keep(centred);
            Assert.True(r.ExitCode == 0, r.Describe());
            Assert.Contains("chest list: selected 1", r.Log);
            Assert.DoesNotContain("GM: button \"", r.Log);       // every command button is bound

            PngImage homeShot = PngImage.Load(home[0]), snappedShot = PngImage.Load(snapped[0]), pageShot = PngImage.Load(page[0]);
            Assert.True(Purple(Button(homeShot, Start)), $"the button on the right edge: {Colors.Show(Button(homeShot, Start))}");
            Assert.True(Purple(Button(snappedShot, Snapped)), $"the button snapped to the left edge: {Colors.Show(Button(snappedShot, Snapped))}");
            Assert.False(Purple(Button(snappedShot, Start)), "the button left its old place");
            // The page: the cream frame over the home screen, its first button green.
            Assert.True(Difference(homeShot, pageShot, 60, 200, 480, 800) > 20f, "the command page shows");

            // Adding every item rewrites the currency bar's coin and diamond counts.
            PngImage filledShot = PngImage.Load(filled[0]);
            Assert.True(Difference(homeShot, filledShot, 100, 20, 440, 70) > 3f, "the currency bar changed");

            // The console's band shows, hides with three quick clicks and shows with three more; the button with it.
            PngImage hiddenShot = PngImage.Load(hidden[0]), shownShot = PngImage.Load(shown[0]);
            Assert.True(Dark(filledShot.MeanAround(270, 90, 3)), "the console before");
            Assert.False(Dark(hiddenShot.MeanAround(270, 90, 3)), "the console hidden");
            Assert.False(Purple(Button(hiddenShot, Snapped)), "the button hidden");
            Assert.True(Dark(shownShot.MeanAround(270, 90, 3)), "the console shown again");
            Assert.True(Purple(Button(shownShot, Snapped)), "the button shown again");

            // The chest list: its selected line is empty until the click, then names the chest; the clicked cell moved up to the middle.
            PngImage chestShot = PngImage.Load(chests[0]), centredShot = PngImage.Load(centred[0]);
            Assert.True(Difference(chestShot, centredShot, 100, (int)(480 - ChestViewY / 2f - 40), 440, (int)(480 - ChestViewY / 2f + 40)) > 5f, "the middle of the list changed");
        }

        [WindowFact]
        public void A_players_run_shows_no_developer_button()
        {
            using DesktopProgram run = DesktopProgram.WithSave(Save());
            string[] shots = new string[2];
            for (int i = 0; i < 2; i++)
            {
                var script = new List<string> { "wait 1800 " + BattleRoad.BootFinished };
                shots[i] = Shots(run, i == 0 ? "player" : "developer", new[] { 60 }, script)[0];
                script.Add("frame 61 quit");
                File.WriteAllLines(run.PathIn("home.txt"), script);
                ProgramResult r = run.Run(Args(run, "home.txt", i == 1));
                Assert.True(r.ExitCode == 0, r.Describe());
            }
            Keep(shots);
            PngImage player = PngImage.Load(shots[0]), developer = PngImage.Load(shots[1]);
            Assert.False(Purple(Button(player, Start)), $"no button: {Colors.Show(Button(player, Start))}");
            Assert.True(Purple(Button(developer, Start)), $"the developer's button: {Colors.Show(Button(developer, Start))}");
            Assert.False(Dark(player.MeanAround(270, 90, 3)), "no console");
            // The same home screen otherwise: below the console's band and away from the button the shots agree.
            (int bx, int by) = Spot(Start);
            Assert.True(Difference(player, developer, bx - 40, by - 40, bx + 30, by + 40) > 20f, "the button is what differs");
            Assert.True(Difference(player, developer, 20, 760, 520, 950) < 3f, "the rest of the screen is the same");
        }
    }
}
