namespace Platform
{
    /// <summary>Event-bus key: a stored advertisement count changed (no payload).</summary>
    public enum AdsEvent
    {
        广告次数变化 = 0,
    }

    /// <summary>Event-bus key: a platform service or ad format became ready; the payload is a <see cref="SDKInitSuccessType"/>.</summary>
    public enum SDKInitType
    {
        InitSuccess = 0,
    }

    /// <summary>Which service or ad format became ready.</summary>
    public enum SDKInitSuccessType
    {
        AttributionInitSuccess = 0,
        RewardInitSuccess = 2,
        InsertInitSuccess = 3,
        BannerInitSuccess = 4,
    }
}
