using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.UI;
using R3;

namespace InGame
{
    /// <summary>
    /// The touch area: turns the UI system's pointer and drag callbacks, and each frame, into one
    /// stream of touch events. Drag axes are the pointer's total offset from where the finger went
    /// down, measured in canvas units so that every screen size steers alike: the drag threshold
    /// keeps taps on buttons steady, but the steering must not lose the pixels it took to cross it.
    /// </summary>
    public sealed class TouchInput : Component, IPressHandler, IReleaseHandler, IDragStartHandler, IDragMoveHandler, IDragEndHandler
    {
        internal float _moveDeltaMax = 256.0f;
        private UIRect? _canvasRect;
        private readonly EventStream<TouchInputParam> _touchInputSubject = new();
        private Vector2 _beginPosition;

        // While a recording plays, the pointer is not the player's: only the recording's events go out.
        [RuntimeState] private bool _playsRecording;

        /// <summary>From now on only a recording's events go out; the pointer is ignored.</summary>
        public void PlayRecording() => _playsRecording = true;

        public Observable<TouchInputParam> TouchInputObserver => _touchInputSubject.AsObservable();

        public void Initialize(UIRect? canvasRect)
        {
            _canvasRect = canvasRect;
        }

        /// <summary>Screen pixels (origin lower left) to canvas units measured from the screen's centre; (0, 0) without a canvas.</summary>
        public Vector2 ToLocalPosition(Vector2 touchPos)
        {
            if (!_canvasRect.IsAlive()) return Vector2.Zero;
            var screen = World.Screen;
            float width = screen.Width;
            float height = screen.Height;
            var canvasSize = _canvasRect.Size;
            return new Vector2(
                (touchPos.X - width * 0.5f) / width * canvasSize.X,
                (touchPos.Y - height * 0.5f) / height * canvasSize.Y);
        }

        public void HandlePress(PointerEvent eventData)
        {
            if (!_playsRecording) _touchInputSubject.Publish(new TouchInputParam(TouchInputParam.EEventType.OnPointerDown));
        }

        public void HandleRelease(PointerEvent eventData)
        {
            if (!_playsRecording) _touchInputSubject.Publish(new TouchInputParam(TouchInputParam.EEventType.OnPointerUp));
        }

        /// <summary>Publishes an event of a recorded run as if the pointer had made it.</summary>
        internal void PublishRecorded(TouchInputParam touch) => _touchInputSubject.Publish(touch);

        public void HandleDragStart(PointerEvent eventData)
        {
            if (_playsRecording) return;
            _beginPosition = ToLocalPosition(eventData.PressPosition);
            _touchInputSubject.Publish(new TouchInputParam(TouchInputParam.EEventType.BeginDrag));
        }

        public void HandleDragMove(PointerEvent eventData) => PublishDrag(TouchInputParam.EEventType.MoveDrag, eventData.Position);

        public void HandleDragEnd(PointerEvent eventData) => PublishDrag(TouchInputParam.EEventType.EndDrag, eventData.Position);

        private void PublishDrag(TouchInputParam.EEventType eventType, Vector2 screenPosition)
        {
            if (_playsRecording) return;
            var p = ToLocalPosition(screenPosition);
            float axisX = (p.X - _beginPosition.X) / _moveDeltaMax;
            float axisY = (p.Y - _beginPosition.Y) / _moveDeltaMax;
            _touchInputSubject.Publish(new TouchInputParam(eventType, axisX, axisY));
        }

        protected override void Update() =>
            _touchInputSubject.Publish(new TouchInputParam(TouchInputParam.EEventType.Update));
    }
}
