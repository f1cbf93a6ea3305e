/*
 * Builds the battle screen and its smaller companions in code: unit card, floating number, skill
 * pop-up, banners, play-again question and coin bar. AddAssets registers texts, drawn sprites and
 * three animation controllers; AddTemplates fetches the controllers by path into a Clips object
 * and turns Recipes into templates, so it depends on the assets being there. Each builder creates
 * nodes in drawing order, later ones on top, and stores in the components what run-time code has
 * to reach. Positions come mostly from BattleScreenLayout, aliased as L. The banner clips end with
 * an event whose receiver must sit on the animated node.
 */
using System;
using System.Collections.Generic;
using BattleUI;
using Framework;
using Q4.Content.Framework;
using Q4.Engine;
using SkiaSharp;
using static Q4.Content.Framework.TemplateKit;
using L = BattleUI.BattleScreenLayout;

namespace Q4.Content.BattleUI
{
    /// <summary>
    /// The battle screen and the small panels around a battle: the screen with its hit-point bar, numbers, vignette,
    /// banner, speed button, card row and top bar; the unit card, the floating number and the skill pop-up; the
    /// wave-start and wave-won banners (their clips end with the event that drives the flow), the play-again
    /// question, the pack board's coin bar, and the pause, monster-list and new-monster panels.
    /// </summary>
    public sealed class BattleScreenTemplates : ContentSource
    {
        public const string Folder = "Assets/AssetBundle/Project/UIPrefabs/Panels/Battle/";
        public const string ClipFolder = ContentContext.ProjectRoot + "Animation/Battle/";
        public const string TermBattleStart = "9796001", TermWaveWon = "9796002", TermPlayAgainTitle = "9796003", TermPlayAgainText = "9796004";
        public const string TermPlay = "9796005", TermLeave = "9796006", TermPause = "9796007", TermContinue = "9796008", TermMonsters = "9796009";
        public const string TermNewMonster = "9796010", TermMonstersText = "9796011";
        public const string Vignette = "battle_vignette", CdSprite = "battle_card_cd", CdMergeSprite = "battle_card_cd_merge";
        public const string TopBarSprite = "battle_topbar", SkillPoseSprite = "battle_skillpose_bg", BannerSprite = "battle_banner";
        /// <summary>
        /// Clip lengths in seconds. BannerController places keys at 0.3 s and at 0.25 s before the
        /// end, so a banner has to last longer than 0.55 s for its keys to stay in order.
        /// </summary>
        public const float StartBannerSeconds = 1.6f, WaveWonBannerSeconds = 1.2f, NumberSeconds = 0.9f;

        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddText(TermBattleStart, "Battle start!");
            ctx.AddText(TermWaveWon, "Wave cleared!");
            ctx.AddText(TermPlayAgainTitle, "Play again");
            ctx.AddText(TermPlayAgainText, "You already earned every chest of this level. Play it again?");
            ctx.AddText(TermPlay, "Play");
            ctx.AddText(TermLeave, "Not now");
            ctx.AddText(TermPause, "Paused");
            ctx.AddText(TermContinue, "Continue");
            ctx.AddText(TermMonsters, "Monsters");
            ctx.AddText(TermNewMonster, "New monster!");
            ctx.AddText(TermMonstersText, "The monsters of this level");
            // A border of 120 on each side leaves a 16-pixel middle to stretch. RedEdge fades out
            // at 0.47 * 256 = 120.3, so the stretched middle is clear and the red stays at the
            // edges on a screen of any shape.
            ctx.AddSprite(new SpriteDef(Vignette, 256, 256, c => RedEdge(c, 256)) { Border = new Vector4(120, 120, 120, 120), Group = "Battle screen" });
            // The two shades have the same shape and opacity and differ only in tint, so the card
            // can swap one for the other without anything moving.
            ctx.AddSprite(new SpriteDef(CdSprite, 168, 168, c => CdShade(c, 168, new SKColor(20, 16, 40, 150))) { Group = "Battle screen" });
            ctx.AddSprite(new SpriteDef(CdMergeSprite, 168, 168, c => CdShade(c, 168, new SKColor(90, 40, 0, 150))) { Group = "Battle screen" });
            ctx.AddSprite(new SpriteDef(BattleCard.PlaceholderSprite, 168, 168, c => Interface.EmptySlot(c, 168)) { Group = "Battle screen" });
            // The corners end at 2 + 40 = 42 pixels, inside the 48-pixel border, so they keep
            // their shape when the bar is stretched.
            ctx.AddSprite(new SpriteDef(TopBarSprite, 128, 128, c => Dark(c, 128, 40)) { Border = new Vector4(48, 48, 48, 48), Group = "Battle screen" });
            ctx.AddSprite(new SpriteDef(SkillPoseSprite, 320, 128, c => Interface.Pill(c, 320, 128, Palette.BlueTop, Palette.Blue, null)) { Border = new Vector4(60, 60, 60, 60), Group = "Battle screen" });
            // Only the middle 100 by 24 pixels stretch; the side borders of 110 keep the ribbon's
            // ends undistorted.
            ctx.AddSprite(new SpriteDef(BannerSprite, 320, 104, c => Interface.Ribbon(c, 320, 104, Palette.GoldTop, Palette.Orange)) { Border = new Vector4(110, 40, 110, 40), Group = "Battle screen" });
            // Here the file name comes from the controller's own name, and AddTemplates spells the
            // same names out as literals. Renaming a controller in its factory without changing
            // the literal would break the lookup.
            foreach (RuntimeAnimatorController controller in new[] { StartBannerController(), WaveWonController(), NumberController() })
            {
                foreach (AnimatorState state in controller.states)
                    if (state.motion != null) ctx.AddAsset(ClipFolder + state.motion.name + ".anim", state.motion);
                ctx.AddAsset(ClipFolder + controller.name + ".controller", controller);
            }
        }

