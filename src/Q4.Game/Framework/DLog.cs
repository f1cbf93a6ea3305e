namespace Framework
{
    /// <summary>Debug channels: rich-text lines at the ordinary log level (hidden when the log keeps errors only).</summary>
    public static class DLog
    {
        private static string T(object? text) => text?.ToString() ?? "";

        public static void PrintTest(object? text) => Debug.Log(TestLine(text));

        /// <summary>The line <see cref="PrintTest"/> writes, for a caller that keeps it and writes it again.</summary>
        public static string TestLine(object? text) => "<color=#00FF01>[ " + T(text) + " ]</color>";
        public static void PrintEvent(object? text) => Debug.Log("<color=#FF7B00>[ " + T(text) + " ]</color>");
        public static void PrintSDK(object? text) => Debug.Log("<color=#FF0000>[ " + T(text) + " ]</color>");
        public static void PrintError(object? text) => Debug.Log("<color=#FF0000>[ " + T(text) + " ]</color>");
        public static void PrintFrame(object? text) => Debug.Log("<color=#FF9C00>[ " + T(text) + " ]</color>");
        public static void PrintBattleBuff(object? text) => Debug.Log("<color=#00FFC8>三选一Buff数据: [ " + T(text) + " ]</color>");
        public static void PrintABTest(object? text) => Debug.Log(string.Format("<color=#00FFC8> ABTest: </color> <color=#00FF01>{0}</color>", T(text)));

        /// <summary>What an analytics line has before its event's name, and between the name and its text.</summary>
        public const string AnalysicEventHead = "<color=#00FFC8> 逻辑打点: </color> <color=#00FF01>", AnalysicEventMiddle = "   </color>    ";

        public static void PrintAnalysicEvent(object? EventName, object? text)
            => Debug.Log(AnalysicEventHead + T(EventName) + AnalysicEventMiddle + T(text));
    }
}
