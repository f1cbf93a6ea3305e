/*
 * Builds the slot-machine panel, its floating tip, and the clip, sprite, texts and sounds they
 * use. AddAssets registers one spin clip and the controller that plays it; AddTemplates reads that
 * controller back, so it must run second. Panel lays out the window and calls Machine once per row
 * of Machines, and all the machines share the same controller. Clip and Machine depend on each
 * other: the curves address nodes by name, and both place the strip from Symbols and Slot. The two
 * sounds are synthesised in code.
 */
using System;
using System.Collections.Generic;
using Framework;
using Pack;
using Q4.Content.Framework;
using Q4.Engine;
using SkiaSharp;
using static Q4.Content.Framework.TemplateKit;
using L = Pack.LuckyChestLayout;

namespace Q4.Content.Pack
{
    /// <summary>
    /// The slot-machine panel: three machines (level-2 units, level-3 units, blue coins) with their reels, spin clip,
    /// effects and tips, the panel's help box, the floating machine tip, the win and lose sounds and the texts.
    /// </summary>
    public sealed class LuckyChestContent : ContentSource
    {
        public const string ClipPath = ContentContext.ProjectRoot + "Animation/LuckyChest/LuckyChestAnimation.anim";
        public const string ControllerPath = ContentContext.ProjectRoot + "Animation/LuckyChest/LuckyChestItem.controller";
        public const string EmptySprite = "merge_lucky_icon_empty";

        public const string TermTitle = "9700150", TermHelp = "9700151", TermSpin = "9700152";
        public const string TermTipLv2 = "9700153", TermTipLv3 = "9700154", TermTipCoins = "9700155";
        public const string TermNameLv2 = "9794501", TermNameLv3 = "9794502", TermNameCoins = "9794503";

        /// <summary>Reel geometry: symbols one slot apart, the result slot (count − 2) in the window at rest.</summary>
        public const int Symbols = 8;
        public const float Slot = 240f;
        /// <summary>
        /// The three times must keep their order: the strip stops at 1.35, the reveal event fires
        /// at 1.4 and the clip ends at 1.6. A reveal before the stop would show the result while
        /// the reel still moves.
        /// </summary>
        public const float SpinSeconds = 1.6f;
        public const float StopSeconds = 1.35f;
        public const float RevealAt = 1.4f;

        /// <summary>
        /// Both colours are copied into every LuckyChestItem as normalColor and notEnoughColor; the
        /// price label starts in this one.
        /// </summary>
        public static readonly Color PriceColour = Color.white;
        public static readonly Color ShortColour = new(1f, 0.54f, 0.48f, 1f);

        /// <summary>The machines in list order: type, unit machine, pays level 2, body, name, tip.</summary>
        private static readonly (int type, bool soldier, bool lv2, string body, string name, string tip)[] Machines =
        {
            (1, true, true, "btn_blue", TermNameLv2, TermTipLv2),
            (2, true, false, "btn_purple", TermNameLv3, TermTipLv3),
            (3, false, true, "btn_yellow", TermNameCoins, TermTipCoins),
        };

        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddText("9700145", "No luck this time!");
            ctx.AddText(TermTitle, "Lucky Machines");
            ctx.AddText(TermHelp, "Spin a machine for blue coins.\nThe symbol that stops in the window is the prize.\nUnits fly into the tray, coins into your purse.");
            ctx.AddText(TermSpin, "Spin");
            ctx.AddText(TermTipLv2, "Wins a level-2 unit of your formation");
            ctx.AddText(TermTipLv3, "Wins a level-3 unit of your formation");
            ctx.AddText(TermTipCoins, "Always pays out blue coins");
            ctx.AddText(TermNameLv2, "Lv.2 unit");
            ctx.AddText(TermNameLv3, "Lv.3 unit");
            ctx.AddText(TermNameCoins, "Coins");
            ctx.AddSprite(new SpriteDef(EmptySprite, 128, 128, c => Empty(c, 128)) { Group = "Pack board" });
            ctx.AddSound(new SoundDef(LuckyChestItem.WinSound, Win));
            ctx.AddSound(new SoundDef(LuckyChestItem.LoseSound, Lose));
            // Clip() makes a new object on each call, so the result is kept and passed to both
            // registrations. The controller then plays the very clip that is stored as an asset.
            AnimationClip clip = Clip();
            ctx.AddAsset(ClipPath, clip);
            ctx.AddAsset(ControllerPath, Controller(clip));
        }

