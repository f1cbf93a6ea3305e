/*
 * Fills a detail view for one unit when it opens and gives its pooled buff items back when it
 * closes. OnStart takes the unit and merge level from its first argument, then draws on the config
 * tables, the saved unit data and SoliderInfoPanelManager, which finds the recipe and spawns the
 * buffs. That manager and PausePanelManager are shared singletons, so the panel lends them its own
 * transforms before anything is spawned or tapped. LoadSpine picks the skeleton and drives its
 * idle loop through a completion callback.
 */
using System.Globalization;

namespace Home
{
    /// <summary>Which unit the information panel shows, at which merge level (the tapped piece's).</summary>
    public sealed class SoliderInfoPanelData
    {
        public int soliderID;
        /// <summary>
        /// Selects the stats and, for a unit that has not evolved, the skeleton; the level text
        /// shows the saved grade instead.
        /// </summary>
        public int level;

        public static SoliderInfoPanelData Create(int soliderId, int level) => new() { soliderID = soliderId, level = level };
    }

    /// <summary>
    /// The unit information panel, opened by a tap on a pack-board piece: the unit idling, its name, description and
    /// saved grade, its stats at the piece's merge level, its buffs with tips inside the panel, its type with a
    /// description popup, and the recipe it belongs to.
    /// </summary>
    public class SoliderInfoPanel : BasePanel
    {
        public const string SpineFolder = "Assets/AssetBundle/Project/Battle/Spine/动物/";
        /// <summary>
        /// {0} is the row's spine folder and {1} the merge level, so level 3 reads from that
        /// folder's LV3 subfolder. SpinePath leaves the LV part out for an evolved unit.
        /// </summary>
        public const string LevelSpineFormat = SpineFolder + "{0}/LV{1}/hero_SkeletonData.asset";
        public const string Idle = "idle", Idle2 = "idle2";

        public Image? soliderBg;
        public Text? levelTxt, soliderNameTxt;
        public RectTransform? buffContent;
        public MergeInfoItem? mergeInfoItem;
        public SkeletonGraphic? soliderSpine;
        public Text? descTxt;
        public Button? closeBtn;
        [NonSerialized] public SoliderInfoPanelData? soliderInfoPanelData;
        public RectTransform? pauseBuffClickTipParent;
        public Text? targetTxt, attackTxt, cdTxt, hpTxt;
        public List<GameObject> mergeInfoObjList = new();
        public GameObject? mergeInfoObj, buffObj;
        public Button? attributeDesBtn;
        public Image? attributeBgImg;
        public RectTransform? arrtibuteTipPointRt;
        public Text? attributeTxt;
        public ScrollRect? buffScrollRect;

        /// <summary>The skeleton data path the panel loaded.</summary>
        [NonSerialized] public string spinePath = "";

