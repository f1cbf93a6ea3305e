/*
 * Tests the settings controls and the panel around them: how saved values reach the toggles,
 * sliders and labels, and what a change stores, announces and reports. Make builds a Setting2 by
 * hand and listens on two separate channels, the reports sent through PostEvent and the
 * notifications of EventCenter, with a list for each. One test runs a frame so that the content
 * takes over the saved settings, while others call the handlers directly without a frame, so that
 * this first loading adds nothing to the lists. The last test opens a real SettingPanel and checks
 * what closing it reports.
 */
namespace Q4.Game.Tests.Widgets
{
    public class SettingsTests
    {
        /// <summary>
        /// Both lists keep the order of arrival, so comparing a whole list also catches an extra,
        /// repeated or misplaced entry.
        /// </summary>
        private sealed class Panel
        {
            public Setting2 Content = null!;
            public readonly List<string> Reports = new();
            public readonly List<SettingEventEnum> Events = new();
        }

        private static Toggle NewToggle(Transform parent, string name, bool on)
        {
            var go = new GameObject(name, typeof(RectTransform));
            go.transform.SetParent(parent, false);
            Toggle t = go.AddComponent<Toggle>();
            // Set before Setting2 is handed the toggle, so this change cannot reach one of its
            // handlers.
            t.isOn = on;
            return t;
        }

        private static Slider NewSlider(Transform parent, string name, float value)
        {
            var go = new GameObject(name, typeof(RectTransform));
            go.transform.SetParent(parent, false);
            Slider s = go.AddComponent<Slider>();
            s.value = value;
            return s;
        }

        /// <summary>A settings content whose controls start as the template has them: all on, volumes 1.</summary>
        private static Panel Make(AudioFixture f)
        {
            var p = new Panel();
            // Only events that carry an element_name are kept; others pass unrecorded.
            PostEvent.Sent += (name, data) => { if (data.TryGetValue("element_name", out object? e)) p.Reports.Add((string)e); };
            foreach (SettingEventEnum e in Enum.GetValues<SettingEventEnum>())
            {
                SettingEventEnum key = e;
                // One listener for each value of the enum, so an announcement under the wrong key
                // shows up in the list too.
                EventCenter.AddListener(key, () => p.Events.Add(key));
            }
            // Gives both terms a text, so the labels can be compared with plain On and Off.
            Localization.Load(new Dictionary<string, string> { [Setting2.OnTerm] = "On", [Setting2.OffTerm] = "Off" });
            var root = new GameObject("Setting2", typeof(RectTransform));
            Setting2 s = root.AddComponent<Setting2>();
            // The controls have to be assigned before the first frame, because that is when the
            // content writes the saved settings into them.
            s.musicToggle = NewToggle(root.transform, "Music", true);
            s.soundToggle = NewToggle(root.transform, "Sound", true);
            s.vibrationToggle = NewToggle(root.transform, "Vibration", true);
            s.effectToggle = NewToggle(root.transform, "Effect", true);
            s.musicSlider = NewSlider(root.transform, "MusicSlider", 1f);
            s.soundSlider = NewSlider(root.transform, "SoundSlider", 1f);
            s.shakeTxt = new GameObject("Shake", typeof(RectTransform)).AddComponent<Text>();
            s.effectTxt = new GameObject("EffectTxt", typeof(RectTransform)).AddComponent<Text>();
            var b1 = new GameObject("Agreement", typeof(RectTransform));
            s.userAgreementBtn = b1.AddComponent<Button>();
            var b2 = new GameObject("Privacy", typeof(RectTransform));
            s.PrivacyPolicyBtn = b2.AddComponent<Button>();
            p.Content = s;
            return p;
        }

        [Fact]
        public void At_its_first_frame_the_controls_take_the_saved_settings_and_a_differing_one_runs_its_handler_once()
        {
            using var f = new AudioFixture();
            // These three differ from the controls as Make leaves them (on, on and 1), so the
            // first frame has two toggles and one slider to change.
            f.Settings.isMusic = false;
            f.Settings.isVibration = false;
            f.Settings.soundVolume = 0.3f;
            Panel p = Make(f);
            f.Run.Step();
            Setting2 s = p.Content;
            Assert.Equal((false, true, false, true), (s.musicToggle!.isOn, s.soundToggle!.isOn, s.vibrationToggle!.isOn, s.effectToggle!.isOn));
            Assert.Equal(0.3f, s.soundSlider!.value, 4);
            // Two toggles changed, hence two reports, music before vibration. The toggles that
            // already matched send none, and neither does the slider that moved.
            Assert.Equal(new[] { "音乐相关（关闭）", "震动" }, p.Reports);
            // The effect toggle did not change and sent no report, yet its label reads On, so the
            // labels are filled from the saved state and not only by a change.
            Assert.Equal(("Off", "On"), (s.shakeTxt!.text, s.effectTxt!.text));
            Assert.Contains(SettingEventEnum.SoundVolumeChange, p.Events);
            // One click for the first change; the second falls within the one-voice limit.
            Assert.Single(f.PlayedOf("UI_Click"));
        }

