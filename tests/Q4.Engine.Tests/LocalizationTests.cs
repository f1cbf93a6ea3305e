/*
 * Checks the parser for tab-separated text tables and the static lookup service that reads such a
 * table. The parser tests call LocalizationTable directly. The service tests create a
 * HeadlessRunner, then set Localization.ResourceReader to feed table text from memory, and only
 * then look terms up. The order matters because loaded texts and the current language are static
 * state that a new runner clears. A LogCapture has to exist before the lookup whose log line it
 * should hold.
 */
using System;
using System.Collections.Generic;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Engine.Tests
{
    public class LocalizationTests
    {
        [Fact]
        public void Table_ParsesEscapesCommentsAndHeader()
        {
            // Only three lines are entries: the header behind a byte order mark, the # line and
            // the blank line are skipped. The \r\n ending must not leave a \r on term 1, and the
            // empty text of term 2 is valid.
            var t = LocalizationTable.Parse("\uFEFFterm\ttext\n# comment\n\n9700006\t{0}/{1}\n1\tTwo\\nlines\\tand \\\\ slash\r\n2\t\n", "t");
            Assert.Equal(3, t.Count);
            Assert.Equal("{0}/{1}", t["9700006"]);
            Assert.Equal("Two\nlines\tand \\ slash", t["1"]);
            Assert.Equal("", t["2"]);
            Assert.Equal("Two\\nlines\\tand \\\\ slash", LocalizationTable.Escape(t["1"]));
        }

        [Theory]
        [InlineData("1\ta\n1\tb\n", "t:2: term \"1\" is listed twice")]
        [InlineData("no tab here\n", "t:1: expected")]
        [InlineData("1\tbad \\q escape\n", "t:1: unknown escape")]
        [InlineData("1\tends with \\", "t:1: text ends with a lone backslash")]
        public void Table_BrokenLinesAreNamed(string tsv, string fragment)
        {
            // The number after "t:" counts lines from 1, so a duplicate in the second line is
            // reported as t:2.
            var e = Assert.Throws<FormatException>(() => LocalizationTable.Parse(tsv, "t"));
            Assert.StartsWith(fragment, e.Message);
        }

        [Fact]
        public void Service_ReadsTheBuiltInTableOnFirstUse_AndLogsAMissingTermOnce()
        {
            new HeadlessRunner();
            var asked = new List<string>();
            Localization.ResourceReader = p => { asked.Add(p); return "term\ttext\n9700061\tOn\n9700022\tLevel {0}\n"; };
            using var log = new LogCapture();

            Assert.True(Localization.TryGetText("9700061", out string on));
            Assert.Equal("On", on);
            Assert.Equal("Level 3", Localization.Format("9700022", 3));
            Assert.Equal("Off?", Localization.TryGetText(9700062, out string off) ? off : "Off?");
            Assert.Equal("9700062", Localization.GetText(9700062));
            Assert.Equal("9700062", Localization.GetText("9700062"));
            // Five lookups lead to a single read: the first one loads the table and the rest use
            // what was kept.
            Assert.Equal(new[] { "Localization/en" }, asked);
            // Term 9700062 is missed three times, by number and by string, and still gives one
            // line.
            Assert.Single(log.Lines, l => l.message.Contains("Missing localisation term \"9700062\""));
        }

        [Fact]
        public void Service_MissingOrBrokenTableIsAnErrorAndEveryTermShowsAsItsId()
        {
            new HeadlessRunner();
            Localization.ResourceReader = _ => null;
            using (var log = new LogCapture())
            {
                Assert.Equal("5", Localization.GetText(5));
                Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message.Contains("Localization/en is missing"));
            }

            // A new runner forgets the first half's state, so the second reader is asked.
            new HeadlessRunner();
            Localization.ResourceReader = _ => "1\tx\n1\ty\n";
            using (var log = new LogCapture())
            {
                Assert.Equal("1", Localization.GetText("1"));
                Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message.Contains("listed twice"));
            }
        }

        [Fact]
        public void NewRunner_ForgetsLoadedTextsAndLanguage()
        {
            new HeadlessRunner();
            Localization.Load(new Dictionary<string, string> { ["7"] = "Seven" });
            Localization.CurrentLanguage = "fr";
            new HeadlessRunner();
            // Answers for "en" only, so a leftover "fr" would find no table and show the id "7".
            Localization.ResourceReader = p => p == "Localization/en" ? "7\tSept?\n" : null;
            Assert.Equal("en", Localization.CurrentLanguage);
            Assert.Equal("Sept?", Localization.GetText("7"));
        }
    }
}
