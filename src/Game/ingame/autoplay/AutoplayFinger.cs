using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Input;

namespace InGame
{
    /// <summary>
    /// A finger on the screen for the autoplay: it feeds the world's input the way a host does, so
    /// presses, drags and taps reach the game through the UI's pointer routing like a player's.
    /// What it feeds in one frame is seen in the next.
    /// </summary>
    public sealed class AutoplayFinger(World world)
    {
        public bool IsDown { get; private set; }

        /// <summary>Screen pixels, origin lower left.</summary>
        public Vector2 Position { get; private set; }

        public void Press(Vector2 screen)
        {
            Position = screen;
            IsDown = true;
            world.Input.SetPointer(screen);
            world.Input.SetMouseButton(MouseButton.Left, true);
        }

        public void MoveTo(Vector2 screen)
        {
            Position = screen;
            world.Input.SetPointer(screen);
        }

        public void Release()
        {
            IsDown = false;
            world.Input.SetMouseButton(MouseButton.Left, false);
        }
    }
}