        public override void AddTemplates(ContentContext ctx)
            => ContentTemplateArt.AddAll(ctx, Recipes(new Clips
            {
                StartBanner = ctx.Asset<RuntimeAnimatorController>(ClipFolder + "BattleStartPanel.controller")!,
                WaveWon = ctx.Asset<RuntimeAnimatorController>(ClipFolder + "BattleWaveWinPanel.controller")!,
                Number = ctx.Asset<RuntimeAnimatorController>(ClipFolder + "CarHurtFx.controller")!,
            }));

        /// <summary>
        /// Carries the three controllers through Recipes together. The null! initialisers only
        /// quiet the nullable check, so whoever creates a Clips has to set all three fields, as
        /// both callers here do.
        /// </summary>
        public sealed class Clips
        {
            public RuntimeAnimatorController StartBanner = null!, WaveWon = null!, Number = null!;
        }

        /// <summary>The recipes with clips of their own (tests build them without the content build).</summary>
        public static IEnumerable<TemplateRecipe> Recipes()
            => Recipes(new Clips { StartBanner = StartBannerController(), WaveWon = WaveWonController(), Number = NumberController() });

        /// <summary>
        /// Nothing is built while the recipes are listed; each delegate runs when its template is
        /// made. Panels are identified by type, while the card, the number and the skill pop-up use
        /// path constants taken from other classes, so those paths are not repeated here.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes(Clips clips)
        {
            yield return FrameworkTemplates.Panel<Q4_Batting>(BattleScreen);
            yield return new TemplateRecipe(BattleBuffMgr.BattleCardPath, Card);
            yield return new TemplateRecipe(Q4_Batting.CarHurtTxtPath, (root, art) => Number(root, art, clips.Number));
            yield return new TemplateRecipe(AssetUtility.SkillPosePath, SkillPose);
            // Both banners share one builder. The lambda supplies what differs by type: the
            // component that receives the clip's closing event, and its reference back to the
            // panel.
            yield return FrameworkTemplates.Panel<BattleStartPanel>((root, art) => Banner<BattleStartPanel>(root, art, clips.StartBanner, TermBattleStart,
                (go, panel) => go.AddComponent<BattleStartPanelAniEvent>().battleStartPanel = panel));
            yield return FrameworkTemplates.Panel<BattleWaveWinPanel>((root, art) => Banner<BattleWaveWinPanel>(root, art, clips.WaveWon, TermWaveWon,
                (go, panel) => go.AddComponent<BattleWaveWinAni>().battleWaveWinPanel = panel));
            yield return FrameworkTemplates.Panel<PlayAgainPanel>(PlayAgain);
            yield return FrameworkTemplates.Panel<PackTopPanel>(PackTop);
        }

        // ---- the battle screen ----

        private static void BattleScreen(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UIRoot, out Q4_Batting panel);
            // First in the tree, so it is also the first canvas group a search finds.
            Image vignette = Image("DamageCarFx", content, art, Vignette, Vector2.zero);
            // A negative inset makes the vignette reach 40 units beyond the content on every side.
            Stretch(vignette.rectTransform, -40f);
            panel.damageCarFxCG = vignette.gameObject.AddComponent<CanvasGroup>();
            // Invisible until something raises the alpha. Raycasts are off because the image
            // covers the whole screen and would otherwise catch touches meant for what lies behind
            // it.
            panel.damageCarFxCG.alpha = 0f;
            panel.damageCarFxCG.blocksRaycasts = false;

