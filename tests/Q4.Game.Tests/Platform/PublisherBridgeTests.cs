/*
 * Checks the analytics bridge by putting a recording platform object where a publisher SDK would
 * go and reading back the events, user properties and day counters. A test sets the manual wall
 * clock and launches through QNRController.Init, which takes its platform from PlatformFactory;
 * that factory also stores the new recorder in m_Publisher, so after a launch the field holds only
 * what was sent since then. The clock, the controller and the preferences are reached through
 * static members, so launches within one test build on each other like successive runs of one
 * installation. The later tests use QNRDesktopPlatform instead and read the lines it writes to
 * disk.
 */
using System.Globalization;
using System.Linq;
using System.Text.Json;
using System.Threading;

namespace Q4.Game.Tests.Platform
{
    /// <summary>A publisher SDK that keeps what it was handed.</summary>
    internal sealed class RecordingPublisher : QNRPlatformBase
    {
        /// <summary>
        /// Kept in order of arrival with repeats, so tests can check both the sequence and the
        /// number of reports of one name.
        /// </summary>
        public readonly List<(string name, string json)> Events = new();
        public readonly List<string> UserInfo = new();

        /// <summary>Called after each event is kept (a publisher that answers an event with another).</summary>
        public Action<string>? Answer;

        /// <summary>
        /// The event is stored before Answer runs, so an event sent from inside Answer lands after
        /// the one that caused it.
        /// </summary>
        public override void OnNewEvent(string eventId, string jsonProperties)
        {
            Events.Add((eventId, jsonProperties));
            Answer?.Invoke(eventId);
        }

        public override void FlushCurrentUserInfo(string json) => UserInfo.Add(json);

        /// <summary>Lines of the other SDK stand-ins: sink, event, properties.</summary>
        public readonly List<(string sink, string name, string json)> Sinks = new();

        public override void OnSinkEvent(string sink, string eventId, string jsonProperties) => Sinks.Add((sink, eventId, jsonProperties));

        /// <summary>
        /// Takes the latest event of that name, so after two app_run reports it reads the second. A
        /// name that was never sent makes Last throw, which fails the test at that point.
        /// </summary>
        public Dictionary<string, JsonElement> Props(string name) => Parse(Events.Last(e => e.name == name).json);

        /// <summary>
        /// Properties are read in document order, and the key-order assertions rely on the
        /// dictionary listing them as inserted. A key written twice in the JSON makes ToDictionary
        /// throw, so duplicates cannot slip through. Clone detaches the values from the parsed
        /// document.
        /// </summary>
        public static Dictionary<string, JsonElement> Parse(string json)
            => JsonDocument.Parse(json).RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
    }

    /// <summary>The bridge's counters and events on driven clocks, each test in its own data folder (its own preferences).</summary>
    public sealed class PublisherBridgeTests : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the data folder is in place
        /// before the runner is created.
        /// </summary>
        private readonly TempDataFolder m_Folder = new();
        private readonly ManualWallClock m_Clock;
        private readonly HeadlessRunner m_Run;
        /// <summary>
        /// Reassigned by the factory at a launch; a reference taken before Launch would point at an
        /// older recorder.
        /// </summary>
        private RecordingPublisher m_Publisher = new();

