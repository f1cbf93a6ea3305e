/*
 * Builds the start-up camera and canvas, the toast and the system panels, each with a private
 * method that fills an empty root using the given art. Recipes pairs these builders with their
 * paths and also passes on the boot panel and the effects, so one call yields the whole group.
 * Panel builders begin with PanelRoot, which adds the panel component and hands it back, and then
 * store in its fields the parts that run-time code needs. A panel's path comes from its
 * component's type name, while the other templates have path constants.
 */
using System;
using System.Collections.Generic;
using Framework;
using Home;
using Q4.Content.Home;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Framework
{
    /// <summary>
    /// The framework's templates: the start-up scene's interface camera and canvas (layer roots and toast manager), the
    /// toast, the system panels, the boot panel, the interface effects of <see cref="FxPath"/> and the panel demo.
    /// </summary>
    public static class FrameworkTemplates
    {
        public const string UICameraPath = StartupScene.UICameraPath;
        public const string UICanvasPath = StartupScene.UICanvasPath;
        /// <summary>
        /// TemplateRecipe.ResourcePath cuts the folder and the extension off again, so the toast is
        /// registered under exactly ToastManager.ToastPath.
        /// </summary>
        public const string ToastPath = TemplateRecipe.ResourceFolder + ToastManager.ToastPath + ".prefab";

        /// <summary>Texts of the framework's templates.</summary>
        public const string TermQuitTitle = "9790002", TermQuitText = "9790003", TermQuit = "9790004", TermKeepPlaying = "9790005";
        public const string TermOfflineTitle = "9790006", TermOfflineText = "9790007", TermTryAgain = "9790008";
        public const string TermLoading = "9790016";
        public const string TermDemoTitle = "9790020", TermClose = "9790024";

        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return new TemplateRecipe(UICameraPath, UICamera);
            yield return new TemplateRecipe(UICanvasPath, UICanvas);
            yield return new TemplateRecipe(ToastPath, Toast);
            // The type argument names the panel component, while the argument in brackets is this
            // class's builder method of the same name.
            yield return Panel<LoadingPanel>(LoadingPanel);
            yield return Panel<Msg>(Msg);
            yield return Panel<OffNetworkPanel>(OffNetworkPanel);
            yield return Panel<QuitGamePanel>(QuitGamePanel);
            yield return Panel<Q4_LoadPanel>(BootTemplates.LoadPanel);
            yield return Panel<DemoPanel>(DemoPanel);
            foreach (TemplateRecipe r in EffectTemplates.Recipes()) yield return r;
        }

        /// <summary>
        /// The path follows from the class name, so renaming a panel class also moves its template.
        /// </summary>
        public static TemplateRecipe Panel<T>(Action<GameObject, ITemplateArt> build) where T : PanelBase
            => new(UIManager.TemplatePath(typeof(T).Name), build);

        /// <summary>A panel root stretched over its layer with the panel component, and its full-screen child "Panel".</summary>
        public static RectTransform PanelRoot<T>(GameObject root, PanelOrder order, out T panel) where T : PanelBase
        {
            // The root needs its rect before the content node is parented to it. The node returned
            // at the end is where builders place their parts; backdrops go on the root itself,
            // outside the content.
            StretchedRoot(root);
            panel = root.AddComponent<T>();
            panel.panelOrder = order;
            return Stretch(Node(BasePanel.ContentName, root.transform, Vector2.zero));
        }

        // ---- start-up scene ----

        private static void UICamera(GameObject root, ITemplateArt art)
        {
            Camera cam = root.AddComponent<Camera>();
            cam.orthographic = true;
            cam.backgroundColor = LookKitArt.SkyLow;
            cam.clearFlags = CameraClearFlags.SolidColor;
            // The camera stands 100 units back and the canvas's planeDistance is 100, so the
            // interface plane falls at z = 0. Change the two together.
            root.transform.localPosition = new Vector3(0f, 0f, -100f);
        }

        private static void UICanvas(GameObject root, ITemplateArt art)
        {
            Rect(root);
            Canvas canvas = root.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.ScreenSpaceCamera;
            canvas.planeDistance = 100f;
            CanvasScaler scaler = root.AddComponent<CanvasScaler>();
            // Zero matches the width alone, so a taller screen adds height to the canvas and does
            // not rescale its parts.
            scaler.matchWidthOrHeight = 0f;
            // Makes one full-screen layer for each PanelOrder value, named after it.
            // Enum.GetValues sorts by numeric value, so a higher value draws in front, and
            // renumbering the enum restacks the layers.
            foreach (PanelOrder order in Enum.GetValues<PanelOrder>()) Stretch(Node(order.ToString(), root.transform, Vector2.zero));
            // Created after the layers, so toasts draw over the panels in them.
            Stretch(Node("ToastManager", root.transform, Vector2.zero)).gameObject.AddComponent<ToastManager>();
            new GameObject("EventSystem").transform.SetParent(root.transform, false);
            // Finds the object created just above by its name, so both strings must stay the same.
            root.transform.Find("EventSystem")!.gameObject.AddComponent<EventSystem>();
            root.AddComponent<UIManager>();
        }

        private static void Toast(GameObject root, ITemplateArt art)
        {
            Rect(root).sizeDelta = Vector2.zero;
            Toast toast = root.AddComponent<Toast>();
            CanvasGroup group = root.AddComponent<CanvasGroup>();
            // A toast lies over other panels, so its group lets clicks through to whatever is
            // below.
            group.blocksRaycasts = false;
            group.interactable = false;
            Image body = Image("Body", root.transform, art, "toast_bg", new Vector2(720f, 112f));
            // The text box is 48 narrower and 16 lower than the body, leaving 24 units at each
            // side and 8 above and below.
            Label("Text", body.transform, art, "", LookKit.BodySize, new Vector2(672f, 96f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
            toast.body = body.rectTransform;
            toast.group = group;
        }

        // ---- system panels ----

        private static void LoadingPanel(GameObject root, ITemplateArt art)
        {
            RectTransform content = PanelRoot(root, PanelOrder.UpperRoot, out LoadingPanel panel);
            Image cover = Fill("Cover", content, Ink, Vector2.zero, default, true);
            // The negative inset pushes the cover 400 units past each edge of the content. It also
            // catches clicks while the panel is up.
            Stretch(cover.rectTransform, -400f);
            // Wider than the diagonal of any portrait screen the canvas can have, so at scale 1 nothing is covered.
            Image iris = Fill("Iris", content, new Color(1f, 1f, 1f, 0f), new Vector2(3000f, 3000f));
            // The iris has alpha 0 and is not seen itself; its rect gives the cover's hole its
            // shape, so scaling maskingShape opens or closes the view.
            cover.gameObject.AddComponent<IrisHole>().shape = iris.rectTransform;
            panel.maskingShape = iris;
        }

        private static void Msg(GameObject root, ITemplateArt art)
        {
            // There is no dim, and the background takes no clicks, so the screen below stays
            // usable while the message shows.
            RectTransform content = PanelRoot(root, PanelOrder.UpperRoot, out Msg panel);
            Image bg = Image("Bg", content, art, "toast_bg", new Vector2(760f, 128f), new Vector2(0f, 260f));
            panel.MsgText = Label("MsgText", bg.transform, art, "", LookKit.BodySize, new Vector2(712f, 104f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
        }

        private static void OffNetworkPanel(GameObject root, ITemplateArt art)
        {
            RectTransform content = PanelRoot(root, PanelOrder.UpperRoot, out OffNetworkPanel panel);
            // PanelRoot has already created the content node, so the dim must be moved to the
            // front of the child list to lie behind it.
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            // An empty title makes Frame leave out the ribbon; the title is a separate label on
            // the panel instead.
            RectTransform bg = Frame("BG", content, art, "", new Vector2(860f, 720f));
            Label("_Title", bg, art, art.Text(TermOfflineTitle), LookKit.TitleSize, new Vector2(760f, 80f), new Vector2(0f, 240f));
            Image spinner = Image("Loading", bg, art, "icon_refresh", new Vector2(128f, 128f), new Vector2(0f, 80f));
            Label("_Text", bg, art, art.Text(TermOfflineText), LookKit.BodySize, new Vector2(740f, 120f), new Vector2(0f, -70f), TextAnchor.MiddleCenter, InkSoft);
            Button ok = Button("_OkBtn", bg, art, "btn_green", art.Text(TermTryAgain), new Vector2(380f, 120f), new Vector2(0f, -230f));
            // Button names its label "Label" and creates it only for non-empty text. The term
            // therefore needs words, or Find returns null and this line throws.
            ok.transform.Find("Label")!.name = "_TryAgain";
            panel.Loading = spinner.transform;
        }

        private static void QuitGamePanel(GameObject root, ITemplateArt art)
        {
            RectTransform content = PanelRoot(root, PanelOrder.WindowRoot, out QuitGamePanel panel);
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            RectTransform bg = Frame("BG", content, art, art.Text(TermQuitTitle), new Vector2(860f, 620f));
            Label("Text", bg, art, art.Text(TermQuitText), LookKit.BodySize, new Vector2(740f, 160f), new Vector2(0f, 60f), TextAnchor.MiddleCenter, InkSoft);
            // The buttons are 330 wide and centred at -190 and +190, which leaves a gap of 50
            // between them and 75 to each side of the 860 frame.
            panel.btn_Quit = Button("btn_Quit", bg, art, "btn_red", art.Text(TermQuit), new Vector2(330f, 120f), new Vector2(-190f, -170f));
            panel.btn_Cancel = Button("btn_Cancel", bg, art, "btn_green", art.Text(TermKeepPlaying), new Vector2(330f, 120f), new Vector2(190f, -170f));
        }

        /// <summary>The panel demo of the developer scene "panels": a framed pop-up that opens with the tween it is given.</summary>
        private static void DemoPanel(GameObject root, ITemplateArt art)
        {
            // No dim is added here, so clicks outside the frame reach what lies below, while the
            // frame catches those on it.
            RectTransform content = PanelRoot(root, PanelOrder.WindowRoot, out DemoPanel panel);
            RectTransform frame = Frame("BG", content, art, art.Text(TermDemoTitle), new Vector2(820f, 700f));
            // Starts empty; the panel writes the words through kindLabel at run time.
            panel.kindLabel = Label("Kind", frame, art, "", LookKit.TitleSize, new Vector2(700f, 90f), new Vector2(0f, 110f));
            Image badge = Image("Badge", frame, art, "icon_star", new Vector2(150f, 150f), new Vector2(0f, -40f));
            badge.preserveAspect = true;
            panel.btn_Close = Button("btn_Close", frame, art, "btn_blue", art.Text(TermClose), new Vector2(330f, 116f), new Vector2(0f, -220f));
        }
    }
}
