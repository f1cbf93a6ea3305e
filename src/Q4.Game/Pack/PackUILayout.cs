namespace Pack
{
    /// <summary>
    /// Where the pack screen puts things, in reference units (1080 × 1920, origin at the centre, y up). Plain numbers
    /// only: the desktop tests compile this file too, to know where to click and look.
    /// </summary>
    public static class PackUILayout
    {
        public const float Cell = 104f;
        /// <summary>Centre of the 5 × 7 grid.</summary>
        public const float GridX = 0f, GridY = 170f;
        public const float GridW = 5 * Cell, GridH = 7 * Cell;
        /// <summary>The wooden chariot bed around the grid.</summary>
        public const float BedW = 640f, BedH = 880f;
        /// <summary>Chariot area above this line, tray area below.</summary>
        public const float SplitY = -260f;
        /// <summary>Origin of the tray row and of a held piece's parent.</summary>
        public const float TrayY = -470f, TrayW = 1000f, TrayH = 300f;
        public const float TopY = 830f;
        /// <summary>The merge tip's lower edge: just above the chariot bed, under the top bar.</summary>
        public const float TipY = GridY + BedH / 2f + 16f;
        public const float StartX = 0f, StartY = -790f, StartW = 460f, StartH = 140f;
        /// <summary>"Level {0} · Wave {1}/{2}".</summary>
        public const string WaveTerm = "9792030";

        /// <summary>Centre of grid cell <paramref name="index"/> (row × 5 + column).</summary>
        public static (float x, float y) CellCentre(int index)
        {
            int row = index / 5, col = index % 5;
            return (GridX - GridW / 2f + Cell * (col + 0.5f), GridY + GridH / 2f - Cell * (row + 0.5f));
        }
    }
}
