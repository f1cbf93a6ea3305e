namespace Home
{
    /// <summary>The home screen's tabs, left to right.</summary>
    public enum MainMenuEnum
    {
        Shop = 1,
        Pack = 2,
        Battle = 3,
        Solider = 4,
        Talent = 5,
    }
}
