using Gatecrash.Engine.Rendering;

namespace InGame
{
    /// <summary>
    /// The gates' colours: translucent blue panels for the helpful kinds (add, multiply), translucent
    /// red ones for the harmful kinds (subtract, divide), and a white label on both. A gate's
    /// <see cref="GimmickGate.MeshHolder"/> holds the blue look at entry 0 and the red one at entry 1.
    /// </summary>
    public static class GatePalette
    {
        public static readonly Color HelpfulPanel = new(0.20f, 0.56f, 1.00f, 0.55f);

        public static readonly Color HarmfulPanel = new(1.00f, 0.24f, 0.26f, 0.55f);

        /// <summary>The frame around a panel, opaque so the gate reads from afar.</summary>
        public static readonly Color HelpfulFrame = new(0.12f, 0.40f, 0.90f);

        public static readonly Color HarmfulFrame = new(0.86f, 0.14f, 0.16f);

        public static readonly Color Label = Color.White;

        /// <summary>The panel colour of the look at entry <paramref name="panelIndex"/> of a gate's holder.</summary>
        public static Color PanelColor(int panelIndex) =>
            panelIndex == GimmickGate.HarmfulPanelIndex ? HarmfulPanel : HelpfulPanel;

        public static Color FrameColor(int panelIndex) =>
            panelIndex == GimmickGate.HarmfulPanelIndex ? HarmfulFrame : HelpfulFrame;
    }
}
