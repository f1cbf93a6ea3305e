/*
 * Shows one unit's upgrade state and carries out the upgrade. OnStart binds the unit passed in,
 * fills the buff rows from the pool and subscribes OnRefreshUI to item changes. RefreshRequirement
 * copies the next grade's price and the owned fragments into fields that UpgradeBtnOnClick and
 * Apply read, so it must run after the grade or the holdings change. The button opens the summary
 * with Apply as its action; Apply starts the stat count-ups, spends, raises the grade and tells
 * the formation cells. OnClose kills the tweens, returns the rows to the pool and unsubscribes.
 */
using System.Globalization;
using System.Threading.Tasks;

namespace Home
{
    /// <summary>
    /// The unit upgrade screen: the unit, its grade, fragments against the next grade's need, the coin cost, its stats
    /// and the buffs its grades unlock. The upgrade button opens the summary; closing the summary spends both costs,
    /// raises the grade, counts the changed stats up and plays the reached buff's unlock.
    /// </summary>
    public class SoliderUpgradePanel : BasePanel
    {
        /// <summary>
        /// Toast text ids, stored as strings and parsed to int when UpgradeBtnOnClick shows one.
        /// </summary>
        public const string FragmentsShortTerm = "9700140", CoinsShortTerm = "9700141";
        /// <summary>
        /// Seconds between two stat count-ups in RunQueue.
        /// </summary>
        public const float SequencePause = 0.1f;

        [NonSerialized] public int soliderId;
        [NonSerialized] public SoliderUpgradeParam? soliderUpgradeParam;
        [NonSerialized] public SoliderConfigExcelItem? soliderConfigExcelItem;
        [NonSerialized] public bool isUnlock;
        [NonSerialized] public int currentFragments;
        /// <summary>
        /// This and requestGold hold the next grade's price as RefreshRequirement last found it. At
        /// the last grade they are not rewritten, so test isMaxLevel before relying on them.
        /// </summary>
        [NonSerialized] public int requiredFragments;
        [NonSerialized] public int requestGold;
        /// <summary>The unit is at its last grade (no row for the next one): nothing to upgrade.</summary>
        [NonSerialized] public bool isMaxLevel;
        /// <summary>
        /// Also the key by which OnClose hands the rows back to the pool, so it must stay the
        /// prefab they were spawned from.
        /// </summary>
        [NonSerialized] public GameObject? soliderBuffUpgradePrefab;

        public Image? soliderImg, soliderBg, shadowImg, shapIcon;
        public Text? nameTxt, infoTxt;
        public Image? attributeBgImg;
        public Text? attributeTxt, gradeTxt;
        public Image? fragmentProress;
        public Text? fragmentCountTxt;
        public Image? upgradeArrow;
        public Text? costGoldTxt, unlockConditionTxt, targetTxt, attackTxt, cdTxt, hpTxt, attackBounsTxt, cdBounsTxt, hpBounsTxt;
        public GameObject? attFx, cdFx, hpFx;
        public List<Image> grayImgList = new();
        public Material? uiGrayMat;
        public GameObject? lockStateObj, unlockStateObj;
        public Button? upgradeBtn;
        public GameObject? btnUnlockedState, btnLockedState;
        public Button? maxLevelBtn;
        public GameObject? maxLevelObj, redDotObj;
        public Button? closeBtn, attributeDesBtn;
        public RectTransform? arrtibuteTipPointRt;
        public RectTransform? infoContent;
        public ScrollRect? scrollView;
        public RectTransform? Guide_BuffContentRect, Guide_AttributeRect;

        [NonSerialized] public readonly List<SoliderBuffUpgradeItem> buffItems = new();
        /// <summary>
        /// True while OnRefreshUI is subscribed, which keeps a second OnStart from subscribing it
        /// again.
        /// </summary>
        private bool m_Listening;
        /// <summary>
        /// Tweens started by this screen, so that OnClose can stop them; finished ones stay listed
        /// until then.
        /// </summary>
        private readonly List<Tween> m_Tweens = new();

