namespace Battle
{
    /// <summary>A monster's melee basic attack; it does not strike yet.</summary>
    public class Near_BasicAttack : BaseCommonAttack
    {
    }
}
