using Framework;

namespace Q4.Content.Framework
{
    /// <summary>
    /// The framework's templates: the start-up scene's interface camera and canvas, the toast (a built-in resource, under
    /// "Assets/Resources/"), the system panels, the boot panel, the interface effects and the panel demo.
    /// </summary>
    public sealed class FrameworkTemplateContent : ContentSource
    {
        public override void AddTemplates(ContentContext ctx) => ContentTemplateArt.AddAll(ctx, FrameworkTemplates.Recipes());
    }
}
