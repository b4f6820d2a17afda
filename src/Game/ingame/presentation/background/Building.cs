using Gatecrash.Engine.Core;

namespace InGame
{
    /// <summary>A group of background pieces that the background manager keeps level with the player.</summary>
    /// <remarks>Scene set-up: <see cref="Elements"/> lists the group's <see cref="BuildingElement"/>s.</remarks>
    public sealed class Building : Component
    {
        private List<BuildingElement> _elements = new();

        public List<BuildingElement> Elements { get => _elements; set => _elements = value ?? new List<BuildingElement>(); }

        protected override bool WantsFrameCallbacks => false;

        public void SetMoveSpeed(float speed)
        {
            for (int i = 0; i < _elements.Count; i++)
            {
                var element = _elements[i];
                if (element.IsAlive()) element.SetMoveSpeed(speed);
            }
        }
    }
}
