using Gatecrash.Engine.Rendering;

public sealed partial class DebugConsole
{
    /// <summary>Gauge colours of the measurement panel by how long a measurement took.</summary>
    public sealed class MeasureConfig
    {
        public sealed class ColorConfig
        {
            public Color Color { get; set; } = new(1f, 1f, 1f, 1f);

            public float TargetMillisecond { get; set; }
        }

        public List<ColorConfig> ColorConfigList { get; set; } = new();

        /// <summary>The colour of the first entry whose target is at least <paramref name="milliseconds"/>; past them all the last one's; white for an empty list.</summary>
        public Color GetColor(double milliseconds)
        {
            var list = ColorConfigList;
            if (list == null || list.Count == 0)
            {
                return Color.White;
            }
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].TargetMillisecond >= milliseconds)
                {
                    return list[i].Color;
                }
            }
            return list[^1].Color;
        }

        /// <summary>The largest target: the gauges' full scale.</summary>
        internal float FullScale()
        {
            var list = ColorConfigList;
            if (list == null || list.Count == 0) return 0f;
            float max = list[0].TargetMillisecond;
            for (int i = 1; i < list.Count; i++)
            {
                max = MathF.Max(max, list[i].TargetMillisecond);
            }
            return max;
        }
    }
}
