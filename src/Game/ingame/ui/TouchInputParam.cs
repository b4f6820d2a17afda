namespace InGame
{
    /// <summary>One touch event: what happened and, for drags, how far the pointer is from where the drag began.</summary>
    public readonly struct TouchInputParam
    {
        public enum EEventType
        {
            BeginDrag = 0,
            MoveDrag = 1,
            EndDrag = 2,
            OnPointerDown = 3,
            OnPointerUp = 4,
            Update = 5,
        }

        /// <summary><see cref="AxisX"/> clamped to [-1, 1].</summary>
        public readonly float ClampedAxisX;

        /// <summary><see cref="AxisY"/> clamped to [-1, 1].</summary>
        public readonly float ClampedAxisY;

        /// <summary>Horizontal offset from the drag's start, in units of the touch input's full-deflection distance.</summary>
        public readonly float AxisX;

        /// <summary>Vertical offset from the drag's start, likewise.</summary>
        public readonly float AxisY;

        public readonly EEventType EventType;

        public TouchInputParam(EEventType eventType, float axisX = 0f, float axisY = 0f)
        {
            EventType = eventType;
            AxisX = axisX;
            AxisY = axisY;
            ClampedAxisX = Math.Clamp(axisX, -1f, 1f);
            ClampedAxisY = Math.Clamp(axisY, -1f, 1f);
        }

        public override string ToString() => $"{EventType} ({AxisX}, {AxisY})";
    }
}
