namespace Home
{
    /// <summary>Event-bus keys of the formation screen (also raised by the upgrade screen).</summary>
    public enum SoliderPanelLogicEvent
    {
        /// <summary>bool: every unit cell catches the pointer (false while a cell is dragged).</summary>
        SetAllCanvasGroupRaycast = 0,
        /// <summary>A unit was seated or left the formation: the count text and the list page refresh.</summary>
        UpdateSoliderCount = 1,
        /// <summary>int unit id: that unit's grade or fragments changed.</summary>
        OnRefreshUI = 2,
    }
}
