/*
 * Tests prefabs and sounds as they come out of asset bundles. One test builds a small bundle of
 * its own to follow the demo's load and close from start to end; the rest switch to the built
 * content and check that the references inside it are filled and that the loaded objects work. The
 * order of set-up matters: the runner or UiKit comes first, then the content, then the managers
 * and interface that load from it.
 */
using Q4.Content.Framework;
using Q4.Game.Tests.ResourceFramework;
using ResourceFramework;

namespace Q4.Game.Tests.Widgets
{
    /// <summary>The framework's templates from the built content, and the demo's load through a bundle of its own.</summary>
    public class TemplateTests
    {
        [Fact]
        public void The_demo_places_a_copy_of_the_instructions_window_from_the_bundles_and_its_close_button_removes_it()
        {
            using var f = new LoaderFixture();
            GameObject window = GameObject.NewPrototype("InstructionsWindow", typeof(RectTransform));
            var close = new GameObject("CloseBtn", typeof(RectTransform));
            close.transform.SetParent(window.transform, false);
            window.AddComponent<InstructionsWindow>().closeButton = close.AddComponent<Button>();
            var b = new AssetBundleBuilder();
            // The bundle entry is stored under the very path that the demo asks for, so its click
            // finds this window.
            b.Add("demo_prefabs.ab", ABDemo.InstructionsPath, window);
            f.Build(b);

            ABDemo demo = new GameObject("ABDemo", typeof(RectTransform)).AddComponent<ABDemo>();
            demo.OnInstructionsClick();
            // Looked up with no frame in between, so the click has to load and place the window
            // before it returns.
            InstructionsWindow? w = demo.GetComponentInChildren<InstructionsWindow>();
            Assert.NotNull(w);
            Assert.Same(demo.transform, w!.transform.parent);
            // These frames let the window's start-up run before its button is clicked. After one
            // more frame the destroyed window compares equal to null.
            f.Run.Step(2);
            w.closeButton!.Click();
            f.Run.Step();
            Assert.True(w == null);
        }

        [Fact]
        public void The_demo_opens_the_built_instructions_window()
        {
            var ui = new UiKit();
            ContentFixture.UseBuiltContent();
            ABDemo demo = UiKit.Node("ABDemo", ui.Root, new Vector2(1080f, 1920f)).gameObject.AddComponent<ABDemo>();
            demo.OnInstructionsClick();
            InstructionsWindow w = demo.GetComponentInChildren<InstructionsWindow>()!;
            Assert.NotNull(w.closeButton);
            Assert.Contains(w.GetComponentsInChildren<Text>(), t => t.text == "How to play");
        }

        [Fact]
        public void The_built_badge_shows_its_dot_and_number_once_its_path_counts()
        {
            var ui = new UiKit();
            ContentFixture.UseBuiltContent();
            GameObject t = ABResourceLoader.LoadAsset<GameObject>(WidgetsTemplates.RedDotPath)!;
            // The dot is off in the template itself, so a badge with no count shows nothing.
            Assert.False(t.GetComponent<RedDotItem>()!.m_RedDotIndicator!.activeSelf);
            RedDotItem badge = Object.Instantiate(t, ui.Root).GetComponent<RedDotItem>()!;
            badge.SetRedDotPath("RedDot_Main");
            // The count goes to an entry beneath the badge's path, so it has to reach RedDot_Main
            // for the badge to light up. 120 is then shown as 99+.
            RedDotManager.Instance.AddRedDotCount("RedDot_Main_ChapterChestBox", 120);
            Assert.True(badge.m_RedDotIndicator!.activeSelf);
            Assert.Equal("99+", badge.m_CountText!.text);
            // The sprite and the font are references to other assets, so these two checks show
            // that they were resolved as well.
            Assert.Equal("badge_reddot", badge.m_RedDotIndicator.GetComponent<Image>()!.sprite!.name);
            Assert.NotNull(badge.m_CountText.font);
        }

