/*
 * Runs the popup for an evolved unit, from loading its skeleton to handing the view back to the
 * new piece. OnStart hides the piece and starts DelayClose, which attaches the tap handler only
 * after the tip has appeared. A tap then leads through BtnCloseClickAsync, which hides the
 * decoration, flies the skeleton to the piece, shows the piece and closes the panel. The waits and
 * tweens run on unscaled time and share the panel's destroy token, so they end with it.
 */
using System.Threading;
using System.Threading.Tasks;

namespace Home
{
    /// <summary>The evolved unit popup's twin manager; nothing to set up.</summary>
    public sealed class MergeSoliderRewardPanelManager : SingleInstance<MergeSoliderRewardPanelManager>
    {
    }

    /// <summary>
    /// The celebration of a unit evolved to level 5: element 0 is the unit id, element 1 the new piece. The piece is
    /// hidden while the unit's skeleton shows; taps count after 1.2 s; then the skeleton flies onto the piece, which
    /// shows again.
    /// </summary>
    public class MergeSoliderRewardPanel : BasePanel
    {
        public const string SpineFolder = "Assets/AssetBundle/Project/Battle/Spine/动物/";
        public const float WaitSeconds = 1f, TipFadeSeconds = 0.2f, HideSeconds = 0.2f, FlySeconds = 0.3f;

        public int soliderId = 10001;
        public PackWeaponItem? packWeaponItem;
        public SkeletonGraphic? soliderSpine;
        public Button? btnClose;
        public Text? textSoliderName;
        public CanvasGroup? closeTipCg;
        public List<GameObject> hideList = new();

        /// <summary>
        /// Set by the first tap and not reset in this class, so one instance collects at most once.
        /// </summary>
        private bool m_Collecting;

        public override void OnAwake() => base.OnAwake();

        public override void OnStart(object[] data)
        {
            // Element 0 must be a boxed int; null, an empty array or another type closes the
            // panel.
            if (data is not { Length: > 0 } || data[0] is not int unit)
            {
                Close();
                Debug.LogError("MergeSoliderRewardPanel 数据为空");
                return;
            }
            soliderId = unit;
            packWeaponItem = data.Length > 1 ? data[1] as PackWeaponItem : null;
            // Zero scale hides the piece while its transform keeps the position that the flight
            // later reads.
            if (packWeaponItem != null) packWeaponItem.transform.localScale = Vector3.zero;
            // Drops listeners added from code earlier, so no tap counts until DelayClose attaches
            // its own.
            if (btnClose != null) btnClose.onClick.RemoveAllListeners();
            SoliderConfigExcelItem? row = SoliderManager.GetSoliderConfig(soliderId);
            if (textSoliderName != null) textSoliderName.text = row != null ? Localization.GetText(row.NameLangId) : "";
            if (soliderSpine != null && row != null)
            {
                SkeletonDataAsset? asset = ABResourceLoader.LoadAsset<SkeletonDataAsset>(SpineFolder + row.SpineFolderName + "/hero_SkeletonData.asset");
                if (asset == null) Debug.LogError("MergeSoliderRewardPanel: no skeleton for unit " + soliderId);
                else
                {
                    soliderSpine.skeletonDataAsset = asset;
                    // True forces a rebuild; an already initialized graphic would otherwise keep
                    // showing its previous skeleton.
                    soliderSpine.Initialize(true);
                }
            }
            DelayClose().Forget();
        }

        /// <summary>The tip fades in after a second; only then does a tap collect.</summary>
        public async Task DelayClose()
        {
            CancellationToken token = this.GetCancellationTokenOnDestroy();
            try
            {
                await FrameTask.Delay(WaitSeconds, true, token);
                // With the tip assigned, taps start after 1 + 0.2 = 1.2 s; without it, after 1 s.
                if (closeTipCg != null) await closeTipCg.TweenFade(1f, TipFadeSeconds).SetEase(Ease.Linear).SetUpdate(true).AsTask(token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // The panel may have been destroyed during the waits, which Unity's null comparison
            // detects.
            if (this != null && btnClose != null) btnClose.AddListener(BtnCloseClick);
        }

        public void BtnCloseClick() => BtnCloseClickAsync().Forget();

        public void Hide()
        {
            foreach (GameObject go in hideList)
                if (go != null) go.SetActive(false);
            if (btnClose == null) return;
            // Only the button is disabled and made transparent, since the panel must stay active
            // for the flight.
            btnClose.enabled = false;
            if (btnClose.targetGraphic is Graphic g) g.color = new Color(1f, 1f, 1f, 0f);
        }

        public async Task BtnCloseClickAsync()
        {
            // Further taps during the flight end here, before a second pair of tweens can start.
            if (m_Collecting) return;
            m_Collecting = true;
            CancellationToken token = this.GetCancellationTokenOnDestroy();
            Hide();
            try
            {
                await FrameTask.Delay(HideSeconds, true, token);
                if (soliderSpine != null)
                {
                    Transform t = soliderSpine.transform;
                    // Without a piece the target is the skeleton's own position, so only its scale
                    // changes.
                    Vector3 target = packWeaponItem != null ? packWeaponItem.transform.position : t.position;
                    Tween move = t.TweenMove(target, FlySeconds).SetEase(Ease.Linear).SetUpdate(true);
                    Tween scale = t.TweenScale(1f, FlySeconds).SetEase(Ease.Linear).SetUpdate(true);
                    // Both tweens run side by side, so the flight takes 0.3 s and the whole
                    // collect about 0.2 + 0.3 = 0.5 s.
                    await Task.WhenAll(move.AsTask(token), scale.AsTask(token));
                    soliderSpine.gameObject.SetActive(false);
                }
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // Runs before closing; the repeat call in OnClose does no harm, as it only sets the
            // same scale again.
            ShowPiece();
            if (this != null) ClosePanel(null);
        }

        private void ShowPiece()
        {
            if (packWeaponItem != null) packWeaponItem.transform.localScale = Vector3.one;
        }

        /// <summary>However the popup goes, the piece it hid shows again.</summary>
        public override void OnClose()
        {
            // Covers a close that comes before the flight has finished, when the piece would
            // otherwise stay at zero scale.
            ShowPiece();
            base.OnClose();
        }

        public override void OnClear() { }
    }
}
