namespace Framework
{
    /// <summary>One row of the widgets scene's list: a name on the left and a value on the right.</summary>
    public class DemoListRow : ViewItem
    {
        public Text? nameText;
        public Text? valueText;

        public override void RefreshChildData(object? data)
        {
            if (data is (string name, string value))
            {
                if (nameText != null) nameText.text = name;
                if (valueText != null) valueText.text = value;
            }
            base.RefreshChildData(data);
        }
    }
}
