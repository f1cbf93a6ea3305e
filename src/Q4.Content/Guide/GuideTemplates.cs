using System.Collections.Generic;
using Framework;
using Guide;
using Q4.Content.Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Guide
{
    /// <summary>What the guide's templates take from the content build: the hand's skeleton and the hole material.</summary>
    public sealed class GuideAssets
    {
        public SkeletonDataAsset? Hand;
        public Material? Focus;

        /// <summary>Made on the spot (tests that build the templates without the content build).</summary>
        public static GuideAssets Make(ITemplateArt art) => new()
        {
            Hand = GuideTemplates.HandSkeleton(art.Sprite(GuideContent.HandSprite)),
            Focus = GuideTemplates.FocusMaterial(),
        };
    }

    /// <summary>The guide overlay and the first merge tip.</summary>
    public static class GuideTemplates
    {
        public const string TermSkip = "9798001", TermTipTitle = "9798002", TermTipText = "9798003", TermTipClose = "9798004";
        public const string TermTip2Title = "9794551", TermTip2Text = "9794552", TermTip2Close = "9794553";

        /// <summary>The dim: ink, most of the way opaque, so the holes stand out.</summary>
        public static readonly Color DimColour = new(Ink.r, Ink.g, Ink.b, 0.8f);

        public const float HandSize = 1.3f;

        public static IEnumerable<TemplateRecipe> Recipes(GuideAssets? assets = null)
        {
            yield return FrameworkTemplates.Panel<GuidePanel>((root, art) => Overlay(root, art, assets ?? GuideAssets.Make(art)));
            yield return FrameworkTemplates.Panel<GuideMergeSoliderTipPanel>(MergeTip);
            yield return FrameworkTemplates.Panel<GuideMergeSoliderTip2Panel>(EvolveTip);
        }

        /// <summary>The two-hole dim's material: both holes absent until a step draws them.</summary>
        public static Material FocusMaterial() => BuiltinShaders.CreateFocusMaterial();

        /// <summary>The pointing hand: one part on one bone, its fingertip at the origin; "click2" sways while it drags, "click3" presses.</summary>
        public static SkeletonDataAsset HandSkeleton(Sprite hand)
        {
            var a = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            a.name = "guide_hand";
            a.scale = 1f;
            a.bones.Add(new SkeletonBoneInfo { name = "root" });
            a.bones.Add(new SkeletonBoneInfo { name = "hand", parent = "root" });
            a.clips.Add(new SkeletonClipInfo { name = GuidePanel.HandMoveClip, duration = 1.2f, loop = true, motion = SkeletonMotion.Idle, amount = 1.5f });
            a.clips.Add(new SkeletonClipInfo { name = GuidePanel.HandTapClip, duration = 0.8f, loop = true, motion = SkeletonMotion.Land, amount = 1.2f });
            var skin = new SkeletonSkinInfo();
            skin.parts.Add(new SkeletonPartInfo { slot = "hand", bone = "hand", sprite = hand, scaleX = HandSize, scaleY = HandSize });
            a.skins.Add(skin);
            return a;
        }

        /// <summary>
        /// The overlay, on the top layer: the full-screen dim button (the mask), the click area over hole 1, the dialog,
        /// the hand with its tap ring and the skip button, in that order, so the click area and the skip button lie
        /// above the mask and take their taps.
        /// </summary>
        private static void Overlay(GameObject root, ITemplateArt art, GuideAssets assets)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UpperRoot, out GuidePanel panel);
            panel.guideFocusMat = assets.Focus;

            // The dim reaches past the reference frame, so taller screens are covered too; it stays centred on the panel.
            RectTransform maskRt = Stretch(Node("Mask", content, Vector2.zero), -600f);
            GuideMask mask = maskRt.gameObject.AddComponent<GuideMask>();
            mask.color = DimColour;
            mask.raycastTarget = true;
            Button maskButton = maskRt.gameObject.AddComponent<Button>();
            maskButton.targetGraphic = mask;
            maskButton.transition = Selectable.Transition.None;
            panel.panelButton = maskButton;

            Image area = Fill("ClickArea", content, new Color(1f, 1f, 1f, 0f), new Vector2(100f, 100f), Vector2.zero, true);
            Button areaButton = area.gameObject.AddComponent<Button>();
            areaButton.targetGraphic = area;
            areaButton.transition = Selectable.Transition.None;
            area.gameObject.SetActive(false);
            panel.clickAreaButton = areaButton;

            Image dialog = Image("Dialog", content, art, "panel_bg", new Vector2(GuideLayout.DialogW, GuideLayout.DialogH));
            Image inset = Image("Inset", dialog.transform, art, "panel_inner", Vector2.zero);
            Stretch(inset.rectTransform, 24f);
            panel.guideText = Label("Text", dialog.transform, art, "", LookKit.BodySize, new Vector2(GuideLayout.DialogW - 96f, GuideLayout.DialogH - 64f), Vector2.zero, TextAnchor.MiddleCenter);
            dialog.gameObject.SetActive(false);
            panel.dialog = dialog.gameObject;

            RectTransform hand = Node("Hand", content, new Vector2(GuideLayout.HandW, GuideLayout.HandH));
            Image ring = Image("ClickFx", hand, art, GuideContent.RingSprite, new Vector2(GuideLayout.RingSize, GuideLayout.RingSize));
            ring.gameObject.SetActive(false);
            panel.handClickFx = ring.transform;
            RectTransform spine = Node("Spine", hand, new Vector2(GuideLayout.HandW, GuideLayout.HandH));
            SkeletonGraphic skel = spine.gameObject.AddComponent<SkeletonGraphic>();
            skel.skeletonDataAsset = assets.Hand;
            skel.startingAnimation = GuidePanel.HandTapClip;
            skel.startingLoop = true;
            skel.unscaledTime = true;
            skel.raycastTarget = false;
            skel.meshScale = 100f;
            panel.handSpine = skel;
            hand.gameObject.SetActive(false);
            panel.handRt = hand;

            Button skip = Button("Skip", content, art, "btn_blue", art.Text(TermSkip), new Vector2(GuideLayout.SkipW, GuideLayout.SkipH));
            Anchor(skip.rectTransform, Vector2.one, new Vector2(-GuideLayout.SkipFromRight, -GuideLayout.SkipFromTop));
            skip.gameObject.SetActive(false);
            panel.skipButton = skip;
        }

        /// <summary>The first merge tip: its picture, a line of text and a button, shown a moment after the dim.</summary>
        private static void MergeTip(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UpperRoot, out GuideMergeSoliderTipPanel panel);
            Image dim = ScreenDim(root.transform);
            dim.transform.SetAsFirstSibling();
            RectTransform frame = Frame("Card", content, art, art.Text(TermTipTitle), new Vector2(840f, 720f), new Vector2(0f, 40f));
            Image("Picture", frame, art, GuideContent.MergeTipSprite, new Vector2(600f, 240f), new Vector2(0f, 110f));
            Label("Text", frame, art, art.Text(TermTipText), LookKit.BodySize, new Vector2(720f, 120f), new Vector2(0f, -90f));
            Button close = Button("CloseButton", frame, art, "btn_green", art.Text(TermTipClose), new Vector2(360f, 120f), new Vector2(0f, -250f));
            panel.mCloseBtn = close;
            panel.showList.Add(frame.gameObject);
        }

        /// <summary>The tip before the fuse-animal step: the guide pair evolving, a line of text and a button.</summary>
        private static void EvolveTip(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UpperRoot, out GuideMergeSoliderTip2Panel panel);
            Image dim = ScreenDim(root.transform);
            dim.transform.SetAsFirstSibling();
            RectTransform frame = Frame("Card", content, art, art.Text(TermTip2Title), new Vector2(840f, 720f), new Vector2(0f, 40f));
            Image("Picture", frame, art, GuideContent.EvolveTipSprite, new Vector2(600f, 240f), new Vector2(0f, 110f));
            Label("Text", frame, art, art.Text(TermTip2Text), LookKit.BodySize, new Vector2(720f, 120f), new Vector2(0f, -90f));
            Button close = Button("CloseButton", frame, art, "btn_green", art.Text(TermTip2Close), new Vector2(360f, 120f), new Vector2(0f, -250f));
            panel.mCloseBtn = close;
            panel.showList.Add(frame.gameObject);
        }
    }
}
