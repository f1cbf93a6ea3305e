namespace Framework
{
    /// <summary>The game's red-dot paths; a value's name is its node path.</summary>
    public enum RedDotEnum
    {
        RedDot_Main_ChapterChestBox = 0,
        RedDot_Main_ChapterChestBox_GetBtn = 1,
        RedDot_Main_ChapterChestBox_GetBtn_BoxItem = 2,
    }

    /// <summary>Told the new count of a node it follows.</summary>
    public delegate void RedDotNodeCountChangeEventHandler(string path, int count);

    /// <summary>Marks a text field as a red-dot path for the authoring tools; nothing reads it at run time.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class RedDotPathAttribute : Attribute
    {
    }
}