        public override void AddTemplates(ContentContext ctx)
            => ContentTemplateArt.AddAll(ctx, Recipes(ctx.Asset<RuntimeAnimatorController>(ControllerPath)!));

        /// <summary>The recipes with a spin clip of their own (tests build them without the content build).</summary>
        public static IEnumerable<TemplateRecipe> Recipes() => Recipes(Controller(Clip()));

        public static IEnumerable<TemplateRecipe> Recipes(RuntimeAnimatorController controller)
        {
            // The lambda carries the controller into the two-argument build callback that the
            // panel recipe expects.
            yield return FrameworkTemplates.Panel<LuckyChestPanel>((root, art) => Panel(root, art, controller));
            // The tip is a recipe of its own under the manager's path, so it can be loaded
            // separately from the panel.
            yield return new TemplateRecipe(LuckyChestPanelManager.TipPath, Tip);
        }

        // ---- the spin clip: the reel runs from its first symbol to the result slot, then the reveal ----

        public static AnimationClip Clip()
        {
            var clip = new AnimationClip("LuckyChestAnimation", SpinSeconds);
            var keys = new List<Keyframe>();
            const int steps = 12;
            // The loop includes both ends, giving 13 keys for 12 steps, so the strip has an exact
            // key at 0 and at StopSeconds.
            for (int i = 0; i <= steps; i++)
            {
                float t = i / (float)steps;
                // A cubic ease-out: the reel starts fast and brakes into the result. Halfway
                // through, t is 0.5 and eased is 1 − 0.125 = 0.875.
                float eased = 1f - MathF.Pow(1f - t, 3f);
                // The strip moves down by six slots in all, from 0 to −1440. At the halfway key,
                // 0.675 seconds in, it is already at −1260.
                keys.Add(new Keyframe(t * StopSeconds, -eased * (Symbols - 2) * Slot));
            }
            // The path is relative to the object with the Animator and must match the Reel and
            // Strip nodes made in Machine; a renamed node would leave the curve without a target.
            clip.SetCurve("Reel/Strip", AnimatedProperty.PositionY, new AnimationCurve(keys.ToArray()));
            // The body dips to 0.96 as the spin starts, holds 1 while the reel runs, and pops to
            // 1.04 at the reveal. The reel is a sibling of Body, not a child, so the symbols
            // aren't squashed with it.
            clip.SetCurve("Body", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.08f, 0.96f), new Keyframe(0.2f, 1f), new Keyframe(StopSeconds, 1f), new Keyframe(RevealAt, 1.04f), new Keyframe(SpinSeconds, 1f)));
            // The event finds its method by name. LuckyChestItem sits on the same object as the
            // Animator, and nameof keeps the name right if the method is renamed.
            clip.AddEvent(new AnimationEvent(RevealAt, nameof(LuckyChestItem.PlayEffect)));
            return clip;
        }

        public static RuntimeAnimatorController Controller(AnimationClip clip)
            => new("LuckyChestItem", new AnimatorState("LuckyChestAnimation", clip));

        // ---- the panel ----

        private static void Panel(GameObject root, ITemplateArt art, RuntimeAnimatorController controller)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out LuckyChestPanel panel);
            RectTransform down = Stretch(Node("AdaptiveDown", content, Vector2.zero));
            // The group sits on the node that holds the dimmer, frame and content layer, so one
            // alpha value fades them together.
            panel.adaptiveDownCg = down.gameObject.AddComponent<CanvasGroup>();
            ScreenDim(down);
            RectTransform frame = Frame("BG", down, art, art.Text(TermTitle), L.FrameSize, L.FramePos);
            panel.closeBtn = CloseButton(frame, art);

            panel.tipBtn = Button("TipBtn", frame, art, "icon_info", "", new Vector2(96f, 96f));
            // The button is anchored to the frame's upper left corner, so its offset holds if the
            // frame's size changes.
            Anchor(panel.tipBtn.rectTransform, new Vector2(0f, 1f), L.HelpOffset);

            Image chip = Image("Purse", frame, art, "toast_bg", new Vector2(300f, 84f));
            Anchor(chip.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -L.PurseDrop));
            Image coin = Image("PropIcon", chip.transform, art, LuckyItem.BlueCoinSprite, new Vector2(72f, 72f), new Vector2(-100f, 0f));
            panel.propIconRt = coin.rectTransform;
            panel.purpleCountTxt = Label("PurpleCount", chip.transform, art, "0", LookKit.TitleSize, new Vector2(180f, 72f), new Vector2(30f, 2f), TextAnchor.MiddleCenter, Color.white);

            RectTransform row = Node("Machines", frame, new Vector2(960f, L.MachineSize.y), L.RowPos);
            for (int i = 0; i < Machines.Length; i++)
                panel.luckyChestItems.Add(Machine(row, art, controller, panel, i, new Vector2((i - 1) * L.MachineSpacing, 0f)));

            // Created after the frame, so whatever is placed in this layer draws over the
            // machines.
            panel.content = Stretch(Node("Content", down, Vector2.zero));

            Image help = Image("TipRect", frame, art, "bubble_bg", new Vector2(900f, 300f));
            // The pivot near the upper left corner is the point that stays fixed when the box
            // scales, so it opens from beside the info button.
            help.rectTransform.pivot = new Vector2(0.02f, 1f);
            Anchor(help.rectTransform, new Vector2(0f, 1f), new Vector2(78f, -84f));
            Label("Text", help.transform, art, art.Text(TermHelp), LookKit.BodySize, new Vector2(840f, 250f), new Vector2(0f, 8f));
            // Zero scale hides the box while its object stays active; opening it is a matter of
            // scaling up.
            help.transform.localScale = Vector3.zero;
            panel.tipRect = help.rectTransform;
        }

        private static LuckyChestItem Machine(RectTransform row, ITemplateArt art, RuntimeAnimatorController controller, LuckyChestPanel panel, int index, Vector2 pos)
        {
            (int type, bool soldier, bool lv2, string bodySprite, string name, string tip) = Machines[index];
            RectTransform go = Node("LuckyChestItem" + type, row, L.MachineSize, pos);
            LuckyChestItem item = go.gameObject.AddComponent<LuckyChestItem>();
            item.luckyChestType = type;
            item.isSoldier = soldier;
            item.Lv2 = lv2;
            item.tipLangID = tip;
            item.useLangID = soldier;
            item.normalColor = PriceColour;
            item.notEnoughColor = ShortColour;
            item.luckyChestPanel = panel;
            Animator animator = go.gameObject.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            // Unscaled time keeps the reel turning even when the game's time scale is zero.
            animator.updateMode = AnimatorUpdateMode.UnscaledTime;
            // The Animator starts disabled, so the machine stands in its built pose and no spin or
            // reveal runs when the panel appears.
            animator.enabled = false;
            item.animator = animator;

            Image body = Image("Body", go, art, bodySprite, L.MachineSize);
            item.bgImg = body;
            Label("Name", body.transform, art, art.Text(name), LookKit.BodySize, new Vector2(260f, 64f), new Vector2(0f, 296f), TextAnchor.MiddleCenter, Color.white);

            // Interface siblings draw in creation order. The rays come before the reel window, so
            // they appear behind it.
            item.rewardEffect = Image("RewardEffect", go, art, "fx_rays", new Vector2(360f, 360f), L.ReelOffset).gameObject;

            // The frame highlight glows round the window from behind it.
            item.kuangEffect = Image("KuangEffect", go, art, "fx_glow", new Vector2(420f, 440f), L.ReelOffset).gameObject;
            Image window = Image("Reel", go, art, "panel_inner", L.ReelSize, L.ReelOffset);
            // The strip is much taller than the window, so the mask cuts off the symbols above and
            // below the one on show.
            window.gameObject.AddComponent<RectMask2D>();
            // The rest position equals the last key of the spin clip, −1440, so the reel shows the
            // same slot before a spin as after it.
            RectTransform strip = Node("Strip", window.transform, new Vector2(252f, Slot), new Vector2(0f, -(Symbols - 2) * Slot));
            for (int s = 0; s < Symbols; s++)
            {
                // Symbols stack upwards from the strip's origin. Symbol 6 sits at 1440, which the
                // strip's −1440 brings to the centre of the window.
                RectTransform symbol = Node("LuckyItem" + s, strip, new Vector2(252f, Slot), new Vector2(0f, s * Slot));
                LuckyItem li = symbol.gameObject.AddComponent<LuckyItem>();
                // A 168-pixel card at offset 18 spans −66 to 102, which stays inside the slot's
                // half height of 120 and leaves room below for the label.
                li.icon = Image(LuckyItem.IconName, symbol, art, soldier ? UnitCard(s, lv2) : LuckyItem.BlueCoinSprite, soldier ? new Vector2(168f, 168f) : new Vector2(96f, 96f), new Vector2(0f, 18f));
                li.strTxt = Label(LuckyItem.LabelName, symbol, art, soldier ? (lv2 ? "Lv.2" : "Lv.3") : "x10", LookKit.BodySize, new Vector2(240f, 56f), new Vector2(0f, -90f), TextAnchor.MiddleCenter, Ink);
                // The coin is built at 96 pixels and scaled by 1.6, so it shows at about 154,
                // close to the size of a unit card.
                if (!soldier) li.icon.transform.localScale = new Vector3(1.6f, 1.6f, 1f);
                li.unRewardSprite = art.Sprite(EmptySprite);
                // The list index equals the symbol's place on the strip, counted from the bottom,
                // so the item at Symbols − 2 is the one in the window at rest.
                item.luckyItems.Add(li);
            }

            // The smoke is created after the window, so it covers the symbol instead of glowing
            // behind it.
            item.noRewardEffect = Image("NoRewardEffect", go, art, "fx_smoke", new Vector2(200f, 200f), L.ReelOffset).gameObject;

            item.probatilityTxt = Label("Probability", go, art, soldier ? "50%" : "", LookKit.TitleSize, new Vector2(260f, 80f), new Vector2(0f, -78f), TextAnchor.MiddleCenter, Color.white);

            Image price = Image("Price", go, art, "toast_bg", new Vector2(220f, 72f), new Vector2(0f, -170f));
            Image("PriceIcon", price.transform, art, LuckyItem.BlueCoinSprite, new Vector2(56f, 56f), new Vector2(-64f, 0f));
            item.itemCount = Label("ItemCount", price.transform, art, "30", LookKit.BodySize, new Vector2(120f, 60f), new Vector2(30f, 2f), TextAnchor.MiddleCenter, PriceColour);

            item.mBtn = Button("SpinBtn", go, art, "btn_green", art.Text(TermSpin), L.SpinSize, L.SpinOffset);
            item.mBtnImg = item.mBtn.image;

            item.tipBtn = Button("TipBtn", go, art, "icon_info", "", new Vector2(96f, 96f), L.TipOffset);
            // The first machine's tip is shifted 90 to the right, the middle one's not at all and
            // the last one's 90 to the left, which keeps the outer tips towards the middle of the
            // panel.
            item.tipSpawnPoint = Node("TipSpawnPoint", go, new Vector2(10f, 10f), new Vector2((1 - index) * 90f, 180f));
            return item;
        }

        /// <summary>
        /// The remainder keeps the id between 10001 and 10013, whatever the index. Symbol 2 on the
        /// level-2 machine gives unit_10003_card02; the other unit machine uses the ending 03.
        /// </summary>
        private static string UnitCard(int s, bool lv2) => $"unit_{10001 + s % 13}_card" + (lv2 ? "02" : "03");

        // ---- the floating machine tip ----

        private static void Tip(GameObject root, ITemplateArt art)
        {
            Rect(root).sizeDelta = new Vector2(560f, 150f);
            LuckyChestTipItem tip = root.AddComponent<LuckyChestTipItem>();
            CanvasGroup group = root.AddComponent<CanvasGroup>();
            // The tip starts fully transparent and takes no clicks, so it never blocks the buttons
            // beneath it until someone changes the group.
            group.alpha = 0f;
            group.blocksRaycasts = false;
            group.interactable = false;
            Image bubble = Image("Bubble", root.transform, art, "bubble_bg", new Vector2(560f, 150f));
            tip.tipTxt = Label("TipTxt", bubble.transform, art, "", LookKit.BodySize, new Vector2(510f, 120f), new Vector2(0f, 6f));
            tip.canvasGroup = group;
        }

        // ---- art and sounds ----

        private static void Empty(SKCanvas c, float s)
        {
            using SKPath ring = Kit.Circle(s / 2, s / 2, s * 0.4f);
            Kit.Blob(c, ring, Palette.GreyTop, Palette.Grey, Kit.Line(s));
            using SKPaint cross = Kit.StrokePaint(Palette.Ink, Kit.Line(s) * 1.6f);
            // The strokes run from 0.32 to 0.68 of the side. Their ends lie about 0.25 of the side
            // from the centre, well inside the ring's radius of 0.4.
            float a = s * 0.32f, b = s * 0.68f;
            c.DrawLine(a, a, b, b, cross);
            c.DrawLine(b, a, a, b, cross);
        }

        private static short[] Win()
        {
            var s = new Synth(0.9f);
            // A fixed seed keeps any random part of the synthesis the same from one build to the
            // next.
            s.Seed(0x5eed1u);
            int[] up = { 72, 76, 79, 84 };
            // Four rising notes start 0.08 apart and last 0.1 each, so every note slightly
            // overlaps the next.
            for (int i = 0; i < up.Length; i++) s.Note(Wave.Square, i * 0.08f, 0.1f, up[i], 0.24f, duty: 0.25f, release: 0.06f);
            // The long closing note and the lower one beneath it start together at 0.34 and last
            // 0.5, ending at 0.84, within the 0.9 that the Synth is created with.
            s.Note(Wave.Square, 0.34f, 0.5f, 88, 0.24f, duty: 0.25f, vibrato: 0.01f, release: 0.25f);
            s.Note(Wave.Triangle, 0.34f, 0.5f, 64, 0.35f, release: 0.25f);
            // Five short high tones lie over the closing chord, from 0.4 to 0.68, each 180 higher
            // than the one before: 2400 up to 3120.
            for (int i = 0; i < 5; i++) s.Tone(Wave.Sine, 0.4f + i * 0.07f, 0.05f, 2400 + i * 180, 2400 + i * 180, 0.07f);
            return s.Render();
        }

        private static short[] Lose()
        {
            var s = new Synth(0.9f);
            s.Seed(0x5eed2u);
            int[] down = { 67, 66, 65 };
            // The falling notes start 0.18 apart and last 0.16, so a short gap separates them,
            // unlike the overlapping run in Win.
            for (int i = 0; i < down.Length; i++) s.Note(Wave.Triangle, i * 0.18f, 0.16f, down[i], 0.4f, release: 0.06f);
            // The last tone starts after the third note has ended at 0.52, slides down from 392 to
            // 330 and stops at 0.88.
            s.Tone(Wave.Square, 0.54f, 0.34f, 392, 330, 0.22f, 0.01f, 0.2f, vibratoHz: 6, vibratoDepth: 0.02f);
            return s.Render();
        }
    }
}
