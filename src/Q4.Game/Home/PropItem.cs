namespace Home
{
    /// <summary>A reward tile: the item's quality frame, its icon and its count.</summary>
    public class PropItem : ViewItem
    {
        public Image? ImgQuality;
        public Image? Icon;
        public Text? TextNumber;
        [NonSerialized] public Prop? ToProp;
        [NonSerialized] public int EffectNumber;

        public override void RefreshChildData(object? data)
        {
            if (data is not Prop prop || ReferenceEquals(prop, ToProp)) return;
            if (EffectNumber > 0)
            {
                // A reused tile shows its new entry at once.
                AnimDealty = 0f;
                AnimDistance = 0f;
            }
            ToProp = prop;
            base.RefreshChildData(data);
            PropConfigExcelItem? row = prop.GetConfig();
            if (ImgQuality != null) RandomID.ToArmsQuality(ImgQuality, row?.Quality ?? 1);
            if (Icon != null && row is not null) AtlasSprite.SetBattleSprite(Icon, row.BigIcon, true);
            if (TextNumber != null) TextNumber.text = GameStaticTool.ToGameNumber(prop.Number);
            EffectNumber++;
        }
    }
}
