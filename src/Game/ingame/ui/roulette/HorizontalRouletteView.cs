using System.Collections;
using System.Globalization;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Input;
using Gatecrash.Engine.Routines;
using Gatecrash.Engine.UI;

namespace InGame
{
    /// <summary>
    /// A strip of multiplier cells with a marker swinging across it; the result is the cell under
    /// the marker. The space key starts and stops the swing while the strip is being tuned.
    /// </summary>
    public sealed class HorizontalRouletteView : Component
    {
        /// <summary>The multiplier picked by the marker.</summary>
        public sealed class RouletteResult
        {
            public float Value = 1.0f;
        }

        private GameObject _pin = null!;
        private UIRect _rouletteTotalSizeRect = null!;
        private List<HorizontalRouletteElement> _elements = new();
        private float _pinMoveLength = 500.0f;
        private Text? _debugText;

        /// <summary>The marker that swings, the strip the cells fill, the cells left to right, and a label showing the result (none: not shown).</summary>
        public void SetUp(GameObject pin, UIRect rouletteTotalSizeRect, List<HorizontalRouletteElement> elements, Text? debugText)
        {
            _pin = pin;
            _rouletteTotalSizeRect = rouletteTotalSizeRect;
            _elements = elements;
            _debugText = debugText;
        }
        private RoutineHandle? _moveRoutine;
        private bool isis;
        private float _shownValue = float.NaN;

        /// <summary>Whether the marker is swinging.</summary>
        public bool IsMoving => _moveRoutine is { IsRunning: true };

        /// <summary>Starts the swing from the centre.</summary>
        public void StartRoulette()
        {
            StopRoulette();
            _moveRoutine = StartRoutine(Swing());
        }

        /// <summary>Stops the swing; the marker stays where it is.</summary>
        public void StopRoulette()
        {
            if (_moveRoutine is null) return;
            StopRoutine(_moveRoutine);
            _moveRoutine = null;
        }

        public RouletteResult GetResult() => new() { Value = ResultValue() };

        /// <summary>The value of the first cell whose right edge reaches the marker; 1.0 when none does.</summary>
        private float ResultValue()
        {
            // The marker's distance from the strip's left edge.
            float threshold = _rouletteTotalSizeRect.Size.X * 0.5f + _pin.Transform.LocalPosition.X;
            float sum = 0f;
            for (int i = 0; i < _elements.Count; i++)
            {
                var element = _elements[i];
                sum += element.SizeRect.Size.X;
                if (sum >= threshold) return element.Value;
            }
            return 1.0f;
        }

        protected override void Update()
        {
            if (World.Input.WasPressed(Key.Space))
            {
                if (isis) StopRoulette();
                else StartRoulette();
                isis = !isis;
            }
            if (!_debugText.IsAlive()) return;
            // Written only when it changes, so an idle strip makes no garbage.
            float value = ResultValue();
            if (value == _shownValue) return;
            _shownValue = value;
            _debugText.Content = value.ToString("0.0", CultureInfo.InvariantCulture);
        }

        private IEnumerator Swing()
        {
            float t = 0f;
            while (true)
            {
                t += World.Time.DeltaTime;
                var pin = _pin.Transform;
                var p = pin.LocalPosition;
                p.X = _pinMoveLength * MathF.Sin(MathF.PI * t);
                pin.LocalPosition = p;
                yield return null;
            }
        }
    }
}
