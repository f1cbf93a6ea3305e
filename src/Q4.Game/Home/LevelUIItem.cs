/*
 * Draws one chapter card of the home screen and answers its taps. OnInit wires the buttons and
 * subscribes SwitchLevelAction to the chapter-switch event; that method stores levelConfigItem,
 * which LevelID, the skeleton path and later taps read, then redraws the card. Once started, the
 * monster's clips chain themselves through the Complete event of the animation state.
 * FindCanReceiveBox records the claims at once but delays the opening effects through DelayAction,
 * whose waits end when OnDestroy cancels m_Life.
 */
using System.Globalization;
using System.Threading;
using System.Threading.Tasks;

namespace Home
{
    /// <summary>
    /// The chapter card: the shown level's title, best wave, icon, looping monster, lock mark, the arrows to a level
    /// with an unclaimed chest, and its three chests. One pooled card serves every level; it keeps one chapter-switch
    /// listener for its whole life.
    /// </summary>
    public class LevelUIItem : MonoBehaviour
    {
        /// <summary>"Best wave: {0}".</summary>
        public const string HighWaveTerm = "9700002";
        public const string MonsterSpineRoot = "Assets/AssetBundle/Project/Battle/Spine/怪物/";
        public const string NoAnimationLog = "关卡 {0} 没有配置动画数据，使用默认动画";
        public const string MissingClipLog = "关卡 {0} 的动画 {1} 不在骨骼 {2} 中";
        /// <summary>
        /// Crossfade time that SpawnSpine sets between different clips, so the monster blends from
        /// one into the next instead of snapping.
        /// </summary>
        public const float AnimationMix = 0.3f;

        public Button? levelTipBtn;
        public Button? levelIconBtn;
        public CanvasGroup? levelUIItemCg;
        public Text? titleTxt;
        public Text? highWaveTxt;
        public Image? icon;
        /// <summary>
        /// Keeps the subscription single when OnInit runs again on a reused card; a second listener
        /// would redraw the card twice per switch. OnDestroy reads it to know whether there is a
        /// listener to remove.
        /// </summary>
        [NonSerialized] public bool isAddedEvent;
        public SkeletonGraphic? monsterSpine;
        public Material? SkeletonGraphicDefault;
        public Material? SkeletonGraphicDefaultGray;
        public GameObject? lockObj;
        public List<LevelBox> levelBoxes = new();
        public Button? boxRewardTipBtn;
        public Button? boxRewardTipBtn2;
        public RectTransform? boxRewardRect_Guide;
        [NonSerialized] public Q4_MainPanel? q4_MainPanel;
        /// <summary>
        /// Seconds between two chest openings in FindCanReceiveBox; it also feeds the timing handed
        /// to the reward panel.
        /// </summary>
        public float intervalTime = 0.2f;
        [NonSerialized] public LevelConfigExcelItem? levelConfigItem;

        /// <summary>Where the monster skeletons come from: the bundles, unless a test gives its own.</summary>
        public static Func<string, SkeletonDataAsset?> SkeletonSource = DefaultSkeletonSource;

        /// <summary>
        /// Yields null when there are no bundles, so the caller has to cope with a missing
        /// skeleton.
        /// </summary>
        private static SkeletonDataAsset? DefaultSkeletonSource(string path) => TemplateLoader.HasBundles ? ABResourceLoader.LoadAsset<SkeletonDataAsset>(path) : null;

        static LevelUIItem()
        {
            // The registered callback puts the default source back, undoing a replacement made
            // through the public field.
            GlobalState.Register("Home.LevelUIItem.SkeletonSource", static () => SkeletonSource = DefaultSkeletonSource);
        }

        /// <summary>
        /// Created by the first DelayAction and shared by the card's pending delays, so one Cancel
        /// ends them together.
        /// </summary>
        private CancellationTokenSource? m_Life;
        /// <summary>
        /// Clip names of the shown level in play order; while it is empty, OnMonsterClipComplete
        /// starts nothing.
        /// </summary>
        [NonSerialized] private string[] m_Cycle = Array.Empty<string>();

        /// <summary>
        /// Falls back to level 1 until the first SwitchLevelAction has stored a config, so an early
        /// tap still has a level to act on.
        /// </summary>
        public int LevelID => levelConfigItem?.LevelID ?? 1;

        public void OnInit(Q4_MainPanel panel)
        {
            if (!isAddedEvent)
            {
                isAddedEvent = true;
                EventCenter.AddListener<int>(MainLogicEvent.SwitchChapter, SwitchLevelAction);
            }
            q4_MainPanel = panel;
            if (levelTipBtn != null) levelTipBtn.AddListener(LevelTipBtnOnCLick);
            if (levelIconBtn != null) levelIconBtn.AddListener(LevelTipBtnOnCLick);
            if (boxRewardTipBtn != null) boxRewardTipBtn.AddListener(BoxRewardTipBtnOnClick);
            if (boxRewardTipBtn2 != null) boxRewardTipBtn2.AddListener(BoxRewardTipBtnOnClick2);
        }

