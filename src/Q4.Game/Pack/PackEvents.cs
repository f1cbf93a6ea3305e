namespace Pack
{
    /// <summary>Event keys of the grid view.</summary>
    public enum PackUIEventEnum
    {
        /// <summary>(bool) a cell piece is being dragged: the drag rectangle opens or closes.</summary>
        拖动空白格 = 0,
        /// <summary>The lock overlays follow the records again.</summary>
        刷新地图锁定状态 = 1,
    }

    /// <summary>Event keys of the pieces' smoothing.</summary>
    public enum LerpSpeedEventEnum
    {
        /// <summary>(PackWeaponDrag) a piece was pressed: the others settle quickly.</summary>
        ImmediatePosition = 0,
    }

    /// <summary>Event keys of the bottom bar and the dragged piece.</summary>
    public enum PackDownStateEnum
    {
        /// <summary>(int) which button group the bar shows.</summary>
        切换底部按钮 = 0,
        /// <summary>(bool, PackWeaponItem) a piece is lifted (true) or let go (false).</summary>
        ChangeUIWeaponCanvasSort = 1,
        /// <summary>A cell piece was dropped validly: the bar commits it.</summary>
        确认放置格子 = 2,
    }
}
