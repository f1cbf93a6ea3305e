namespace Home
{
    /// <summary>The popup's form for an owned talent; its button closes the popup.</summary>
    public class TalentItemUnLocked : TalentItemUnlockBase
    {
    }
}
