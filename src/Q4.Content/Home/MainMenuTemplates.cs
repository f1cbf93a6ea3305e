/*
 * Builds the home menu's object tree: a currency bar on the top edge and a bar of five tabs on the
 * bottom edge. Recipes hands out MenuPanel as a build method; when it runs, it gets the panel
 * component from PanelRoot and fills that component's fields as the nodes are made. Counter makes
 * a currency pill, Tab a tab cell, and RedDot hangs a badge on a tab that Tab has finished. A
 * tab's index picks its name term and icon, and index plus one is cast to MainMenuEnum, so both
 * arrays and the enum must keep the same order.
 */
using System.Collections.Generic;
using Data;
using Framework;
using Home;
using Q4.Content.Framework;
using Q4.Engine;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.Home
{
    /// <summary>The home tab bar and currency bar, and the page the talent tab opens.</summary>
    public static class MainMenuTemplates
    {
        /// <summary>Tab names, Shop to Talent.</summary>
        public static readonly string[] TabNameTerms = { "9793101", "9793102", "9793103", "9793104", "9793105" };
        /// <summary>
        /// Runs parallel to TabNameTerms: Tab reads both with the same index, so a missing or moved
        /// entry would throw or put the wrong icon over a name.
        /// </summary>
        private static readonly string[] s_TabIcons = { "main_tab_icon_shop", "main_tab_icon_pack", "icon_battle", "icon_units", "icon_talent" };
        /// <summary>
        /// Laid over the locked copy of an icon, which lets both looks use one sprite.
        /// </summary>
        private static readonly Color LockedTint = new(0.5f, 0.47f, 0.56f, 1f);

        /// <summary>
        /// An iterator, so no recipe exists until the caller enumerates, and MenuPanel is passed on
        /// as a method, not run here.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return FrameworkTemplates.Panel<MainMenuPanel>(MenuPanel);
        }

        private static void MenuPanel(GameObject root, ITemplateArt art)
        {
            // The panel component comes first because the rest of the method stores its nodes in
            // it.
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.UIRoot, out MainMenuPanel panel);

            // Currency bar along the top edge.
            RectTransform top = Node("TopContent", content, new Vector2(0f, HomeLayout.TopBarH));
            // Both anchors sit on the top edge and the node's width is 0, so the bar takes its
            // parent's full width and keeps TopBarH as its height.
            top.anchorMin = new Vector2(0f, 1f);
            top.anchorMax = new Vector2(1f, 1f);
            // The position is measured from the top-edge anchors, hence the minus sign to move
            // down.
            top.anchoredPosition = new Vector2(0f, -HomeLayout.TopBarDown);
            panel.topContentCg = top.gameObject.AddComponent<CanvasGroup>();
            // Only the energy pill is kept, because the timer below takes its x from it; the other
            // two calls discard theirs. Energy and diamonds get a plus, coins do not.
            panel.energyTxt = Counter(top, art, PropType.体力, HomeLayout.EnergyX, "30/30", true, out panel.energyRt, out RectTransform energyPill);
            panel.diamondTxt = Counter(top, art, PropType.砖石, HomeLayout.DiamondX, "0", true, out panel.diamondRt, out _);
            panel.coinTxt = Counter(top, art, PropType.金币, HomeLayout.CoinX, "0", false, out panel.coinRt, out _);

            // Reads x from the finished energy pill, so the timer stays under it if EnergyX
            // changes.
            Image timer = Image("timeObj", top, art, "toast_bg", new Vector2(HomeLayout.TimerW, HomeLayout.TimerH), new Vector2(energyPill.anchoredPosition.x, -HomeLayout.TimerDown));
            panel.timeObj = timer.gameObject;
            panel.timeTxt = Label("timeTxt", timer.transform, art, "00:00", LookKit.SmallSize, new Vector2(HomeLayout.TimerW - 16f, HomeLayout.TimerH), new Vector2(0f, 1f), TextAnchor.MiddleCenter, Color.white);
            // Leaves the template hidden; showing the countdown means activating panel.timeObj.
            timer.gameObject.SetActive(false);

            // The caption is empty because the gear sprite is added as a child, which also makes
            // it move with the button.
            panel.settingBtn = Button("settingBtn", top, art, "btn_blue", "", new Vector2(HomeLayout.SettingsSize, HomeLayout.SettingsSize), new Vector2(HomeLayout.SettingsX, 0f));
            Image("icon_settings", panel.settingBtn.transform, art, "icon_settings", new Vector2(68f, 68f), new Vector2(0f, 3f));

            // Tab bar along the bottom edge: a bright strip that the selected tab shows through, dark cells for the others.
            RectTransform bottom = Node("BottomContent", content, new Vector2(0f, HomeLayout.TabBarH));
            bottom.anchorMin = new Vector2(0f, 0f);
            bottom.anchorMax = new Vector2(1f, 0f);
            // Anchored to the bottom edge, a bar with its pivot in the middle must rise by half
            // its height to stand on that edge.
            bottom.anchoredPosition = new Vector2(0f, HomeLayout.TabBarH * 0.5f);
            panel.bottomContentCg = bottom.gameObject.AddComponent<CanvasGroup>();
            // Made before the tabs so that it is drawn behind them and can show where a tab's dark
            // cell is hidden.
            Image strip = Image("Strip", bottom, art, "main_tabbar_bg", Vector2.zero, default, true);
            Stretch(strip.rectTransform, -12f);
            // Replaces the lower left corner that Stretch just set: the left side stays 12 outside
            // the bar, while the bottom goes from 12 to 40 outside. It must follow Stretch, which
            // would otherwise overwrite it.
            strip.rectTransform.offsetMin = new Vector2(-12f, -40f);

            for (int i = 0; i < 5; i++)
            {
                // Index 0 becomes enum value 1 and index 4 becomes 5.
                var tab = (MainMenuEnum)(i + 1);
                MainMenuItem item = Tab(bottom, art, tab, i);
                // The list keeps the tabs in bar order; the switch stores the same component again
                // under its own field, so both routes reach one object.
                panel.menuItems.Add(item);
                switch (tab)
                {
                    case MainMenuEnum.Shop: panel.shop = item; break;
                    case MainMenuEnum.Pack: panel.pack = item; break;
                    case MainMenuEnum.Battle: panel.battle = item; break;
                    // Units and talent also expose their button and a red dot. RedDot needs the
                    // icon node, which Tab has already set.
                    case MainMenuEnum.Solider:
                        panel.solider = item;
                        panel.soliderPageBtn = item.btn;
                        panel.soliderredDot = RedDot(item, art);
                        break;
                    case MainMenuEnum.Talent:
                        panel.talent = item;
                        panel.talentPageBtn = item.btn;
                        panel.talentredDot = RedDot(item, art);
                        break;
                }
            }
        }

        /// <summary>A counter: a dark pill with the item's icon over its left end, the count, and a plus where a tap tops it up.</summary>
        private static Text Counter(Transform parent, ITemplateArt art, PropType type, float x, string sample, bool plus, out RectTransform icon, out RectTransform pill)
        {
            // The numeric value of the type goes into the node's name here and into the icon's
            // sprite name below, so renumbering PropType would break the sprite lookup.
            Image bg = Image("Currency_" + (int)type, parent, art, "toast_bg", new Vector2(HomeLayout.CounterW, HomeLayout.CounterH), new Vector2(x, 0f), true);
            pill = bg.rectTransform;
            CurrecyUIItem item = bg.gameObject.AddComponent<CurrecyUIItem>();
            item.currencyTypeEnum = type;
            // Without a plus the pill gets no Button and item.mBtn stays unset.
            if (plus)
            {
                Button b = bg.gameObject.AddComponent<Button>();
                b.targetGraphic = bg;
                // The colour transition is off, so the press shows as the shrink to 0.95 alone.
                b.transition = Selectable.Transition.None;
                b.pressedScale = 0.95f;
                item.mBtn = b;
                Image("icon_plus", bg.transform, art, "icon_plus", new Vector2(52f, 52f), new Vector2(HomeLayout.CounterW * 0.5f - 30f, 0f));
            }
            // Children are placed from the pill's centre, so its left edge lies at minus half the
            // width.
            float left = -HomeLayout.CounterW * 0.5f;
            icon = Image("Icon", bg.transform, art, "item_" + (int)type, new Vector2(HomeLayout.CounterIcon, HomeLayout.CounterIcon), new Vector2(left + 14f, 2f)).rectTransform;
            // The icon's centre is 14 inside the left edge, so half an icon further is where it
            // ends and the text may begin.
            float textLeft = left + 14f + HomeLayout.CounterIcon * 0.5f;
            // The plus is 52 wide and centred 30 from the right edge, so it starts 56 from that
            // edge; stopping the text at 60 leaves a gap of 4.
            float textRight = HomeLayout.CounterW * 0.5f - (plus ? 60f : 16f);
            // The box is as wide as the free span and centred on its midpoint, which keeps the
            // count centred between icon and plus.
            item.txt = Label("txt", bg.transform, art, sample, LookKit.BodySize, new Vector2(textRight - textLeft, HomeLayout.CounterH), new Vector2((textLeft + textRight) * 0.5f, 2f), TextAnchor.MiddleCenter, Color.white);
            return item.txt;
        }

        /// <summary>
        /// A tab: a dark cell (hidden while selected, so the strip shows), the icon in its locked and unlocked looks
        /// (raised while selected) and the name (shown while selected).
        /// </summary>
        private static MainMenuItem Tab(Transform parent, ITemplateArt art, MainMenuEnum tab, int index)
        {
            RectTransform rt = Node("Tab_" + tab, parent, new Vector2(HomeLayout.TabW, HomeLayout.TabBarH), new Vector2(HomeLayout.TabX(tab), 0f));
            MainMenuItem item = rt.gameObject.AddComponent<MainMenuItem>();
            item.menuEnum = tab;
            item.mRt = rt;
            item.bg = Image("bg", rt, art, "main_tab_cell", new Vector2(HomeLayout.TabW - 8f, HomeLayout.TabBarH - 16f));

            // An invisible fill the size of the whole tab serves as the button's graphic, so the
            // tap area does not depend on whether bg is shown.
            Image hit = Fill("Hit", rt, new Color(1f, 1f, 1f, 0f), new Vector2(HomeLayout.TabW, HomeLayout.TabBarH), default, true);
            Button b = hit.gameObject.AddComponent<Button>();
            b.targetGraphic = hit;
            b.transition = Selectable.Transition.None;
            item.btn = b;

            // Both looks and the red dot hang on this node, so raising it for the selected tab
            // moves them together.
            RectTransform iconRt = Node("menuIcon", rt, new Vector2(HomeLayout.TabIcon, HomeLayout.TabIcon));
            item.menuIconRt = iconRt;
            Image on = Image("unLockObj", iconRt, art, s_TabIcons[index], new Vector2(HomeLayout.TabIcon, HomeLayout.TabIcon));
            on.preserveAspect = true;
            item.unLockObj = on.gameObject;
            // Uses the same sprite as the unlocked look and lies over it. Both are left active
            // here, so the code that uses the item has to switch one off.
            Image off = Image("lockedObj", iconRt, art, s_TabIcons[index], new Vector2(HomeLayout.TabIcon, HomeLayout.TabIcon));
            off.preserveAspect = true;
            off.color = LockedTint;
            // A child of the locked look, so it appears and disappears with it.
            Image("icon_lock", off.transform, art, "icon_lock", new Vector2(60f, 60f), new Vector2(36f, -34f));
            item.lockedObj = off.gameObject;

            item.disTxt = Label("disTxt", rt, art, art.Text(TabNameTerms[index]), LookKit.BodySize, new Vector2(HomeLayout.TabWideW - 24f, 52f), new Vector2(0f, HomeLayout.TabNameY), TextAnchor.MiddleCenter, TemplateKit.Ink);
            item.disTxt.gameObject.SetActive(false);
            return item;
        }

        /// <summary>
        /// Offsets the badge by 0.4 of the icon size right and up from the centre, just inside the
        /// corner at 0.5. The item must come from Tab, since menuIconRt is asserted to be set; the
        /// dot starts hidden.
        /// </summary>
        private static GameObject RedDot(MainMenuItem item, ITemplateArt art)
        {
            Image dot = Image("redDot", item.menuIconRt!, art, "badge_reddot", new Vector2(44f, 44f), new Vector2(HomeLayout.TabIcon * 0.4f, HomeLayout.TabIcon * 0.4f));
            dot.gameObject.SetActive(false);
            return dot.gameObject;
        }
    }
}
