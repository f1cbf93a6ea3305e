namespace Home
{
    /// <summary>A talent attribute row, revealed like <see cref="IMergeSoliderItem"/>.</summary>
    public interface ITalentsAttributeItem
    {
        CanvasGroup _CanvasGroup { get; set; }
        RectTransform _ContentRt { get; set; }
    }
}
