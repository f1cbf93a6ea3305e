/*
 * Shows one of three child forms for a tapped talent. OnStart expects a TalentItemUnlockPanelData
 * as the first open argument, keeps it in mData, maps its type to a form, switches the other forms
 * off and hands the data to the chosen one through OnInitialized. Closing by the button goes
 * through UIManager.
 */
namespace Home
{
    /// <summary>The talent popup's twin manager; nothing to set up.</summary>
    public sealed class TalentItemUnlockPanelManager : SingleInstance<TalentItemUnlockPanelManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }

    /// <summary>The talent popup beside a tapped talent: one of its three forms, a tap outside closes it.</summary>
    public class TalentItemUnlockPanel : BasePanel
    {
        public Button? closeBtn;
        public TalentItemUnLock? talentItemUnLock;
        public TalentItemUnLocked? talentItemUnLocked;
        public TalentItemUnLockTip? talentItemUnLockTip;
        [NonSerialized] public TalentItemUnlockPanelData? mData;

        public override void OnAwake() { }

        public override void OnClear() { }

        public override void OnStart(object[] data)
        {
            if (closeBtn != null) closeBtn.AddListener(CloseBtnOnClick);
            // Opening without arguments, or with a first argument of another type, closes the
            // popup at once and leaves mData as it was.
            if (data is not { Length: > 0 } || data[0] is not TalentItemUnlockPanelData d)
            {
                Close();
                return;
            }
            mData = d;
            TalentItemUnlockBase? shown = d.talentItemUnlockType switch
            {
                TalentItemUnlockType.Unlock => talentItemUnLock,
                TalentItemUnlockType.UnLocked => talentItemUnLocked,
                TalentItemUnlockType.UnLockTip => talentItemUnLockTip,
                _ => null,
            };
            // Null means an unlisted type or an empty form field; the forms then keep the active
            // state they had, although mData is already set.
            if (shown is null) return;
            foreach (TalentItemUnlockBase? form in new TalentItemUnlockBase?[] { talentItemUnLock, talentItemUnLocked, talentItemUnLockTip })
                if (form != null) form.gameObject.SetActive(form == shown);
            // Runs after the loop, so the form's object is already switched on when it receives
            // the data.
            shown.OnInitialized(d);
        }

        /// <summary>The form shown now, if any.</summary>
        public TalentItemUnlockBase? ShownForm
        {
            get
            {
                foreach (TalentItemUnlockBase? form in new TalentItemUnlockBase?[] { talentItemUnLock, talentItemUnLocked, talentItemUnLockTip })
                    if (form != null && form.gameObject.activeSelf) return form;
                return null;
            }
        }

        public void CloseBtnOnClick() => UIManager.Instance.ClosePanel<TalentItemUnlockPanel>();
    }
}
