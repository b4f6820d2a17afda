using System.Globalization;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

namespace InGame
{
    /// <summary>One cell of the roulette strip: its width and the multiplier it stands for.</summary>
    public sealed class HorizontalRouletteElement : Component
    {
        private UIRect _sizeRect = null!;
        private Text? _text;

        /// <summary>The cell's rectangle and its caption.</summary>
        public void SetUp(UIRect sizeRect, Text text)
        {
            _sizeRect = sizeRect;
            _text = text;
        }
        private float _value = 1.0f;
        private string _valueFormat = "×0.0";

        protected override bool WantsFrameCallbacks => false;

        /// <summary>The cell's rectangle; its width is the cell's share of the strip.</summary>
        public UIRect SizeRect => _sizeRect;

        /// <summary>The cell's multiplier. Setting it while the strip is being laid out refreshes the caption.</summary>
        public float Value
        {
            get => _value;
            set
            {
                _value = value;
                SetText(value.ToString(_valueFormat, CultureInfo.InvariantCulture));
            }
        }

        public void SetText(string text)
        {
            if (_text.IsAlive()) _text.Content = text;
        }
    }
}
