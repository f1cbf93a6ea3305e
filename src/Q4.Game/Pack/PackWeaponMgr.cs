namespace Pack
{
    /// <summary>The tray. So far only its list of offered pieces.</summary>
    public sealed partial class PackWeaponMgr : SingleInstance<PackWeaponMgr>
    {
        /// <summary>The tray's pieces in tray order, left to right.</summary>
        public List<PackWeaponItem> LoadedWeapons = new();
    }
}