        [Fact]
        public void The_built_demo_row_fills_its_labels_and_appears_in_a_list()
        {
            var ui = new UiKit();
            ContentFixture.UseBuiltContent();
            RectTransform list = UiKit.Node("List", ui.Root, new Vector2(600f, 800f));
            list.gameObject.AddComponent<VerticalLayoutGroup>();
            BaseScrollView view = list.gameObject.AddComponent<BaseScrollView>();
            // This list has no ScrollRect and the layout group sits on the view's own object, so
            // Grid is assigned directly.
            view.Grid = list.GetComponent<LayoutGroup>();
            view.ViewItem = ABResourceLoader.LoadAsset<GameObject>(WidgetsTemplates.DemoRowPath);
            // Each item is a pair: the first text goes to the name label and the second to the
            // value label.
            view.RefreshPrefabs(new[] { ("Wave 1", "120 pts"), ("Wave 2", "240 pts") });
            var row = (DemoListRow)view.ListData[1];
            Assert.Equal(("Wave 2", "240 pts"), (row.nameText!.text, row.valueText!.text));
            // The labels are filled during the refresh, while the row is still hidden and waiting
            // to appear.
            Assert.False(row.AnimScale!.activeSelf);
            ui.Run.RunSeconds(0.5f);
            Assert.True(row.AnimScale.activeSelf);
        }

        [Fact]
        public void The_built_settings_panel_opens_takes_the_saved_settings_and_its_switch_answers_a_tap()
        {
            HeadlessRunner run = new();
            ContentFixture.UseBuiltContent();
            GameDataManager.Instance.Q4_Data = new Q4_GameData();
            SettingData saved = GameDataManager.Instance.Q4_Data.SettingData;
            // Changed before the panel opens, so that its controls have something to take over
            // that differs from fresh settings.
            saved.isVibration = false;
            saved.musicVolume = 0.4f;
            AudioManager.Instance.Init();
            UIManager ui = StartupScene.BuildInterface();
            SettingPanel panel = ui.OpenPanel<SettingPanel>();
            Setting2 s = panel.GetComponentInChildren<Setting2>()!;
            // These references are set in the prefab and not in code, so a broken one would
            // otherwise surface only when its control is used.
            Assert.All(new Object?[] { panel.closeBtn, s.musicToggle, s.soundToggle, s.vibrationToggle, s.effectToggle, s.musicSlider, s.soundSlider,
                s.userAgreementBtn, s.PrivacyPolicyBtn, s.shakeTxt, s.effectTxt }, Assert.NotNull);
            // The tap below waits until the panel's opening guard time is over; by then the
            // controls have also taken the saved values.
            run.RunSeconds(PanelBase.OpenGuardSeconds);
            Assert.Equal((false, 0.4f), (s.vibrationToggle!.isOn, s.musicSlider!.value));
            Assert.Equal(("Off", "On"), (s.shakeTxt!.text, s.effectTxt!.text));

            // A tap on the music switch turns the music off; the click sounds.
            Camera cam = ui.ToCanvas!.worldCamera!;
            var corners = new Vector3[4];
            s.musicToggle!.rectTransform.GetWorldCorners(corners);
            // Corners 0 and 2 are opposite each other, so their mean is the middle of the toggle.
            // The tap travels through the pointer and the interface instead of calling a handler.
            run.Pointer.Click(RectTransformUtility.WorldToScreenPoint(cam, (corners[0] + corners[2]) * 0.5f));
            run.Step();
            Assert.False(saved.isMusic);
            Assert.Contains(run.Host.NullAudio.Played, v => v.Clip.name == "UI_Click");
        }

        [Theory]
        [InlineData("UI_Click")]
        [InlineData("UI_fangzhi")]
        [InlineData("Ui_box_open")]
        [InlineData("UI_New_hero")]
        [InlineData("UI_Skill_Click")]
        [InlineData("UI_Buff_Open")]
        [InlineData("LuckyOpen")]
        public void Every_sound_the_game_names_plays_from_the_built_bundles(string name)
        {
            HeadlessRunner run = new();
            ContentFixture.UseBuiltContent();
            AudioManager.Instance.Init();
            AudioSource? voice = AudioManager.Instance.PlaySound(name, 1f);
            Assert.NotNull(voice);
            Assert.Equal(name, voice!.clip!.name);
            // The length range catches a clip that loaded but is practically empty or far too long
            // for an effect.
            Assert.InRange(voice.clip.length, 0.03f, 2.5f);
            Assert.Contains(run.Host.NullAudio.Played, v => v.Clip == voice.clip);
        }
    }
}
