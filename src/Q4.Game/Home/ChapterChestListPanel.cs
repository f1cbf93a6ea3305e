namespace Home
{
    /// <summary>
    /// The list of every chapter chest, opened from the developer panel: one cell per chest record in table order,
    /// arrows to the previous and next cell, and a line naming the selected chest.
    /// </summary>
    public class ChapterChestListPanel : BasePanel
    {
        public const string OpenedLog = "chest list: {0} chest(s)", SelectedLog = "chest list: selected {0}";
        public const string TermChests = "9794602";

        public ScrollView? scrollView;
        public Button? prevBtn;
        public Button? nextBtn;
        public Button? closeBtn;
        public Text? selectedTxt;

        public override void OnStart(object[] data)
        {
            if (closeBtn != null) closeBtn.AddListener(CloseBtnOnClick);
            if (scrollView == null) return;
            scrollView.Initialize();
            var items = new List<ItemData>();
            foreach (ChapterRewardInfo info in ChapterBoxPanelManager.Instance.GetAllBoxRewards()) items.Add(new ItemData(info));
            scrollView.UpdateData(items);
            scrollView.OnSelectionChanged(OnSelected);
            if (prevBtn != null) prevBtn.AddListener(scrollView.SelectPrevCell);
            if (nextBtn != null) nextBtn.AddListener(scrollView.SelectNextCell);
            // Until a cell is chosen the line counts the chests.
            if (selectedTxt != null) selectedTxt.text = Localization.GetText(TermChests) + ": " + items.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, OpenedLog, items.Count));
        }

        private void OnSelected(int index)
        {
            if (scrollView == null || index < 0 || index >= scrollView.ItemCount) return;
            ChapterRewardInfo info = scrollView.Items[index].boxRewardInfo;
            if (selectedTxt != null) selectedTxt.text = Describe(info);
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, SelectedLog, index));
        }

        /// <summary>"Level 3 / Wave 12": the chest's level and the wave its cell shows.</summary>
        public static string Describe(ChapterRewardInfo info)
            => Localization.Format(ChapterChestItem.TermLevel, info.levelID) + " / " + Localization.Format(ChapterChestItem.TermWave, info.condition);

        public override void OnClear() { }

        public void CloseBtnOnClick() => UIManager.Instance.ClosePanel<ChapterChestListPanel>();
    }
}