        /// <summary>
        /// Cancelling before disposing ends the waiting DelayAction calls through their catch, so
        /// no chest effect runs on a destroyed card. The listener has to go too, or EventCenter
        /// would keep calling into this card.
        /// </summary>
        protected override void OnDestroy()
        {
            m_Life?.Cancel();
            m_Life?.Dispose();
            m_Life = null;
            if (isAddedEvent) EventCenter.RemoveListener<int>(MainLogicEvent.SwitchChapter, SwitchLevelAction);
        }

        public void SwitchLevelAction(int levelID)
        {
            // Stored before anything is drawn, because SpawnSpine, GetMonsterSpinePath and LevelID
            // read the level from this field and not from the parameter.
            levelConfigItem = LevelDataManager.GetLevelConfig(levelID);
            if (titleTxt != null)
                titleTxt.text = levelID.ToString(CultureInfo.InvariantCulture) + "." + Localization.GetText(levelConfigItem.LangId.ToString(CultureInfo.InvariantCulture));
            if (highWaveTxt != null) highWaveTxt.text = Localization.Format(HighWaveTerm, LevelDataManager.GetMaxWaveId(levelID));
            if (icon != null) AtlasSprite.SetBattleSprite(icon, levelConfigItem.Icon, true);
            // Level 1 counts as open whatever its saved data says: isUnlock false locks level 2
            // but not level 1.
            bool locked = !LevelDataManager.GetLevelData(levelID).isUnlock && levelID != 1;
            // The null branch matters on a reused card: it takes off the grey material a locked
            // level left behind.
            if (icon != null) icon.material = locked ? AssetUtility.UIGrayMat : null;
            if (highWaveTxt != null) highWaveTxt.enabled = !locked;
            SpawnSpine();
            if (monsterSpine != null) monsterSpine.material = locked ? SkeletonGraphicDefaultGray ?? AssetUtility.UIGrayMat : SkeletonGraphicDefault;
            if (lockObj != null) lockObj.SetActive(locked);
            RefreshBox(levelID);
            ShowTipButtons(levelID);
        }

        /// <summary>
        /// The manager answers -1 when a side has no level to jump to, and that hides the arrow.
        /// The arrow taps ask the same two queries again, so they act on the state at the time of
        /// the tap.
        /// </summary>
        private void ShowTipButtons(int levelID)
        {
            if (boxRewardTipBtn != null) boxRewardTipBtn.gameObject.SetActive(ChapterBoxPanelManager.Instance.GetHaveBoxRewardByLevelIDLast(levelID) != -1);
            if (boxRewardTipBtn2 != null) boxRewardTipBtn2.gameObject.SetActive(ChapterBoxPanelManager.Instance.GetHaveBoxRewardByLevelIDNext(levelID) != -1);
        }

        public string GetMonsterSpinePath => MonsterSpineRoot + (levelConfigItem?.MonsterSpine ?? "") + "/monster_SkeletonData.asset";

        /// <summary>The level's monster, playing its listed clips one after another, each once, round and round.</summary>
        public void SpawnSpine()
        {
            if (monsterSpine == null || levelConfigItem is null) return;
            float s = levelConfigItem.SpineNum;
            monsterSpine.transform.localScale = new Vector3(s, s, 1f);
            monsterSpine.skeletonDataAsset = SkeletonSource(GetMonsterSpinePath);
            // Passing true forces a rebuild from the asset just assigned; otherwise a reused card
            // would keep the previous level's skeleton. The animation state is read only after
            // this, since the rebuild replaces it.
            monsterSpine.Initialize(true);
            AnimationState? state = monsterSpine.AnimationState;
            string[]? clips = levelConfigItem.MonsterAni;
            if (clips is not { Length: > 0 })
            {
                // Drops the previous level's clips, so a late Complete event cannot start one of
                // them.
                m_Cycle = Array.Empty<string>();
                Debug.LogWarning(string.Format(NoAnimationLog, levelConfigItem.LevelID));
                return;
            }
            m_Cycle = clips;
            if (state is null) return;
            // Mix times are directional, so both orders of each pair are set: clips a and b give a
            // to b and b to a.
            foreach (string from in clips)
                foreach (string to in clips)
                    if (from != to) state.Data.SetMix(from, to, AnimationMix);
            // When the first clip is missing nothing plays, so the Complete handler is not
            // attached either.
            if (!Play(state, clips[0])) return;
            // Removing before adding leaves one subscription on this state, so one finished clip
            // starts one successor.
            state.Complete -= OnMonsterClipComplete;
            state.Complete += OnMonsterClipComplete;
        }

