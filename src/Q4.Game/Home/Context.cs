namespace Home
{
    /// <summary>What the chest list's cells share: the selected index and what a cell's click does.</summary>
    public sealed class Context
    {
        public int SelectedIndex = -1;
        public Action<int>? OnCellClicked;
    }
}
