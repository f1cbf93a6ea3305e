namespace Home
{
    /// <summary>A row revealed by the slide-up reveal: its content rises into place while its group fades in.</summary>
    public interface IMergeSoliderItem
    {
        CanvasGroup _CanvasGroup { get; set; }
        RectTransform _ContentRt { get; set; }
    }
}