        public override void OnStart(object[] data)
        {
            // The first argument must be a SoliderUpgradeParam, as SoliderUIItem.MbtnOnClick
            // passes; anything else is logged and nothing gets bound.
            if (data is not { Length: > 0 } || data[0] is not SoliderUpgradeParam p)
            {
                Debug.LogError("SoliderUpgradePanel 参数错误");
                return;
            }
            SoliderUpgradePanelManager.Instance.Init();
            soliderBuffUpgradePrefab = AssetUtility.LoadSoliderBuffUpgradeItem();
            soliderUpgradeParam = p;
            soliderId = p.soliderId;
            if (!Q4_DataMananger.soliderConfigExcelItemDic.TryGetValue(soliderId, out SoliderConfigExcelItem? row))
            {
                Debug.LogError(string.Format("未找到兵种ID {0} 的基础配置数据", soliderId));
                return;
            }
            soliderConfigExcelItem = row;
            if (nameTxt != null) nameTxt.text = Localization.GetText(row.NameLangId);
            if (infoTxt != null) infoTxt.text = Localization.GetText(row.DesLangId);

            List<SoliderUpgradeConfigExcelItem>? buffs = SoliderUpgradePanelManager.Instance.GetBuffListBySoliderId(soliderId);
            if (buffs != null)
            {
                for (int i = 0; i < buffs.Count; i++)
                {
                    SoliderBuffUpgradeItem? item = SpawnBuffItem();
                    // A missing prefab, parent or row component would fail for the remaining rows
                    // as well, so the loop ends.
                    if (item == null) break;
                    buffItems.Add(item);
                    item.OnInit(buffs[i], this, i, buffs.Count);
                }
                if (scrollView != null)
                {
                    int k = SoliderManager.GetSoliderData(soliderId).buffUpgradeIdList.Count;
                    // Vertical position 1 is the top and 0 the bottom, so the list opens near the
                    // last unlocked buff. With 2 of 5 unlocked it is 1 - 0.4 = 0.6; with none it
                    // is 1, and with all 5 it is 0. The test for an empty list avoids dividing by
                    // zero.
                    scrollView.normalizedPosition = new Vector2(0f, k == 0 || buffs.Count == 0 ? 1f : Math.Abs(1f - (float)k / buffs.Count));
                }
            }
            if (attributeBgImg != null) AtlasSprite.SetBattleSprite(attributeBgImg, row.SoliderTpyeBG);
            if (attributeTxt != null) attributeTxt.text = Localization.GetText(row.SoliderTypeLangID);
            if (closeBtn != null) closeBtn.AddListener(CloseBtnOnClick);
            if (upgradeBtn != null) upgradeBtn.AddListener(UpgradeBtnOnClick);

            isUnlock = SoliderManager.GetSoliderData(soliderId).isUnlock;
            SetUIData();
            // Must run before OnRefreshUI: the maximum state hides both the locked and the
            // unlocked object, and a later SwitchState would bring one of them back.
            SwitchState(isUnlock);
            UnLockCondition();
            if (upgradeBtn != null) upgradeBtn.interactable = isUnlock;
            if (btnUnlockedState != null) btnUnlockedState.SetActive(isUnlock);
            if (btnLockedState != null) btnLockedState.SetActive(!isUnlock);
            OnRefreshUI();
            if (!m_Listening)
            {
                m_Listening = true;
                EventCenter.AddListener(PropEnum.道具数量变化, OnRefreshUI);
            }
            if (upgradeBtn != null) GuideMgr.Instance.Guide_19_AnimalUpgrade_ClickUpgrade(upgradeBtn, Guide_BuffContentRect, Guide_AttributeRect);
            // The tip's position is read at the click, not when the screen opens; without an
            // anchor the screen's own position serves.
            if (attributeDesBtn != null)
                attributeDesBtn.AddListener(() => UIManager.Instance.OpenPanel<SoliderAttributeDesPanel>(
                    SoliderAttributeDesPanelData.Create(arrtibuteTipPointRt != null ? arrtibuteTipPointRt.position : transform.position, soliderId)));
            PostEvent.Solider_Element_use(string.Format(isUnlock ? "动物卡片:{0}" : "未解锁动物卡片:{0}", soliderId));
        }

        public SoliderBuffUpgradeItem? SpawnBuffItem()
        {
            if (soliderBuffUpgradePrefab == null || infoContent == null) return null;
            GameObject? go = PoolManager.Instance.Spawn(soliderBuffUpgradePrefab, Vector3.zero, Quaternion.identity);
            if (go == null) return null;
            // Passing false keeps the row's local values instead of its world placement, so it
            // fits the content's own scale and layout.
            go.transform.SetParent(infoContent, false);
            go.transform.localScale = Vector3.one;
            return go.GetComponent<SoliderBuffUpgradeItem>();
        }

