/*
 * Builds the boot panel's object tree in one pass and stores the parts that change at run time in
 * the fields of Q4_LoadPanel. FrameworkTemplates.Recipes hands LoadPanel over as a build delegate,
 * so it runs when that recipe is built on an empty root. Siblings draw in order: the backdrop lies
 * at the back, then the card and the bar, then the notice, and the error on top. Fixed words are
 * looked up through Term and art.Text while building, whereas labels for run-time messages start
 * empty.
 */
using System.Globalization;
using Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Framework
{
    /// <summary>
    /// The boot panel's template: the home backdrop, a card with three chests and the progress bar, and two cards kept
    /// hidden until needed — the notice about a recovered save and the failure with its quit button.
    /// </summary>
    public static class BootTemplates
    {
        /// <summary>
        /// The invariant culture keeps the key independent of the machine's settings, so id 9790016
        /// gives "9790016", the form in which art.Text looks terms up.
        /// </summary>
        public static string Term(int id) => id.ToString(CultureInfo.InvariantCulture);

        public static void LoadPanel(GameObject root, ITemplateArt art)
        {
            // This has to come first: it gives the root its rect, adds the panel component whose
            // fields are filled below, and creates the content node.
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UIRoot, out Q4_LoadPanel panel);
            Image bg = Image("Bg", root.transform, art, Q4.Content.Home.HomeTemplates.Background, Vector2.zero, default, true);
            Stretch(bg.rectTransform);
            // The backdrop hangs on the root and was created after the content node, so without
            // this move it would cover the card and the bar.
            bg.transform.SetAsFirstSibling();

            // Three chests over a cream card: the home screen's promise while the game gets ready.
            RectTransform card = Image("Card", content, art, "panel_bg", new Vector2(BootLayout.CardW, BootLayout.CardH), new Vector2(0f, BootLayout.CardY)).rectTransform;
            Image inset = Image("Inset", card, art, "panel_inner", Vector2.zero);
            Stretch(inset.rectTransform, 36f);
            for (int i = 0; i < 3; i++)
            {
                // For i = 0, 1, 2 the x offsets are -ChestSpacing, 0 and +ChestSpacing; the middle
                // chest takes the big size and sits at y 20, the outer two at -10.
                float size = i == 1 ? BootLayout.ChestBig : BootLayout.ChestSmall;
                Image chest = Image("Chest" + (i + 1), card, art, "icon_chest_closed", new Vector2(size, size), new Vector2((i - 1) * BootLayout.ChestSpacing, i == 1 ? 20f : -10f));
                chest.preserveAspect = true;
            }

            Image track = Image("Progress", content, art, "bar_bg", new Vector2(BootLayout.BarW, BootLayout.BarH));
            // Anchoring to the bottom centre keeps the bar at the same distance from the lower
            // edge on screens of different height.
            Anchor(track.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, BootLayout.BarBottom));
            Image fill = Image("Fill", track.transform, art, "bar_fill_yellow", Vector2.zero);
            Stretch(fill.rectTransform, BootLayout.BarInset);
            // The Image helper has already chosen sliced or simple by the sprite's border. The
            // type is overridden here because fillAmount acts on filled images; 0 starts the bar
            // empty.
            fill.type = Q4.Engine.Image.Type.Filled;
            fill.fillMethod = Q4.Engine.Image.FillMethod.Horizontal;
            fill.fillAmount = 0f;
            Label("Loading", track.transform, art, art.Text(Term(BootSequence.TermLoading)), LookKit.BodySize, new Vector2(BootLayout.BarW, 64f), new Vector2(0f, BootLayout.LoadingLabelY), TextAnchor.MiddleCenter, Color.white);
            panel.ImgProgress = fill;

            // The notice: a recovered save, told once; the boot waits for OK.
            RectTransform notice = Node("Notice", content, Vector2.zero);
            Stretch(notice);
            // Added before the frame, so the dim lies behind it but over the card and bar, whose
            // clicks it catches.
            ScreenDim(notice);
            RectTransform noticeFrame = Frame("Frame", notice, art, art.Text(Term(BootSequence.TermSaveNoticeTitle)), new Vector2(BootLayout.NoticeW, BootLayout.NoticeH));
            panel.NoticeText = Label("Text", noticeFrame, art, "", LookKit.BodySize, new Vector2(760f, 330f), new Vector2(0f, 40f), TextAnchor.MiddleCenter, InkSoft);
            // With rich text off, angle brackets in the message show as plain characters. Best fit
            // then shrinks a long message down to size 22 to keep it in its box.
            panel.NoticeText.supportRichText = false;
            panel.NoticeText.resizeTextForBestFit = true;
            panel.NoticeText.resizeTextMinSize = 22;
            panel.NoticeText.resizeTextMaxSize = LookKit.BodySize;
            panel.btn_NoticeOk = Button("btn_NoticeOk", noticeFrame, art, "btn_green", art.Text(Term(BootSequence.TermOk)), new Vector2(340f, 124f), new Vector2(0f, -220f));
            panel.NoticeRoot = notice.gameObject;
            notice.gameObject.SetActive(false);

            // The failure: what the boot was doing, the error (file and row for a table), where the log is, and quit.
            RectTransform error = Node("Error", content, Vector2.zero);
            Stretch(error);
            // The error node follows the notice under the same parent, so it covers the notice if
            // both are active.
            ScreenDim(error);
            RectTransform errorFrame = Frame("Frame", error, art, art.Text(Term(BootSequence.TermFailedTitle)), new Vector2(BootLayout.ErrorW, BootLayout.ErrorH));
            panel.ErrorDoing = Label("Doing", errorFrame, art, "", LookKit.BodySize, new Vector2(800f, 70f), new Vector2(0f, 310f), TextAnchor.MiddleCenter, Ink);
            panel.ErrorReason = Label("Reason", errorFrame, art, "", LookKit.BodySize, new Vector2(800f, 380f), new Vector2(0f, 60f), TextAnchor.MiddleCenter, InkSoft);
            panel.ErrorReason.supportRichText = false;
            panel.ErrorReason.resizeTextForBestFit = true;
            panel.ErrorReason.resizeTextMinSize = 20;
            panel.ErrorReason.resizeTextMaxSize = LookKit.BodySize;
            panel.ErrorLog = Label("Log", errorFrame, art, "", 24, new Vector2(800f, 120f), new Vector2(0f, -210f), TextAnchor.MiddleCenter, InkSoft);
            panel.ErrorLog.supportRichText = false;
            panel.ErrorLog.resizeTextForBestFit = true;
            panel.ErrorLog.resizeTextMinSize = 16;
            panel.ErrorLog.resizeTextMaxSize = 24;
            panel.btn_Quit = Button("btn_Quit", errorFrame, art, "btn_red", art.Text(Term(BootSequence.TermQuit)), new Vector2(340f, 124f), new Vector2(0f, -370f));
            panel.ErrorRoot = error.gameObject;
            // Hidden once its parts are stored in the panel; ErrorRoot is the handle for showing
            // it again.
            error.gameObject.SetActive(false);
        }
    }
}