        [Theory]
        // slider value, stored value
        [InlineData(0.5f, 0.5f)]
        [InlineData(0.125f, 0.12f)]   // a half goes to even
        [InlineData(0.375f, 0.38f)]
        [InlineData(0.994f, 0.99f)]
        [InlineData(0.996f, 1f)]
        [InlineData(0f, 0f)]
        public void Sliders_store_two_decimals_and_announce_the_change(float value, float stored)
        {
            using var f = new AudioFixture();
            Panel p = Make(f);
            // No frame has run, so the list holds only what these two calls announce.
            p.Content.MusicSliderChange(value);
            p.Content.SoundSliderChange(value);
            Assert.Equal((stored, stored), (f.Settings.musicVolume, f.Settings.soundVolume));
            Assert.Equal(new[] { SettingEventEnum.MusicVolumeChange, SettingEventEnum.SoundVolumeChange }, p.Events);
        }

        [Theory]
        // handler, value, report, event or null
        [InlineData("music", true, "音乐相关（打开）", SettingEventEnum.SiwtchMusicState)]
        [InlineData("music", false, "音乐相关（关闭）", SettingEventEnum.SiwtchMusicState)]
        [InlineData("sound", false, "音效相关（关闭）", SettingEventEnum.SiwtchSoundState)]
        [InlineData("vibration", true, "震动", null)]
        [InlineData("effect", false, "伤害飘字", null)]
        public void Each_switch_stores_announces_clicks_and_reports(string which, bool value, string report, SettingEventEnum? e)
        {
            using var f = new AudioFixture();
            // With 0.5 the squared volume is 0.25, which can be mistaken neither for the setting
            // itself nor for full volume.
            f.Settings.soundVolume = 0.5f;
            Panel p = Make(f);
            Setting2 s = p.Content;
            switch (which)
            {
                case "music": s.MusicToggleChange(value); Assert.Equal(value, f.Settings.isMusic); break;
                case "sound": s.SoundToggleChange(value); Assert.Equal(value, f.Settings.isSound); break;
                // The expected labels here and in the default case are fixed to match the value
                // each has in the rows above; a row such as vibration with false would need Off.
                case "vibration": s.VibrationToggleChange(value); Assert.Equal((value, "On"), (f.Settings.isVibration, s.shakeTxt!.text)); break;
                default: s.EffectToggleChange(value); Assert.Equal((value, "Off"), (f.Settings.isEffect, s.effectTxt!.text)); break;
            }
            Assert.Equal(new[] { report }, p.Reports);
            // Vibration and effect have a null event in their rows: they must be stored and
            // reported without any announcement through EventCenter.
            if (e is { } key) Assert.Equal(new[] { key }, p.Events);
            else Assert.Empty(p.Events);
            // The click sounds at the sound volume squared (silent when the sound was just switched off).
            NullAudioOutput.NullVoice click = Assert.Single(f.PlayedOf("UI_Click"));
            Assert.Equal(which == "sound" && !value ? 0f : 0.25f, click.Volume, 4);
        }

        [Fact]
        public void The_links_open_their_pages_and_report()
        {
            using var f = new AudioFixture();
            Panel p = Make(f);
            // The page is checked through the log line that OpenURL writes, so capturing has to
            // begin before the clicks.
            using var log = new LogCapture();
            p.Content.UserAgreementBtnClick();
            p.Content.PrivacyPolicyBtnClick();
            Assert.Equal(new[] { "用户协议", "隐私协议" }, p.Reports);
            Assert.Contains(log.Lines, l => l.message == "OpenURL: " + Setting2.UserAgreementUrl);
            Assert.Contains(log.Lines, l => l.message == "OpenURL: " + Setting2.PrivacyPolicyUrl);
        }

        [Theory]
        // music moved, sound moved, reports on closing
        [InlineData(false, false, new string[0])]
        [InlineData(false, true, new[] { "音效相关（拖动进度条）" })]
        [InlineData(true, false, new[] { "音乐相关（拖动进度条）" })]
        [InlineData(true, true, new[] { "音乐相关（拖动进度条）", "音效相关（拖动进度条）" })]
        public void Closing_the_panel_reports_the_volumes_moved_while_it_was_open(bool music, bool sound, string[] reports)
        {
            using var f = new Q4.Game.Tests.Framework.PanelFixture();
            // Fresh data goes in before the panel opens, so the volumes do not come from an
            // earlier test.
            GameDataManager.Instance.Q4_Data = new Q4_GameData();
            SettingPanel panel = f.UI.OpenPanel<SettingPanel>();
            var got = new List<string>();
            // Subscribed only once the panel is open, so a report sent during opening would not be
            // counted.
            PostEvent.Sent += (_, data) => { if (data.TryGetValue("element_name", out object? e)) got.Add((string)e); };
            // The volume is changed on the audio manager and not by a slider, so the report has to
            // come from the change in value and not from a drag.
            if (music) AudioManager.Instance.MusicSlider = 0.3f;
            if (sound) AudioManager.Instance.SoundSlider = 0.3f;
            panel.closeBtn!.Click();
            // The reports are due within the click itself, music before sound; the removal of the
            // panel is checked only after another frame.
            Assert.Equal(reports, got);
            f.Run.Step();
            Assert.Null(f.UI.GetShowingPanel<SettingPanel>());
        }
    }
}