        public void SetUIData()
        {
            SoliderConfigExcelItem? row = soliderConfigExcelItem;
            if (row == null) return;
            if (soliderImg != null) AtlasSprite.SetBattleSprite(soliderImg, row.Icon);
            if (soliderBg != null) AtlasSprite.SetBattleSprite(soliderBg, row.IconBg);
            if (shadowImg != null) AtlasSprite.SetBattleSprite(shadowImg, row.Shadow);
            if (shapIcon != null) AtlasSprite.SetBattleSprite(shapIcon, row.ShapIcon);
        }

        public void SwitchState(bool unlocked)
        {
            Material? grey = uiGrayMat != null ? uiGrayMat : AssetUtility.UIGrayMat;
            // A null material gives an Image its default one back, which undoes the grey. The
            // screen's own grey material is preferred over the shared asset.
            foreach (Image img in grayImgList)
                if (img != null) img.material = unlocked ? null : grey;
            if (lockStateObj != null) lockStateObj.SetActive(!unlocked);
            if (unlockStateObj != null) unlockStateObj.SetActive(unlocked);
        }

        public void UnLockCondition()
        {
            // Uses the cell's rule, so both screens word a condition alike; the present text is
            // the fallback for a type that rule does not cover.
            if (unlockConditionTxt != null && soliderConfigExcelItem != null)
                unlockConditionTxt.text = SoliderUIItem.UnlockConditionText(soliderConfigExcelItem, unlockConditionTxt.text);
        }

        /// <summary>
        /// Requirement and stats for the saved grade. A grade with no row for the next one is the last: the maximum
        /// state shows and nothing can be upgraded.
        /// </summary>
        public void OnRefreshUI()
        {
            // Also runs on item changes, and then rewrites the stat texts from the saved grade.
            // Code that must not disturb a count-up calls RefreshRequirement alone.
            if (!RefreshRequirement()) return;
            NextGrade(SoliderManager.GetSoliderBasicInfoData(soliderId, 1));
        }

        /// <summary>
        /// The grade, the next grade's price against what is owned, and the upgrade or maximum state; false when the
        /// unit has no upgrade rows. The stat texts are left alone, so a running count-up keeps them.
        /// </summary>
        public bool RefreshRequirement()
        {
            if (soliderConfigExcelItem == null) return false;
            SoliderData data = SoliderManager.GetSoliderData(soliderId);
            // The last row is taken as the highest grade below, so the list has to be in ascending
            // grade order.
            List<SoliderUpgradeConfigExcelItem> rows = SoliderManager.GetSoliderUpgradeConfigList(soliderId);
            if (rows.Count == 0)
            {
                Debug.LogError(string.Format("未找到兵种ID {0} 的升级配置数据", soliderId));
                return false;
            }
            currentFragments = SoliderManager.GetSkinFragmentCount(soliderId);
            int g = data.grade;
            SoliderUpgradeConfigExcelItem? next = SoliderUIItem.NextRow(soliderId, g);
            // A gap in the table counts as the end too. With rows up to 10, grade 10 is the
            // maximum; grade 7 without a row 8 is treated the same way, but is logged below as a
            // configuration error.
            isMaxLevel = g >= rows[^1].UpgradeLevel || next == null;
            if (!isMaxLevel)
            {
                requiredFragments = next!.Fragment;
                requestGold = next.Glod;
                // A need of zero or less counts as met and avoids dividing by zero; 15 fragments
                // of 20 fill the bar to 0.75.
                float fill = requiredFragments <= 0 ? 1f : Mathf.Clamp01((float)currentFragments / requiredFragments);
                if (fragmentProress != null) fragmentProress.fillAmount = fill;
                if (fragmentCountTxt != null) fragmentCountTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", GameStaticTool.ToGameNumber(currentFragments), requiredFragments);
                if (upgradeArrow != null) upgradeArrow.gameObject.SetActive(fill >= 1f);
                if (costGoldTxt != null) costGoldTxt.text = CurrencyManager.Instance.StrContent(PropType.金币, requestGold);
                if (maxLevelBtn != null) maxLevelBtn.gameObject.SetActive(false);
                if (maxLevelObj != null) maxLevelObj.SetActive(false);
            }
            else
            {
                if (g < rows[^1].UpgradeLevel) Debug.LogError(string.Format("未找到兵种ID {0} 等级 {1} 的升级配置数据", soliderId, g + 1));
                // Hides both looks that SwitchState chooses between, and the maximum button takes
                // the place of the upgrade button.
                if (unlockStateObj != null) unlockStateObj.SetActive(false);
                if (lockStateObj != null) lockStateObj.SetActive(false);
                if (upgradeBtn != null) upgradeBtn.gameObject.SetActive(false);
                if (maxLevelBtn != null) maxLevelBtn.gameObject.SetActive(true);
                if (maxLevelObj != null) maxLevelObj.SetActive(true);
            }
            if (gradeTxt != null) gradeTxt.text = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", g);
            // Shows the unit's attack distance, or 0 when it has no entity row.
            if (targetTxt != null) targetTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}", Q4_DataManangerSort.GetEntity(soliderId)?.AttackDistance ?? 0);
            int coins = PropManager.GetPropNumber(PropType.金币);
            // isMaxLevel is tested first because the price fields are not renewed at the last
            // grade. The rest matches the dot on the unit's cell.
            if (redDotObj != null) redDotObj.SetActive(!isMaxLevel && currentFragments >= requiredFragments && coins >= requestGold && data.isUnlock);
            if (costGoldTxt != null) costGoldTxt.color = coins >= requestGold ? Color.white : new Color(1f, 0f, 0f, 1f);
            return true;
        }

