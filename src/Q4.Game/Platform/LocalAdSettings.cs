using System.Text.Json;

namespace Platform
{
    /// <summary>How the simulated ad network behaves.</summary>
    public enum LocalAdMode
    {
        /// <summary>Loads succeed (after <see cref="LocalAdSettings.FailLoads"/> failures) and shows play.</summary>
        normal,
        /// <summary>No load ever succeeds.</summary>
        unavailable,
        /// <summary>Loads succeed but every show fails to display.</summary>
        failDisplay,
    }

    /// <summary>The member "ads" of the settings file: the simulated ad network.</summary>
    public sealed class LocalAdSettings
    {
        public LocalAdMode Mode = LocalAdMode.normal;
        /// <summary>The first loads of the run that fail.</summary>
        public int FailLoads;
        /// <summary>Real seconds before the close button ends an ad rewarded.</summary>
        public float CountdownSeconds = 5f;
        /// <summary>Real seconds a load takes.</summary>
        public float LoadDelaySeconds = 0.5f;
        /// <summary>Revenue of each shown ad, US dollars.</summary>
        public double Revenue = 0.004;
        public string CountryCode = "US";
        /// <summary>Raise the network's callbacks on a worker thread, as a device SDK may.</summary>
        public bool WorkerThreadCallbacks;

        public static LocalAdSettings Parse(JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.Object) throw new FormatException("\"ads\" must be an object");
            var s = new LocalAdSettings();
            foreach (JsonProperty p in e.EnumerateObject())
            {
                JsonElement v = p.Value;
                switch (p.Name)
                {
                    case "mode":
                        if (v.ValueKind != JsonValueKind.String || !Enum.TryParse(v.GetString(), false, out s.Mode))
                            throw new FormatException("\"ads.mode\" must be \"normal\", \"unavailable\" or \"failDisplay\"");
                        break;
                    case "failLoads": s.FailLoads = (int)Number(v, p.Name); break;
                    case "countdownSeconds": s.CountdownSeconds = (float)Number(v, p.Name); break;
                    case "loadDelaySeconds": s.LoadDelaySeconds = (float)Number(v, p.Name); break;
                    case "revenue": s.Revenue = Number(v, p.Name); break;
                    case "countryCode":
                        if (v.ValueKind != JsonValueKind.String) throw new FormatException("\"ads.countryCode\" must be a text");
                        s.CountryCode = v.GetString() ?? "";
                        break;
                    case "workerThreadCallbacks":
                        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new FormatException("\"ads.workerThreadCallbacks\" must be true or false");
                        s.WorkerThreadCallbacks = v.GetBoolean();
                        break;
                }
            }
            return s;
        }

        private static double Number(JsonElement v, string name)
        {
            if (v.ValueKind != JsonValueKind.Number || v.GetDouble() < 0) throw new FormatException($"\"ads.{name}\" must be a number, 0 or more");
            return v.GetDouble();
        }
    }
}
