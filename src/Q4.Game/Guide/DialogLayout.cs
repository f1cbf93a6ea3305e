namespace Guide
{
    /// <summary>Where the guide's dialog box sits on the screen.</summary>
    public enum DialogLayout
    {
        Center = 0,
        Top = 1,
        Botttom = 2,
    }
}
