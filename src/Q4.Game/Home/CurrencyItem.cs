namespace Home
{
    /// <summary>A list tile showing a currency count under the template's icon.</summary>
    public class CurrencyItem : ViewItem
    {
        public Image? Icon;
        public Text? TextNumber;
        [NonSerialized] public Prop? ToProp;

        public override void RefreshChildData(object? data)
        {
            base.RefreshChildData(data);
            ToProp = data as Prop;
            if (TextNumber != null && ToProp is not null) TextNumber.text = GameStaticTool.ToGameNumber(ToProp.Number);
        }
    }
}