            TopBar(content, art, true);

            // Hit points: the trailing bar under the main one, the numbers above.
            RectTransform hp = Node("HP", content, new Vector2(L.HpBarWidth + 120f, 120f), new Vector2(0f, L.HpBarY));
            Image back = Image("Bg", hp, art, "hpbar_bg", new Vector2(L.HpBarWidth, L.HpBarHeight), new Vector2(40f, 0f));
            back.type = Q4.Engine.Image.Type.Sliced;
            // Created before the main fill and with the same size and place, so it is hidden
            // except where the main fill has dropped below it. Both are 12 units smaller than the
            // background, which leaves a rim of 6.
            panel.ImgSlowFill = Bar("SlowFill", hp, art, "bar_fill_yellow", new Vector2(L.HpBarWidth - 12f, L.HpBarHeight - 12f), new Vector2(40f, 0f));
            panel.ImgFill = Bar("Fill", hp, art, "hpbar_fill_green", new Vector2(L.HpBarWidth - 12f, L.HpBarHeight - 12f), new Vector2(40f, 0f));
            Image heart = Image("Heart", hp, art, "icon_heart", new Vector2(96f, 96f), new Vector2(-L.HpBarWidth * 0.5f - 10f, 0f));
            heart.preserveAspect = true;
            panel.TextHP = Label("TextHP", hp, art, "", LookKit.BodySize, new Vector2(420f, 56f), new Vector2(40f, 2f), TextAnchor.MiddleCenter, Color.white);
            Image shield = Image("Shield", hp, art, "icon_shield", new Vector2(64f, 64f), new Vector2(-L.HpBarWidth * 0.5f - 10f, 74f));
            shield.preserveAspect = true;
            // The text is a child of the shield, so its position counts from the shield's centre,
            // and hiding the shield hides the number too.
            panel.SliderTxt = Label("SliderTxt", shield.transform, art, "", LookKit.SmallSize, new Vector2(120f, 40f), new Vector2(74f, 0f), TextAnchor.MiddleLeft, Color.white);
            // These four nodes draw nothing; they only mark places around the bar. As children of
            // HP they follow it when L.HpBarY changes.
            panel.PlayerHpFxPoint = Node("PlayerHpFxPoint", hp, new Vector2(10f, 10f), new Vector2(120f, 90f));
            panel.PlayerDefHpFxPoint = Node("PlayerDefHpFxPoint", hp, new Vector2(10f, 10f), new Vector2(-120f, 110f));
            panel.playerRecoverHpPoint = Node("PlayerRecoverHpPoint", hp, new Vector2(10f, 10f), new Vector2(260f, 90f));
            panel.defRecoverFxPoint = Node("DefRecoverFxPoint", hp, new Vector2(10f, 10f), new Vector2(-260f, 110f));
            Image flash = Image("RecoverHpFx", hp, art, "fx_glow", new Vector2(L.HpBarWidth + 80f, 140f), new Vector2(40f, 0f));
            flash.color = new Color(0.5f, 1f, 0.5f, 0.7f);
            // Starts switched off, as it lies over the bar and the numbers and would tint them
            // green all the time.
            flash.gameObject.SetActive(false);
            panel.recoverHpFx = flash.gameObject;

            panel.accelBtn = Button("AccelBtn", content, art, "icon_speed_1", "", new Vector2(112f, 112f), new Vector2(L.SpeedX, L.SpeedY + 110f));
            // The button is drawn with icon_speed_1, the sprite also stored as the normal speed's,
            // so the first picture agrees with that state.
            panel.normalSpeedSprite = art.Sprite("icon_speed_1");
            panel.mutiSpeedSprite = art.Sprite("icon_speed_2");

            RectTransform cards = Node("BattleCardParent", content, new Vector2(1600f, L.CardHeight), new Vector2(0f, L.CardRowY));
            // The scale acts on the whole row, so card sizes and L.CardSpacing are given unscaled
            // and shrink or grow together.
            cards.localScale = Vector3.one * L.CardScale;
            Row(cards, L.CardSpacing);
            panel.BattleCardParent = cards;