        public void NextGrade(BaseAttributes stats)
        {
            // Writes the stats it is given as they stand and empties the bonus texts. It works out
            // no next grade itself: OnRefreshUI passes in the saved grade's stats.
            if (attackTxt != null) attackTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}", stats.Attack);
            if (cdTxt != null) cdTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}", stats.AttackSpeed);
            if (hpTxt != null) hpTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}", stats.Hp);
            if (attackBounsTxt != null) attackBounsTxt.text = "";
            if (cdBounsTxt != null) cdBounsTxt.text = "";
            if (hpBounsTxt != null) hpBounsTxt.text = "";
        }

        public void UpgradeBtnOnClick()
        {
            // Tests fields set at opening and at the last refresh; a locked unit or one at its
            // last grade gets no toast and no report.
            if (!isUnlock || isMaxLevel) return;
            int coins = PropManager.GetPropNumber(PropType.金币);
            if (currentFragments >= requiredFragments && coins >= requestGold)
            {
                // The last argument is added to the saved grade: 0 gives the present stats, 1
                // those after the upgrade. Nothing is spent here; Apply does that when the summary
                // calls it.
                SoliderBasicInfoData current = SoliderManager.GetSoliderBasicInfoDataExtraGrade(soliderId, 1, 0);
                SoliderBasicInfoData next = SoliderManager.GetSoliderBasicInfoDataExtraGrade(soliderId, 1, 1);
                UIManager.Instance.OpenPanel<UpgradeFeedPanel>(UpgradeFeedPanelData.Create(current, next, Apply));
            }
            else
            {
                // When both are short, the toast names the fragments. The failed try is reported
                // with zero costs.
                ToastManager.Instance.ShowToast(currentFragments < requiredFragments ? int.Parse(FragmentsShortTerm, CultureInfo.InvariantCulture) : int.Parse(CoinsShortTerm, CultureInfo.InvariantCulture));
                PostEvent.Solider_Upgrade(soliderId, "升级失败", SoliderManager.GetSoliderData(soliderId).grade, 0, 0, currentFragments);
            }
            PostEvent.Solider_UpgradeUI(soliderId, "升级按钮");
        }

        /// <summary>
        /// The summary's action: spends coins then fragments, and only when both are covered raises the grade;
        /// otherwise nothing changes and the failure is reported.
        /// </summary>
        public void Apply()
        {
            // Copied because the fields change under way: spending raises the item event, which
            // refreshes them, and RefreshRequirement later puts in the next grade's price. The
            // final report needs what was paid.
            int coinCost = requestGold, fragmentCost = requiredFragments;
            SoliderData data = SoliderManager.GetSoliderData(soliderId);
            // Checked again against the current holdings, since they may have changed while the
            // summary was open. Testing both costs before either is spent keeps an upgrade from
            // being half paid.
            if (isMaxLevel || SoliderManager.GetSkinFragmentCount(soliderId) < fragmentCost || PropManager.GetPropNumber(PropType.金币) < coinCost)
            {
                PostEvent.Solider_Upgrade(soliderId, "升级失败", data.grade, 0, 0, SoliderManager.GetSkinFragmentCount(soliderId));
                OnRefreshUI();
                return;
            }
            // Has to come before the grade is raised: it compares the saved grade with the one
            // after it, and run later it would count from the new grade to the one beyond.
            PlaySequenceAni();
            PropManager.UseProp(PropType.金币, coinCost);
            // Takes the amount to spend, not a new total.
            SoliderManager.SetSkinFragmentCount(soliderId, fragmentCost);
            SoliderManager.SetSoliderData(soliderId, 1);
            // The spends refreshed the screen while the grade was still the old one: price the next grade now, so a
            // tap during the count-up (or after an upgrade that counts nothing up) pays the new grade's price.
            RefreshRequirement();
            // Makes the formation screen's cell for this unit redraw its grade, fragments and red
            // dot; cells of other units ignore the id.
            EventCenter.Broadcast(SoliderPanelLogicEvent.OnRefreshUI, soliderId);
            PostEvent.Solider_Upgrade(soliderId, "升级成功", SoliderManager.GetSoliderData(soliderId).grade, coinCost, fragmentCost, SoliderManager.GetSkinFragmentCount(soliderId));
        }

        /// <summary>The changed stats count up one after another (0.1 s apart); then the reached buff's unlock plays.</summary>
        public void PlaySequenceAni()
        {
            // Both sets of stats are read here and captured by the queued steps, so raising the
            // grade while the count-up runs does not alter its start or end values.
            SoliderBasicInfoData current = SoliderManager.GetSoliderBasicInfoDataExtraGrade(soliderId, 1, 0);
            SoliderBasicInfoData next = SoliderManager.GetSoliderBasicInfoDataExtraGrade(soliderId, 1, 1);
            int attack = next.attack - current.attack, hp = next.hp - current.hp;
            float interval = next.attackSpeed - current.attackSpeed;
            var queue = new List<Action<Action>>();
            // CountUps decides which stats take part and in what order; each becomes a step that
            // starts its animation and calls done when finished.
            foreach (CountUp c in CountUps(current, next))
                queue.Add(c switch
                {
                    CountUp.Attack => done => TextIncreaseAni(attackTxt, current.attack, attack, attFx, done),
                    CountUp.Interval => done => TextIncreaseAniFloat(cdTxt, current.attackSpeed, interval, cdFx, done),
                    _ => done => TextIncreaseAni(hpTxt, current.hp, hp, hpFx, done),
                });
            RunQueue(queue, 0, () =>
            {
                // Runs once after the last count-up, or at once when no stat changed. The refresh
                // then writes the saved grade's figures, including an interval change too small to
                // be counted.
                SoliderUpgradePanelManager.Instance.PlayAni();
                OnRefreshUI();
            });
        }

        public enum CountUp
        {
            Attack,
            Interval,
            Hp,
        }

        /// <summary>What counts up between two grades, in order: the attack and hit points when they change, the interval when it moves by more than 0.01.</summary>
        public static List<CountUp> CountUps(SoliderBasicInfoData current, SoliderBasicInfoData next)
        {
            var list = new List<CountUp>(3);
            if (next.attack != current.attack) list.Add(CountUp.Attack);
            // Compared with a tolerance because the interval is a float shown with two decimals:
            // 1.50 to 1.40 counts, 1.500 to 1.505 does not.
            if (Math.Abs(next.attackSpeed - current.attackSpeed) > 0.01f) list.Add(CountUp.Interval);
            if (next.hp != current.hp) list.Add(CountUp.Hp);
            return list;
        }

        /// <summary>Runs entry i, then after a pause the next; after the last, <paramref name="end"/>.</summary>
        public void RunQueue(List<Action<Action>> queue, int i, Action end)
        {
            // Reached with an empty queue. End then runs inside PlaySequenceAni, before Apply has
            // spent anything, which is one reason Apply prices the grade again afterwards.
            if (i >= queue.Count)
            {
                end();
                return;
            }
            // A step must call its callback exactly once: without the call the chain stops and end
            // is not reached, and a second call would run the remaining steps twice.
            queue[i](() =>
            {
                // The last step goes straight to end. Otherwise a tween that changes nothing
                // serves as a timer; being kept, it is killed with the others on close. Three
                // steps make two pauses, 0.2 s together.
                if (i + 1 >= queue.Count) end();
                else Keep(Tween.To(() => 0f, _ => { }, 1f, SequencePause).SetTarget(this).OnComplete(() => RunQueue(queue, i + 1, end)));
            });
        }

        private void Keep(Tween t) => m_Tweens.Add(t);

        /// <summary>Counts an integer stat up. Without its text or effect the count-up is skipped and still calls back.</summary>
        public void TextIncreaseAni(Text? text, int current, int increase, GameObject? effect, Action callback)
        {
            // Calls back at once, so a missing text or effect does not hold up the steps after it.
            if (text == null || effect == null)
            {
                callback();
                return;
            }
            effect.SetActive(true);
            // Taken before the text grows, so that the shrink at the end restores this exact
            // scale.
            Vector3 baseScale = text.transform.localScale;
            Keep(text.transform.TweenScale(baseScale * 1.2f, 0.2f).SetEase(Ease.OutBack));
            float value = current;
            // Counts for 0.4 s while the text grows during the first 0.2 s.
            Keep(Tween.To(() => value, v =>
            {
                value = v;
                // Rounded down, so the target appears only when it is reached: from 100 with an
                // increase of 25, a value of 112.7 shows 112 and the last step shows 125.
                text.text = ((int)MathF.Floor(v)).ToString(CultureInfo.InvariantCulture);
            }, current + increase, 0.4f).SetEase(Ease.OutQuart).SetTarget(this).OnComplete(() =>
            {
                // The effect goes off and the next step may start only after the text has shrunk
                // back, so one stat takes about 0.6 s.
                Keep(text.transform.TweenScale(baseScale, 0.2f).SetEase(Ease.InBack).OnComplete(() =>
                {
                    effect.SetActive(false);
                    callback();
                }));
            }));
        }

        /// <summary>Counts the attack interval to its new value. Without its text or effect the count-up is skipped and still calls back.</summary>
        public void TextIncreaseAniFloat(Text? text, float current, float increase, GameObject? effect, Action callback)
        {
            // Applies the same 0.01 limit as CountUps, which covers a direct call with a change
            // too small to see.
            if (text == null || effect == null || Math.Abs(increase) <= 0.01f)
            {
                callback();
                return;
            }
            effect.SetActive(true);
            Vector3 baseScale = text.transform.localScale;
            // Half the times of the integer version: 0.1 s to grow, 0.2 s to count from the start,
            // 0.1 s to shrink, about 0.3 s in all.
            Keep(text.transform.TweenScale(baseScale * 1.2f, 0.1f).SetEase(Ease.OutBack));
            float value = current;
            // The increase may be negative: from 1.50 with -0.20 the text counts down to 1.30.
            Keep(Tween.To(() => value, v =>
            {
                value = v;
                text.text = v.ToString("F2", CultureInfo.InvariantCulture);
            }, current + increase, 0.2f).SetEase(Ease.OutQuart).SetTarget(this).OnComplete(() =>
            {
                Keep(text.transform.TweenScale(baseScale, 0.1f).SetEase(Ease.InBack).OnComplete(() =>
                {
                    effect.SetActive(false);
                    callback();
                }));
            }));
        }

        public void CloseBtnOnClick()
        {
            UIManager.Instance.ClosePanel<SoliderUpgradePanel>();
            PostEvent.Solider_UpgradeUI(soliderId, "关闭");
        }

        public override void OnClose()
        {
            // Comes first, because the tweens' callbacks write to the texts and go on to the buff
            // rows released below.
            foreach (Tween t in m_Tweens) t.Kill();
            m_Tweens.Clear();
            // Hands the rows back by their prefab; buffItems is emptied with them, since the pool
            // may give those objects to another screen.
            if (soliderBuffUpgradePrefab != null) PoolManager.Instance.DeactivatePool(soliderBuffUpgradePrefab);
            buffItems.Clear();
            // A waiting unlock belongs to a row now back in the pool: the next screen's rows must not play it.
            SoliderUpgradePanelManager.Instance.animator = null;
            if (m_Listening)
            {
                // Pairs with OnStart; left subscribed, a closed screen would go on refreshing at
                // item changes.
                m_Listening = false;
                EventCenter.RemoveListener(PropEnum.道具数量变化, OnRefreshUI);
            }
            // Raised at each close, whether or not the guide is running. The key is the drag step
            // that SoliderUIItem checks for.
            EventCenter.Broadcast(GuideStep.AnimalFormation_DragAnimal);
            base.OnClose();
        }

        public override void OnClear() { }
    }
}
