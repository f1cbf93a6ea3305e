namespace Q4.Desktop.DeveloperScenes
{
    /// <summary>
    /// Where the battlefield scene puts things, in world units (the battle camera looks at <see cref="CameraX"/>,
    /// <see cref="CameraY"/> and shows 2 × <see cref="CameraSize"/> units from top to bottom). Plain numbers only: the
    /// desktop tests compile this file too.
    /// </summary>
    public static class BattlefieldLayout
    {
        public const float CameraX = 5f, CameraY = 2f, CameraSize = 7f;

        /// <summary>The ground's top edge; sky above the hills.</summary>
        public const float GroundTop = -0.2f, HillsTop = 3.2f;

        public const float ChariotX = 2.5f, ChariotY = -1.4f;
        public const float HeroX = 3.9f, HeroY = -3.9f;

        /// <summary>Where the walkers roam (on the ground) and the flyers (in the sky).</summary>
        public const float GroundX0 = 4.9f, GroundX1 = 8.7f, GroundY0 = -4.7f, GroundY1 = -0.6f;
        public const float SkyX0 = 2.2f, SkyX1 = 8.7f, SkyY0 = 4.0f, SkyY1 = 7.3f;
        public const int Walkers = 120, Flyers = 80;

        /// <summary>The trigger zones that light up whoever stands in them.</summary>
        public const float Zone1X = 6.8f, Zone1Y = -2.6f, Zone1R = 1.3f;
        public const float Zone2X = 5.6f, Zone2Y = 6.2f, Zone2R = 1.5f;

        /// <summary>The bullet with its trail flies a figure of eight around this point.</summary>
        public const float OrbitX = 5.2f, OrbitY = 1.4f, OrbitR = 2.6f, OrbitSpeed = 0.9f;

        /// <summary>Where the bullet is after <paramref name="seconds"/> of game time.</summary>
        public static (float x, float y) OrbitAt(float seconds)
        {
            float t = seconds * OrbitSpeed;
            return (OrbitX + OrbitR * 1.25f * System.MathF.Sin(t), OrbitY + OrbitR * 0.9f * System.MathF.Sin(t * 2f));
        }

        /// <summary>The goblins the first zone's lightning strikes: where they stand and enter, their row, the strikes.</summary>
        public const float GoblinStandX = 6.9f, GoblinY = -3.2f, GoblinEnterX = 9.5f, GoblinSpeed = 1.2f, GoblinDie = 1.0f, GoblinRespawn = 0.8f;
        public const int GoblinId = 29001, GoblinHp = 100, StrikeDamage = 25;
        public const float StrikeEvery = 0.5f;

        /// <summary>When the first goblin falls (its fourth strike) and when it is back in its pool (an elite lies a second after its "die").</summary>
        public const float GoblinFalls = StrikeEvery * GoblinHp / StrikeDamage, GoblinReturns = GoblinFalls + GoblinDie + 1f;

        public const int Seed = 20240601;
    }
}
