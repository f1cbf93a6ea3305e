/*
 * Shows one label on the board for a unit and merge level, then hides it again. Each call to Show
 * cancels the run before it, hides and places the label, picks its text from the unit's config
 * rows or from an attack difference, then scales it up and waits. The token source and the tween
 * are kept in fields so that the next call, or the object's destruction, can end a run midway.
 */
using System.Globalization;
using System.Threading;
using System.Threading.Tasks;

namespace Pack
{
    /// <summary>
    /// The merge tip label: pops in when a piece lands, stays two seconds, hides. It is wider than the grid, so it
    /// stands over the board, between the chariot bed and the top bar: it covers no piece and no side button.
    /// </summary>
    public class SoldierMergeTipItem : MonoBehaviour
    {
        public const string MissingRowLog = "SoldierMergeTipItem:Show:targetItem is null, _soliderID: {0}, _mergeLevel: {1}";
        /// <summary>"Attack +{0}".</summary>
        public const string AttackTerm = "9700147";

        public Text? tipTxt;
        public CanvasGroup? canvasGroup;
        [NonSerialized] public Tween? tween;
        [NonSerialized] public CancellationTokenSource? showCts;

        protected override void OnDestroy()
        {
            showCts?.Cancel();
            showCts = null;
        }

        /// <summary>
        /// Hides through the canvas group and leaves the object active; without a group it does
        /// nothing.
        /// </summary>
        private void SetShown(bool shown)
        {
            if (canvasGroup == null) return;
            canvasGroup.alpha = shown ? 1f : 0f;
            canvasGroup.interactable = shown;
            canvasGroup.blocksRaycasts = shown;
        }

        public async Task Show(int soliderId, int mergeLevel, Vector3 worldPosition)
        {
            // The older run leaves its wait by exception and skips its own hide, so it cannot
            // blank the newer label.
            showCts?.Cancel();
            tween?.Kill();
            var cts = CancellationTokenSource.CreateLinkedTokenSource(this.GetCancellationTokenOnDestroy());
            showCts = cts;
            SetShown(false);
            transform.localScale = Vector3.zero;
            transform.position = worldPosition;
            // Overwrites x and y with the fixed layout spot, so only the depth of worldPosition
            // survives.
            transform.localPosition = new Vector3(PackUILayout.GridX, PackUILayout.TipY, transform.localPosition.z);
            SoliderMergeTipConfigExcelItem? row = null;
            if (Q4_DataMananger.soliderMergeTipConfigExcelItemDic.TryGetValue(soliderId, out List<SoliderMergeTipConfigExcelItem>? rows))
                row = rows.Find(r => r.MergeLevel == mergeLevel);
            try
            {
                // The row is required at every level, even 2 to 4, whose text does not use it.
                if (row == null)
                {
                    Debug.LogError(string.Format(CultureInfo.InvariantCulture, MissingRowLog, soliderId, mergeLevel));
                    await FrameTask.NextFrame(cts.Token);
                    return;
                }
                if (tipTxt != null)
                {
                    // Levels 2 to 4 show the gain over the level below: attack 30 at level 3
                    // against 20 at level 2 gives 10.
                    if (mergeLevel == 1 || mergeLevel >= 5) StaticTool.SetLanguage(tipTxt, row.LangID);
                    else
                    {
                        int gain = SoliderManager.GetSoliderBasicInfoData(soliderId, mergeLevel).Attack - SoliderManager.GetSoliderBasicInfoData(soliderId, mergeLevel - 1).Attack;
                        tipTxt.text = Localization.Format(AttackTerm, gain);
                    }
                }
                tween = transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
                SetShown(true);
                await FrameTask.Delay(2f, false, cts.Token);
                SetShown(false);
                await FrameTask.NextFrame(cts.Token);
            }
            catch (OperationCanceledException)
            {
                // A newer tip or the board's end took over.
            }
        }
    }
}