            Image banner = Image("BoosCome", content, art, "panel_ribbon", new Vector2(760f, 130f), new Vector2(0f, L.BannerY));
            panel.BoosComeTxt = Label("Text", banner.transform, art, "", LookKit.TitleSize, new Vector2(600f, 90f), new Vector2(0f, 8f), TextAnchor.MiddleCenter, Color.white);
            // Hidden at the start; the panel keeps the object to switch it and the label to fill
            // it.
            banner.gameObject.SetActive(false);
            panel.BoosComeObj = banner.gameObject;

            // The boss bar nothing drives yet.
            RectTransform boss = Node("BossHp", content, new Vector2(700f, 60f), new Vector2(0f, 660f));
            Image("Bg", boss, art, "hpbar_bg", new Vector2(700f, 48f)).type = Q4.Engine.Image.Type.Sliced;
            // The trailing bar again comes first so that the red fill covers it, with the same rim
            // of 6 units as the hit-point bar.
            panel.bossHpFillLerp = Bar("Lerp", boss, art, "bar_fill_yellow", new Vector2(688f, 36f), Vector2.zero);
            panel.bossHpFill = Bar("Fill", boss, art, "hpbar_fill_red", new Vector2(688f, 36f), Vector2.zero);
            panel.boosHpTxt = Label("Text", boss, art, "", LookKit.SmallSize, new Vector2(400f, 40f), Vector2.zero, TextAnchor.MiddleCenter, Color.white);
            boss.gameObject.SetActive(false);
            panel.bossHpObj = boss.gameObject;
        }

        /// <summary>A centred row that places its children at their own sizes.</summary>
        private static HorizontalLayoutGroup Row(RectTransform rt, float spacing)
        {
            HorizontalLayoutGroup row = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
            row.spacing = spacing;
            row.childAlignment = TextAnchor.MiddleCenter;
            // The group only places its children. With control on it would overwrite the size each
            // card sets for itself, and with expansion on it would spread them over the full width
            // instead of packing them at the given spacing.
            row.childControlWidth = row.childControlHeight = false;
            row.childForceExpandWidth = row.childForceExpandHeight = false;
            return row;
        }

        private static Image Bar(string name, Transform parent, ITemplateArt art, string sprite, Vector2 size, Vector2 at)
        {
            Image img = Image(name, parent, art, sprite, size, at);
            // A filled image shows only a part of its sprite, here growing from the left, so
            // callers change fillAmount and never the width. It starts full; the experience bar is
            // set back to 0 by TopBar.
            img.type = Q4.Engine.Image.Type.Filled;
            img.fillMethod = Q4.Engine.Image.FillMethod.Horizontal;
            img.fillOrigin = 0;
            img.fillAmount = 1f;
            return img;
        }

        /// <summary>The top bar; <paramref name="inGame"/> marks the running battle's own.</summary>
        private static BattleTopInfo TopBar(Transform parent, ITemplateArt art, bool inGame)
        {
            Image strip = Image("TopInfo", parent, art, TopBarSprite, new Vector2(1060f, L.TopBarHeight), new Vector2(0f, L.TopBarY));
            BattleTopInfo top = strip.gameObject.AddComponent<BattleTopInfo>();
            top.inGame = inGame;
            Transform t = strip.transform;
            // The layout gives screen positions, but these nodes are children of the strip, whose
            // centre is at L.TopBarY. Taking y0 off converts them: something laid out at exactly
            // L.TopBarY gets a local y of 0. The strip sits at x = 0, so x needs no change.
            float y0 = L.TopBarY;
            top.setBtn = Button("SetBtn", t, art, "icon_pause", "", new Vector2(104f, 104f), new Vector2(L.PauseX, L.PauseY - y0));
            top.levelTxt = Label("Level", t, art, "", LookKit.BodySize, new Vector2(300f, 50f), new Vector2(-150f, L.PauseY - y0), TextAnchor.MiddleCenter, Color.white);
            top.waveTxt = Label("Wave", t, art, "", LookKit.BodySize, new Vector2(300f, 50f), new Vector2(90f, L.PauseY - y0), TextAnchor.MiddleCenter, Color.white);
            Image coin = Image("BlueCoin", t, art, "merge_lucky_icon_bluecoin", new Vector2(64f, 64f), new Vector2(L.CoinX, L.CoinY - y0));
            coin.preserveAspect = true;
            top.BlueCoinNode = coin.transform;
            top.blueCoinTxt = Label("BlueCoinTxt", t, art, "0", LookKit.BodySize, new Vector2(130f, 50f), new Vector2(L.CoinX + 100f, L.CoinY - y0), TextAnchor.MiddleLeft, Color.white);
            Image bar = Image("ExpBg", t, art, "bar_bg", new Vector2(L.ExpBarWidth + 16f, 40f), new Vector2(L.ExpBarX, L.ExpBarY - y0));
            bar.type = Q4.Engine.Image.Type.Sliced;
            top.expBar = Bar("ExpBar", t, art, "bar_fill_blue", new Vector2(L.ExpBarWidth, 28f), new Vector2(L.ExpBarX, L.ExpBarY - y0));
            top.expBar.fillAmount = 0f;
            // Repeats the width of the bar's image for the component. Both have to come from
            // L.ExpBarWidth, or the component would work with a length the bar does not have.
            top.sliderLength = L.ExpBarWidth;
            // As a child of the bar, the sparkle is placed relative to the bar's centre.
            Image glow = Image("ExpFx", top.expBar.transform, art, "fx_sparkle", new Vector2(56f, 56f));
            glow.gameObject.SetActive(false);
            top.expFx = glow.rectTransform;
            // The badge is 72 wide and centred 44 units left of the bar, so its right edge is 8
            // units from the fill. The background also extends 8 units past the fill, so the two
            // just touch.
            Image badge = Image("ExpLevel", t, art, "badge_level", new Vector2(72f, 72f), new Vector2(L.ExpBarX - L.ExpBarWidth * 0.5f - 44f, L.ExpBarY - y0));
            top.expLevelTxt = Label("Text", badge.transform, art, "0", LookKit.SmallSize, new Vector2(140f, 40f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
            // Right-aligned, with its box ending 55 units left of the button's centre. The button
            // reaches 44, so longer counts grow to the left and keep 11 units clear of it.
            top.killerTotalEnemyTxt = Label("Killer", t, art, "0/0", LookKit.BodySize, new Vector2(170f, 50f), new Vector2(L.MonsterBtnX - 140f, L.MonsterBtnY - y0), TextAnchor.MiddleRight, Color.white);
            top.monsterBtn = Button("MonsterBtn", t, art, "icon_attack", "", new Vector2(88f, 88f), new Vector2(L.MonsterBtnX, L.MonsterBtnY - y0));
            return top;
        }

        // ---- the unit card ----

        private static void Card(GameObject root, ITemplateArt art)
        {
            RectTransform rt = Rect(root);
            rt.sizeDelta = new Vector2(L.CardWidth, L.CardHeight);
            BattleCard card = root.AddComponent<BattleCard>();
            card.bg = Image("Bg", root.transform, art, "battle_card_bg01", new Vector2(L.CardWidth, L.CardHeight), Vector2.zero, true);
            // The trigger sits on the background image because pointer events go to the graphic
            // that is hit, and this image covers the whole card.
            card.BtnRange = card.bg.gameObject.AddComponent<EventTrigger>();
            card.SoldierImg = Image("SoldierImg", root.transform, art, "unit_10001_card01", new Vector2(168f, 168f), new Vector2(0f, 26f));
            card.cdSprite = art.Sprite(CdSprite);
            card.mergeSoliderCdSprite = art.Sprite(CdMergeSprite);
            // Same size and offset as the soldier picture, so the shade lies exactly over it. It
            // fills from the bottom and starts at 0, so a new card shows no cooldown; at 0.5 it
            // would cover the lower half.
            card.CdFill = Image("CdFill", root.transform, art, CdSprite, new Vector2(168f, 168f), new Vector2(0f, 26f));
            card.CdFill.type = Q4.Engine.Image.Type.Filled;
            card.CdFill.fillMethod = Q4.Engine.Image.FillMethod.Vertical;
            card.CdFill.fillOrigin = 0;
            card.CdFill.fillAmount = 0f;

            RectTransform skill = Node("CdSkillObj", root.transform, new Vector2(160f, 160f), new Vector2(62f, 104f));
            // The badge is laid out at full size and scaled as a whole: the 160-unit icon appears
            // about 67 units wide and the 170-unit disc about 71, leaving a thin dark rim.
            skill.localScale = Vector3.one * 0.42f;
            Image disc = Image("Bg", skill, art, "badge_level", new Vector2(170f, 170f));
            disc.color = new Color(0.25f, 0.25f, 0.35f, 1f);
            card.CdSkillFill = Image("CdSkillFill", skill, art, "unit_10001_body", new Vector2(160f, 160f));
            card.CdSkillFill.type = Q4.Engine.Image.Type.Filled;
            card.CdSkillFill.fillMethod = Q4.Engine.Image.FillMethod.Vertical;
            card.CdSkillFill.fillOrigin = 0;
            card.CdSkillObj = skill;
            // Shares the skill badge's centre but is a child of the card, so the 0.42 scale does
            // not shrink it, and it can be switched apart from the badge. Being created later, it
            // glows on top.
            Image fx = Image("EffectFx", root.transform, art, "fx_glow", new Vector2(110f, 110f), new Vector2(62f, 104f));
            fx.color = new Color(1f, 0.95f, 0.5f, 0.9f);
            fx.gameObject.SetActive(false);
            card.effectFx = fx.gameObject;

            RectTransform badge = Node("EatCardCount", root.transform, new Vector2(96f, 44f), new Vector2(-54f, -94f));
            card.eatCardCountRt = badge;
            card.eatCardContentBg = Image("Bg", badge, art, "backpack_avatar_levelbg01", new Vector2(96f, 44f));
            card.eatCardContentTxt = Label("Text", badge, art, "0", LookKit.SmallSize, new Vector2(90f, 40f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
            // Hidden by scale and not by being switched off, so the node stays active and appears
            // as soon as its scale is raised.
            badge.localScale = Vector3.zero;

            card.starBg = Image("StarBg", root.transform, art, TopBarSprite, new Vector2(150f, 40f), new Vector2(30f, -100f));
            // Only the image is turned off; its game object stays active, so showing it means
            // setting enabled.
            card.starBg.enabled = false;
            RectTransform stars = Node("StarContent", root.transform, new Vector2(150f, 48f), new Vector2(30f, -100f));
            // The spacing is read from the card component's own field, so the component has to be
            // added before this row is built.
            card.horizontalLayoutGroup = Row(stars, card.three);
            card.starContent = stars;
            // The star template is a child of the card, not of StarContent, so the row starts
            // empty and the template takes no place in it.
            RectTransform star = Node("Star", root.transform, new Vector2(48f, 48f));
            CardChooseStarItem item = star.gameObject.AddComponent<CardChooseStarItem>();
            item.starBgImg = Image("StarBg", star, art, "battle_choose_icon_starbg", new Vector2(48f, 48f));
            item.starFImg = Image("StarF", star, art, "battle_choose_icon_star", new Vector2(48f, 48f));
            star.gameObject.SetActive(false);
            card.starItem = item;
        }

        // ---- floating number, skill pop-up ----

        private static void Number(GameObject root, ITemplateArt art, RuntimeAnimatorController clips)
        {
            RectTransform rt = Rect(root);
            rt.sizeDelta = new Vector2(260f, 64f);
            CarHurtFx fx = root.AddComponent<CarHurtFx>();
            // The clip animates the root itself, and its alpha curve needs this group there.
            // Without it the number would not fade.
            root.AddComponent<CanvasGroup>();
            fx.txt = Label("Txt", root.transform, art, "", LookKit.TitleSize, new Vector2(260f, 64f), Vector2.zero, TextAnchor.MiddleCenter, Color.red);
            fx.animator = root.AddComponent<Animator>();
            fx.animator.runtimeAnimatorController = clips;
            // Real time: the numbers float on while the battle is paused.
            fx.animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        }

        /// <summary>
        /// No component is added to hold references, so the child names Bg, SoliderIcon and
        /// SkillTxt are what a caller can find the parts by. Renaming them or moving the icon and
        /// text out of Bg changes that contract.
        /// </summary>
        private static void SkillPose(GameObject root, ITemplateArt art)
        {
            RectTransform rt = Rect(root);
            rt.sizeDelta = new Vector2(620f, 200f);
            Image bg = Image("Bg", root.transform, art, SkillPoseSprite, new Vector2(620f, 170f));
            Image icon = Image("SoliderIcon", bg.transform, art, "unit_10001_body", new Vector2(160f, 160f), new Vector2(-210f, 12f));
            icon.preserveAspect = true;
            Label("SkillTxt", bg.transform, art, "", LookKit.BodySize, new Vector2(380f, 120f), new Vector2(80f, 0f), TextAnchor.MiddleCenter, Color.white);
        }

        // ---- banners ----

        private static void Banner<T>(GameObject root, ITemplateArt art, RuntimeAnimatorController clips, string caption, Action<GameObject, T> addEvent) where T : BasePanel
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out T panel);
            RectTransform banner = Node("Banner", content, new Vector2(900f, 360f), new Vector2(0f, L.BannerY));
            Image ribbon = Image("Ribbon", banner, art, BannerSprite, new Vector2(860f, 150f), new Vector2(0f, 40f));
            Text big = Label("BattleStartTxt", ribbon.transform, art, art.Text(caption), LookKit.BannerSize, new Vector2(760f, 110f), new Vector2(0f, 8f), TextAnchor.MiddleCenter, Color.white);
            // Created before the level and wave labels so that it lies behind them; their outer
            // edges at 290 stay within its half width of 310.
            Image("Backing", banner, art, TopBarSprite, new Vector2(620f, 84f), new Vector2(0f, -80f));
            Text level = Label("LevelTxt", banner, art, "", LookKit.TitleSize, new Vector2(300f, 70f), new Vector2(-140f, -80f), TextAnchor.MiddleCenter, Color.white);
            Text wave = Label("WaveTxt", banner, art, "", LookKit.TitleSize, new Vector2(300f, 70f), new Vector2(140f, -80f), TextAnchor.MiddleCenter, Color.white);
            // Keeps the banner unseen until the clip takes over the scale, whose first key is 0.3.
            banner.localScale = Vector3.zero;
            // Both panel types have these three fields, but the generic constraint does not expose
            // them, so each type is matched by hand. A further banner type would compile without a
            // case here and be left with its labels unset.
            switch (panel)
            {
                case BattleStartPanel s: (s.levelTxt, s.waveTxt, s.battleStartTxt) = (level, wave, big); break;
                case BattleWaveWinPanel w: (w.levelTxt, w.waveTxt, w.battleStartTxt) = (level, wave, big); break;
            }
            banner.gameObject.AddComponent<CanvasGroup>();
            // The Animator is on the banner and not on the root, so the clip's empty path means
            // the banner. The canvas group and the event component therefore have to be on this
            // same object, which is why addEvent receives it.
            Animator animator = banner.gameObject.AddComponent<Animator>();
            animator.runtimeAnimatorController = clips;
            animator.updateMode = AnimatorUpdateMode.UnscaledTime;
            addEvent(banner.gameObject, panel);
        }

        public static RuntimeAnimatorController StartBannerController() => BannerController("BattleStartPanel", "BattleStart_show", StartBannerSeconds, nameof(BattleStartPanelAniEvent.ClsoePanel));

        /// <summary>
        /// The event name is taken with nameof, so renaming the method carries over to the clip,
        /// while a string would fail only when the clip ends.
        /// </summary>
        public static RuntimeAnimatorController WaveWonController() => BannerController("BattleWaveWinPanel", "BattleWaveWin_show", WaveWonBannerSeconds, nameof(BattleWaveWinAni.ClsoePanel));

        /// <summary>Pops in, holds, fades out; the last event closes the banner.</summary>
        private static RuntimeAnimatorController BannerController(string name, string clipName, float seconds, string endEvent)
        {
            var clip = new AnimationClip(clipName, seconds);
            // For the 1.6 s start banner the scale jumps from 0.3 to 1.12 at 0.2 s, rests at 1
            // from 0.3 to 1.35 s and swells to 1.1 at the end. The 1.2 s banner differs only in
            // its rest, which ends at 0.95 s.
            var scale = new AnimationCurve(new Keyframe(0f, 0.3f), new Keyframe(0.2f, 1.12f), new Keyframe(0.3f, 1f), new Keyframe(seconds - 0.25f, 1f), new Keyframe(seconds, 1.1f));
            clip.SetCurve("", AnimatedProperty.ScaleX, scale);
            clip.SetCurve("", AnimatedProperty.ScaleY, scale);
            clip.SetCurve("", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.15f, 1f), new Keyframe(seconds - 0.25f, 1f), new Keyframe(seconds, 0f)));
            // Fires at the very end, when the alpha has reached 0, so closing the panel causes no
            // visible cut.
            clip.AddEvent(new AnimationEvent(seconds, endEvent));
            return new RuntimeAnimatorController(name, new AnimatorState(clipName, clip));
        }

        /// <summary>
        /// In 0.9 s the number rises 130 units, pops to 1.25 at 0.12 s and stays opaque until 0.54
        /// s before it fades. Unlike the banner clips it has no event, so nothing in the clip
        /// itself removes the number when it ends.
        /// </summary>
        public static RuntimeAnimatorController NumberController()
        {
            var clip = new AnimationClip("CarHurtFx_float", NumberSeconds);
            clip.SetCurve("", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(NumberSeconds, 130f)));
            var scale = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.12f, 1.25f), new Keyframe(0.25f, 1f), new Keyframe(NumberSeconds, 0.9f));
            clip.SetCurve("", AnimatedProperty.ScaleX, scale);
            clip.SetCurve("", AnimatedProperty.ScaleY, scale);
            clip.SetCurve("", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(NumberSeconds * 0.6f, 1f), new Keyframe(NumberSeconds, 0f)));
            return new RuntimeAnimatorController("CarHurtFx", new AnimatorState("CarHurtFx_float", clip));
        }

        // ---- prompts and small panels ----

        private static void PlayAgain(GameObject root, ITemplateArt art)
        {
            // Question returns its buttons as a pair in the order of the last two terms: leave
            // goes to btn_Exit, play to btn_Continue. Swapping the terms alone would put the wrong
            // caption on each button.
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out PlayAgainPanel panel);
            (panel.btn_Exit, panel.btn_Continue) = BattleUITemplates.Question(root, content, art, TermPlayAgainTitle, TermPlayAgainText, TermLeave, TermPlay);
        }

        private static void PackTop(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UIRoot, out PackTopPanel panel);
            // Uses the battle bar's sprite and x positions, so button and coins stay in the same
            // columns on both screens. The children sit on the strip's centre line, so their y is
            // 0 and needs no conversion from screen positions.
            Image strip = Image("Top", content, art, TopBarSprite, new Vector2(1060f, 140f), new Vector2(0f, L.TopBarY + 30f));
            panel.setBtn = Button("SetBtn", strip.transform, art, "icon_home", "", new Vector2(104f, 104f), new Vector2(L.PauseX, 0f));
            Image coin = Image("BlueCoin", strip.transform, art, "merge_lucky_icon_bluecoin", new Vector2(64f, 64f), new Vector2(L.CoinX, 0f));
            coin.preserveAspect = true;
            panel.blueCoinTxt = Label("BlueCoinTxt", strip.transform, art, "0", LookKit.BodySize, new Vector2(130f, 50f), new Vector2(L.CoinX + 100f, 0f), TextAnchor.MiddleLeft, Color.white);
        }

        // ---- art ----

        /// <summary>Transparent in the middle, deep red towards every edge.</summary>
        private static void RedEdge(SKCanvas c, int s)
        {
            using var paint = new SKPaint { IsAntialias = true };
            // Each pass covers the whole square with a gradient from one edge: left, right, top,
            // bottom. Opposite gradients stop at 47% and 53%, so they never meet. In the corners
            // two passes overlap, which raises the opacity from 210 to about 247 of 255.
            for (int i = 0; i < 4; i++)
            {
                (SKPoint from, SKPoint to) = i switch
                {
                    0 => (new SKPoint(0, 0), new SKPoint(s * 0.47f, 0)),
                    1 => (new SKPoint(s, 0), new SKPoint(s * 0.53f, 0)),
                    2 => (new SKPoint(0, 0), new SKPoint(0, s * 0.47f)),
                    _ => (new SKPoint(0, s), new SKPoint(0, s * 0.53f)),
                };
                // Both stops have the same red and only the alpha falls to 0. Clamp carries the
                // last stop on, so the rest of the square stays untouched by that pass.
                paint.Shader = SKShader.CreateLinearGradient(from, to, new[] { new SKColor(200, 10, 20, 210), new SKColor(200, 10, 20, 0) }, SKShaderTileMode.Clamp);
                c.DrawRect(0, 0, s, s, paint);
            }
        }

        /// <summary>
        /// All measures are fractions of s, so the shape follows the sprite's size. At 168 the
        /// shade starts at 6.7, is about 154.6 by 151.2 and has corners of 23.5, with a slightly
        /// wider margin at the bottom.
        /// </summary>
        private static void CdShade(SKCanvas c, float s, SKColor colour)
        {
            using SKPath p = Kit.RoundRect(s * 0.04f, s * 0.04f, s * 0.92f, s * 0.9f, s * 0.14f);
            Kit.Fill(c, p, colour);
        }

        /// <summary>
        /// A see-through dark panel with a margin of 2 pixels on each side. The radius is in pixels
        /// and does not scale with s, so it has to be kept in step with the border of the sprite
        /// that uses it.
        /// </summary>
        private static void Dark(SKCanvas c, float s, float r)
        {
            using SKPath p = Kit.RoundRect(2, 2, s - 4, s - 4, r);
            Kit.Fill(c, p, new SKColor(30, 24, 60, 150));
        }
    }
}