        public PublisherBridgeTests()
        {
            m_Run = new HeadlessRunner();
            // With UTC as the local zone, local and UTC dates coincide, so the times in the tests
            // can be read directly as calendar days.
            m_Clock = new ManualWallClock(new DateTime(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
            WallClock.Current = m_Clock;
            // The assignment is also the lambda's result, so the bridge and the test hold the same
            // recorder.
            QNRController.PlatformFactory = () => m_Publisher = new RecordingPublisher();
        }

        public void Dispose() => m_Folder.Dispose();

        /// <summary>
        /// The clock has to move before Init, because Init works out the day counters and
        /// first-launch flags from the current time. Preferences survive between calls, so a second
        /// call behaves as a later run of the same installation.
        /// </summary>
        private void Launch(DateTime at)
        {
            m_Clock.UtcNow = at;
            QNRController.Init();
        }

        /// <summary>
        /// Launches at 10:00 and 18:00 on one date: count goes from 1 to 2, both first flags turn
        /// false, and activeDay stays 1.
        /// </summary>
        [Fact]
        public void The_first_launch_and_a_second_one_the_same_day()
        {
            Launch(new DateTime(2024, 5, 1, 10, 0, 0));
            Dictionary<string, JsonElement> open = m_Publisher.Props("app_open");
            // The comparison is ordered: the event's own keys come first and the bridge's three
            // counters are appended after them.
            Assert.Equal(new[] { "count", "life_first", "day_first", "_day", "user_day", "user_24h" }, open.Keys);
            Assert.Equal((1, true, true), (open["count"].GetInt32(), open["life_first"].GetBoolean(), open["day_first"].GetBoolean()));
            Assert.Equal((1, 1, 1), (QNRController.fixedDay, QNRController.activeDay, QNRController.hourDay));
            Assert.False(SDKLocalData.IsNewUser);
            // The install version is reported on the first launch only; the app version is
            // reported on both, as the second launch's fresh recorder shows below.
            Assert.Equal(new[] { "{\"_inst_ver\":\"1.0.0\"}", "{\"_app_version\":\"1.0.0\"}" }, m_Publisher.UserInfo);

            Launch(new DateTime(2024, 5, 1, 18, 0, 0));
            open = m_Publisher.Props("app_open");
            Assert.Equal((2, false, false), (open["count"].GetInt32(), open["life_first"].GetBoolean(), open["day_first"].GetBoolean()));
            Assert.Equal(1, QNRController.activeDay);
            Assert.Equal(new[] { "{\"_app_version\":\"1.0.0\"}" }, m_Publisher.UserInfo);
        }

        /// <summary>
        /// The launches are 20 minutes apart but on different dates. The two calendar counters
        /// therefore reach 2, while hourDay stays 1 because 24 hours have not passed since
        /// registration.
        /// </summary>
        [Fact]
        public void Registration_at_23_50_and_a_launch_after_midnight_is_day_2_but_not_a_new_24_hours()
        {
            Launch(new DateTime(2024, 5, 1, 23, 50, 0));
            Launch(new DateTime(2024, 5, 2, 0, 10, 0));
            Assert.Equal((2, 2, 1), (QNRController.fixedDay, QNRController.activeDay, QNRController.hourDay));
            Assert.True(m_Publisher.Props("app_open")["day_first"].GetBoolean());
        }

        /// <summary>
        /// From 1 May 20:00 to 3 May 08:00 is 36 hours, which holds one full 24-hour period, so
        /// hourDay becomes 2. The anchor moves to 2 May 20:00, keeping its time of day, and not to
        /// the moment of the launch. fixedDay counts dates instead and reaches 3.
        /// </summary>
        [Fact]
        public void The_24_hour_anchor_moves_once_to_the_latest_moment_of_its_time_of_day()
        {
            m_Clock.UtcNow = new DateTime(2024, 5, 1, 20, 0, 0);
            // The first call sets the anchor the second is measured from; LocalNow follows the
            // manual clock, so that anchor is 1 May 20:00.
            QNRController.CountDays(TimeUtils.LocalNow);
            QNRController.CountDays(new DateTime(2024, 5, 3, 8, 0, 0));
            Assert.Equal(2, QNRController.hourDay);
            Assert.Equal("2024-05-02-20-00-00", PlayerPrefs.GetString("LastHourTime"));
            Assert.Equal(3, QNRController.fixedDay);
        }

        /// <summary>
        /// Reading IsTodayFirstLaunch has a side effect: a read that answers true also stores the
        /// day, so the next read on that date answers false. An extra read elsewhere would use up
        /// the day's flag.
        /// </summary>
        [Fact]
        public void The_day_first_flag_compares_dates_and_a_clock_set_back_is_no_new_day()
        {
            m_Clock.UtcNow = new DateTime(2024, 5, 2, 9, 0, 0);
            Assert.True(SDKLocalData.IsTodayFirstLaunch);
            Assert.False(SDKLocalData.IsTodayFirstLaunch);
            // 1 May is before the stored 2 May, and only a later date counts as a new day.
            m_Clock.UtcNow = new DateTime(2024, 5, 1, 9, 0, 0);
            Assert.False(SDKLocalData.IsTodayFirstLaunch);
            // A month on but an earlier day of the month is still a later date.
            m_Clock.UtcNow = new DateTime(2024, 6, 1, 9, 0, 0);
            Assert.True(SDKLocalData.IsTodayFirstLaunch);
            // A stored value that cannot be read as a date answers false, and a repeated read does
            // not turn it into a first launch.
            PlayerPrefs.SetString("lastDay", "not a date");
            Assert.False(SDKLocalData.IsTodayFirstLaunch);
            Assert.False(SDKLocalData.IsTodayFirstLaunch);
        }

        /// <summary>
        /// The day is stored under German settings and read back under American ones. A
        /// culture-dependent text such as 02.05.2024 could be read month first, as 5 February, and
        /// 2 May would then look like a new day.
        /// </summary>
        [Fact]
        public void The_stored_day_survives_another_culture()
        {
            m_Clock.UtcNow = new DateTime(2024, 5, 2, 9, 0, 0);
            // The culture belongs to the thread, which may go on to run other tests, so the
            // finally block puts it back even when an assertion fails.
            CultureInfo before = CultureInfo.CurrentCulture;
            try
            {
                Thread.CurrentThread.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
                Assert.True(SDKLocalData.IsTodayFirstLaunch);
                Thread.CurrentThread.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
                Assert.False(SDKLocalData.IsTodayFirstLaunch);
            }
            finally { Thread.CurrentThread.CurrentCulture = before; }
        }

        /// <summary>
        /// Follows one online session: a full report at 20 seconds, a pause that must add nothing,
        /// then a partial report of 7 seconds when focus is lost, giving a stored total of 20 + 7 =
        /// 27.
        /// </summary>
        [Fact]
        public void The_online_timer_reports_every_20_seconds_of_game_time_and_stops_while_paused()
        {
            Launch(new DateTime(2024, 5, 1, 10, 0, 0));
            // One tick a second of game time (each counted from the frame the last one ran in).
            m_Run.RunSeconds(19.5f);
            Assert.DoesNotContain(m_Publisher.Events, e => e.name == "app_run");
            // Waits for the event instead of a fixed time, because ticks that start from the
            // previous tick's frame can drift slightly past whole seconds.
            m_Run.RunUntil(() => m_Publisher.Events.Any(e => e.name == "app_run"), 60, "the first online report");
            Assert.Equal(20, m_Publisher.Props("app_run")["_duration"].GetInt32());
            Assert.Contains("{\"_active_duration\":20}", m_Publisher.UserInfo);
            // A time scale of 0 stops game time while the runner keeps going, so 30 more seconds
            // bring no second report.
            Time.timeScale = 0f;
            m_Run.RunSeconds(30f);
            Assert.Single(m_Publisher.Events, e => e.name == "app_run");
            Time.timeScale = 1f;
            // Gives seven whole ticks; the extra 0.2 seconds absorbs the drift without reaching an
            // eighth.
            m_Run.RunSeconds(7.2f);
            // Losing focus sends the seconds not yet reported first and app_background after them,
            // so the last two events must come in that order.
            QNRController.OnFocus(false);
            Assert.Equal(new[] { "app_run", "app_background" }, m_Publisher.Events.TakeLast(2).Select(e => e.name));
            Assert.Equal(7, m_Publisher.Props("app_run")["_duration"].GetInt32());
            Assert.Equal("back", m_Publisher.Props("app_background")["mode_name"].GetString());
            Assert.Equal(27, SDKLocalData.TotalOnLineTime);
        }

        /// <summary>
        /// Holding the scripted answer keeps the ad open while focus goes, which makes mode_name
        /// "ad" where the timer test gets "back". The duration is in milliseconds: 5.2 seconds is
        /// 5200, and the range leaves 50 either way for frame steps.
        /// </summary>
        [Fact]
        public void Focus_lost_during_an_ad_and_regained_5_2_seconds_later()
        {
            Launch(new DateTime(2024, 5, 1, 10, 0, 0));
            ScriptedAds.HoldAnswers = true;
            AdsController.PlayRewardAd(_ => { }, "test");
            QNRController.OnFocus(false);
            Assert.Equal("ad", m_Publisher.Props("app_background")["mode_name"].GetString());
            m_Run.RunSeconds(5.2f);
            QNRController.OnFocus(true);
            Assert.InRange(m_Publisher.Props("app_foreground")["background_duration"].GetInt32(), 5150, 5250);
        }

        /// <summary>
        /// The caller's user_day of 99 must not reach the publisher. The bridge works on a copy,
        /// drops that key and appends its own value 1 with the other counters, so user_day moves
        /// behind "a" while the caller's map keeps its keys and order.
        /// </summary>
        [Fact]
        public void The_bridge_copies_the_callers_map_and_a_counter_key_already_there_is_replaced_with_a_warning()
        {
            Launch(new DateTime(2024, 5, 1, 10, 0, 0));
            var map = new Dictionary<string, object> { ["user_day"] = 99, ["a"] = "x" };
            // Opened after the launch, so the log checks below see only lines from this one event.
            using var log = new LogCapture();
            QNRController.OnNewEvent("e", map);
            Assert.Equal(new[] { "user_day", "a" }, map.Keys);
            Dictionary<string, JsonElement> sent = m_Publisher.Props("e");
            Assert.Equal(new[] { "a", "_day", "user_day", "user_24h" }, sent.Keys);
            Assert.Equal(1, sent["user_day"].GetInt32());
            Assert.Contains(log.Lines, l => l.type == LogType.Warning && l.message.Contains("user_day"));
            Assert.DoesNotContain(log.Lines, l => l.type is LogType.Error or LogType.Exception);
        }

        /// <summary>
        /// Covers re-entry: the recorder answers "outer" by sending "inner" before the first call
        /// has returned. If the bridge shared one property map between calls, keys of one event
        /// would show up in another.
        /// </summary>
        [Fact]
        public void An_event_sent_while_another_is_handed_over_keeps_its_own_keys_and_none_carry_over()
        {
            Launch(new DateTime(2024, 5, 1, 10, 0, 0));
            // Must follow Launch, which swaps in a new recorder without an Answer.
            m_Publisher.Answer = id =>
            {
                if (id == "outer") QNRController.OnNewEvent("inner", new Dictionary<string, object> { ["b"] = 2 });
            };
            QNRController.OnNewEvent("outer", new Dictionary<string, object> { ["a"] = "一", ["c"] = 1.5f });
            QNRController.OnNewEvent("after", new Dictionary<string, object> { ["d"] = true });
            Assert.Equal(new[] { "outer", "inner", "after" }, m_Publisher.Events.Skip(m_Publisher.Events.Count - 3).Select(e => e.name));
            Assert.Equal(new[] { "a", "c", "_day", "user_day", "user_24h" }, m_Publisher.Props("outer").Keys);
            Assert.Equal("一", m_Publisher.Props("outer")["a"].GetString());
            Assert.Equal(new[] { "b", "_day", "user_day", "user_24h" }, m_Publisher.Props("inner").Keys);
            Assert.Equal(new[] { "d", "_day", "user_day", "user_24h" }, m_Publisher.Props("after").Keys);
        }

        [Fact]
        public void An_events_log_line_is_its_name_and_its_map_as_indented_json()
        {
            Launch(new DateTime(2024, 5, 1, 10, 0, 0));
            using var log = new LogCapture();
            AnalyticsController.Event("金币掉落", new Dictionary<string, object> { ["数量"] = 3, ["k"] = "值" });
            // The indented JSON uses the platform's line ending, so the expected text is converted
            // to match on any system. Chinese keys and values stay readable and are not written as
            // escapes.
            string json = "{\n  \"数量\": 3,\n  \"k\": \"值\"\n}".Replace("\n", Environment.NewLine, StringComparison.Ordinal);
            Assert.Contains(log.Lines, l => l.message == "<color=#00FFC8> 逻辑打点: </color> <color=#00FF01>金币掉落   </color>    " + json);
        }

        /// <summary>
        /// An event sent before Init is dropped, not queued: "early" is still missing after the
        /// launch. Arguments after the name are read as key and value pairs, so three of them log
        /// an error and send nothing, while four give two properties.
        /// </summary>
        [Fact]
        public void Events_before_the_start_are_dropped_and_odd_argument_lists_send_nothing()
        {
            AnalyticsController.Event("early", "k", "v");
            Assert.Null(QNRController.GetOnlineParamsByKey("x"));
            Launch(new DateTime(2024, 5, 1, 10, 0, 0));
            using var log = new LogCapture();
            // The launch itself already sent events, so the check compares with this count and not
            // with zero.
            int before = m_Publisher.Events.Count;
            AnalyticsController.Event("odd", "a", 1, "b");
            Assert.Equal(before, m_Publisher.Events.Count);
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == AnalyticsController.OddArgumentsError);
            AnalyticsController.Event("pairs", "a", 1, "b", true);
            Assert.Equal(new[] { "a", "b", "_day", "user_day", "user_24h" }, m_Publisher.Props("pairs").Keys);
            Assert.DoesNotContain(m_Publisher.Events, e => e.name == "early");
        }

        /// <summary>
        /// German formatting would write 1.5 as 1,5 and break the JSON. Keys stay in insertion
        /// order, quotes inside a text are escaped, and Chinese characters are written as they are.
        /// </summary>
        [Fact]
        public void Properties_are_JSON_in_order_with_invariant_numbers_and_readable_texts_under_a_comma_culture()
        {
            CultureInfo before = CultureInfo.CurrentCulture;
            try
            {
                Thread.CurrentThread.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
                var map = new Dictionary<string, object> { ["b"] = 1.5f, ["a"] = 3, ["t"] = "胜利界面\"关闭\"", ["f"] = false, ["d"] = 2.25 };
                Assert.Equal("{\"b\":1.5,\"a\":3,\"t\":\"胜利界面\\\"关闭\\\"\",\"f\":false,\"d\":2.25}", AnalyticsJson.Serialize(map));
            }
            finally { Thread.CurrentThread.CurrentCulture = before; }
        }

        /// <summary>
        /// Lines are held in memory until the runner's next frame flushes them, so the file must
        /// not exist before Step.
        /// </summary>
        [Fact]
        public void The_desktop_sink_writes_one_JSON_line_per_event_and_property_when_flushed()
        {
            string file = m_Folder.File("logs/analytics.jsonl");
            using var sink = new QNRDesktopPlatform(file);
            QNRController.PlatformFactory = () => sink;
            // Set directly without Init, so no app_open is sent and the file holds exactly the two
            // lines caused here.
            QNRController.platform = sink;
            PostEvent.FPSLoop();
            AnalyticsController.SetCurrentInstallVersionProperty("1.0.0");
            Assert.False(System.IO.File.Exists(file));
            m_Run.Step();
            string[] lines = System.IO.File.ReadAllLines(file);
            Assert.Equal(2, lines.Length);
            Assert.Equal("{\"sink\":\"publisher\",\"event\":\"game_click\",\"properties\":{\"theme_index\":60,\"mode_level\":1,\"_day\":1,\"user_day\":1,\"user_24h\":1}}", lines[0]);
            Assert.Equal("{\"sink\":\"publisher\",\"user_property\":{\"_app_version\":\"1.0.0\"}}", lines[1]);
            string id = sink.GetDeviceId();
            Assert.True(Guid.TryParse(id, out _));
            Assert.Equal(id, NativeController.GetDeviceId());
        }

        /// <summary>
        /// A directory sits at the log's own path, so it cannot be opened as a file. Three frames
        /// fail but warn once; after the directory is removed, the kept line and a new one are
        /// written together, which gives two lines.
        /// </summary>
        [Fact]
        public void An_unwritable_log_keeps_its_lines_says_so_once_and_writes_them_when_it_can()
        {
            string file = m_Folder.File("blocked/analytics.jsonl");
            System.IO.Directory.CreateDirectory(file);
            using var sink = new QNRDesktopPlatform(file);
            QNRController.platform = sink;
            using var log = new LogCapture();
            PostEvent.FPSLoop();
            m_Run.Step(3);
            Assert.Single(log.Lines, l => l.type == LogType.Warning && l.message.Contains("could not be written"));
            System.IO.Directory.Delete(file);
            PostEvent.FPSLoop();
            m_Run.Step();
            Assert.Equal(2, System.IO.File.ReadAllLines(file).Length);
        }

        [Fact]
        public void A_flush_allocates_nothing_once_the_log_is_open_and_a_log_folder_that_went_away_is_made_again()
        {
            string file = m_Folder.File("logs/analytics.jsonl");
            using var sink = new QNRDesktopPlatform(file);
            using var log = new LogCapture();
            sink.SetUserProperty("a", "1");
            // The first flush opens the log and may allocate, so it runs before anything is
            // measured.
            sink.Flush();
            // One clean flush out of up to three, so a lone allocation of the runtime's own does not fail it.
            var seen = new List<long>();
            for (int attempt = 0; attempt < 3 && !seen.Contains(0); attempt++)
            {
                // The property is queued and its text built before the counter is read, so the
                // difference covers the flush alone.
                sink.SetUserProperty("b", attempt.ToString(System.Globalization.CultureInfo.InvariantCulture));
                long before = GC.GetAllocatedBytesForCurrentThread();
                sink.Flush();
                seen.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            }
            Assert.True(seen.Contains(0), "bytes allocated by each flush: " + string.Join(", ", seen));

            // Lines a and b went with the deleted folder and are not written again. The next flush
            // makes the folder anew and the file holds only c, without a warning.
            System.IO.Directory.Delete(System.IO.Path.GetDirectoryName(file)!, true);
            sink.SetUserProperty("c", "2");
            sink.Flush();
            Assert.Equal(new[] { "{\"sink\":\"publisher\",\"user_property\":{\"c\":\"2\"}}" }, System.IO.File.ReadAllLines(file));
            Assert.DoesNotContain(log.Lines, l => l.type == LogType.Warning);
        }
    }
}