        public override void OnStart(object[] data)
        {
            // Must be set before InitSpawnBuffBySoliderConfig runs, because that method spawns
            // nothing while BuffContent is null.
            SoliderInfoPanelManager.Instance.BuffContent = buffContent;
            PausePanelManager.Instance.pauseBuffClickTipParent = pauseBuffClickTipParent;
            if (data is not { Length: > 0 } || data[0] is not SoliderInfoPanelData d)
            {
                Debug.LogError("data is null");
                Close();
                return;
            }
            soliderInfoPanelData = d;
            if (closeBtn != null)
            {
                closeBtn.onClick.RemoveAllListeners();
                closeBtn.AddListener(Close);
            }
            SoliderConfigExcelItem? row = SoliderManager.GetSoliderConfig(d.soliderID);
            // The close button is already wired at this point, so a panel opened for a unit
            // without a config row can still be dismissed.
            if (row == null) return;
            bool recipe = row.ShowInSoliderPanel;
            // Units kept out of the recipes skip the table search and get an empty list, whose
            // null soliderInfo1 marks "no recipe" below.
            MergeInfoList list = recipe ? SoliderInfoPanelManager.Instance.GetMergeInfoList(d.soliderID) : new MergeInfoList();
            // A unit in no recipe shows the same note as one kept out of the recipes.
            bool hasRow = recipe && list.soliderInfo1 != null;
            if (hasRow && mergeInfoItem != null) mergeInfoItem.OnInit(list);
            // These objects and mergeInfoObj are opposites: the recipe row's parts show when there
            // is a recipe, the note when there is none.
            foreach (GameObject o in mergeInfoObjList)
                if (o != null) o.SetActive(hasRow);
            if (mergeInfoObj != null) mergeInfoObj.SetActive(!hasRow);
            // Null and empty buff lists both count as no buffs; then buffObj is shown and the
            // spawn is skipped.
            bool noBuffs = row.BuffList is not { Length: > 0 };
            if (buffObj != null) buffObj.SetActive(noBuffs);
            if (!noBuffs) SoliderInfoPanelManager.Instance.InitSpawnBuffBySoliderConfig(d.soliderID);
            if (descTxt != null) descTxt.text = Localization.GetText(row.DesLangId);
            if (soliderNameTxt != null) soliderNameTxt.text = Localization.GetText(row.NameLangId);
            if (levelTxt != null) levelTxt.text = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", SoliderManager.GetSoliderData(d.soliderID).grade);
            BaseAttributes stats = SoliderManager.GetSoliderBasicInfoData(d.soliderID, d.level);
            // Attack distance comes from the entity table, with 0 for a unit that has no entity,
            // while the other three figures come from the stats computed for the merge level.
            if (targetTxt != null) targetTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}", Q4_DataManangerSort.GetEntity(d.soliderID)?.AttackDistance ?? 0);
            if (attackTxt != null) attackTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}", stats.Attack);
            if (cdTxt != null) cdTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}", stats.AttackSpeed);
            if (hpTxt != null) hpTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}", stats.Hp);
            LoadSpine(row, d.level);
            if (attributeBgImg != null) AtlasSprite.SetBattleSprite(attributeBgImg, row.SoliderTpyeBG);
            if (attributeTxt != null) attributeTxt.text = Localization.GetText(row.SoliderTypeLangID);
            if (attributeDesBtn != null)
            {
                attributeDesBtn.onClick.RemoveAllListeners();
                // The tip position is read when the badge is tapped, not when the panel opens, so
                // it follows any movement in between; without a tip point the panel's own position
                // is used.
                attributeDesBtn.AddListener(() => UIManager.Instance.OpenPanel<SoliderAttributeDesPanel>(
                    SoliderAttributeDesPanelData.Create(arrtibuteTipPointRt != null ? arrtibuteTipPointRt.position : transform.position, row.SoliderId)));
            }
            // 0 is the left end, so a reused panel does not keep the scroll offset of the unit
            // shown before.
            if (buffScrollRect != null) buffScrollRect.horizontalNormalizedPosition = 0f;
        }

        /// <summary>The skeleton data path of a unit at a merge level: an evolved unit has one skeleton for every level.</summary>
        public static string SpinePath(SoliderConfigExcelItem row, int level)
            => row.IsEvolutionSolider ? SpineFolder + row.SpineFolderName + "/hero_SkeletonData.asset" : string.Format(CultureInfo.InvariantCulture, LevelSpineFormat, row.SpineFolderName, level);

        /// <summary>Loads the unit's skeleton and keeps it alternating between its two idles.</summary>
        public void LoadSpine(SoliderConfigExcelItem row, int level)
        {
            // Recorded before the checks, so it names the path that was asked for even when no
            // skeleton is found there.
            spinePath = SpinePath(row, level);
            if (soliderSpine == null) return;
            SkeletonDataAsset? asset = ABResourceLoader.LoadAsset<SkeletonDataAsset>(spinePath);
            if (asset == null)
            {
                Debug.LogWarning("SoliderInfoPanel: no skeleton at " + spinePath);
                return;
            }
            soliderSpine.skeletonDataAsset = asset;
            // Passing true rebuilds a component that may already hold another unit's skeleton. The
            // animation state is read only afterwards, because the rebuild replaces it.
            soliderSpine.Initialize(true);
            Q4.Engine.AnimationState? state = soliderSpine.AnimationState;
            if (state == null || !state.Data.HasAnimation(Idle)) return;
            bool two = state.Data.HasAnimation(Idle2);
            if (two)
            {
                // A mix applies in one direction only, so both are registered to blend each change
                // over 0.3 seconds.
                state.Data.SetMix(Idle, Idle2, 0.3f);
                state.Data.SetMix(Idle2, Idle, 0.3f);
            }
            // Played without looping so that its completion can hand over to the second idle: idle
            // ends and starts idle2, then idle2 ends and starts idle again.
            state.SetAnimation(0, Idle, false);
            state.Complete += e =>
            {
                // The state comparison silences a callback left from an earlier skeleton once the
                // component has been rebuilt with a new one.
                if (!two || soliderSpine == null || soliderSpine.AnimationState != state) return;
                if (e.AnimationName == Idle) state.SetAnimation(0, Idle2, false);
                else if (e.AnimationName == Idle2) state.SetAnimation(0, Idle, false);
            };
        }

        public override void OnClose()
        {
            // The reveal is cancelled before Clear returns the buff items to their pool, so it
            // does not go on working on items already released.
            ItemDisplayMgr.Instance.CancelDisplay(SoliderInfoPanelManager.PauseBuffItemPath);
            SoliderInfoPanelManager.Instance.Clear();
            base.OnClose();
        }

        /// <summary>The unit's name (its id when the table has no text) into <paramref name="name"/>, its icon into <paramref name="icon"/>; returns the name.</summary>
        public static string ShowUnit(int soliderId, Text? name, Image? icon)
        {
            SoliderConfigExcelItem? row = SoliderManager.GetSoliderConfig(soliderId);
            // The id stands in both for a missing config row and for a name without text: unit 12
            // would then show "12".
            string text = row != null && Localization.TryGetText(row.NameLangId, out string n) ? n : soliderId.ToString(CultureInfo.InvariantCulture);
            if (name != null) name.text = text;
            // With no row or no icon name the image keeps the sprite it already had.
            if (icon != null && row != null && !string.IsNullOrEmpty(row.Icon)) AtlasSprite.SetBattleSprite(icon, row.Icon);
            return text;
        }

        public override void OnClear() { }
    }
}
