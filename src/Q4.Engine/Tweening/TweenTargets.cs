namespace Q4.Engine
{
    // What the interface toolkit's components expose to tweens. They implement these explicitly
    // (a canvas group its alpha, a graphic its colour and the colour's alpha, a filled image its fill amount,
    // a rect transform its anchored position), so the tween code never needs to know the toolkit.

    /// <summary>Something with an opacity in 0..1 (a canvas group, or a graphic's colour alpha).</summary>
    public interface IAlphaTarget
    {
        float Alpha { get; set; }
    }

    /// <summary>Something tinted by a colour (an image, a label, a sprite renderer).</summary>
    public interface IColorTarget
    {
        Color Color { get; set; }
    }

    /// <summary>A filled image's fill amount in 0..1.</summary>
    public interface IFillTarget
    {
        float FillAmount { get; set; }
    }

    /// <summary>A rect transform's position relative to its anchors, in reference units.</summary>
    public interface IAnchoredPositionTarget
    {
        Vector2 AnchoredPosition { get; set; }
    }
}