        private void OnMonsterClipComplete(TrackEntry entry)
        {
            if (monsterSpine == null || monsterSpine.AnimationState is not { } state || m_Cycle.Length == 0) return;
            // The place in the cycle comes from the first match of the finished clip's name, so
            // the order relies on distinct names. With three clips, the end of index 2 gives (2 +
            // 1) % 3 = 0 and the round restarts; a single clip follows itself.
            int at = Array.IndexOf(m_Cycle, entry.AnimationName);
            if (at < 0) return;
            Play(state, m_Cycle[(at + 1) % m_Cycle.Length]);
        }

        /// <summary>Plays a listed clip once; a name the skeleton lacks starts nothing and is logged.</summary>
        private bool Play(AnimationState state, string clip)
        {
            // Looked up first because SetAnimation throws on a name the skeleton does not have.
            if (state.Data.FindAnimation(clip) is null)
            {
                Debug.LogWarning(string.Format(MissingClipLog, LevelID, clip, state.Data.Name));
                return false;
            }
            // Not looped, because the Complete handler picks the successor.
            state.SetAnimation(0, clip, false);
            return true;
        }

        public void RefreshBox(int levelID)
        {
            foreach (LevelBox box in levelBoxes)
                if (box != null) box.OnInit(levelID);
        }

        /// <summary>
        /// The parameter is ignored; it is there so the method fits the Action&lt;bool&gt; callback
        /// of the reward panel. The arrows are worked out anew from the saved state.
        /// </summary>
        public void RefreshBoxRewardTipBtn(bool isShow) => ShowTipButtons(LevelID);

        /// <summary>
        /// Claims every earned chest of the level at once, in chest order: each is recorded as claimed and drawn now,
        /// opens after its stagger, and the one reward panel shows the whole bag once the last has opened.
        /// </summary>
        public void FindCanReceiveBox()
        {
            var boxes = new List<LevelBox>();
            foreach (LevelBox b in levelBoxes)
                if (b != null && b.boxRewardState == WaveRewardState.NotReceived) boxes.Add(b);
            // Sorted by boxID so that claims and stagger follow chest order, whatever the order of
            // levelBoxes.
            boxes.Sort(static (a, b) => a.boxID.CompareTo(b.boxID));
            if (boxes.Count == 0) return;
            var bag = new RandomFalling();
            Action<bool>? callback = null;
            float delay = 0f;
            foreach (LevelBox box in boxes)
            {
                // Marked as received before any delay, so a second tap during the stagger finds no
                // chest to claim and the reward is not given twice.
                box.boxRewardState = WaveRewardState.Received;
                LevelDataManager.SetLevelChapterRewardState(box.levelID, box.boxID, WaveRewardState.Received);
                LevelBox opening = box;
                // With the default interval the chests open at 0, 0.2 and 0.4 seconds.
                DelayAction(() => opening.SwitchState(false), delay).Forget();
                callback += opening.SetGray;
                callback += RefreshBoxRewardTipBtn;
                bag += LevelDataManager.GetLevelPropRewardByRandomID(box.levelID, box.boxID);
                PostEvent.Main_LevelBox(box.levelID, box.boxID);
                delay += intervalTime;
            }
            // The last argument is the start of the last opening plus 0.8: three chests at 0.2
            // give 0.2 * 2 + 0.8 = 1.2.
            PropRewardPanel.Open(PropRewardPanelData.Create(bag, callback, intervalTime * (boxes.Count - 1) + 0.8f));
            VibrationsManager.Instance.PlayVibrations(0.1f, 0.5f, 0.05f);
        }

        /// <summary>Runs <paramref name="action"/> after <paramref name="delayTime"/> real seconds, unless the card goes first.</summary>
        public async Task DelayAction(Action action, float delayTime)
        {
            m_Life ??= new CancellationTokenSource();
            try
            {
                await FrameTask.Delay(delayTime, true, m_Life.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // Covers a card destroyed although its wait ended without a cancellation; the action
            // would touch dead objects.
            if (this == null) return;
            action();
        }

        public void LevelTipBtnOnCLick()
        {
            UIManager.Instance.OpenPanel<LevelInfoPanel>(LevelInfoPanelData.Create(LevelID));
            PostEvent.Main_Element("关卡详情");
        }

        public void BoxRewardTipBtnOnClick() => Jump(ChapterBoxPanelManager.Instance.GetHaveBoxRewardByLevelIDLast(LevelID), left: true);

        public void BoxRewardTipBtnOnClick2() => Jump(ChapterBoxPanelManager.Instance.GetHaveBoxRewardByLevelIDNext(LevelID), left: false);

        private void Jump(int levelID, bool left)
        {
            if (levelID == -1 || q4_MainPanel == null) return;
            // The panel takes a position in the key order of LevelConfig, not a level id: with
            // keys 1, 2, 3 the id 3 becomes 2. It is set before the jump is started.
            q4_MainPanel.curretLevelIndex = new List<int>(LevelDataManager.LevelConfig.Keys).IndexOf(levelID);
            if (left) q4_MainPanel.JumpLeft();
            else q4_MainPanel.JumpRight();
        }
    }
}
