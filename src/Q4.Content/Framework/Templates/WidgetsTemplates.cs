/*
 * Builds the widgets' object trees in code: each recipe pairs a path or panel type with a builder
 * that receives a root object and the art source, adds child nodes and components, and wires the
 * references those components hold. Switch, SliderBar, PressButton and SettingsContent are public
 * so that other templates can reuse the same controls. Nothing is shared between builders;
 * whatever they need comes in as arguments. Order matters inside a builder, because parents must
 * exist before children, later siblings draw over earlier ones, and anchors are often changed
 * after a node is placed.
 */
using System.Collections.Generic;
using Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Framework
{
    /// <summary>The widgets' templates: the settings panel, the red-dot badge, the demo windows and panel, and the widgets scene's list row.</summary>
    public static class WidgetsTemplates
    {
        /// <summary>
        /// Aliases of the constants held by the scene and dialog classes, so a path changed there
        /// also changes the recipe here.
        /// </summary>
        public const string RedDotPath = WidgetsScene.RedDotPath;
        public const string DemoRowPath = WidgetsScene.RowPath;
        public const string InstructionsPath = ABDemo.InstructionsPath;

        /// <summary>
        /// These are text ids, not text: each goes through art.Text, and only the string it returns
        /// is shown.
        /// </summary>
        public const string TermHowToPlay = "9790108", TermHowToPlayText = "9790109", TermTestPanel = "9790110";
        public const string TermSettings = "9790101", TermMusic = "9790102", TermSound = "9790103", TermVibration = "9790104",
            TermDamageNumbers = "9790105", TermUserAgreement = "9790106", TermPrivacyPolicy = "9790107";
        /// <summary>
        /// Sizes the frame only. SettingsContent uses fixed offsets from the centre, so shrinking
        /// this does not move the rows: the lowest buttons reach y -347 (-295 less half of 104),
        /// against a frame edge at -380.
        /// </summary>
        public const float SettingsW = 920f, SettingsH = 760f;

        /// <summary>
        /// An iterator, so the recipes come one by one as the caller enumerates. It only hands over
        /// the builder methods; none of them runs here.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return new TemplateRecipe(RedDotPath, RedDot);
            yield return new TemplateRecipe(InstructionsPath, Instructions);
            yield return new TemplateRecipe(DemoRowPath, DemoRow);
            yield return FrameworkTemplates.Panel<TestUIPanel>(TestPanel);
            yield return FrameworkTemplates.Panel<SettingPanel>(Settings);
        }

        /// <summary>A switch: grey track, green when on, a white knob.</summary>
        public static Toggle Switch(string name, Transform parent, ITemplateArt art, Vector2 pos)
        {
            Image track = Image(name, parent, art, "toggle_off", new Vector2(160f, 80f), pos, true);
            Image on = Image("On", track.transform, art, "toggle_on", Vector2.zero);
            Stretch(on.rectTransform);
            // The knob hangs on the green image, so its offset counts from that image's centre: 40
            // plus half of 64 puts its right edge at 72, 8 short of the track's edge at 80.
            Image("Knob", on.transform, art, "ui_knob", new Vector2(64f, 64f), new Vector2(40f, 2f));
            Toggle t = track.gameObject.AddComponent<Toggle>();
            t.targetGraphic = track;
            // The graphic is what the toggle shows for its on state, so it is assigned before isOn
            // is set below.
            t.graphic = on;
            t.transition = Selectable.Transition.None;
            t.isOn = true;
            return t;
        }

        /// <summary>A slider: dark track, gold fill, white round handle.</summary>
        public static Slider SliderBar(string name, Transform parent, ITemplateArt art, Vector2 pos, float width)
        {
            Image track = Image(name, parent, art, "bar_bg", new Vector2(width, 40f), pos, true);
            RectTransform fillArea = Stretch(Node("FillArea", track.transform, Vector2.zero), 6f);
            Image fill = Image("Fill", fillArea, art, "bar_fill_yellow", Vector2.zero);
            Stretch(fill.rectTransform);
            // The handle gets an area of its own with a larger inset than the fill's, so its
            // centre stops 20 short of each end of the track while the fill runs to within 6.
            RectTransform handleArea = Stretch(Node("HandleArea", track.transform, Vector2.zero), 20f);
            Image handle = Image("Handle", handleArea, art, "ui_knob", new Vector2(72f, 72f), default, true);
            handle.rectTransform.anchorMin = handle.rectTransform.anchorMax = new Vector2(0f, 0.5f);
            Slider s = track.gameObject.AddComponent<Slider>();
            s.targetGraphic = handle;
            s.transition = Selectable.Transition.None;
            s.fillRect = fill.rectTransform;
            s.handleRect = handle.rectTransform;
            // Both sizes are set after the slider has been given the rects, because it places them
            // through their anchors. A zero sizeDelta makes the fill exactly as wide as its
            // anchors span; any remainder would show as an error in the value. The handle keeps a
            // real size since its anchors meet in a point along the slide.
            fill.rectTransform.sizeDelta = Vector2.zero;
            handle.rectTransform.sizeDelta = new Vector2(72f, 72f);
            // Full on the default range of 0 to 1. A caller that widens the range afterwards does
            // not get this rescaled: on 0 to 300 it stays 1, close to empty.
            s.value = 1f;
            return s;
        }

        /// <summary>A button that presses in and can be greyed (the framework's own button).</summary>
        public static ButtonBase PressButton(string name, Transform parent, ITemplateArt art, string sprite, string label, Vector2 size, Vector2 pos)
        {
            Image img = Image(name, parent, art, sprite, size, pos, true);
            ButtonBase b = img.gameObject.AddComponent<ButtonBase>();
            b.targetGraphic = img;
            b.transition = Selectable.Transition.None;
            // With a null or empty label no child is made at all, so callers must not look for
            // one. Otherwise the text box is 24 narrower and 16 lower than the button: 300 by 104
            // gives 276 by 88.
            if (!string.IsNullOrEmpty(label))
                Label("Label", img.transform, art, label, LookKit.BodySize, size - new Vector2(24f, 16f), new Vector2(0f, 4f), TextAnchor.MiddleCenter, Color.white);
            return b;
        }

        private static void RedDot(GameObject root, ITemplateArt art)
        {
            Rect(root).sizeDelta = new Vector2(56f, 56f);
            Image dot = Image("Dot", root.transform, art, "badge_reddot", new Vector2(56f, 56f));
            Text count = Label("Count", dot.transform, art, "", LookKit.SmallSize, new Vector2(56f, 48f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
            RedDotItem item = root.AddComponent<RedDotItem>();
            // The home screen's chapter chests are what a badge counts unless rebound.
            item.m_RedDotPath = RedDotEnum.RedDot_Main_ChapterChestBox.ToString();
            item.m_ShowCount = true;
            item.m_RedDotIndicator = dot.gameObject;
            item.m_CountText = count;
            // The badge starts hidden. Only the child is switched off, so the RedDotItem on the
            // root stays active and can show the dot again through m_RedDotIndicator.
            dot.gameObject.SetActive(false);
        }

        private static void Instructions(GameObject root, ITemplateArt art)
        {
            RectTransform rt = StretchedRoot(root);
            ScreenDim(rt);
            RectTransform panel = Frame("Panel", rt, art, art.Text(TermHowToPlay), new Vector2(880f, 760f));
            // Centred 40 below the middle, the box spans y 170 to -250 and leaves the upper part
            // of the 760 high frame to the title and close button.
            Label("Body", panel, art, art.Text(TermHowToPlayText), LookKit.BodySize, new Vector2(760f, 420f), new Vector2(0f, -40f));
            root.AddComponent<InstructionsWindow>().closeButton = CloseButton(panel, art);
        }

        private static void DemoRow(GameObject root, ITemplateArt art)
        {
            // Only the height is fixed; a width of 0 adds nothing to whatever width the row's
            // anchors give it.
            Rect(root).sizeDelta = new Vector2(0f, 88f);
            Image bg = Image("Anim", root.transform, art, "list_row", Vector2.zero);
            Stretch(bg.rectTransform);
            Text name = Label("Name", bg.transform, art, "", LookKit.BodySize, Vector2.zero, default, TextAnchor.MiddleLeft);
            Stretch(name.rectTransform);
            // Stretch makes the name fill the row, and these offsets then take 24 off each side,
            // so they must come after it.
            name.rectTransform.offsetMin = new Vector2(24f, 0f);
            name.rectTransform.offsetMax = new Vector2(-24f, 0f);
            Text value = Label("Value", bg.transform, art, "", LookKit.SmallSize, new Vector2(240f, 72f), new Vector2(-24f, 0f), TextAnchor.MiddleRight, InkSoft);
            // Anchor and pivot both move to the right edge, so the -24 given above becomes the gap
            // between the row's edge and the box's edge at any row width.
            value.rectTransform.anchorMin = value.rectTransform.anchorMax = new Vector2(1f, 0.5f);
            value.rectTransform.pivot = new Vector2(1f, 0.5f);
            DemoListRow row = root.AddComponent<DemoListRow>();
            // The animated object is the background child, which carries both texts, so the root
            // that a list positions is not the one handed to the animation.
            row.AnimScale = bg.gameObject;
            row.nameText = name;
            row.valueText = value;
            // The widgets scene's stagger, on game time so its frames repeat.
            row.AnimDealty = WidgetsLayout.RowDelay;
            row.AnimDistance = WidgetsLayout.RowStagger;
            row.UnScale = true;
        }

        private static void TestPanel(GameObject root, ITemplateArt art)
        {
            StretchedRoot(root);
            root.AddComponent<TestUIPanel>().panelOrder = PanelOrder.WindowRoot;
            // The panel's content is its dim; the frame with the text stands beside it, as "Bg/Text".
            ScreenDim(root.transform, BasePanel.ContentName);
            // Created after the dim and therefore drawn over it.
            RectTransform bg = Frame("Bg", root.transform, art, art.Text(TermTestPanel), new Vector2(820f, 480f));
            Label("Text", bg, art, "", LookKit.BodySize, new Vector2(720f, 160f), new Vector2(0f, -20f));
        }

        private static void Settings(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out SettingPanel panel);
            // The dim is created after the content and would cover it, so it is moved to the first
            // place among the root's children.
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            RectTransform bg = Frame("BG", content, art, art.Text(TermSettings), new Vector2(SettingsW, SettingsH));
            panel.closeBtn = CloseButton(bg, art, "closeBtn");
            SettingsContent(bg, art);
        }

        /// <summary>The settings content (also the pause panel's settings page), centred on <paramref name="bg"/>.</summary>
        public static Setting2 SettingsContent(RectTransform bg, ITemplateArt art)
        {
            // The component sits on the frame itself, and each control built below is stored in
            // one of its fields. Rows are 120 apart (190, 70, -50, -170); a row's y is repeated
            // for its icon, slider or text, and switch, so change them together.
            Setting2 s = bg.gameObject.AddComponent<Setting2>();

            Row(bg, art, "Music", TermMusic, "icon_music_on", 190f);
            s.musicSlider = SliderBar("MusicSlider", bg, art, new Vector2(50f, 190f), 320f);
            s.musicToggle = Switch("MusicToggle", bg, art, new Vector2(330f, 190f));

            Row(bg, art, "Sound", TermSound, "icon_sound_on", 70f);
            s.soundSlider = SliderBar("SoundSlider", bg, art, new Vector2(50f, 70f), 320f);
            s.soundToggle = Switch("SoundToggle", bg, art, new Vector2(330f, 70f));

            Row(bg, art, "Vibration", TermVibration, "icon_vibration_on", -50f);
            // This row has no slider, so a state text takes its place, its right edge at 210 like
            // the sliders' (130 + 80 and 50 + 160). It starts with the on term because Switch
            // starts on.
            s.shakeTxt = Label("ShakeTxt", bg, art, art.Text(Setting2.OnTerm), LookKit.BodySize, new Vector2(160f, 72f), new Vector2(130f, -50f), TextAnchor.MiddleRight, InkSoft);
            s.vibrationToggle = Switch("VibrationToggle", bg, art, new Vector2(330f, -50f));

            Row(bg, art, "Effect", TermDamageNumbers, "icon_attack", -170f);
            s.effectTxt = Label("EffectTxt", bg, art, art.Text(Setting2.OnTerm), LookKit.BodySize, new Vector2(160f, 72f), new Vector2(130f, -170f), TextAnchor.MiddleRight, InkSoft);
            s.effectToggle = Switch("EffectToggle", bg, art, new Vector2(330f, -170f));

            // Two buttons 380 wide centred at -200 and 200 leave a gap of 20 between them.
            s.userAgreementBtn = Button("userAgreementBtn", bg, art, "btn_blue", art.Text(TermUserAgreement), new Vector2(380f, 104f), new Vector2(-200f, -295f));
            s.PrivacyPolicyBtn = Button("PrivacyPolicyBtn", bg, art, "btn_blue", art.Text(TermPrivacyPolicy), new Vector2(380f, 104f), new Vector2(200f, -295f));
            return s;
        }

        /// <summary>A row's icon and its label on the left of the panel.</summary>
        private static void Row(RectTransform bg, ITemplateArt art, string name, string term, string icon, float y)
        {
            // The objects are named from the row's name, as in MusicIcon and MusicLabel. The icon
            // spans x -416 to -344, and the label's box starts at -320.
            Image(name + "Icon", bg, art, icon, new Vector2(72f, 72f), new Vector2(-380f, y));
            Label(name + "Label", bg, art, art.Text(term), LookKit.BodySize, new Vector2(300f, 72f), new Vector2(-170f, y), TextAnchor.MiddleLeft);
        }
    }
}
