namespace Home
{
    /// <summary>The talent popup's forms.</summary>
    public enum TalentItemUnlockType
    {
        /// <summary>The next talent to unlock, with the activate button.</summary>
        Unlock = 0,
        /// <summary>A talent already owned.</summary>
        UnLocked = 1,
        /// <summary>A talent that waits for an earlier one.</summary>
        UnLockTip = 2,
    }
}
