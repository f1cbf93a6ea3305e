/*
 * Presents one unlock announcement and carries it through to its end. OnStart takes the
 * AcquireSoliderPanelData from the open arguments and fills in icon and text. The animation event
 * or AutoCollectAni later starts BtnCloseClickAsync, which waits, flies the icon, broadcasts to
 * the main menu, closes the popup and runs the data's action. That action is how the unlock queue
 * marks the item as announced and asks for the next popup, so it must come last.
 */
using System.Threading;
using System.Threading.Tasks;

namespace Home
{
    /// <summary>
    /// The unlock popup: the new unit, slot or talent tab with a line of text; when its show animation reaches its
    /// collect event the icon flies to the tab, the tab is told, the popup closes and the announcement's action runs.
    /// </summary>
    public class AcquireSoliderPanel : BasePanel
    {
        /// <summary>"{0} unlocked!": the description's format.</summary>
        public const string DescTerm = "9700209";
        /// <summary>The slot's and the talent tab's names.</summary>
        public const string SlotTerm = "9700210", TalentTerm = "9700211";
        public const string SlotSprite = "backpack_card_null", TalentSprite = "main_buttom_talenticon";
        public const string Sound = "UI_New_hero";
        public const float ShrinkTo = 0.2f, LateStart = 0.2f;
        /// <summary>Logged with the announcement's type and id as the popup shows, and once its icon has flown (window scripts wait on them).</summary>
        public const string ShownLog = "AcquireSoliderPanel: shown ", CollectedLog = "AcquireSoliderPanel: collected ";

        public AcquireSoliderPanelData? mData;
        public AcquireType acquireType;
        public Image? mIconImg;
        public Text? descTxt;
        /// <summary>
        /// The pause before the icon starts to fly; aniTime is the length of the flight itself.
        /// </summary>
        public float delayTime = 0.5f;
        public float aniTime = 0.5f;
        public float scaleSolider = 1f;
        public Vector2 scaleSoliderVector2 = new(-5.5f, 168f);
        public float scaleCell = 1f;
        public Vector2 scaleCellVector2 = new(-5.5f, 168f);
        public float scaleOther = 1f;
        public Vector2 scaleOtherVector2 = new(-5.5f, 168f);

        private bool m_Collecting;

        /// <summary>
        /// Still holds the {0} placeholder, which Show replaces with the unlocked item's name.
        /// </summary>
        public string DesTxt => Localization.GetText(DescTerm);

        public override void OnClose() => base.OnClose();

        public override void OnAwake() => base.OnAwake();

        public override void OnStart(object[] data)
        {
            // Rejects null, an empty array and a first element of another type. mData then stays
            // unset, which also keeps BtnCloseClickAsync from doing anything.
            if (data is not { Length: > 0 } || data[0] is not AcquireSoliderPanelData d)
            {
                Close();
                Debug.LogError("AcquireSoliderPanel 数据为空");
                return;
            }
            mData = d;
            acquireType = d.acquireType;
            switch (acquireType)
            {
                case AcquireType.Solider:
                    // An id without a config row still shows the popup, with an empty name and no
                    // new sprite.
                    SoliderConfigExcelItem? row = SoliderManager.GetSoliderConfig(d.dataID);
                    Show(row?.Icon ?? "", scaleSolider, scaleSoliderVector2, row != null ? Localization.GetText(row.NameLangId) : "");
                    break;
                case AcquireType.Slot:
                    Show(SlotSprite, scaleCell, scaleCellVector2, Localization.GetText(SlotTerm));
                    break;
                case AcquireType.TalentMenu:
                    Show(TalentSprite, scaleOther, scaleOtherVector2, Localization.GetText(TalentTerm));
                    break;
            }
            AudioManager.Instance.PlaySoundToNumber(Sound, 1f, 1, false);
            Debug.Log(ShownLog + Describe(d));
        }

        private static string Describe(AcquireSoliderPanelData d) => d.acquireType + " " + d.dataID.ToString(System.Globalization.CultureInfo.InvariantCulture);

        private void Show(string sprite, float scale, Vector2 pos, string name)
        {
            if (mIconImg != null)
            {
                // An empty name skips the sprite change, but the scale and position below still
                // apply.
                if (sprite.Length > 0) AtlasSprite.SetBattleSprite(mIconImg, sprite, true);
                mIconImg.transform.localScale = new Vector3(scale, scale, scale);
                mIconImg.transform.localPosition = new Vector3(pos.x, pos.y, 0f);
            }
            if (descTxt != null) descTxt.text = DesTxt.Replace("{0}", name);
        }

        public override void OnClear() { }

        public void AutoCollectAni() => BtnCloseClickAsync().Forget();

        /// <summary>The collect sequence, on real time; it runs once however often the animation asks for it.</summary>
        public async Task BtnCloseClickAsync()
        {
            // The flag is set before the first await, so a repeated animation event during the
            // wait or the flight returns here.
            if (m_Collecting || mData is null) return;
            m_Collecting = true;
            AcquireSoliderPanelData d = mData;
            CancellationToken token = this.GetCancellationTokenOnDestroy();
            try
            {
                await FrameTask.Delay(delayTime, true, token);
                if (mIconImg != null)
                {
                    Transform icon = mIconImg.transform;
                    // Shrink and fade start LateStart after the move and end with it: with aniTime
                    // 0.5 they start at 0.2 and last 0.3. An aniTime under 0.2 gives 0 rather than
                    // a negative length.
                    float late = Math.Max(0f, aniTime - LateStart);
                    Tween move = icon.TweenMove(d.targetPos, aniTime).SetEase(Ease.InBack).SetUpdate(true);
                    Tween shrink = icon.TweenScale(ShrinkTo, late).SetDelay(LateStart).SetEase(Ease.InBack).SetUpdate(true);
                    Tween fade = mIconImg.TweenFade(0f, late).SetDelay(LateStart).SetEase(Ease.InBack).SetUpdate(true);
                    await Task.WhenAll(move.AsTask(token), shrink.AsTask(token), fade.AsTask(token));
                }
            }
            catch (OperationCanceledException)
            {
                // Destroyed midway: nothing is broadcast and the action does not run, so the item
                // stays unannounced and the queue's next Init can list it again.
                return;
            }
            // Unity's null test is also true for a destroyed component, which must not go on to
            // close or broadcast.
            if (this == null) return;
            int reached = LevelDataManager.MaxLevelID;
            switch (d.acquireType)
            {
                case AcquireType.Solider:
                    // The comparison is strict, as in the queue: with an unlock chapter of 3, a
                    // highest level of 3 broadcasts nothing and 4 does.
                    if (GlobalConstValue.UnLockSolider_Chapter < reached) EventCenter.Broadcast(MainMenuEvent.UnlockMenuEntry, MainMenuEnum.Solider);
                    break;
                case AcquireType.TalentMenu:
                    if (GlobalConstValue.UnLockTalent_Chapter < reached) EventCenter.Broadcast(MainMenuEvent.UnlockMenuEntry, MainMenuEnum.Talent);
                    break;
                case AcquireType.Slot:
                    EventCenter.Broadcast(MainMenuEvent.UnLockSlot);
                    break;
            }
            // Closing comes before the action because the queue's action asks for the next popup,
            // and that request is dropped while this panel still counts as showing.
            ClosePanel(null);
            Debug.Log(CollectedLog + Describe(d));
            d.action?.Invoke(d.dataID);
        }
    }
}
