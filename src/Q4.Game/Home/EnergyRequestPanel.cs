namespace Home
{
    /// <summary>What the energy top-up carries: the item, where its icon flies to, the label to update and a callback.</summary>
    public sealed class EnergyRequestPanelData
    {
        public int propType;
        public Vector3 anchorPosition;
        public Text? countText;
        public Action? callback;

        public static EnergyRequestPanelData Create(int propType, Vector3 anchorPosition, Text? countText, Action? callback)
            => new() { propType = propType, anchorPosition = anchorPosition, countText = countText, callback = callback };
    }

    /// <summary>The energy top-up. It offers no top-up: it says there is not enough energy and closes.</summary>
    public class EnergyRequestPanel : BasePanel
    {
        /// <summary>"Not enough energy".</summary>
        public const int NotEnoughTerm = 9792001;

        public override void OnStart(object[] data)
        {
            ToastManager.Instance.ShowToast(NotEnoughTerm);
            Close();
        }

        public override void OnClear() { }
    }
}
