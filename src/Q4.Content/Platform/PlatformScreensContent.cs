/*
 * Builds four templates in code: the feedback form, the rating prompt, the SDK status screen and a
 * developer bar of three buttons. AddTemplates hands Recipes to ContentTemplateArt, and each
 * recipe pairs a resource path with the method that fills its root object. Feedback relies on
 * Form, which in turn uses Entry for its input boxes. The paths and several positions come from
 * the runtime classes, so both sides share one value. AddAssets adds the review text and the
 * characters of the status words.
 */
using System.Collections.Generic;
using Framework;
using Platform;
using Q4.Content.Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Platform
{
    /// <summary>The feedback form, the rating prompt and the SDK status screen: built-in templates with their texts.</summary>
    public sealed class PlatformScreensContent : ContentSource
    {
        /// <summary>
        /// The three panel paths take their middle part from the class that owns the layout, so a
        /// change of LayoutPath moves the template with it.
        /// </summary>
        public const string FeedbackPath = TemplateRecipe.ResourceFolder + FeedBackPanel.LayoutPath + ".prefab";
        public const string PraisePath = TemplateRecipe.ResourceFolder + IosPraisePanel.LayoutPath + ".prefab";
        public const string StatusPath = TemplateRecipe.ResourceFolder + SDKDebugManager.LayoutPath + ".prefab";

        /// <summary>The developer scene's buttons that open the forms (nothing in the game opens them).</summary>
        public const string DevBarPath = TemplateRecipe.ResourceFolder + DevBarResource + ".prefab";
        /// <summary>
        /// The bare resource path, without the folder and extension that DevBarPath puts around it.
        /// </summary>
        public const string DevBarResource = SDKDebugManagerLayout.DevBarPath;

        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddText(AppReview.TermReview, "Thanks for rating us!");
            // The status rows are written in these characters and not through a text term, so
            // their glyphs are asked for by hand.
            ctx.AddGlyphs("成功失败");
        }

        public override void AddTemplates(ContentContext ctx) => ContentTemplateArt.AddAll(ctx, Recipes());

        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return new TemplateRecipe(FeedbackPath, Feedback);
            yield return new TemplateRecipe(PraisePath, Praise);
            yield return new TemplateRecipe(StatusPath, Status);
            yield return new TemplateRecipe(DevBarPath, DevBar);
        }

        /// <summary>A white entry box with a grey placeholder; a click focuses it.</summary>
        public static InputField Entry(string name, Transform parent, ITemplateArt art, Vector2 size, Vector2 pos, string hint, TextAnchor align = TextAnchor.MiddleLeft)
        {
            // The box is at once the background, the surface that takes the click and the parent
            // of both texts.
            Image box = Fill(name, parent, Color.white, size, pos, true);
            InputField field = box.gameObject.AddComponent<InputField>();
            field.targetGraphic = box;
            // Without this the field would tint its target graphic as its state changes, and the
            // white box would not stay white.
            field.transition = Selectable.Transition.None;
            // The text is 32 by 16 units smaller than the box and centred in it, which leaves 16
            // units at each side and 8 above and below: a 640 by 90 box holds a 608 by 74 text.
            Text text = Label("Text", box.transform, art, "", LookKit.BodySize, size - new Vector2(32f, 16f), default, align, Ink);
            Text place = Label("Placeholder", box.transform, art, hint, LookKit.BodySize, size - new Vector2(32f, 16f), default, align, new Color(0.6f, 0.6f, 0.65f, 1f));
            field.textComponent = text;
            // The field shows this label while its text is empty. It has the same size and
            // alignment as the typed text, so the hint sits where typing begins.
            field.placeholder = place;
            return field;
        }

        /// <summary>
        /// Adds the panel component, the dimmed backdrop, two forms and a title node with the
        /// return button. The title is created after the forms and so draws over them.
        /// </summary>
        private static void Feedback(GameObject root, ITemplateArt art)
        {
            StretchedRoot(root);
            root.AddComponent<FeedBackPanel>();
            ScreenDim(root.transform);
            Form("VerticalRoot", root.transform, art, new Vector2(1000f, 1500f));
            // Both roots come from the same call with the same size and hold children of the same
            // names. The horizontal one starts inactive, so a single form shows at first.
            Form("HorizontalRoot", root.transform, art, new Vector2(1000f, 1500f)).gameObject.SetActive(false);
            // The title rides on the form's ribbon; the return button sits on its top corner, clear of the screen below.
            RectTransform title = Node("Title", root.transform, new Vector2(1000f, 120f), new Vector2(0f, 700f));
            // The title is 1000 wide, so x -460 puts the button's centre 40 units in from its left
            // end.
            Button back = Button("ReturnBtn", title, art, "btn_close", "", new Vector2(96f, 96f), new Vector2(-460f, 0f));
            back.name = "ReturnBtn";
        }

        /// <summary>
        /// Builds a complete form under the given name: four category toggles, the advice box with
        /// its counter, three contact rows and the send button. Child names are part of the result
        /// and repeat in both copies, so a rename affects the two together. The frame is returned
        /// so that the caller can switch it off.
        /// </summary>
        private static RectTransform Form(string name, Transform parent, ITemplateArt art, Vector2 size)
        {
            RectTransform form = Frame(name, parent, art, "Feedback", size, new Vector2(0f, -60f));
            RectTransform advice = Node("AdviceRoot", form, new Vector2(900f, 800f), new Vector2(0f, 300f));
            RectTransform ban = Node("AdviceBan", advice, new Vector2(900f, 100f), new Vector2(0f, 330f));
            ToggleGroup group = ban.gameObject.AddComponent<ToggleGroup>();
            // The arrays run in parallel: the first holds object names and the second the captions
            // shown, so entries must be added or moved in both, and the loop's count of 4 must
            // follow.
            string[] names = { "ImproveToggle", "ComplainToggle", "OtherToggle", "BugToggle" }, labels = { "Idea", "Complaint", "Other", "Bug" };
            for (int i = 0; i < 4; i++)
            {
                // The centres come out at -339, -113, 113 and 339. With 210 wide boxes in steps of
                // 226, the gap between them is 16 units.
                Image back = Fill(names[i], ban, Color.white, new Vector2(210f, 90f), new Vector2(-339f + i * 226f, 0f), true);
                Image on = Image("Checkmark", back.transform, art, "btn_purple", Vector2.zero);
                Stretch(on.rectTransform);
                Toggle t = back.gameObject.AddComponent<Toggle>();
                t.targetGraphic = back;
                // The toggle shows this graphic while it is on. It is stretched over the white
                // box, so the chosen category looks purple.
                t.graphic = on;
                t.transition = Selectable.Transition.None;
                // The shared group makes the four exclusive, so switching one on switches the
                // others off.
                t.group = group;
                // Idea is the category chosen at the start. The caption colours below use the same
                // test: white on the purple mark, blue on the plain white box.
                t.isOn = i == 0;
                Label("Label", back.transform, art, labels[i], LookKit.BodySize, new Vector2(200f, 70f), default, TextAnchor.MiddleCenter, i == 0 ? Color.white : new Color(84f / 255f, 142f / 255f, 1f, 1f));
            }
            InputField input = Entry("AdviceInput", advice, art, new Vector2(900f, 440f), new Vector2(0f, 20f), "Tell us what you think", TextAnchor.UpperLeft);
            // The limit comes from the panel class, while the counter's starting text below is a
            // literal, so a change of the limit has to be carried into that text by hand.
            input.characterLimit = FeedBackPanel.AdviceLimit;
            Label("CountText", advice, art, "0/240", LookKit.SmallSize, new Vector2(300f, 50f), new Vector2(300f, -240f), TextAnchor.MiddleRight, InkSoft);
            RectTransform info = Node("InfoRoot", form, new Vector2(900f, 400f), new Vector2(0f, -240f));
            string[] contacts = { "FaceBook", "Email", "Phone" };
            for (int i = 0; i < 3; i++)
            {
                // The rows sit at y 130, 10 and -110. The row bears the contact's name, which
                // tells apart the three input boxes that are all called InputField.
                RectTransform row = Node(contacts[i], info, new Vector2(900f, 100f), new Vector2(0f, 130f - i * 120f));
                // Only the caption is respelt here; the row object keeps the name FaceBook.
                Label("Label", row, art, contacts[i] == "FaceBook" ? "Facebook" : contacts[i], LookKit.BodySize, new Vector2(220f, 80f), new Vector2(-340f, 0f), TextAnchor.MiddleLeft, Ink);
                Entry("InputField", row, art, new Vector2(640f, 90f), new Vector2(120f, 0f), "");
            }
            Button("SubmitBtn", form, art, "btn_green", "Send", new Vector2(420f, 130f), new Vector2(0f, -610f), LookKit.TitleSize);
            return form;
        }

        /// <summary>
        /// Adds buttons and no panel component. Their positions come from SDKDebugManagerLayout, so
        /// code that needs to find them can use the same numbers.
        /// </summary>
        private static void DevBar(GameObject root, ITemplateArt art)
        {
            StretchedRoot(root);
            Button("FeedbackBtn", root.transform, art, "btn_green", "Feedback", new Vector2(300f, 120f), new Vector2(SDKDebugManagerLayout.FeedbackX, SDKDebugManagerLayout.DevButtonY));
            Button("RatingBtn", root.transform, art, "btn_green", "Rating", new Vector2(300f, 120f), new Vector2(SDKDebugManagerLayout.RatingX, SDKDebugManagerLayout.DevButtonY));
            Button("ConfigBtn", root.transform, art, "btn_green", "Config", new Vector2(300f, 120f), new Vector2(SDKDebugManagerLayout.ConfigX, SDKDebugManagerLayout.DevButtonY));
        }

        private static void Praise(GameObject root, ITemplateArt art)
        {
            StretchedRoot(root);
            root.AddComponent<IosPraisePanel>();
            ScreenDim(root.transform);
            RectTransform bg = Frame("Bg", root.transform, art, "Enjoying the game?", new Vector2(840f, 960f));
            Label("Ask", bg, art, "How many stars would you give us?", LookKit.BodySize, new Vector2(720f, 100f), new Vector2(0f, 230f), TextAnchor.MiddleCenter, Ink);
            RectTransform stars = Node("StarNode", bg, new Vector2(760f, 160f), new Vector2(0f, 60f));
            for (int i = 0; i < 5; i++)
            {
                // Names count from 0 and captions from 1, so Star0 shows "1" and Star4 shows "5".
                // The centres run from -300 to 300 in steps of 150, which leaves 20 units between
                // stars.
                Button star = Button("Star" + i, stars, art, "btn_blue", "", new Vector2(130f, 130f), new Vector2(-300f + i * 150f, 0f));
                Image lit = Image("Lit", star.transform, art, "btn_green", Vector2.zero);
                Stretch(lit.rectTransform, 12f);
                // The lit picture exists from the start but is hidden, so the prompt opens with no
                // star chosen.
                lit.gameObject.SetActive(false);
                Label("Label", star.transform, art, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), LookKit.TitleSize, new Vector2(110f, 110f), default, TextAnchor.MiddleCenter, Color.white);
            }
            Button("NotNow", bg, art, "btn_purple", "Not now", new Vector2(360f, 120f), new Vector2(0f, -300f));
        }

        /// <summary>
        /// The position in this array is the row number: it sets the row's height on the screen and
        /// the index of its state label in rowLabels. Reordering the names changes which state
        /// stands beside which service.
        /// </summary>
        private static readonly string[] s_Rows = { "Crash reporter", "Attribution", "App analytics", "Publisher analytics", "Ad mediation", "Rewarded ad", "Interstitial ad", "Banner ad" };

        /// <summary>Row y (reference units from the centre) of status row <paramref name="i"/>.</summary>
        public static float RowY(int i) => SDKDebugManagerLayout.RowY(i);

        private static void Status(GameObject root, ITemplateArt art)
        {
            StretchedRoot(root);
            SDKDebugManager m = root.AddComponent<SDKDebugManager>();
            Image back = Fill("Back", root.transform, new Color(0.93f, 0.93f, 0.95f, 1f), Vector2.zero, default, true);
            Stretch(back.rectTransform, -600f);
            Label("Title", root.transform, art, "SDK status", LookKit.TitleSize, new Vector2(800f, 90f), new Vector2(0f, 860f), TextAnchor.MiddleCenter, Ink);
            for (int i = 0; i < s_Rows.Length; i++)
            {
                Label("Name" + i, root.transform, art, s_Rows[i], LookKit.BodySize, new Vector2(460f, 70f), new Vector2(-170f, RowY(i)), TextAnchor.MiddleLeft, Ink);
                // Labels are added in loop order, so rowLabels[i] belongs to s_Rows[i]. A row
                // begins with the failure text and colour.
                m.rowLabels.Add(Label("State" + i, root.transform, art, "失败", LookKit.BodySize, new Vector2(200f, 70f), new Vector2(SDKDebugManagerLayout.StateX, RowY(i)), TextAnchor.MiddleCenter, SDKDebugManager.FailColour));
            }
            Image track = Fill("Progress", root.transform, new Color(0.8f, 0.8f, 0.85f, 1f), new Vector2(800f, 24f), new Vector2(0f, 140f));
            Image fill = Fill("Fill", track.transform, new Color(0.3f, 0.55f, 0.95f, 1f), Vector2.zero);
            Stretch(fill.rectTransform);
            // The type is written in full because TemplateKit also imports a method called Image.
            // The picture covers the whole track and fillAmount decides how much is drawn: 0.5
            // would show 400 of the 800 units.
            fill.type = Q4.Engine.Image.Type.Filled;
            fill.fillMethod = Q4.Engine.Image.FillMethod.Horizontal;
            fill.fillAmount = 0f;
            m.progressFill = fill;
            // Three 300 wide buttons at -330, 0 and 330 leave gaps of 30 units.
            m.shortVibrateBtn = Button("ShortVibrate", root.transform, art, "btn_blue", "Short", new Vector2(300f, 110f), new Vector2(-330f, 20f));
            m.mediumVibrateBtn = Button("MediumVibrate", root.transform, art, "btn_blue", "Medium", new Vector2(300f, 110f), new Vector2(0f, 20f));
            m.longVibrateBtn = Button("LongVibrate", root.transform, art, "btn_blue", "Long", new Vector2(300f, 110f), new Vector2(330f, 20f));
            // The two ad buttons are 460 wide at -250 and 250, which leaves 40 units between them.
            m.interAdBtn = Button("InterAd", root.transform, art, "btn_purple", "Interstitial", new Vector2(460f, 110f), new Vector2(-250f, -110f));
            m.rewardAdBtn = Button("RewardAd", root.transform, art, "btn_purple", "Rewarded", new Vector2(460f, 110f), new Vector2(250f, -110f));
        }
    }
}
